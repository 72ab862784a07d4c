using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

// The fixed step: transforms in, forces and wheels, the world step, poses out, reports.
public sealed partial class PhysicsWorld
{
    /// <summary>Time spent per stage (sync and forces, wheels, world step, poses and reports, blended poses between steps), for the bench.</summary>
    internal readonly long[] stageTicks = new long[5];

    /// <summary>Whether <see cref="stageTicks"/> is kept (the bench turns it on for a breakdown run).</summary>
    internal bool measureStages;

    /// <summary>Length of the step being run (the broad-phase filter sizes its margins from it).</summary>
    internal float stepDelta = 0.02f;

    /// <summary>Runs in the engine's fixed step with the engine's fixed delta (the time scale is already in it).</summary>
    private void Step()
    {
        if (_disposed) return;
        var dt = _engine.fixedDeltaTime;
        if (dt <= 0f) return;
        stepDelta = dt;
        // Timestamps cost a clock read each; only the bench asks for the stages.
        var timed = measureStages;
        var t0 = timed ? Stopwatch.GetTimestamp() : 0;
        SyncFromTransforms();
        RefreshGroundMask();
        ApplyForcesAndDrag(dt);
        var t1 = timed ? Stopwatch.GetTimestamp() : 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.wheels.Count > 0) WheelPass.Step(this, rb, dt);
        }
        var t2 = timed ? Stopwatch.GetTimestamp() : 0;
        stepCount++;
        _stepIndex = stepCount;
        _triggerCandidates.Clear();
        TidyTree();
        FindTriggerCandidates();
        _pairTrim.Trim();
        _world.Step(dt, false);
        TestTriggerCandidates();
        var t3 = timed ? Stopwatch.GetTimestamp() : 0;
        WritePoses();
        DispatchReports();
        if (!timed) return;
        var t4 = Stopwatch.GetTimestamp();
        stageTicks[0] += t1 - t0;
        stageTicks[1] += t2 - t1;
        stageTicks[2] += t3 - t2;
        stageTicks[3] += t4 - t3;
    }

    private const int TidyAfterShapes = 64; // a level's worth of track came in (never the odd prop mid-race)
    private int _shapesSinceTidy;
    private uint _tidySeed = 0x9E3779B9u;
    private Func<double>? _tidyRandom;

    /// <summary>
    /// After a level loads, the broad phase's tree is regrouped once: built by inserting pieces one at a time it is
    /// slower to query, and with no per-step re-sorting it would stay that way. Seeded, so runs repeat.
    /// </summary>
    private void TidyTree()
    {
        if (_shapesSinceTidy < TidyAfterShapes) return;
        _shapesSinceTidy = 0;
        _world.DynamicTree.Optimize(_tidyRandom ??= NextTidyRandom, 2, 0.5f, false);
    }

    private double NextTidyRandom()
    {
        _tidySeed = _tidySeed * 1664525u + 1013904223u;
        return (_tidySeed >> 8) / 16777216.0;
    }

    private void SyncFromTransforms()
    {
        for (var i = 0; i < _meshColliders.Count; i++)
            if (_meshColliders[i].MeshChanged) _meshColliders[i].TakeMesh();
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.transform;
            if (t.version == c.poseVersion) continue;
            c.poseVersion = t.version;
            if (c.onSharedBody || Vector3.DistanceSquared(t.lossyScale, c.builtScale) > 1e-10f)
            {
                c.moves = true;
                RebuildCollider(c);
                i--; // the collider went to the end of the list
                continue;
            }
            var jb = c.ownBody!;
            jb.Position = t.position.ToJ();
            jb.Orientation = t.rotation.ToJ();
            Refreeze(c);
            RefreshWorldBox(c);
            c.slices?.Invalidate();
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.colliders.Count > 1 || (rb.colliders.Count == 1 && rb.colliders[0].transform != rb.transform)) FollowChildColliders(rb);
            if (rb.massDirty) ApplyMass(rb);
            var t = rb.transform;
            if (t.version == rb.writtenVersion) continue;
            // Something placed the object: the body follows its transform.
            var jb = rb.jbody!;
            var rot = t.rotation;
            jb.Orientation = rot.ToJ();
            jb.Position = (t.position + Vector3.Transform(rb.centerOfMass, rot)).ToJ();
            rb.prevPosition = rb.currPosition = t.position;
            rb.prevRotation = rb.currRotation = rot;
            rb.writtenVersion = t.version;
        }
    }

    private void ApplyForcesAndDrag(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.jbody!;
            if (jb.MotionType != MotionType.Dynamic)
            {
                rb.pendingForce = rb.pendingTorque = Vector3.Zero;
                continue;
            }
            if (rb.pendingForce != Vector3.Zero) rb.ApplyVelocityChange(rb.pendingForce * (dt / rb.mass));
            if (rb.pendingTorque != Vector3.Zero) rb.ApplyAngularImpulse(rb.pendingTorque * dt);
            rb.pendingForce = rb.pendingTorque = Vector3.Zero;
            var lin = MathF.Max(0f, 1f - rb.drag * dt);
            var ang = MathF.Max(0f, 1f - rb.angularDrag * dt);
            if (lin != 1f) jb.Velocity *= lin;
            if (ang != 1f) jb.AngularVelocity *= ang;
        }
    }

    private void WritePoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.jbody!;
            if (!IsFiniteBody(jb))
            {
                // A broken body is put back where it last was, at rest, rather than spreading NaN.
                _engine.Log.Error("[Physics] ", $"body '{rb.name}' got a non-finite pose or velocity; reset to its last pose");
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.Orientation = rb.currRotation.ToJ();
                jb.Position = (rb.currPosition + Vector3.Transform(rb.centerOfMass, rb.currRotation)).ToJ();
                // The engine keeps the broken step's velocity change (gravity and forces) and adds it again each step: left
                // there, the body breaks every step from now on, and a car kept between races never races again.
                ref var data = ref jb.Data;
                data.DeltaVelocity = JVector.Zero;
                data.DeltaAngularVelocity = JVector.Zero;
            }
            if (rb.kinematicMove)
            {
                rb.kinematicMove = false;
                jb.Velocity = JVector.Zero;
            }
            var rot = Quaternion.Normalize(jb.Orientation.ToQ());
            var pos = rb.BodyToTransformPosition(jb.Position.ToV(), rot);
            rb.prevPosition = rb.currPosition;
            rb.prevRotation = rb.currRotation;
            rb.currPosition = pos;
            rb.currRotation = rot;
            rb.transform.SetPositionAndRotation(pos, rot);
            rb.writtenVersion = rb.transform.version;
            // Moving ground (props on bodies) is cut again for the wheels next step.
            for (var k = 0; k < rb.colliders.Count; k++)
            {
                var c = rb.colliders[k];
                if (c.isTrigger) continue;
                RefreshWorldBox(c);
                c.slices?.Invalidate();
            }
        }
    }

    private static bool IsFiniteBody(RigidBody jb)
    {
        var p = jb.Position;
        var v = jb.Velocity;
        var w = jb.AngularVelocity;
        var q = jb.Orientation;
        return float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(v.X + v.Y + v.Z) && float.IsFinite(w.X + w.Y + w.Z)
               && float.IsFinite(q.X + q.Y + q.Z + q.W);
    }

    /// <summary>After the frame's updates: interpolating bodies show a pose between their last two steps.</summary>
    private void WriteBlendedPoses()
    {
        if (_disposed) return;
        var t0 = measureStages ? Stopwatch.GetTimestamp() : 0;
        var fdt = _engine.fixedDeltaTime;
        var alpha = (float)Math.Clamp((_engine.time - _engine.fixedTime) / fdt, 0.0, 1.0);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.interpolation != RigidbodyInterpolation.Interpolate) continue;
            if (rb.transform.version != rb.writtenVersion) continue; // moved by game code since the step: leave it
            var pos = Vector3.Lerp(rb.prevPosition, rb.currPosition, alpha);
            var rot = Quaternion.Slerp(rb.prevRotation, rb.currRotation, alpha);
            rb.transform.SetPositionAndRotation(pos, rot);
            rb.writtenVersion = rb.transform.version;
        }
        if (measureStages) stageTicks[4] += Stopwatch.GetTimestamp() - t0;
    }
}
