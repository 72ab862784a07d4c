namespace Tidewell;

/// <summary>A curved piece of ground swept along a spline; its mesh is rebuilt whenever it is enabled.</summary>
public sealed class SplineLevel : Behaviour
{
    public Spline? computer;
    public SplineMesh? mesh;

    protected override void Awake()
    {
        computer ??= GetComponent<Spline>();
        mesh ??= GetComponent<SplineMesh>();
        if (mesh is not null)
        {
            mesh.spline ??= computer;
            mesh.rebuildOnEnable = true;
        }
    }
}
