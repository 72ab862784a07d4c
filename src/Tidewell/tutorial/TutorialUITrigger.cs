namespace Tidewell;

/// <summary>A volume that opens a hint panel when the player's car drives in; once per enable, opponents ignored.</summary>
public sealed class TutorialUITrigger : Behaviour
{
    public TutorialType type;
    public TutorialUI? tutorialUI;
    private bool triggered;

    public bool isTriggered => triggered;

    protected override void OnEnable() => triggered = false;

    protected override void OnTriggerEnter(Collider other)
    {
        // An opponent reaching the wall first must not open the player's hint (nor use it up).
        if (triggered || TutorialCars.Player(other) is null) return;
        triggered = true;
        var ui = tutorialUI is not null && tutorialUI.IsAlive() ? tutorialUI : TutorialUI.Instance;
        if (ui is not null && ui.IsAlive()) ui.Show(type);
    }
}
