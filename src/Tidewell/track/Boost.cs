namespace Tidewell;

/// <summary>A boost pad: one car that drives over it gets a push; the pad then shrinks away.</summary>
public sealed class Boost : Behaviour
{
    public const string Tag = "[Boost] ";
    public const float ShrinkDuration = 0.15f;

    public bool endBlockBoost = true;
    [Serialized] private bool obtained;

    public bool Obtained => obtained;

    private Action? _hideHolder;

    protected override void Awake() => _hideHolder = HideHolder;

    protected override void OnEnable()
    {
        obtained = false;
        if (GetComponent<Collider>() is { } volume) volume.enabled = true;
        TrackCars.ToPropsLayer(gameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (obtained || !TrackCars.OnLayer(other, TrackCars.CarLayerName)) return;
        if (TrackCars.Find(other) is not { } car)
        {
            Engine.Require().Log.Warning(Tag, "No Car Component Found");
            return;
        }
        car.OnBoost(endBlockBoost);
        obtained = true;
        // Spent: the volume goes before the pad shrinks (a shrinking volume would be rebuilt every frame of it).
        if (GetComponent<Collider>() is { } volume) volume.enabled = false;
        // The holder is the pad's parent: it shrinks away and is hidden once the shrink ends.
        var holder = transform.parent;
        if (holder is null) return;
        holder.TweenScale(0f, ShrinkDuration).SetEase(Ease.InBack).OnComplete(_hideHolder ??= HideHolder);
    }

    private void HideHolder()
    {
        if (transform.parent is { } holder && holder.IsAlive()) holder.gameObject.SetActive(false);
    }
}
