using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>Low-poly shapes for the demo scene: boxes with a colour per face (top lit brighter, sides darker).</summary>
public static class DemoMeshes
{
    /// <summary>A box of <paramref name="size"/> centred on the origin, flat faces, triangles clockwise seen from outside.</summary>
    public static Mesh Box(Vector3 size, Color top, Color side, Color bottom, string name = "Box")
    {
        var h = size * 0.5f;
        var verts = new Vector3[24];
        var colors = new Color[24];
        var tris = new int[36];
        // Outward normal, then two edge directions whose cross product is the normal.
        ReadOnlySpan<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        for (var f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var k = f * 4;
            verts[k] = c - du - dv;
            verts[k + 1] = c - du + dv;
            verts[k + 2] = c + du + dv;
            verts[k + 3] = c + du - dv;
            var colour = f == 0 ? top : f == 1 ? bottom : side;
            for (var i = 0; i < 4; i++) colors[k + i] = colour;
            var t = f * 6;
            tris[t] = k;
            tris[t + 1] = k + 2;
            tris[t + 2] = k + 1;
            tris[t + 3] = k;
            tris[t + 4] = k + 3;
            tris[t + 5] = k + 2;
        }
        var mesh = new Mesh(name) { vertices = verts, colors = colors };
        mesh.triangles = tris;
        return mesh;
    }
}
