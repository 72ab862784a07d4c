namespace Tidewell;

/// <summary>
/// A track piece's physics volume, kept as plain fields and made into a box or sphere collider when the object
/// wakes, so template copies and copied lanes get the same volume as the original.
/// </summary>
public sealed class TrackVolume : Behaviour
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    /// <summary>Above zero: a sphere of this radius instead of a box.</summary>
    public float radius;
    public bool isTrigger = true;

    public Collider? volume { get; private set; }

    protected override void Awake() => Apply();

    public void Apply()
    {
        if (radius > 0f)
        {
            var sphere = GetComponent<SphereCollider>() ?? gameObject.AddComponent<SphereCollider>();
            sphere.center = center;
            sphere.radius = radius;
            sphere.isTrigger = isTrigger;
            volume = sphere;
        }
        else
        {
            var box = GetComponent<BoxCollider>() ?? gameObject.AddComponent<BoxCollider>();
            box.center = center;
            box.size = size;
            box.isTrigger = isTrigger;
            volume = box;
        }
    }
}
