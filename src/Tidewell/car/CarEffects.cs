namespace Tidewell;

/// <summary>
/// Dresses a built car with its effects: a boost flame from the exhaust and two speed streaks off the body, a
/// tyre-smoke emitter per rear wheel, and for the player's car the sparkle burst of an upgrade. Every emitter is
/// made here once with its particle pool sized, so starting a boost or a smoke mid-race allocates nothing; all of
/// them skip their simulation while nothing draws (headless runs, benches).
/// </summary>
public static class CarEffects
{
    public const int SmokeParticles = 40, JetParticles = 32, PuffParticles = 64, UpgradeParticles = 60, AirParticles = 24;

    // Car-local points (+z forward, y up) at the middle wheel size; the body's effects rise and sink with the body.
    // One pipe, on the side facing the camera: a second one behind it would only draw the same flame twice.
    private static readonly Vector3[] Exhausts = [new(0.55f, -0.42f, -2.2f)];
    private static readonly Vector3[] Streaks = [new(0.9f, 0.3f, -2.15f), new(0.8f, 1.1f, -1.4f)];

    private static readonly Color SmokeColor = new(0.96f, 0.95f, 0.93f, 0.8f);
    private static readonly Color FlameCore = new(1f, 0.97f, 0.7f, 1f);
    private static readonly Color FlameHot = new(1f, 0.74f, 0.18f, 1f);
    private static readonly Color FlameEdge = new(1f, 0.45f, 0.1f, 0.85f);
    private static readonly Color StreakHead = new(1f, 1f, 1f, 1f);
    private static readonly Color StreakTail = new(0.3f, 0.8f, 1f, 0f);

    /// <summary>
    /// Adds the effects to <paramref name="car"/>: <paramref name="body"/> is the object the drawn body rides on,
    /// <paramref name="bodyOffset"/> its height above the car at the middle size; the last two wheels are the rear ones.
    /// </summary>
    public static void Dress(Car car, Transform body, float bodyOffset, Wheels[] wheels)
    {
        var flame = new Material("Boost Flame") { transparent = true, lit = false };
        var smoke = new Material("Tyre Smoke") { transparent = true, lit = false };
        var streak = new Material("Boost Streak") { transparent = true, lit = false, fogged = false };

        // Per pipe a jet and the puffs it leaves behind.
        var exhaust = new ParticleSystem[Exhausts.Length * 2];
        for (var i = 0; i < Exhausts.Length; i++)
        {
            var at = Exhausts[i] - new Vector3(0f, bodyOffset, 0f);
            exhaust[2 * i] = Jet(body, at, flame);
            exhaust[2 * i + 1] = Puffs(body, at, flame);
        }
        var trails = new TrailRenderer[Streaks.Length];
        for (var i = 0; i < Streaks.Length; i++)
            trails[i] = Streak(body, Streaks[i] - new Vector3(0f, bodyOffset, 0f), streak);
        car.boostTrailParticles = exhaust;
        car.boostTrail = trails;
        car.speedTrails = SpeedLines(body, bodyOffset, streak);
        car.breakableParts = [BreakablePart(body, bodyOffset)];

        for (var i = Math.Max(0, wheels.Length - 2); i < wheels.Length; i++)
            if (wheels[i] is { } w) w.smoke = Smoke(car.transform, "Tyre Smoke " + (i - wheels.Length + 3), smoke);

        if (car is PlayerCar player)
        {
            player.upgradeParticleEffect = UpgradeBurst(car.transform);
            // Only the player's car gives bump feedback.
            car.gameObject.AddComponent<CarPartCollision>();
        }
    }

    // Car-local, at the middle wheel size: the speed lines leave the roof's back edge and the sill.
    private static readonly Vector3[] SpeedLinePoints = [new(0.95f, 1.45f, -1.9f), new(0.95f, 0.15f, -2.2f)];
    private static readonly Color SpeedLineHead = new(1f, 1f, 1f, 0.9f);
    private static readonly Color SpeedLineTail = new(1f, 1f, 1f, 0f);

