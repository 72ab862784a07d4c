namespace Tidewell;

/// <summary>A volume that opens the timed jump hint when the player's car drives in; opponents ignored, once per enable.</summary>
public sealed class JumpTutorialTrigger : Behaviour
{
    public JumpTutorialUI? ui;
    private bool triggered;

    public bool isTriggered => triggered;

    protected override void OnEnable() => triggered = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || TutorialCars.Player(other) is null) return;
        triggered = true;
        var hint = ui is not null && ui.IsAlive() ? ui : TutorialUI.Instance?.timedJump;
        if (hint is not null && hint.IsAlive()) hint.Show();
    }
}
