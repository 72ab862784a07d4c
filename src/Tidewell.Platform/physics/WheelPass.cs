using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

/// <summary>
/// The wheels of one body, each step before the world steps. Every wheel is a circle in its lane's x-y plane
/// tested against the cross-section of the ground colliders (see docs/wheel-model.md for the model and why
/// each constant is what it is).
/// </summary>
internal static class WheelPass
{
    private const float RadiusRate = 10f;              // m/s: the whole small-to-big range in about 0.1 s
    private const float WallHeight = 0.85f;            // edges higher than this × radius are walls
    private static readonly float WallCos = MathF.Cos(80f * Rotations.Deg2Rad);
    private static readonly float FlatCos = MathF.Cos(15f * Rotations.Deg2Rad);
    private const float MinDampingRatio = 0.3f;        // stiff springs with small dampers would ring for seconds
    private const float BumpStopGain = 0.3f, BumpStopMaxSpeed = 4f;
    private const float EdgeHopMargin = 0.5f;          // m/s above the speed that just lifts the wheel onto an edge
    private const float RollingResistance = 0.015f;
    private const float MaxSpin = 200f;                // rad/s where the motor stops adding spin
    private const float PitchDamping = 3000f;          // N·m·s
    private const float AirLevelStiffness = 25f, AirLevelDamping = 6f;
    private static readonly float TipLimit = 35f * Rotations.Deg2Rad;
    private const float TipDamping = 18f;
    private static readonly float[] FaceCos = [MathF.Cos(-8f * Rotations.Deg2Rad), MathF.Cos(21f * Rotations.Deg2Rad), MathF.Cos(50f * Rotations.Deg2Rad)];
    private static readonly float[] FaceSin = [MathF.Sin(-8f * Rotations.Deg2Rad), MathF.Sin(21f * Rotations.Deg2Rad), MathF.Sin(50f * Rotations.Deg2Rad)];

    public static void Step(PhysicsWorld world, Rigidbody rb, float dt)
    {
        var wheels = rb.wheels;
        var jb = rb.jbody;
        if (jb is null || jb.MotionType != MotionType.Dynamic)
        {
            for (var i = 0; i < wheels.Count; i++) wheels[i].ResetContact();
            return;
        }

        var rot = Quaternion.Normalize(jb.Orientation.ToQ());
        var up3 = Vector3.Transform(Vector3.UnitY, rot);
        var u = new Vector2(up3.X, up3.Y);
        u = u.LengthSquared() > 1e-8f ? Vector2.Normalize(u) : Vector2.UnitY;
        var gravity = world.gravity;
        var g = gravity.Length();
        var worldUp = g > 1e-6f ? new Vector2(-gravity.X, -gravity.Y) / g : Vector2.UnitY;

        // 1. Ease the radius; a grounded car rises with its growing wheels instead of being kicked up.
        float lift = 0f;
        var anyGrounded = false;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.Sanitize();
            if (w.simRadius < 0f) w.simRadius = w.radius;
            var dr = Math.Clamp(w.radius - w.simRadius, -RadiusRate * dt, RadiusRate * dt);
            if (dr != 0f) w.omega *= w.simRadius / (w.simRadius + dr);
            w.simRadius += dr;
            w.radiusStep = dr;
            if (w.grounded)
            {
                lift = anyGrounded ? (MathF.Abs(dr) > MathF.Abs(lift) ? dr : lift) : dr;
                anyGrounded = true;
            }
        }
        if (lift != 0f) jb.Position += (up3 * lift).ToJ();

