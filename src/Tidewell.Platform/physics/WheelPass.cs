using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

/// <summary>
/// The wheels of one body, each step before the world steps. Every wheel is a circle in its lane's x-y plane
/// tested against the cross-section of the ground colliders (see docs/wheel-model.md for the model and why
/// each constant is what it is). The step runs in stages: ease the radii, place the mounts and cut the ground,
/// then per wheel spin, probe, suspension, traction and wall faces, and last the pitch control.
/// </summary>
internal static class WheelPass
{
    // Radius.
    private const float RadiusRate = 10f;              // m/s: the whole small-to-big range in about 0.1 s

    // Wheel body.
    private const float MinTravel = 0.01f;             // m: a zero-travel suspension still has a contact to push on
    private const float MinWheelMass = 0.1f;           // kg
    private const float MinInertia = 1e-3f;            // kg·m²
    private const float MaxSpin = 200f;                // rad/s where the motor stops adding spin

    // Ground cut and queries around each mount.
    private const float ReachRadii = 2.5f;             // the highest sweep start, in radii above the mount
    private const float ReachMargin = 0.5f;            // m around the mounts for the collider search
    private const float BehindMargin = 0.05f;          // m behind the wheel's circle
    private const float AheadMargin = 0.1f;            // m ahead of the face rays' reach
    private const float AboveRadii = 3.6f;             // edges up to this many radii above the mount matter
    private const float BelowRadii = 3f, BelowMargin = 1.2f; // and this far below, past the travel
    private const float SweepRetryRadii = 2.5f;        // a sweep that starts inside is tried again this many radii up
    private const float FloorRayStart = 0.1f;          // m above the mount the floor ray starts
    private const float FloorRayRadii = 3f, FloorRayMargin = 1f; // its length past the travel

    // Step or wall.
    private const float WallHeight = 0.85f;            // edges higher than this × radius are walls
    private static readonly float WallCos = MathF.Cos(80f * Rotations.Deg2Rad);
    private static readonly float FlatCos = MathF.Cos(15f * Rotations.Deg2Rad);

    // Suspension.
    private const float MinDampingRatio = 0.3f;        // stiff springs with small dampers would ring for seconds
    private const float BumpStopGain = 0.3f, BumpStopMaxSpeed = 4f;
    private const float EdgeHopMargin = 0.5f;          // m/s above the speed that just lifts the wheel onto an edge

    // Traction.
    private const float RollingResistance = 0.015f;    // of the load
    private const float RollingMinSpeed = 0.05f;       // m/s below which rolling resistance does not act
    private const float SlipMinSpeed = 1f;             // m/s: slip is measured against at least this ground speed

    // Wall faces.
    private static readonly float[] FaceCos = [MathF.Cos(-8f * Rotations.Deg2Rad), MathF.Cos(21f * Rotations.Deg2Rad), MathF.Cos(50f * Rotations.Deg2Rad)];
    private static readonly float[] FaceSin = [MathF.Sin(-8f * Rotations.Deg2Rad), MathF.Sin(21f * Rotations.Deg2Rad), MathF.Sin(50f * Rotations.Deg2Rad)];
    private const float FaceRayMargin = 0.05f;         // m past the rim the face rays look
    private const float FaceInsideGain = 0.2f;         // of the overlap per step when already inside a face
    private const float FaceMaxPushOut = 1f;           // m/s, the fastest a face pushes an overlapping wheel out
    private const float FaceSpinGap = 0.05f;           // m: this close to a face the spin is held to the speed
    private const float FaceSpinMargin = 2f;           // rad/s of spin over the rolling speed allowed at a face

    // Pitch.
    private const float PitchDamping = 3000f;          // N·m·s
    private const float AirLevelStiffness = 25f, AirLevelDamping = 6f;
    private static readonly float TipLimit = 35f * Rotations.Deg2Rad;
    private const float TipDamping = 18f;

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
        var lift = EaseRadii(wheels, dt);
        // A grounded car rises with its growing wheels instead of being kicked up.
        if (lift != 0f) jb.Position += (up3 * lift).ToJ();

        var body = BodyFrame.Of(world, rb, jb, rot, up3, lift, dt);
        var reach = PlaceMounts(wheels, rb.transform, body);
        var segs = CutGround(world, rb, jb.Position.Z, reach, wheels[0].groundMask);

