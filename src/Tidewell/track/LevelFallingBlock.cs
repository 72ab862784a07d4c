namespace Tidewell;

/// <summary>A slab that shakes when driven on and falls once the car's rear has passed; held still until then.</summary>
public sealed class LevelFallingBlock : Behaviour
{
    public const float RemoveDelay = 3f;

    public Vector3 Force = new(0f, -80000f, 0f);
    [Serialized] private Rigidbody? rgb;
    [Serialized] private TweenAnimation? tweenAnim;

    public Rigidbody? Body => rgb;
    public bool fallen { get; private set; }

    protected override void Awake()
    {
        // Held by its body until a car has passed; a copy gets its own still body.
        rgb = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        rgb.isKinematic = true;
        rgb.useGravity = false;
        tweenAnim ??= GetComponent<TweenAnimation>();
    }

    protected override void Start()
    {
        rgb ??= GetComponent<Rigidbody>();
        tweenAnim ??= GetComponent<TweenAnimation>();
        TrackCars.ToPropsLayer(gameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (tweenAnim is not null && tweenAnim.IsAlive()) tweenAnim.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (fallen || !TrackCars.OnLayer(other, TrackCars.RearTriggerLayerName)) return;
        if (rgb is null || !rgb.IsAlive() || tweenAnim is null || !tweenAnim.IsAlive()) return;
        fallen = true;
        rgb.isKinematic = false;
        rgb.useGravity = true;
        rgb.AddForce(Force);
        tweenAnim.Pause();
        Destroy(gameObject, RemoveDelay);
    }
}
