namespace Tidewell;

/// <summary>The speedometer and wheel-size gauge (level 2 teaches small wheels with it).</summary>
public sealed class SpeedometerUI : CanvasUI
{
    public bool tutorial { get; private set; }

    public void Init(bool _tutorial)
    {
        tutorial = _tutorial;
        Toggle(true, true);
    }
}
