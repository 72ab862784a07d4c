namespace Tidewell;

/// <summary>
/// The player's car: every frame a finger (or key) is on the wheel control, the control's vertical value
/// becomes the wheel side and its length the progress. Until the physics car lands, the wheel size is shown
/// by scaling the wheel models.
/// </summary>
public sealed class PlayerCar : Car
{
    /// <summary>The wheel control the car reads.</summary>
    public DragControl? joystick;

    /// <summary>Length of the control's deflection last read (0..1).</summary>
    public float inputMagnitude;

    /// <summary>Minus the control's vertical value last read: negative (dragged up) means big wheels.</summary>
    public float inputDirection;

    /// <summary>The wheel side: true for the big-wheel half.</summary>
    public bool bigWheels = true;

    /// <summary>How far towards that side's end, 0 (middle size) to 1.</summary>
    public float wheelSizeProgress;

    /// <summary>Something above the car: the wheels may shrink but not grow.</summary>
    public bool ceiling;

    /// <summary>Wheel scale at full big and at full small, for the stand-in wheel models.</summary>
    public float bigWheelScale = 1.8f, smallWheelScale = 0.55f;

    private readonly List<Transform> _wheelModels = new(4);

    protected override void Start()
    {
        base.Start();
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.carSettings is { } settings && joystick is not null)
            joystick.knobRange = settings.inputRange;
        var children = transform.childCount;
        for (var i = 0; i < children; i++)
        {
            var c = transform.GetChild(i);
            if (c.gameObject.name == "Wheel") _wheelModels.Add(c);
        }
        ShowWheelSize();
    }

    /// <summary>Prepares the car for a new race at its current place: middle wheel size, knob centred.</summary>
    public void Init()
    {
        StopMoving();
        raceProgress = 0f;
        inputMagnitude = inputDirection = 0f;
        ceiling = false;
        if (joystick is not null) joystick.Init();
        bigWheels = true;
        wheelSizeProgress = 0f;
        ShowWheelSize();
    }

    protected override void Update()
    {
        if (joystick is null || !joystick.active) return;
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.playerFinished) return;
        ControlCarWheelAndPhysics();
    }

    /// <summary>The control's value to the wheel side and progress.</summary>
    public void ControlCarWheelAndPhysics()
    {
        if (joystick is null) return;
        var v = joystick.vertical;
        // Under a ceiling the wheels can shrink but never grow.
        if (inputDirection > -v && ceiling) return;
        inputDirection = -v;
        inputMagnitude = joystick.direction.Length();
        wheelSizeProgress = inputMagnitude;
        ControlWheelSize(inputDirection <= 0.01f, false);
    }

    /// <summary>Puts the side (and the current progress) in force.</summary>
    public void ControlWheelSize(bool _bigWheels, bool _instant)
    {
        bigWheels = _bigWheels;
        wheelSizeProgress = float.IsNaN(wheelSizeProgress) ? 0f : Math.Clamp(wheelSizeProgress, 0f, 1f);
        ShowWheelSize();
    }

    /// <summary>The stand-in wheel models' scale for the current side and progress.</summary>
    public float wheelScale => bigWheels ? 1f + (bigWheelScale - 1f) * wheelSizeProgress : 1f + (smallWheelScale - 1f) * wheelSizeProgress;

    private void ShowWheelSize()
    {
        var s = wheelScale;
        for (var i = 0; i < _wheelModels.Count; i++)
        {
            var w = _wheelModels[i];
            w.localScale = new Vector3(s, s, 1f);
            var p = w.localPosition;
            w.localPosition = new Vector3(p.X, 0.55f * s, p.Z);
        }
    }
}
