using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>Keeps the demo alive: the coin counter counts 0 to 99 over and over, from cached number strings.</summary>
public sealed class DemoTicker : Behaviour
{
    public Text? coins;
    private int _count;

    protected override void Update()
    {
        if (coins is null) return;
        _count = (_count + 1) % 100;
        coins.text = NumberText.Get(_count);
    }
}
