namespace Tidewell;

/// <summary>Opens the small-wheel hint when the player's car drives in, and closes it once the wheels are small enough (<see cref="CarWheelSizeController.UsedSmallWheels"/>).</summary>
public sealed class SmallWheelTutorialTrigger : Behaviour
{
    public SmallWheelTutorialUI? ui;
    public bool triggered;
    private bool uiActive;
    private CarWheelSizeController? _controller;

    public bool isUiActive => uiActive;

    protected override void Start()
    {
        Ui()?.Init();
        triggered = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (TutorialCars.Player(other) is { } car) Open(car);
    }

    /// <summary>The player's car is in: the hint shows until its wheels are small enough.</summary>
    public void Open(Car car)
    {
        if (triggered) return;
        triggered = true;
        _controller = car.wheelSizeController ?? car.GetComponent<CarWheelSizeController>();
        Ui()?.Show();
        uiActive = true;
    }

    protected override void Update()
    {
        if (!uiActive) return;
        if (_controller is null || !_controller.IsAlive() || !_controller.UsedSmallWheels) return;
        Ui()?.Hide();
        uiActive = false;
    }

    protected override void OnDestroy()
    {
        // The hint lives in the game scene: a level unloaded while it shows takes it down.
        if (uiActive) Ui()?.Hide();
        uiActive = false;
    }

    private SmallWheelTutorialUI? Ui()
    {
        if (ui is not null && ui.IsAlive()) return ui;
        ui = TutorialUI.Instance is { } t && t.IsAlive() ? t.smallWheelUI : null;
        return ui is not null && ui.IsAlive() ? ui : null;
    }
}
