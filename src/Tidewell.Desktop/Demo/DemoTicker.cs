using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>Keeps the demo alive: the coin counter counts up every frame, from cached number strings.</summary>
public sealed class DemoTicker : Behaviour
{
    public Text? coins;
    private int _count;

    protected override void Update()
    {
        if (coins is null) return;
        _count = (_count + 1) % NumberText.CacheSize;
        coins.text = NumberText.Get(_count);
    }
}
