namespace Tidewell;

/// <summary>An opponent's car.</summary>
public sealed class AICar : Car
{
    public bool nameShown { get; private set; }

    public override void EnableName(bool _enable) => nameShown = _enable;
}
