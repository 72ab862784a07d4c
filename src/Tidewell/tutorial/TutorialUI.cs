namespace Tidewell;

/// <summary>
/// The hint panels of the first levels, in the game scene: big wheels at a wall, small wheels under a ceiling and
/// the jump. The level's volumes find it through <see cref="Brisko.Accessible{T}.Instance"/>.
/// </summary>
public sealed class TutorialUI : Brisko.Accessible<TutorialUI>
{
    public TutorialUISection bigWheel = new();
    public TutorialUISection smallWheel = new();
    public TutorialUISection speed = new();
    public TutorialType currentType;

    /// <summary>The small-wheel hint that closes once the wheels are small enough.</summary>
    public SmallWheelTutorialUI? smallWheelUI;

    /// <summary>The jump hint's text and its hand, which stay until the player grows the wheels or passes the platform.</summary>
    public CanvasUI? jumpText, jumpHand;
    public TweenAnimation? jumpAnimation;
    public TutorialJumpHandTrail? jumpHandTrail;

    /// <summary>The timed jump hint a level's jump tip opens (no slow motion, gone after a few seconds).</summary>
    public JumpTutorialUI? timedJump;

    private bool _initialized;

    protected override void Start() => InitSections();

    public void InitSections()
    {
        if (_initialized) return;
        _initialized = true;
        bigWheel.Init();
        smallWheel.Init();
        speed.Init();
    }

    public void Show(TutorialType _type)
    {
        InitSections();
        currentType = _type;
        Section(_type).Show();
    }

    public TutorialUISection Section(TutorialType _type) => _type switch
    {
        TutorialType.SmallWheels => smallWheel,
        TutorialType.Speed => speed,
        _ => bigWheel,
    };

    /// <summary>Every hint closed at once (a new level is loaded while one shows).</summary>
    public void HideAll()
    {
        if (bigWheel.isActive) bigWheel.Hide();
        if (smallWheel.isActive) smallWheel.Hide();
        if (speed.isActive) speed.Hide();
    }
}
