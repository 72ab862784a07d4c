using Microsoft.Xna.Framework;
using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop;

/// <summary>
/// A growable array of world vertices, refilled each time a batch is rebuilt: triangle corners placed by a
/// matrix, with the mesh's normals (or the face's, for meshes without normals) and its vertex colours.
/// </summary>
public sealed class VertexBuilder
{
    public VertexPositionNormalColor[] vertices = new VertexPositionNormalColor[1024];
    public int count;

    public void Clear() => count = 0;

    /// <summary>Appends the triangles of <paramref name="subMesh"/> as separate corners (3 per triangle), placed by <paramref name="world"/>.</summary>
    public void AppendTriangles(Mesh mesh, int subMesh, in N.Matrix4x4 world) => AppendTriangles(mesh, mesh.GetTriangles(subMesh), world);

    /// <summary>Appends the triangles listed in <paramref name="tris"/> (three vertex indices each) of <paramref name="mesh"/>, placed by <paramref name="world"/>.</summary>
    public void AppendTriangles(Mesh mesh, ReadOnlySpan<int> tris, in N.Matrix4x4 world)
    {
        if (tris.Length == 0) return;
        Reserve(tris.Length);
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;
        var hasNormals = normals.Length == verts.Length;
        var hasColors = colors.Length == verts.Length;
        // A mirroring matrix turns the faces inside out; swapping two corners turns them back.
        var mirrored = world.GetDeterminant() < 0f;
        var normalMatrix = hasNormals && N.Matrix4x4.Invert(world, out var inverse) ? N.Matrix4x4.Transpose(inverse) : world;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
            if (mirrored) (ib, ic) = (ic, ib);
            var a = N.Vector3.Transform(verts[ia], world);
            var b = N.Vector3.Transform(verts[ib], world);
            var c = N.Vector3.Transform(verts[ic], world);
            N.Vector3 na, nb, nc;
            if (hasNormals)
            {
                na = SafeNormal(N.Vector3.TransformNormal(normals[ia], normalMatrix));
                nb = SafeNormal(N.Vector3.TransformNormal(normals[ib], normalMatrix));
                nc = SafeNormal(N.Vector3.TransformNormal(normals[ic], normalMatrix));
            }
            else
            {
                na = nb = nc = SafeNormal(N.Vector3.Cross(b - a, c - a));
            }
            var ca = hasColors ? ToXna(colors[ia]) : Microsoft.Xna.Framework.Color.White;
            var cb = hasColors ? ToXna(colors[ib]) : Microsoft.Xna.Framework.Color.White;
            var cc = hasColors ? ToXna(colors[ic]) : Microsoft.Xna.Framework.Color.White;
            vertices[count++] = new VertexPositionNormalColor(a.ToXna(), na.ToXna(), ca);
            vertices[count++] = new VertexPositionNormalColor(b.ToXna(), nb.ToXna(), cb);
            vertices[count++] = new VertexPositionNormalColor(c.ToXna(), nc.ToXna(), cc);
        }
    }

    private void Reserve(int more)
    {
        if (count + more <= vertices.Length) return;
        var size = vertices.Length;
        while (size < count + more) size *= 2;
        Array.Resize(ref vertices, size);
    }

    private static N.Vector3 SafeNormal(N.Vector3 n) => n.LengthSquared() > 1e-20f ? N.Vector3.Normalize(n) : N.Vector3.UnitY;

    public static Microsoft.Xna.Framework.Color ToXna(Tidewell.Platform.Color c)
        => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), Math.Clamp(c.a, 0f, 1f));

    public static Vector3 ToVector3(Tidewell.Platform.Color c) => new(c.r, c.g, c.b);
}