    /// <summary>Thin white lines and a stream of air flecks behind a fast car.</summary>
    private static SpeedTrailParticleController SpeedLines(Transform body, float bodyOffset, Material material)
    {
        var ps = Emitter(body, "Speed Lines", new Vector3(0.9f, 0.8f - bodyOffset, -2.3f), material, AirParticles);
        ps.main.startLifetime = new MinMaxFloat(0.15f, 0.3f);
        ps.main.startSpeed = new MinMaxFloat(2f, 4f);
        ps.main.startSize = new MinMaxFloat(0.08f, 0.16f);
        ps.main.startColor = new MinMaxColor(SpeedLineHead, SpeedLineHead.WithAlpha(0.6f));
        ps.emission.rateOverTime = 50f;
        ps.shape.shapeType = ParticleShapeType.Box;
        ps.shape.scale = new Vector3(0.1f, 1.4f, 0.4f);
        ps.shape.rotation = new Vector3(0f, 180f, 0f);
        var lines = new TrailRenderer[SpeedLinePoints.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            var go = new GameObject("Speed Line");
            go.transform.SetParent(body, false);
            go.transform.localPosition = SpeedLinePoints[i] - new Vector3(0f, bodyOffset, 0f);
            var tr = go.AddComponent<TrailRenderer>();
            tr.sharedMaterial = material;
            tr.time = 0.28f;
            tr.minVertexDistance = 0.6f;
            tr.widthMultiplier = 0.09f;
            tr.widthCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.2f));
            tr.colorGradient = new Gradient([0f, 1f], [SpeedLineHead, SpeedLineTail]);
            tr.emitting = false;
            tr.skipWhenNothingDraws = true;
            // Room for a line at any speed the car reaches: the buffer never grows mid-race.
            tr.EnsureCapacity(128);
            tr.enabled = false;
            lines[i] = tr;
        }
        var controller = ps.gameObject.AddComponent<SpeedTrailParticleController>();
        controller.trailRenderers = lines;
        return controller;
    }

    private static readonly Color WingColor = new(0.16f, 0.17f, 0.2f, 1f);
    private static readonly Color WingEdge = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>A rear wing on two posts: the part that breaks off at the car's first knock against the track.</summary>
    private static CarBreakablePart BreakablePart(Transform body, float bodyOffset)
    {
        var material = new Material("Car Part") { color = Color.white };
        var wing = new GameObject("Rear Wing");
        wing.transform.SetParent(body, false);
        wing.transform.localPosition = new Vector3(0f, 1.22f - bodyOffset, -1.7f);
        // One mesh for the plate, its edge and both posts: one renderer to draw.
        var mesh = new TrackMeshBuilder()
            .Box(new Vector3(-0.95f, -0.07f, -0.375f), new Vector3(0.95f, 0.07f, 0.375f), WingColor)
            .Box(new Vector3(-0.96f, 0.06f, -0.39f), new Vector3(0.96f, 0.12f, -0.27f), WingEdge)
            .Box(new Vector3(-0.65f, -0.45f, -0.02f), new Vector3(-0.55f, -0.05f, 0.12f), WingColor)
            .Box(new Vector3(0.55f, -0.45f, -0.02f), new Vector3(0.65f, -0.05f, 0.12f), WingColor)
            .ToMesh("Rear Wing");
        wing.AddComponent<MeshFilter>().sharedMesh = mesh;
        wing.AddComponent<MeshRenderer>().sharedMaterial = material;
        var part = wing.AddComponent<CarBreakablePart>();
        part.halfExtents = new Vector3(0.95f, 0.3f, 0.38f);
        return part;
    }

    /// <summary>A flickering jet fixed to the pipe: hot white-yellow at the mouth, orange at its tip.</summary>
    private static ParticleSystem Jet(Transform parent, Vector3 at, Material material)
    {
        var ps = Emitter(parent, "Boost Flame", at, material, JetParticles);
        // Local space: the jet stays on the pipe at any speed, with no gaps between frames.
        ps.main.simulationSpace = ParticleSimulationSpace.Local;
        ps.main.startLifetime = new MinMaxFloat(0.12f, 0.2f);
        ps.main.startSpeed = new MinMaxFloat(7f, 10f);
        ps.main.startSize = new MinMaxFloat(0.7f, 0.95f);
        ps.main.startRotation = new MinMaxFloat(0f, 360f);
        ps.emission.rateOverTime = 110f;
        ps.shape.shapeType = ParticleShapeType.Cone;
        ps.shape.angle = 8f;
        ps.shape.radius = 0.08f;
        // The cone's axis is the emitter's +z: turned to point out of the back.
        ps.shape.rotation = new Vector3(-4f, 180f, 0f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new AnimationCurve(new Keyframe(0f, 0.55f), new Keyframe(0.35f, 1f), new Keyframe(1f, 0.35f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient([0f, 0.3f, 0.75f, 1f], [FlameCore, FlameHot, FlameEdge, FlameEdge.WithAlpha(0f)]);
        return ps;
    }

    /// <summary>Warm puffs the jet leaves hanging in the air behind the car, fading as they swell.</summary>
    private static ParticleSystem Puffs(Transform parent, Vector3 at, Material material)
    {
        var ps = Emitter(parent, "Boost Puffs", at, material, PuffParticles);
        ps.main.startLifetime = new MinMaxFloat(0.3f, 0.5f);
        ps.main.startSpeed = new MinMaxFloat(1f, 2.5f);
        ps.main.startSize = new MinMaxFloat(0.85f, 1.15f);
        ps.main.startRotation = new MinMaxFloat(0f, 360f);
        ps.main.gravityModifier = -0.2f;
        ps.emission.rateOverTime = 100f;
        // Spawned along a stretch behind the pipe, so a fast car leaves a band, not a dotted line.
        ps.shape.shapeType = ParticleShapeType.Box;
        ps.shape.scale = new Vector3(0.15f, 0.15f, 1.2f);
        ps.shape.position = new Vector3(0f, 0f, -1.3f);
        ps.shape.rotation = new Vector3(0f, 180f, 0f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = AnimationCurve.Linear(0.8f, 1.7f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient([0f, 0.45f, 1f], [FlameHot, FlameEdge.WithAlpha(0.75f), FlameEdge.WithAlpha(0f)]);
        return ps;
    }

    /// <summary>A bright streak off the body that thins and cools to nothing behind the car.</summary>
    private static TrailRenderer Streak(Transform parent, Vector3 at, Material material)
    {
        var go = new GameObject("Boost Streak");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var tr = go.AddComponent<TrailRenderer>();
        tr.sharedMaterial = material;
        tr.time = 0.35f;
        tr.minVertexDistance = 0.3f;
        tr.widthMultiplier = 0.3f;
        tr.widthCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.4f, 0.7f), new Keyframe(1f, 0f));
        tr.colorGradient = new Gradient([0f, 0.25f, 1f], [StreakHead, StreakTail.WithAlpha(0.85f), StreakTail]);
        tr.emitting = false;
        tr.skipWhenNothingDraws = true;
        // Room for the longest streak up front: a boost never grows the buffer.
        tr.EnsureCapacity(64);
        tr.enabled = false;
        return tr;
    }

    /// <summary>Soft grey puffs thrown back and up from the tyre, swelling and thinning as they hang in the air.</summary>
    private static ParticleSystem Smoke(Transform car, string name, Material material)
    {
        var ps = Emitter(car, name, Vector3.Zero, material, SmokeParticles);
        ps.main.startLifetime = new MinMaxFloat(0.6f, 0.95f);
        ps.main.startSpeed = new MinMaxFloat(1.5f, 3.2f);
        ps.main.startSize = new MinMaxFloat(0.5f, 0.8f);
        ps.main.startRotation = new MinMaxFloat(0f, 360f);
        ps.main.rotationSpeed = new MinMaxFloat(-60f, 60f);
        ps.main.startColor = new MinMaxColor(SmokeColor, new Color(0.88f, 0.88f, 0.9f, 0.75f));
        ps.main.gravityModifier = -0.12f;
        ps.emission.rateOverTime = 34f;
        ps.shape.shapeType = ParticleShapeType.Cone;
        ps.shape.angle = 28f;
        ps.shape.radius = 0.25f;
        ps.shape.rotation = new Vector3(-28f, 180f, 0f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = AnimationCurve.Linear(0.7f, 2.6f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient([0f, 0.15f, 1f], [Color.white.WithAlpha(0.5f), Color.white, Color.white.WithAlpha(0f)]);
        return ps;
    }

    /// <summary>The upgrade's sparkle: gold sparks thrown up over the car, with pastel confetti among them.</summary>
    private static ParticleSystem UpgradeBurst(Transform car)
    {
        var sparkle = new Material("Upgrade Sparkle") { transparent = true, lit = false, fogged = false };
        var gold = Emitter(car, "Upgrade Effect", new Vector3(0f, 1.2f, 0f), sparkle, UpgradeParticles / 2);
        Burst(gold, new Color(1f, 0.88f, 0.25f), new Color(1f, 0.62f, 0.15f));
        var confetti = Emitter(gold.transform, "Upgrade Confetti", Vector3.Zero, sparkle, UpgradeParticles / 2);
        Burst(confetti, new Color(0.4f, 0.88f, 1f), new Color(1f, 0.5f, 0.78f));
        confetti.main.startSize = new MinMaxFloat(0.4f, 0.6f);
        return gold;
    }

    private static void Burst(ParticleSystem ps, Color a, Color b)
    {
        ps.main.loop = false;
        ps.main.duration = 0.2f;
        ps.main.startLifetime = new MinMaxFloat(0.9f, 1.3f);
        ps.main.startSpeed = new MinMaxFloat(7f, 12f);
        ps.main.startSize = new MinMaxFloat(0.55f, 0.8f);
        ps.main.startColor = new MinMaxColor(a, b);
        ps.main.gravityModifier = 1.3f;
        // Bought in the menus, which may run while the race clock is slowed.
        ps.main.useUnscaledTime = true;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleBurst(0f, ps.main.maxParticles)];
        // A fountain: fanned upwards from over the roof, so it rises clear of the menu panels and falls back.
        ps.shape.shapeType = ParticleShapeType.Cone;
        ps.shape.angle = 55f;
        ps.shape.radius = 1.2f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.7f, 0.8f), new Keyframe(1f, 0f));
    }

    private static ParticleSystem Emitter(Transform parent, string name, Vector3 at, Material material, int pool)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.material = material;
        ps.main.maxParticles = pool;
        ps.main.playOnAwake = false;
        ps.main.loop = true;
        ps.main.duration = 1f;
        // World space: puffs stay where they were made while the car drives on.
        ps.main.simulationSpace = ParticleSimulationSpace.World;
        ps.skipWhenNothingDraws = true;
        return ps;
    }
}
