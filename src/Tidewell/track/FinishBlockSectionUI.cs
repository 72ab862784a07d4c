namespace Tidewell;

/// <summary>One finish block: a coloured face with its coin value; a finished car that comes to rest on it scores the value.</summary>
public sealed class FinishBlockSectionUI : Behaviour
{
    /// <summary>The value's line height in metres: big enough to read from the run-up, small enough to fit the block's front.</summary>
    public const float LabelSize = 1.7f;

    /// <summary>
    /// Where the value stands, from the block's top at its front edge: on the front face below the surface and a little
    /// out from it, so a car resting on the block is never behind its number and the billboard's tilt stays out of the ground.
    /// </summary>
    public static readonly Vector3 LabelOffset = new(0f, -0.85f, -0.6f);

    public MeshRenderer? areaImage;
    public WorldText? rewardLabel;
    public int reward;
    [Serialized] private Color originalColor = Color.white;

    public Color OriginalColor => originalColor;

    /// <summary>The face's colour now (white until the row sets its values).</summary>
    public Color FaceColor => areaImage?.sharedMaterial?.color ?? Color.white;

    /// <summary>Select has lit this block in its own colour.</summary>
    public bool selected { get; private set; }

    protected override void Awake()
    {
        if (areaImage?.sharedMaterial is not { } m) return;
        originalColor = m.color;
        // Copied lanes share their materials; each block lights up on its own.
        areaImage.sharedMaterial = new Material(m);
    }

    protected override void OnEnable()
    {
        _getFace ??= FaceColorNow;
        _setFace ??= SetFaceColor;
        selected = false;
        if (rewardLabel is not null && rewardLabel.IsAlive()) rewardLabel.size = LabelSize;
        SetFaceColor(Color.white);
    }

    public void SetRewardValue(int _reward)
    {
        reward = _reward;
        if (rewardLabel is not null && rewardLabel.IsAlive() && rewardLabel.gameObject.activeInHierarchy) rewardLabel.text = _reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetFaceColor(Color _color)
    {
        if (areaImage?.sharedMaterial is { } m) m.color = _color;
    }

    /// <summary>The block the winner settled on lights up in its own colour, with a bounce of its value; on real time.</summary>
    public void Select()
    {
        selected = true;
        if (rewardLabel is not null && rewardLabel.IsAlive())
            rewardLabel.transform.TweenPunchScale(new Vector3(0.2f), 0.3f, 7, 1f).SetRealtime();
        if (areaImage?.sharedMaterial is not null)
            Tweens.To(_getFace ??= FaceColorNow, _setFace ??= SetFaceColor, originalColor, 0.15f).SetLink(this).SetRealtime();
    }

    // Made once: a car settling mid-race (an opponent before the result) lights its block without allocating.
    private Func<Color>? _getFace;
    private Action<Color>? _setFace;

    private Color FaceColorNow() => FaceColor;

    protected override void OnTriggerEnter(Collider other)
    {
        if (CarOf(other) is { } car) car.OnEnterFinishArea(this);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (CarOf(other) is { } car) car.OnStayFinishArea(this);
    }

    private static Car? CarOf(Collider other) => TrackCars.OnLayer(other, TrackCars.CarLayerName) ? other.GetComponentInParent<Car>() : null;
}
