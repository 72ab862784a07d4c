namespace Tidewell;

/// <summary>
/// The big-wheel hint before the jump: the player's car entering slows time and shows the text and the hand; it
/// closes when the player holds big wheels past <see cref="closeProgress"/> (which also ends the slow motion) or
/// passes the jump platform.
/// </summary>
public sealed class TutorialTextUITrigger : TriggerPoints
{
    public const float CloseProgress = 0.85f;
    public const string Tag = "[Tutorial] ";

    public CanvasUI? canvasUI, additionalUI;
    public TweenAnimation? animation;
    public TutorialJumpHandTrail? handTrail;
    public bool active, additionalUIVisible;

    /// <summary>The time scale while the hint shows; 1 leaves time alone.</summary>
    public float slowMotionTimeScale = 0.3f;

    private CarWheelSizeController? _controller;
    private bool _slowedTime;

    protected override void Start()
    {
        Resolve();
        active = false;
        if (canvasUI is not null && canvasUI.IsAlive()) canvasUI.Toggle(false, true);
        if (additionalUI is not null && additionalUI.IsAlive())
        {
            additionalUI.Toggle(false, true);
            additionalUI.gameObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || TutorialCars.Player(other) is not { } car) return;
        Open(car);
    }

    /// <summary>The player's car is in: the hint shows and time slows until the wheels are big enough.</summary>
    public void Open(Car _player)
    {
        if (triggered) return;
        var car = _player;
        triggered = true;
        Engine.Require().Log.Info(Tag, "jump hint opened");
        _controller = car.wheelSizeController ?? car.GetComponent<CarWheelSizeController>();
        Resolve();
        active = true;
        if (canvasUI is not null && canvasUI.IsAlive()) canvasUI.Toggle(true);
        if (additionalUI is not null && additionalUI.IsAlive())
        {
            additionalUI.gameObject.SetActive(true);
            additionalUI.Toggle(true);
            additionalUIVisible = true;
        }
        if (animation is not null && animation.IsAlive())
        {
            animation.Rewind();
            animation.Play();
        }
        if (handTrail is not null && handTrail.IsAlive()) handTrail.Play();
        if (slowMotionTimeScale < 1f && SlowMotionManager.Instance is { } sm && sm.IsAlive())
        {
            sm.Activate(slowMotionTimeScale);
            _slowedTime = true;
        }
    }

    protected override void Update()
    {
        if (!additionalUIVisible) return;
        if (_controller is not null && _controller.IsAlive() && _controller.bigWheels && _controller.wheelSizeProgress > CloseProgress)
        {
            Engine.Require().Log.Info(Tag, "jump hint closed: big wheels");
            EndSlowMotion();
            HideUI();
            return;
        }
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.playerPassedJumpPlatform)
        {
            Engine.Require().Log.Info(Tag, "jump hint closed: past the platform");
            HideUI();
        }
    }

    public void HideUI()
    {
        if (!active) return;
        active = false;
        if (canvasUI is not null && canvasUI.IsAlive()) canvasUI.Toggle(false);
        if (additionalUI is not null && additionalUI.IsAlive()) additionalUI.Toggle(false);
        if (animation is not null && animation.IsAlive()) animation.Rewind();
        if (handTrail is not null && handTrail.IsAlive()) handTrail.Stop();
        additionalUIVisible = false;
        // Past the platform the jump's own end already restored time; never leave the hint's slow motion behind.
        EndSlowMotion();
    }

    protected override void OnDestroy()
    {
        // The panels live on in the game scene: a level unloaded mid-hint must not leave them up.
        if (active) HideUI();
        if (animation is not null && animation.IsAlive()) animation.Rewind();
        if (handTrail is not null && handTrail.IsAlive()) handTrail.Stop();
    }

    private void EndSlowMotion()
    {
        if (!_slowedTime) return;
        _slowedTime = false;
        if (SlowMotionManager.Instance is { } sm && sm.IsAlive()) sm.Deactivate();
    }

    private void Resolve()
    {
        if (TutorialUI.Instance is not { } ui || !ui.IsAlive()) return;
        canvasUI ??= ui.jumpText;
        additionalUI ??= ui.jumpHand;
        animation ??= ui.jumpAnimation;
        handTrail ??= ui.jumpHandTrail;
    }
}
