namespace Tidewell;

/// <summary>
/// Low-poly shapes made in code, flat-shaded with one colour per face (lit faces a touch lighter), the
/// look every object of the game shares.
/// </summary>
public static class MeshShapes
{
    // Per-face brightness: top, bottom, front (-z, toward the camera), back, right, left.
    private static readonly float[] FaceShade = [1.08f, 0.7f, 1f, 0.85f, 0.93f, 0.9f];

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, 24 vertices so each face keeps its own colour.</summary>
    public static Mesh Box(Vector3 size, Color color, Vector3 center = default, string name = "Box")
    {
        var h = size * 0.5f;
        Vector3[] corners =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        // Each face's corners in clockwise order seen from outside (the left-handed world's front faces).
        int[][] faces =
        [
            [3, 7, 6, 2], // top
            [0, 1, 5, 4], // bottom
            [0, 3, 2, 1], // front
            [5, 6, 7, 4], // back
            [1, 2, 6, 5], // right
            [4, 7, 3, 0], // left
        ];
        var vertices = new Vector3[24];
        var colors = new Color[24];
        var triangles = new int[36];
        for (var f = 0; f < 6; f++)
        {
            var shade = FaceShade[f];
            var c = new Color(Math.Min(1f, color.r * shade), Math.Min(1f, color.g * shade), Math.Min(1f, color.b * shade), color.a);
            for (var k = 0; k < 4; k++)
            {
                vertices[f * 4 + k] = corners[faces[f][k]] + center;
                colors[f * 4 + k] = c;
            }
            var t = f * 6;
            var v = f * 4;
            triangles[t] = v; triangles[t + 1] = v + 1; triangles[t + 2] = v + 2;
            triangles[t + 3] = v; triangles[t + 4] = v + 2; triangles[t + 5] = v + 3;
        }
        var mesh = new Mesh(name) { vertices = vertices, colors = colors, triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>An object drawing <paramref name="mesh"/> with a plain vertex-coloured material.</summary>
    public static GameObject Drawn(string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
