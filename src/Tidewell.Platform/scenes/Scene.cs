namespace Tidewell.Platform;

/// <summary>A loaded scene: its root objects in order. Unloading destroys all of them.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(roots);

    public override string ToString() => $"{name} (#{buildIndex})";
}
