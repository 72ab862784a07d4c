namespace Tidewell;

/// <summary>A checkpoint: a flat marker that lights up once when a car passes; its volume is then switched off for good.</summary>
public sealed class CheckPoint : LevelPoint
{
    public const float HighlightDuration = 0.2f, SettleDuration = 0.3f;

    public SphereCollider? collider;
    public MeshRenderer? checkPointQuadRenderer;
    public Color checkPointActiveColor = new(0.3f, 0.9f, 0.45f);
    public Color checkPointActiveHighlight = new(1f, 1f, 0.6f);

    private Material? _marker;
    private Func<Color>? _getColor;
    private Action<Color>? _setColor;

    protected override void Awake()
    {
        collider ??= GetComponent<SphereCollider>();
        _getColor = GetMarkerColor;
        _setColor = SetMarkerColor;
    }

    protected override void Start()
    {
        // The marker's own material is copied at load, not when the first car passes.
        if (checkPointQuadRenderer is not null && checkPointQuadRenderer.IsAlive()) _marker ??= checkPointQuadRenderer.material;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TrackCars.OnLayer(other, TrackCars.CarLayerName)) return;
        collider ??= GetComponent<SphereCollider>();
        if (collider is null || !collider.enabled) return;
        collider.enabled = false;
        if (checkPointQuadRenderer is null || !checkPointQuadRenderer.IsAlive()) return;
        // Its own copy of the material, so lighting one lane's marker leaves the copied lanes alone.
        _marker ??= checkPointQuadRenderer.material;
        if (_marker is null) return;
        Tweens.Sequence()
            .Append(Tweens.To(_getColor ??= GetMarkerColor, _setColor ??= SetMarkerColor, checkPointActiveHighlight, HighlightDuration))
            .Append(Tweens.To(_getColor, _setColor, checkPointActiveColor, SettleDuration))
            .SetLink(this);
    }

    private Color GetMarkerColor() => _marker?.GetColor(Material.MainColor) ?? Color.white;

    private void SetMarkerColor(Color c) => _marker?.SetColor(Material.MainColor, c);
}
