namespace Tidewell;

/// <summary>A slab that shakes when driven on and falls once the car's rear has passed; held still until then.</summary>
public sealed class LevelFallingBlock : Behaviour
{
    public Vector3 Force = new(0f, -80000f, 0f);
    [Serialized] private Rigidbody? rgb;
    [Serialized] private TweenAnimation? tweenAnim;

    public Rigidbody? Body => rgb;

    protected override void Awake()
    {
        // Held by its body until a car has passed; a copy gets its own still body.
        rgb = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        rgb.isKinematic = true;
        rgb.useGravity = false;
        tweenAnim ??= GetComponent<TweenAnimation>();
    }
}
