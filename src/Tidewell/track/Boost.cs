namespace Tidewell;

/// <summary>A boost pad: one car that drives over it gets a push; the pad then shrinks away.</summary>
public sealed class Boost : Behaviour
{
    public bool endBlockBoost = true;
    [Serialized] private bool obtained;

    public bool Obtained => obtained;

    protected override void OnEnable() => obtained = false;
}
