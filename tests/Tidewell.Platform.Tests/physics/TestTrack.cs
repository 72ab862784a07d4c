using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

/// <summary>
/// A lane's ground as the level builds it: a side profile (x, top y) extruded along z into one triangle mesh on
/// layer "Ground", closed below at y = -5.
/// </summary>
public static class TestTrack
{
    public const float HalfWidth = 3f;

    public static MeshCollider Profile(string name, int layer, float laneZ, params Vector2[] profile)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        const float Bottom = -5f;
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var i = verts.Count;
            verts.Add(a); verts.Add(b); verts.Add(c); verts.Add(d);
            tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
            tris.Add(i); tris.Add(i + 2); tris.Add(i + 3);
        }
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var p = profile[i];
            var q = profile[i + 1];
            Quad(new Vector3(p.X, p.Y, -HalfWidth), new Vector3(p.X, p.Y, HalfWidth), new Vector3(q.X, q.Y, HalfWidth), new Vector3(q.X, q.Y, -HalfWidth));
        }
        var first = profile[0];
        var last = profile[^1];
        Quad(new Vector3(first.X, Bottom, -HalfWidth), new Vector3(first.X, Bottom, HalfWidth), new Vector3(first.X, first.Y, HalfWidth), new Vector3(first.X, first.Y, -HalfWidth));
        Quad(new Vector3(last.X, last.Y, -HalfWidth), new Vector3(last.X, last.Y, HalfWidth), new Vector3(last.X, Bottom, HalfWidth), new Vector3(last.X, Bottom, -HalfWidth));
        Quad(new Vector3(last.X, Bottom, -HalfWidth), new Vector3(last.X, Bottom, HalfWidth), new Vector3(first.X, Bottom, HalfWidth), new Vector3(first.X, Bottom, -HalfWidth));

        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(0, 0, laneZ);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh(verts.ToArray(), tris.ToArray());
        return mesh;
    }

    /// <summary>Flat at 0 up to <paramref name="stepX"/>, then a vertical step of <paramref name="height"/>.</summary>
    public static MeshCollider Step(float stepX, float height, float laneZ = 0f, int layer = 6)
        => Profile("step ground", layer, laneZ, new Vector2(-60, 0), new Vector2(stepX, 0), new Vector2(stepX, height), new Vector2(stepX + 400, height));

    public static MeshCollider Flat(float length = 800f, float laneZ = 0f, int layer = 6)
        => Profile("flat ground", layer, laneZ, new Vector2(-60, 0), new Vector2(length, 0));

    /// <summary>A ledge of <paramref name="height"/> ending at <paramref name="edgeX"/>, ground at 0 after it.</summary>
    public static MeshCollider Drop(float edgeX, float height, float laneZ = 0f, int layer = 6)
        => Profile("drop ground", layer, laneZ, new Vector2(-60, height), new Vector2(edgeX, height), new Vector2(edgeX, 0), new Vector2(edgeX + 400, 0));
}
