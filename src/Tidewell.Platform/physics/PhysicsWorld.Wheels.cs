using System.Numerics;

namespace Tidewell.Platform;

// What the wheels stand on: solid colliders near a body, in its lane's plane.
public sealed partial class PhysicsWorld
{
    internal readonly List<Collider> wheelCandidates = new(32);
    internal readonly List<GroundSegment> wheelSegments = new(64);
    internal readonly List<GroundSegment> wheelNear = new(32);
    internal WheelPass.Probe[] wheelProbes = new WheelPass.Probe[8];

    /// <summary>"Ground" and "Props" (everything when neither layer exists), looked up once per step.</summary>
    internal int defaultGroundMask = -1;

    private void RefreshGroundMask()
    {
        var layers = _engine.Layers;
        int g = layers.NameToLayer("Ground"), p = layers.NameToLayer("Props");
        var m = (g >= 0 ? 1 << g : 0) | (p >= 0 ? 1 << p : 0);
        defaultGroundMask = m == 0 ? -1 : m;
    }

    /// <summary>Solid colliders on <paramref name="mask"/> layers near the box, other than the body's own.</summary>
    internal void FindGround(Rigidbody self, int mask, float x0, float x1, float y0, float y1, float z0, float z1, List<Collider> into)
    {
        into.Clear();
        for (var i = 0; i < _solidColliders.Count; i++)
        {
            var c = _solidColliders[i];
            if (c.body == self || (mask & (1 << c.gameObject.layer)) == 0) continue;
            if (c.worldMax.X < x0 || c.worldMin.X > x1 || c.worldMax.Y < y0 || c.worldMin.Y > y1) continue;
            if (c.worldMax.Z < z0 - 1e-3f || c.worldMin.Z > z1 + 1e-3f) continue;
            into.Add(c);
        }
    }

    /// <summary>World box of a collider from its box in its body's frame and the body's pose.</summary>
    internal static void RefreshWorldBox(Collider c)
    {
        if (c.onSharedBody)
        {
            c.worldMin = c.bodyMin;
            c.worldMax = c.bodyMax;
            return;
        }
        var jb = c.body?.jbody ?? c.ownBody;
        if (jb is null) return;
        var frame = Matrix4x4.CreateFromQuaternion(jb.Orientation.ToQ()) * Matrix4x4.CreateTranslation(jb.Position.ToV());
        BoxInFrame(c.bodyMin, c.bodyMax, frame, out c.worldMin, out c.worldMax);
    }
}
