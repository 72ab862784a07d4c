namespace Tidewell;

/// <summary>Base of the spherical trigger points: a radius for the sphere volume and a one-shot flag re-armed on enable.</summary>
public class TriggerPoints : Behaviour
{
    public float triggerRadius = 5f;
    public Color gizmoColor = new(0.4f, 0.8f, 1f);
    public bool triggered;
    private SphereCollider? sphereCollider;

    protected override void Awake()
    {
        sphereCollider = GetComponent<SphereCollider>();
        if (sphereCollider is not null) sphereCollider.radius = triggerRadius;
    }

    protected override void OnEnable() => triggered = false;
}