        var pushBack = 0f;
        var groundedCount = 0;
        var probes = world.wheelProbes;
        if (probes.Length < wheels.Count) probes = world.wheelProbes = new Probe[wheels.Count * 2];
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            // A wheel with the same mount in the plane as an earlier one (the other side of the axle) reuses its queries.
            var twinOf = -1;
            for (var k = 0; k < i && twinOf < 0; k++)
                if (IsTwin(wheels[k], w)) twinOf = k;
            var twin = twinOf >= 0;
            var mount = new Mount(w, body);
            if (twin) probes[i] = probes[twinOf];
            else NearEdges(segs, body, mount, world.wheelNear);
            pushBack = MathF.Max(pushBack, Wheel(w, body, mount, CollectionsMarshal.AsSpan(world.wheelNear), world.wheelCandidates, twin, ref probes[i]));
            if (w.grounded) groundedCount++;
        }
        if (pushBack > 0f) jb.Position -= (body.f3 * pushBack).ToJ();

        if ((rb.constraints & RigidbodyConstraints.FreezeRotationZ) == 0)
        {
            var av = jb.AngularVelocity;
            jb.AngularVelocity = new JVector(av.X, av.Y, Pitch(av.Z, body, groundedCount, wheels.Count));
        }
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

    /// <summary>The body as every wheel of it sees it this step, in the lane's plane.</summary>
    private readonly struct BodyFrame
    {
        public readonly Rigidbody rb;
        public readonly Quaternion rot;
        public readonly Vector3 up3, f3, com, origin;
        public readonly Vector2 u, f, worldUp;
        public readonly float g, mass, invIz, speed, lift, dt;

        private BodyFrame(Rigidbody rb, RigidBody jb, Quaternion rot, Vector3 up3, Vector3 gravity, float lift, float dt)
        {
            this.rb = rb;
            this.rot = rot;
            this.up3 = up3;
            this.lift = lift;
            this.dt = dt;
            var u = new Vector2(up3.X, up3.Y);
            this.u = u = u.LengthSquared() > 1e-8f ? Vector2.Normalize(u) : Vector2.UnitY;
            g = gravity.Length();
            worldUp = g > 1e-6f ? new Vector2(-gravity.X, -gravity.Y) / g : Vector2.UnitY;
            origin = rb.BodyToTransformPosition(jb.Position.ToV(), rot);
            speed = jb.Velocity.ToV().Length();
            // Forward is along the plane, perpendicular to up, on the side the body faces.
            var fwd3 = Vector3.Transform(Vector3.UnitZ, rot);
            var f = new Vector2(u.Y, -u.X);
            if (f.X * fwd3.X + f.Y * fwd3.Y < 0f) f = -f;
            this.f = f;
            f3 = new Vector3(f, 0f);
            mass = rb.mass;
            invIz = rb.InverseInertiaZ;
            com = jb.Position.ToV();
        }

        public static BodyFrame Of(PhysicsWorld world, Rigidbody rb, RigidBody jb, Quaternion rot, Vector3 up3, float lift, float dt)
            => new(rb, jb, rot, up3, world.gravity, lift, dt);
    }

    /// <summary>One wheel's size and mount this step.</summary>
    private readonly struct Mount
    {
        public readonly float r, travel, inertia, z;
        public readonly Vector3 m3;
        public readonly Vector2 at;

        public Mount(WheelCollider w, in BodyFrame body)
        {
            r = w.simRadius;
            travel = MathF.Max(w.suspensionDistance, MinTravel);
            inertia = MathF.Max(0.5f * MathF.Max(w.mass, MinWheelMass) * r * r, MinInertia);
            m3 = body.origin + Vector3.Transform(w.localMount, body.rot);
            z = m3.Z;
            at = new Vector2(m3.X, m3.Y);
        }
    }

    /// <summary>The box around every mount the ground search covers.</summary>
    private struct Reach
    {
        public float x0, x1, y0, y1, z0, z1;
    }

    /// <summary>Eases every wheel's radius towards its setting; returns how far the body rises with them (the largest change of a grounded wheel).</summary>
    private static float EaseRadii(List<WheelCollider> wheels, float dt)
    {
        float lift = 0f;
        var anyGrounded = false;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var dr = EaseRadius(w, dt);
            if (w.grounded)
            {
                lift = anyGrounded ? (MathF.Abs(dr) > MathF.Abs(lift) ? dr : lift) : dr;
                anyGrounded = true;
            }
        }
        return lift;
    }

    /// <summary>Moves the physics radius towards the setting, keeping the rim speed; returns the change.</summary>
    private static float EaseRadius(WheelCollider w, float dt)
    {
        w.Sanitize();
        if (w.simRadius < 0f) w.simRadius = w.radius;
        var dr = Math.Clamp(w.radius - w.simRadius, -RadiusRate * dt, RadiusRate * dt);
        if (dr != 0f) w.omega *= w.simRadius / (w.simRadius + dr);
        w.simRadius += dr;
        w.radiusStep = dr;
        return dr;
    }

    /// <summary>Places every wheel's mount in the plane; returns the box its queries may reach this step.</summary>
    private static Reach PlaceMounts(List<WheelCollider> wheels, Transform bodyTransform, in BodyFrame body)
    {
        var box = new Reach { x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue };
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.localMount = LocalMount(w, bodyTransform);
            var m = body.origin + Vector3.Transform(w.localMount, body.rot);
            w.mountInPlane = new Vector2(m.X, m.Y);
            var reach = ReachRadii * w.simRadius + MathF.Max(w.suspensionDistance, MinTravel) + body.speed * body.dt + ReachMargin;
            box.x0 = MathF.Min(box.x0, m.X - reach); box.x1 = MathF.Max(box.x1, m.X + reach);
            box.y0 = MathF.Min(box.y0, m.Y - reach); box.y1 = MathF.Max(box.y1, m.Y + reach);
            box.z0 = MathF.Min(box.z0, m.Z); box.z1 = MathF.Max(box.z1, m.Z);
        }
        return box;
    }

    /// <summary>The ground colliders' edges in the body's plane within the box (the world's ground candidates are their owners).</summary>
    private static ReadOnlySpan<GroundSegment> CutGround(PhysicsWorld world, Rigidbody rb, float planeZ, in Reach box, int groundMask)
    {
        var mask = groundMask != 0 ? groundMask : world.defaultGroundMask;
        var candidates = world.wheelCandidates;
        world.FindGround(rb, mask, box.x0, box.x1, box.y0, box.y1, box.z0, box.z1, candidates);

        // The lane's ground is a profile extruded along z: one cut at the body's plane serves every wheel.
        var segList = world.wheelSegments;
        segList.Clear();
        for (var k = 0; k < candidates.Count; k++)
        {
            var c = candidates[k];
            // Cut inside the collider's depth (a thin piece is cut through its middle).
            var zMin = c.worldMin.Z + 1e-3f;
            var zMax = c.worldMax.Z - 1e-3f;
            var z = zMin > zMax ? (c.worldMin.Z + c.worldMax.Z) * 0.5f : MathF.Min(MathF.Max(planeZ, zMin), zMax);
            (c.slices ??= new GroundSlices(c)).Query(z, box.x0, box.x1, box.y0, box.y1, k, segList);
        }
        return CollectionsMarshal.AsSpan(segList);
    }

    /// <summary>
    /// Keeps only edges the wheel can reach: across, its circle and the face rays ahead; along up, the sweep's start
    /// above and the floor ray below.
    /// </summary>
    private static void NearEdges(ReadOnlySpan<GroundSegment> segs, in BodyFrame body, in Mount mount, List<GroundSegment> near)
    {
        var r = mount.r;
        var f = body.f;
        var u = body.u;
        var m3 = mount.m3;
        var back = -(r + BehindMargin);
        var ahead = r + body.speed * body.dt + AheadMargin;
        var top = AboveRadii * r;
        var bottom = -(mount.travel + BelowRadii * r + BelowMargin);
        var along = m3.X * f.X + m3.Y * f.Y;
        var height = m3.X * u.X + m3.Y * u.Y;
        near.Clear();
        for (var k = 0; k < segs.Length; k++)
        {
            ref readonly var sg = ref segs[k];
            var da = sg.a.X * f.X + sg.a.Y * f.Y - along;
            var db = sg.b.X * f.X + sg.b.Y * f.Y - along;
            if ((da > ahead && db > ahead) || (da < back && db < back)) continue;
            var ha = sg.a.X * u.X + sg.a.Y * u.Y - height;
            var hb = sg.b.X * u.X + sg.b.Y * u.Y - height;
            if ((ha > top && hb > top) || (ha < bottom && hb < bottom)) continue;
            near.Add(sg);
        }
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

    /// <summary>One wheel's step: spin, contact, wall faces. Returns how far the body must back off a face it grew into (0 when none).</summary>
    // Kept out of Step: inlined there, Step outgrew the JIT's inlining budget, traction stayed a call and the wheel stage ran slower.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float Wheel(WheelCollider w, in BodyFrame body, in Mount mount, ReadOnlySpan<GroundSegment> segs, List<Collider> owners,
        bool twin, ref Probe probe)
    {
        w.omega = Spin(w, mount.inertia, body.dt);
        if (!twin) Query(segs, mount, body.u, ref probe);

        var centre = Contact(w, body, mount, probe, owners);
        var centre3 = new Vector3(centre, mount.z);
        w.wheelCenter = centre3;
        w.extension = Vector2.Dot(mount.at - centre, body.u);

        // Wall faces ahead: rays from the centre stop the wheel at faces too high to climb.
        var vf = Vector2.Dot(Flat(body.rb.GetPointVelocity(centre3)), body.f);
        if (!twin) probe.minGap = FaceGap(segs, body, centre, mount.r, vf);
        var pushBack = HoldAtFaces(w, body, mount.r, probe.minGap, vf);
        w.spinAngle = (w.spinAngle + w.omega * body.dt * Rotations.Rad2Deg) % 360f;
        return pushBack;
    }

    /// <summary>
    /// The spin after this step's torques: the wheel's own damping on the spin it came in with (so it does not eat
    /// this step's drive), the motor (fading out towards the spin limit), the brake.
    /// </summary>
    private static float Spin(WheelCollider w, float inertia, float dt)
    {
        var omega = w.omega / (1f + MathF.Max(0f, w.wheelDampingRate) * dt / inertia);
        var torque = float.IsFinite(w.motorTorque) ? w.motorTorque : 0f;
        if (torque != 0f) omega += torque * MathF.Max(0f, 1f - omega * MathF.Sign(torque) / MaxSpin) / inertia * dt;
        var brake = float.IsFinite(w.brakeTorque) ? MathF.Max(0f, w.brakeTorque) : 0f;
        if (brake > 0f)
        {
            var dw = brake * dt / inertia;
            omega = MathF.Abs(omega) <= dw ? 0f : omega - MathF.Sign(omega) * dw;
        }
        return omega;
    }

    /// <summary>Sweeps the circle down the suspension and tells ground from wall.</summary>
    private static void Query(ReadOnlySpan<GroundSegment> segs, in Mount mount, Vector2 u, ref Probe probe)
    {
        var r = mount.r;
        var travel = mount.travel;
        // Start a radius above the mount so a step ahead is seen; from higher up when that start is inside something.
        var start = mount.at + u * r;
        var found = Outline2D.SweepCircle(segs, start, -u, r + travel, r, out var lambda, out var index, out var inside);
        var stillInside = false;
        if (inside)
        {
            start = mount.at + u * (SweepRetryRadii * r);
            found = Outline2D.SweepCircle(segs, start, -u, SweepRetryRadii * r + travel, r, out lambda, out index, out stillInside);
        }
        probe.found = found;
        probe.stillInside = stillInside;
        probe.index = index;
        probe.wall = false;
        if (!found || index < 0) return;
        // The floor under the mount tells a step from a wall: a wheel only rolls over edges lower than its radius.
        var floorFrom = mount.at + u * FloorRayStart;
        var hasFloor = Outline2D.Ray(segs, floorFrom, -u, FloorRayRadii * r + travel + FloorRayMargin, u, false, out var fd, out var floorIndex);
        if (stillInside)
        {
            // Wedged into an edge it cannot climb (a wheel grown against a face): it still stands on the floor.
            if (hasFloor) StandOnFloor(segs, mount, u, floorFrom - u * fd, floorIndex, ref probe);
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
        probe.comp = travel - Vector2.Dot(mount.at - c, u);
        probe.seg = seg;
        probe.wall = h > WallHeight * r || cosA < WallCos;
        // The edge met first is too high to climb, but the wheel rests on the floor in front of it rather than
        // hanging in the air (a wheel growing against a face would otherwise drop the car onto its nose).
        if (probe.wall && hasFloor) StandOnFloor(segs, mount, u, floorFrom - u * fd, floorIndex, ref probe);
    }

    /// <summary>Makes the floor point under the mount the wheel's contact, when the floor is within the wheel's travel and not itself a wall.</summary>
    private static void StandOnFloor(ReadOnlySpan<GroundSegment> segs, in Mount mount, Vector2 u, Vector2 floor, int floorIndex, ref Probe probe)
    {
        if (floorIndex < 0) return;
        var seg = segs[floorIndex];
        var e = seg.b - seg.a;
        if (e.LengthSquared() < 1e-10f) return;
        var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
        if (Vector2.Dot(n, u) < 0f) n = -n;
        var cosA = Vector2.Dot(n, u);
        if (cosA < WallCos) return;
        var c = floor + n * mount.r;
        var comp = mount.travel - Vector2.Dot(mount.at - c, u);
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

    /// <summary>Acts on what the probe found (suspension and traction on ground, nothing on a wall); returns the wheel's centre in the plane.</summary>
    private static Vector2 Contact(WheelCollider w, in BodyFrame body, in Mount mount, in Probe probe, List<Collider> owners)
    {
        if (probe.found && !probe.stillInside && probe.index >= 0)
        {
            w.wallContact = probe.wall;
            if (!probe.wall)
            {
                var support = Suspend(w, body, mount, probe);
                Traction(w, body, mount, probe, support, owners[probe.seg.owner]);
                return probe.c;
            }
        }
        else
        {
            w.wallContact = probe.stillInside;
        }
        w.grounded = false;
        w.hadContact = false;
        w.hit = default;
        return mount.at - body.u * mount.travel;
    }

    /// <summary>Spring, damper, bump stop and edge hop cap at the mount; returns the load the ground carries (N).</summary>
    private static float Suspend(WheelCollider w, in BodyFrame body, in Mount mount, in Probe probe)
    {
        var dt = body.dt;
        var mass = body.mass;
        var travel = mount.travel;
        var comp = probe.comp;
        var cosA = probe.cosA;
        // On flat ground the spring pushes along the contact normal; on an edge along the body's up, so the wheel rides up it.
        var d = cosA >= FlatCos ? probe.n : body.u;
        if (!w.hadContact) w.prevCompression = comp; // no damper spike on touch-down
        var compVel = (comp - w.prevCompression - (w.radiusStep - body.lift)) / dt;
        w.prevCompression = comp;
        w.hadContact = true;
        w.grounded = true;

        var spring = MathF.Max(0f, w.suspensionSpring.spring);
        var sprung = mass / Math.Max(1, body.rb.wheels.Count);
        var damper = MathF.Max(MathF.Max(0f, w.suspensionSpring.damper), 2f * MinDampingRatio * MathF.Sqrt(spring * sprung));
        var target = Math.Clamp(w.suspensionSpring.targetPosition, 0f, 1f) * travel;
        var load = sprung * body.g * MathF.Max(0f, Vector2.Dot(body.u, body.worldUp));
        var force = MathF.Max(0f, load + spring * (Math.Clamp(comp, 0f, travel) - target) + damper * compVel);
        var j = force * dt;

        var arm = mount.at - new Vector2(body.com.X, body.com.Y);
        var rxd = arm.X * d.Y - arm.Y * d.X;
        var meff = 1f / (1f / mass + rxd * rxd * body.invIz);
        var vd = Vector2.Dot(Flat(body.rb.GetPointVelocity(mount.m3)), d);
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
            var rise = MathF.Max(0f, mount.r * (1f - cosA));
            var vMax = MathF.Sqrt(2f * body.g * rise) + EdgeHopMargin;
            if (vd + j / meff > vMax) j = MathF.Max(0f, meff * (vMax - vd));
        }
        body.rb.ApplyImpulseAt(new Vector3(d, 0f) * j, mount.m3);
        return j / dt;
    }

    /// <summary>
    /// Drive and rolling resistance along the ground tangent, at the contact raised to the centre of mass so drive
    /// adds no pitch; the spin takes the reaction. Records the contact as the wheel reports it.
    /// </summary>
    private static void Traction(WheelCollider w, in BodyFrame body, in Mount mount, in Probe probe, float support, Collider ground)
    {
        var dt = body.dt;
        var mass = body.mass;
        var r = mount.r;
        var n = probe.n;
        var t = new Vector2(n.Y, -n.X);
        if (Vector2.Dot(t, body.f) < 0f) t = -t;
        var t3 = new Vector3(t, 0f);
        var p3 = new Vector3(probe.p, mount.z);
        var at = p3 + body.up3 * Vector3.Dot(body.com - p3, body.up3);
        var vt = Vector2.Dot(Flat(body.rb.GetPointVelocity(at)), t);
        var rim = w.omega * r;
        var slip = (rim - vt) / MathF.Max(MathF.Abs(vt), SlipMinSpeed);
        var mu = w.forwardFriction.GripLimit(slip);
        var jt = (rim - vt) / (r * r / mount.inertia + 1f / mass);
        var limit = mu * support * dt;
        jt = Math.Clamp(jt, -limit, limit);
        body.rb.ApplyImpulseAt(t3 * jt, at);
        w.omega -= jt * r / mount.inertia;
        if (MathF.Abs(vt) > RollingMinSpeed)
            body.rb.ApplyImpulseAt(t3 * (-MathF.Sign(vt) * MathF.Min(RollingResistance * support * dt, MathF.Abs(vt) * mass)), at);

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

    /// <summary>The nearest face ahead of the rim along the three face rays, in forward distance; infinity when none.</summary>
    private static float FaceGap(ReadOnlySpan<GroundSegment> segs, in BodyFrame body, Vector2 centre, float r, float vf)
    {
        var minGap = float.PositiveInfinity;
        for (var k = 0; k < FaceCos.Length; k++)
        {
            var dir = body.f * FaceCos[k] + body.u * FaceSin[k];
            var len = r + MathF.Max(0f, vf) * body.dt + FaceRayMargin;
            if (Outline2D.Ray(segs, centre, dir, len, body.u, true, out var d, out _))
                minGap = MathF.Min(minGap, (d - r) * FaceCos[k]);
        }
        return minGap;
    }

    /// <summary>
    /// Stops the body closing on a face faster than the gap allows and holds the spin near one; returns how far a
    /// wheel growing into the face must back the body off instead (0 when none).
    /// </summary>
    private static float HoldAtFaces(WheelCollider w, in BodyFrame body, float r, float minGap, float vf)
    {
        if (float.IsPositiveInfinity(minGap)) return 0f;
        var pushBack = 0f;
        if (w.radiusStep > 0f && minGap < 0f)
        {
            pushBack = -minGap; // a growing wheel backs the car off the face instead of being shot back
        }
        else
        {
            var dt = body.dt;
            var allowed = minGap > 0f ? minGap / dt : MathF.Max(FaceInsideGain * minGap / dt, -FaceMaxPushOut);
            if (vf > allowed) body.rb.ApplyVelocityChange(-body.f3 * (vf - allowed));
        }
        if (minGap < FaceSpinGap) w.omega = MathF.Min(w.omega, MathF.Max(vf, 0f) / r + FaceSpinMargin);
        return pushBack;
    }

    /// <summary>The body's turn rate after the pitch control: a little damping always; level out in the air; stop a tip over one axle.</summary>
    private static float Pitch(float wz, in BodyFrame body, int groundedCount, int wheelCount)
    {
        var dt = body.dt;
        var u = body.u;
        wz *= MathF.Max(0f, 1f - PitchDamping * dt * body.invIz);
        var pitch = MathF.Atan2(-u.X, u.Y);
        if (groundedCount == 0) wz += (-AirLevelStiffness * pitch - AirLevelDamping * wz) * dt;
        else if (groundedCount < wheelCount && MathF.Abs(pitch) > TipLimit && MathF.Sign(wz) == MathF.Sign(pitch))
            wz -= TipDamping * wz * dt;
        return wz;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
