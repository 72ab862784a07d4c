using System.Numerics;

namespace Tidewell.Platform.Tests.Rendering;

/// <summary>Known meshes for the tests.</summary>
internal static class Shapes
{
    /// <summary>A unit cube centred on the origin with 8 shared corners, wound to face out.</summary>
    public static Mesh SharedCube()
    {
        var m = new Mesh("cube8");
        m.vertices =
        [
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        ];
        m.triangles =
        [
            0, 2, 1, 0, 3, 2, // front (-z)
            5, 6, 4, 4, 6, 7, // back (+z)
            4, 7, 0, 0, 7, 3, // left (-x)
            1, 2, 5, 5, 2, 6, // right (+x)
            3, 7, 2, 2, 7, 6, // top (+y)
            4, 0, 5, 5, 0, 1, // bottom (-y)
        ];
        return m;
    }

    /// <summary>The same cube with each face on its own four vertices (flat shading), faces split into two sub-meshes.</summary>
    public static Mesh FlatCube(bool twoSubMeshes = false)
    {
        var shared = SharedCube();
        var src = shared.triangles;
        var verts = new Vector3[24];
        var tris = new int[36];
        for (var f = 0; f < 6; f++)
        {
            // Each face's two triangles use corners a, b, c and the fourth one d.
            var a = src[f * 6];
            var b = src[f * 6 + 1];
            var c = src[f * 6 + 2];
            var d = src[f * 6 + 3] != a && src[f * 6 + 3] != b && src[f * 6 + 3] != c ? src[f * 6 + 3]
                : src[f * 6 + 4] != a && src[f * 6 + 4] != b && src[f * 6 + 4] != c ? src[f * 6 + 4] : src[f * 6 + 5];
            var map = new Dictionary<int, int> { [a] = f * 4, [b] = f * 4 + 1, [c] = f * 4 + 2, [d] = f * 4 + 3 };
            foreach (var (k, v) in map) verts[v] = shared.vertices[k];
            for (var i = 0; i < 6; i++) tris[f * 6 + i] = map[src[f * 6 + i]];
        }
        var m = new Mesh("cube24") { vertices = verts };
        if (twoSubMeshes)
        {
            m.subMeshCount = 2;
            m.SetTriangles(tris[..18], 0);
            m.SetTriangles(tris[18..], 1);
        }
        else
        {
            m.triangles = tris;
        }
        return m;
    }
}
