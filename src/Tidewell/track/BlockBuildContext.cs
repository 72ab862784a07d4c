namespace Tidewell;

/// <summary>
/// What a block template builds into: the block's object (already at its x), the ground height it starts at, its
/// ground pieces, its top surface (for placing triggers), the materials and the track's layers.
/// </summary>
public sealed class BlockBuildContext
{
    public readonly GameObject block;
    public readonly float y;
    public readonly float length;
    public readonly TrackMeshBuilder ground = new();
    public readonly List<Vector2> surface = new();
    public readonly Material groundMaterial;
    public readonly Material propsMaterial;
    public readonly int groundLayer, propsLayer, triggerLayer;
    public readonly Color groundColor = new(0.96f, 0.94f, 0.9f);

    /// <summary>The block's authored ground: everything under it is merged.</summary>
    public readonly GameObject groundObject;

    /// <summary>Lowest free height under a ceiling (infinite when there is none).</summary>
    public float clearance = float.PositiveInfinity;

    /// <summary>Parts that are not merged into the ground, to be added after it (the dynamic part).</summary>
    public GameObject? dynamicObject;

    public BlockBuildContext(GameObject block, float y, float length, Material groundMaterial, Material propsMaterial, int groundLayer, int propsLayer, int triggerLayer)
    {
        this.block = block;
        this.y = y;
        this.length = length;
        this.groundMaterial = groundMaterial;
        this.propsMaterial = propsMaterial;
        this.groundLayer = groundLayer;
        this.propsLayer = propsLayer;
        this.triggerLayer = triggerLayer;
        groundObject = new GameObject("Ground") { layer = groundLayer };
        groundObject.transform.SetParent(block.transform, false);
    }

    /// <summary>The ground solid's bottom for pieces whose top is at <paramref name="top"/> or higher.</summary>
    public float Bottom(float lowestTop) => lowestTop - TrackMetrics.GroundDepth;

    /// <summary>A ground column from <paramref name="x0"/> to <paramref name="x1"/> (block-local) with a sloped or flat top.</summary>
    public void Column(float x0, float x1, float top0, float top1, float? bottom = null, Color? color = null)
    {
        var b = bottom ?? Bottom(MathF.Min(top0, top1));
        const float H = TrackMetrics.LaneHalfWidth;
        ground.Prism([new Vector2(x0, b), new Vector2(x0, top0), new Vector2(x1, top1), new Vector2(x1, b)], -H, H, color ?? groundColor);
        AddSurface(x0, top0);
        AddSurface(x1, top1);
    }

    public void AddSurface(float x, float top)
    {
        if (surface.Count > 0 && MathF.Abs(surface[^1].X - x) < 1e-5f && MathF.Abs(surface[^1].Y - top) < 1e-5f) return;
        surface.Add(new Vector2(x, top));
    }

    /// <summary>The highest ground top at block-local <paramref name="x"/>.</summary>
    public float SurfaceAt(float x)
    {
        var best = float.NaN;
        for (var i = 0; i + 1 < surface.Count; i++)
        {
            var a = surface[i];
            var b = surface[i + 1];
            if (x < MathF.Min(a.X, b.X) - 1e-4f || x > MathF.Max(a.X, b.X) + 1e-4f) continue;
            var t = MathF.Abs(b.X - a.X) < 1e-6f ? 1f : (x - a.X) / (b.X - a.X);
            var v = a.Y + (b.Y - a.Y) * Math.Clamp(t, 0f, 1f);
            if (float.IsNaN(best) || v > best) best = v;
        }
        return float.IsNaN(best) ? y : best;
    }

    /// <summary>A child of the block with its own mesh and material, at block-local <paramref name="local"/>.</summary>
    public GameObject Piece(string name, Vector3 local, TrackMeshBuilder mesh, Material material, Transform? parent = null, int? layer = null)
    {
        var go = Child(name, local, parent);
        go.layer = layer ?? propsLayer;
        go.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    public GameObject Child(string name, Vector3 local, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? block.transform, false);
        go.transform.localPosition = local;
        return go;
    }

    /// <summary>A trigger volume on the trigger layer (or the given one).</summary>
    public static TrackVolume Volume(GameObject go, Vector3 size, Vector3 center, int layer, bool isTrigger = true, float radius = 0f)
    {
        go.layer = layer;
        var v = go.AddComponent<TrackVolume>();
        v.size = size;
        v.center = center;
        v.isTrigger = isTrigger;
        v.radius = radius;
        return v;
    }
}