        var origin = rb.BodyToTransformPosition(jb.Position.ToV(), rot);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        var speed = jb.Velocity.ToV().Length();
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.localMount = LocalMount(w, rb.transform);
            var m = origin + Vector3.Transform(w.localMount, rot);
            w.mountInPlane = new Vector2(m.X, m.Y);
            var reach = 2.5f * w.simRadius + MathF.Max(w.suspensionDistance, 0.01f) + speed * dt + 0.5f;
            x0 = MathF.Min(x0, m.X - reach); x1 = MathF.Max(x1, m.X + reach);
            y0 = MathF.Min(y0, m.Y - reach); y1 = MathF.Max(y1, m.Y + reach);
            z0 = MathF.Min(z0, m.Z); z1 = MathF.Max(z1, m.Z);
        }
        var mask = wheels[0].groundMask != 0 ? wheels[0].groundMask : world.defaultGroundMask;
        var candidates = world.wheelCandidates;
        world.FindGround(rb, mask, x0, x1, y0, y1, z0, z1, candidates);

        // The lane's ground is a profile extruded along z: one cut at the body's plane serves every wheel.
        var planeZ = jb.Position.Z;
        var segList = world.wheelSegments;
        segList.Clear();
        for (var k = 0; k < candidates.Count; k++)
        {
            var c = candidates[k];
            // Cut inside the collider's depth (a thin piece is cut through its middle).
            var zMin = c.worldMin.Z + 1e-3f;
            var zMax = c.worldMax.Z - 1e-3f;
            var z = zMin > zMax ? (c.worldMin.Z + c.worldMax.Z) * 0.5f : MathF.Min(MathF.Max(planeZ, zMin), zMax);
            (c.slices ??= new GroundSlices(c)).Query(z, x0, x1, y0, y1, k, segList);
        }
        var segs = CollectionsMarshal.AsSpan(segList);

        var fwd3 = Vector3.Transform(Vector3.UnitZ, rot);
        var f = new Vector2(u.Y, -u.X);
        if (f.X * fwd3.X + f.Y * fwd3.Y < 0f) f = -f;
        var f3 = new Vector3(f, 0f);
        var mass = rb.mass;
        var invIz = rb.InverseInertiaZ;
        var com = jb.Position.ToV();
        var nearList = world.wheelNear;
        float pushBack = 0f;
        var groundedCount = 0;
        var probes = world.wheelProbes;
        if (probes.Length < wheels.Count) probes = world.wheelProbes = new Probe[wheels.Count * 2];

        // 2. Each wheel: spin, suspension, traction, wall faces.
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var m3 = origin + Vector3.Transform(w.localMount, rot);
            // A wheel with the same mount in the plane as an earlier one (the other side of the axle) reuses its queries.
            var twinOf = -1;
            for (var k = 0; k < i && twinOf < 0; k++)
                if (IsTwin(wheels[k], w)) twinOf = k;
            var twin = twinOf >= 0;
            if (twin) probes[i] = probes[twinOf];
            if (!twin)
            {
                // Only edges the wheel can reach: across, its circle and the face rays ahead; along up, the sweep's
                // start above and the floor ray below.
                var r = w.simRadius;
                var back = -(r + 0.05f);
                var ahead = r + speed * dt + 0.1f;
                var top = 3.6f * r;
                var bottom = -(MathF.Max(w.suspensionDistance, 0.01f) + 3f * r + 1.2f);
                var along = m3.X * f.X + m3.Y * f.Y;
                var height = m3.X * u.X + m3.Y * u.Y;
                nearList.Clear();
                for (var k = 0; k < segs.Length; k++)
                {
                    ref readonly var sg = ref segs[k];
                    var da = sg.a.X * f.X + sg.a.Y * f.Y - along;
                    var db = sg.b.X * f.X + sg.b.Y * f.Y - along;
                    if ((da > ahead && db > ahead) || (da < back && db < back)) continue;
                    var ha = sg.a.X * u.X + sg.a.Y * u.Y - height;
                    var hb = sg.b.X * u.X + sg.b.Y * u.Y - height;
                    if ((ha > top && hb > top) || (ha < bottom && hb < bottom)) continue;
                    nearList.Add(sg);
                }
            }
            Wheel(w, rb, dt, m3, u, worldUp, up3, f, f3, g, mass, invIz, com, CollectionsMarshal.AsSpan(nearList), candidates, lift, twin, ref probes[i], ref pushBack);
            if (w.grounded) groundedCount++;
        }
        if (pushBack > 0f) jb.Position -= (f3 * pushBack).ToJ();

        // 3. Pitch: a little damping always; level out in the air; stop a tip over one axle.
        var av = jb.AngularVelocity;
        var wz = av.Z * MathF.Max(0f, 1f - PitchDamping * dt * invIz);
        var pitch = MathF.Atan2(-u.X, u.Y);
        if (groundedCount == 0) wz += (-AirLevelStiffness * pitch - AirLevelDamping * wz) * dt;
        else if (groundedCount < wheels.Count && MathF.Abs(pitch) > TipLimit && MathF.Sign(wz) == MathF.Sign(pitch))
            wz -= TipDamping * wz * dt;
        if ((rb.constraints & RigidbodyConstraints.FreezeRotationZ) == 0) jb.AngularVelocity = new JVector(av.X, av.Y, wz);
    }

    /// <summary>What a wheel's queries found; the twin wheel of an axle takes it as it is.</summary>
    internal struct Probe
    {
        public bool found, stillInside, wall;
        public int index;
        public Vector2 c, p, n;
        public float cosA, comp, minGap;
        public GroundSegment seg;
    }

    private static bool IsTwin(WheelCollider a, WheelCollider b)
        => Vector2.DistanceSquared(a.mountInPlane, b.mountInPlane) < 1e-8f
           && a.simRadius == b.simRadius && a.suspensionDistance == b.suspensionDistance;

    /// <summary>The wheel's mount in its body's frame, from the local poses between them (no world matrices).</summary>
    private static Vector3 LocalMount(WheelCollider w, Transform bodyTransform)
    {
        var p = w.center;
        for (var t = w.transform; t is not null && t != bodyTransform; t = t.parent)
            p = Vector3.Transform(p * t.localScale, t.localRotation) + t.localPosition;
        return p * bodyTransform.localScale;
    }

    private static void Wheel(WheelCollider w, Rigidbody rb, float dt, Vector3 m3, Vector2 u, Vector2 worldUp,
        Vector3 up3, Vector2 f, Vector3 f3, float g, float mass, float invIz, Vector3 com, ReadOnlySpan<GroundSegment> segs, List<Collider> owners,
        float lift, bool twin, ref Probe probe, ref float pushBack)
    {
        var r = w.simRadius;
        var travel = MathF.Max(w.suspensionDistance, 0.01f);
        var inertia = MathF.Max(0.5f * MathF.Max(w.mass, 0.1f) * r * r, 1e-3f);
        var z = m3.Z;
        var mount = new Vector2(m3.X, m3.Y);

        // Spin: the wheel's own damping on the spin it came in with (so it does not eat this step's drive),
        // the motor (fading out towards the spin limit), the brake.
        w.omega /= 1f + MathF.Max(0f, w.wheelDampingRate) * dt / inertia;
        var torque = float.IsFinite(w.motorTorque) ? w.motorTorque : 0f;
        if (torque != 0f) w.omega += torque * MathF.Max(0f, 1f - w.omega * MathF.Sign(torque) / MaxSpin) / inertia * dt;
        var brake = float.IsFinite(w.brakeTorque) ? MathF.Max(0f, w.brakeTorque) : 0f;
        if (brake > 0f)
        {
            var dw = brake * dt / inertia;
            w.omega = MathF.Abs(w.omega) <= dw ? 0f : w.omega - MathF.Sign(w.omega) * dw;
        }

        if (!twin) Query(segs, mount, u, r, travel, ref probe);

        var grounded = false;
        var centre = mount - u * travel;
        if (probe.found && !probe.stillInside && probe.index >= 0)
        {
            if (!probe.wall)
            {
                grounded = true;
                centre = probe.c;
                Suspension(w, rb, dt, m3, mount, probe.c, probe.p, probe.n, probe.cosA, u, worldUp, up3, f, g, mass, invIz, com,
                    probe.comp, travel, lift, r, inertia, z, owners[probe.seg.owner]);
            }
            w.wallContact = probe.wall;
        }
        else
        {
            w.wallContact = probe.stillInside;
        }

        if (!grounded)
        {
            w.grounded = false;
            w.hadContact = false;
            w.hit = default;
        }
        var centre3 = new Vector3(centre, z);
        w.wheelCenter = centre3;
        w.extension = Vector2.Dot(mount - centre, u);

        // Wall faces ahead: rays from the centre stop the wheel at faces too high to climb.
        var vf = Vector2.Dot(Flat(rb.GetPointVelocity(centre3)), f);
        if (!twin)
        {
            probe.minGap = float.PositiveInfinity;
            for (var k = 0; k < FaceCos.Length; k++)
            {
                var dir = f * FaceCos[k] + u * FaceSin[k];
                var len = r + MathF.Max(0f, vf) * dt + 0.05f;
                if (Outline2D.Ray(segs, centre, dir, len, u, true, out var d, out _))
                    probe.minGap = MathF.Min(probe.minGap, (d - r) * FaceCos[k]);
            }
        }
        var minGap = probe.minGap;
        if (!float.IsPositiveInfinity(minGap))
        {
            if (w.radiusStep > 0f && minGap < 0f)
            {
                pushBack = MathF.Max(pushBack, -minGap); // a growing wheel backs the car off the face instead of being shot back
            }
            else
            {
                var allowed = minGap > 0f ? minGap / dt : MathF.Max(0.2f * minGap / dt, -1f);
                if (vf > allowed) rb.ApplyVelocityChange(-f3 * (vf - allowed));
            }
            if (minGap < 0.05f) w.omega = MathF.Min(w.omega, MathF.Max(vf, 0f) / r + 2f);
        }
        w.spinAngle = (w.spinAngle + w.omega * dt * Rotations.Rad2Deg) % 360f;
    }

    /// <summary>Sweeps the circle down the suspension and tells ground from wall.</summary>
    private static void Query(ReadOnlySpan<GroundSegment> segs, Vector2 mount, Vector2 u, float r, float travel, ref Probe probe)
    {
        // Start a radius above the mount so a step ahead is seen; from higher up when that start is inside something.
        var start = mount + u * r;
        var found = Outline2D.SweepCircle(segs, start, -u, r + travel, r, out var lambda, out var index, out var inside);
        var stillInside = false;
        if (inside)
        {
            start = mount + u * (2.5f * r);
            found = Outline2D.SweepCircle(segs, start, -u, 2.5f * r + travel, r, out lambda, out index, out stillInside);
        }
        probe.found = found;
        probe.stillInside = stillInside;
        probe.index = index;
        probe.wall = false;
        if (!found || index < 0) return;
        // The floor under the mount tells a step from a wall: a wheel only rolls over edges lower than its radius.
        var floorFrom = mount + u * 0.1f;
        var hasFloor = Outline2D.Ray(segs, floorFrom, -u, 3f * r + travel + 1f, u, false, out var fd, out var floorIndex);
        if (stillInside)
        {
            // Wedged into an edge it cannot climb (a wheel grown against a face): it still stands on the floor.
            if (hasFloor) StandOnFloor(segs, mount, u, r, travel, floorFrom - u * fd, floorIndex, ref probe);
            return;
        }
        var c = start - u * lambda;
        var seg = segs[index];
        var p = Outline2D.ClosestPoint(seg.a, seg.b, c);
        var n = c - p;
        n = n.LengthSquared() > 1e-10f ? Vector2.Normalize(n) : u;
        var cosA = Vector2.Dot(n, u);
        var h = hasFloor ? Vector2.Dot(p - (floorFrom - u * fd), u) : 0f;
        probe.c = c;
        probe.p = p;
        probe.n = n;
        probe.cosA = cosA;
        probe.comp = travel - Vector2.Dot(mount - c, u);
        probe.seg = seg;
        probe.wall = h > WallHeight * r || cosA < WallCos;
        // The edge met first is too high to climb, but the wheel rests on the floor in front of it rather than
        // hanging in the air (a wheel growing against a face would otherwise drop the car onto its nose).
        if (probe.wall && hasFloor) StandOnFloor(segs, mount, u, r, travel, floorFrom - u * fd, floorIndex, ref probe);
    }

    /// <summary>Makes the floor point under the mount the wheel's contact, when the floor is within the wheel's travel and not itself a wall.</summary>
    private static void StandOnFloor(ReadOnlySpan<GroundSegment> segs, Vector2 mount, Vector2 u, float r, float travel, Vector2 floor, int floorIndex,
        ref Probe probe)
    {
        if (floorIndex < 0) return;
        var seg = segs[floorIndex];
        var e = seg.b - seg.a;
        if (e.LengthSquared() < 1e-10f) return;
        var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
        if (Vector2.Dot(n, u) < 0f) n = -n;
        var cosA = Vector2.Dot(n, u);
        if (cosA < WallCos) return;
        var c = floor + n * r;
        var comp = travel - Vector2.Dot(mount - c, u);
        if (comp < 0f) return; // the floor is below the wheel's reach: it hangs against the face
        probe.found = true;
        probe.stillInside = false;
        probe.index = floorIndex;
        probe.wall = false;
        probe.c = c;
        probe.p = floor;
        probe.n = n;
        probe.cosA = cosA;
        probe.comp = comp;
        probe.seg = seg;
    }

    private static void Suspension(WheelCollider w, Rigidbody rb, float dt, Vector3 m3, Vector2 mount, Vector2 c, Vector2 p, Vector2 n,
        float cosA, Vector2 u, Vector2 worldUp, Vector3 up3, Vector2 f, float g, float mass, float invIz, Vector3 com, float comp,
        float travel, float lift, float r, float inertia, float z, Collider ground)
    {
        // On flat ground the spring pushes along the contact normal; on an edge along the body's up, so the wheel rides up it.
        var d = cosA >= FlatCos ? n : u;
        if (!w.hadContact) w.prevCompression = comp; // no damper spike on touch-down
        var compVel = (comp - w.prevCompression - (w.radiusStep - lift)) / dt;
        w.prevCompression = comp;
        w.hadContact = true;
        w.grounded = true;

        var spring = MathF.Max(0f, w.suspensionSpring.spring);
        var sprung = mass / Math.Max(1, rb.wheels.Count);
        var damper = MathF.Max(MathF.Max(0f, w.suspensionSpring.damper), 2f * MinDampingRatio * MathF.Sqrt(spring * sprung));
        var target = Math.Clamp(w.suspensionSpring.targetPosition, 0f, 1f) * travel;
        var load = sprung * g * MathF.Max(0f, Vector2.Dot(u, worldUp));
        var force = MathF.Max(0f, load + spring * (Math.Clamp(comp, 0f, travel) - target) + damper * compVel);
        var j = force * dt;

        var arm = mount - new Vector2(com.X, com.Y);
        var rxd = arm.X * d.Y - arm.Y * d.X;
        var meff = 1f / (1f / mass + rxd * rxd * invIz);
        var vd = Vector2.Dot(Flat(rb.GetPointVelocity(m3)), d);
        if (comp > travel)
        {
            // Bump stop: the suspension is through its travel, so the mount is held up like a contact.
            var vStar = MathF.Min(BumpStopGain * (comp - travel) / dt, BumpStopMaxSpeed);
            var after = vd + j / meff;
            if (after < vStar) j += meff * (vStar - after);
        }
        if (cosA < FlatCos)
        {
            // On an edge: lift no faster than it takes to get the wheel onto it, so a fast hit is a hop, not a launch.
            var rise = MathF.Max(0f, r * (1f - cosA));
            var vMax = MathF.Sqrt(2f * g * rise) + EdgeHopMargin;
            if (vd + j / meff > vMax) j = MathF.Max(0f, meff * (vMax - vd));
        }
        var d3 = new Vector3(d, 0f);
        rb.ApplyImpulseAt(d3 * j, m3);
        var support = j / dt;

        // Traction along the ground tangent, at the contact raised to the centre of mass so drive adds no pitch.
        var t = new Vector2(n.Y, -n.X);
        if (Vector2.Dot(t, f) < 0f) t = -t;
        var t3 = new Vector3(t, 0f);
        var p3 = new Vector3(p, z);
        var at = p3 + up3 * Vector3.Dot(com - p3, up3);
        var vt = Vector2.Dot(Flat(rb.GetPointVelocity(at)), t);
        var rim = w.omega * r;
        var slip = (rim - vt) / MathF.Max(MathF.Abs(vt), 1f);
        var mu = w.forwardFriction.GripLimit(slip);
        var jt = (rim - vt) / (r * r / inertia + 1f / mass);
        var limit = mu * support * dt;
        jt = Math.Clamp(jt, -limit, limit);
        rb.ApplyImpulseAt(t3 * jt, at);
        w.omega -= jt * r / inertia;
        if (MathF.Abs(vt) > 0.05f) rb.ApplyImpulseAt(t3 * (-MathF.Sign(vt) * MathF.Min(RollingResistance * support * dt, MathF.Abs(vt) * mass)), at);

        w.hit = new WheelHit
        {
            point = p3,
            normal = new Vector3(n, 0f),
            forwardDir = t3,
            sidewaysDir = Vector3.UnitZ,
            force = support,
            forwardSlip = slip,
            collider = ground,
        };
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
