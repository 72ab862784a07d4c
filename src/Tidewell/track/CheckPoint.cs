namespace Tidewell;

/// <summary>A checkpoint: a flat marker that lights up once when a car passes (the reaction comes with the track triggers).</summary>
public sealed class CheckPoint : LevelPoint
{
    public SphereCollider? collider;
    public MeshRenderer? checkPointQuadRenderer;
    public Color checkPointActiveColor = new(0.3f, 0.9f, 0.45f);
    public Color checkPointActiveHighlight = new(1f, 1f, 0.6f);

    protected override void Awake() => collider ??= GetComponent<SphereCollider>();
}
