/*
 * Builds the level's blocks from a table that pairs each template name with its parameters, a
 * length function and a build function. A build function adds ground columns from left to right
 * through the shared context, which collects both the mesh and the surface profile, then hangs any
 * props, triggers and scripts on child objects. It returns the ground height at its far end.
 * Builders measure against the context's length and not their own parameter, so the context must
 * be created with the template's length for the same parameters.
 */
namespace Tidewell;

/// <summary>
/// The block templates level files can name. Every template's ground spans exactly its length along x, starting
/// at the height the previous block ended, so blocks tile edge to edge; heights follow <see cref="TrackMetrics"/>.
/// </summary>
public static class BlockTemplates
{
    private const float H = TrackMetrics.LaneHalfWidth;
    private static readonly Color StepColor = new(1f, 0.88f, 0.72f);
    private static readonly Color RoofColor = new(0.78f, 0.8f, 0.9f);
    private static readonly Color PitColor = new(0.62f, 0.6f, 0.58f);

    /// <summary>
    /// Filled once when the class is first used. Make only stores delegates, so no builder runs
    /// until a block is built. Names are compared ordinally, so case matters.
    /// </summary>
    private static readonly Dictionary<string, BlockTemplate> All = Make();

    public static IReadOnlyCollection<string> Names => All.Keys;

    /// <summary>
    /// An unknown name, or one in a different case, gives null and does not throw.
    /// </summary>
    public static BlockTemplate? Find(string name) => All.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// The numbers in the table read as default, lowest, highest: P("length", 30, 12, 200) is 30
    /// unless given, within 12 to 200.
    /// </summary>
    private static TemplateParameter P(string name, float def, float min, float max) => new(name, def, min, max);

    /// <summary>
    /// Works only for templates that declare "length"; the parameter indexer throws for a name that
    /// has no value.
    /// </summary>
    private static float Len(BlockParameters p) => p["length"];

    private static Dictionary<string, BlockTemplate> Make()
    {
        // Every entry but "finish" takes its length as a parameter; the finish works its own out
        // from its sections. The two ramps share one builder and differ only in the sign passed to
        // it.
        var list = new[]
        {
            new BlockTemplate("start", "flat start with the lane's start point and opponent guide lines",
                [P("length", 30, 12, 200), P("startAt", 6, 2, 50), P("lines", 2, 0, 6)], Len, Start),
            new BlockTemplate("flat", "flat ground", [P("length", 20, 1, 400)], Len, Flat),
            new BlockTemplate("rampUp", "a straight slope up", [P("length", 16, 2, 200), P("rise", 2, 0.1f, 20)], Len, (c, p) => Ramp(c, p, +1f)),
            new BlockTemplate("rampDown", "a straight slope down", [P("length", 16, 2, 200), P("rise", 2, 0.1f, 20)], Len, (c, p) => Ramp(c, p, -1f)),
            new BlockTemplate("step", "a wall step up that stays up (heights: low 0.3 all, mid 0.7 not small, high 1.1 big only)",
                [P("length", 14, 4, 200), P("height", TrackMetrics.MidStep, 0.05f, TrackMetrics.MaxClimbable), P("at", 0.4f, 0.05f, 0.95f)], Len, Step),
            new BlockTemplate("drop", "a step down", [P("length", 14, 4, 200), P("height", 1, 0.05f, 10), P("at", 0.4f, 0.05f, 0.95f)], Len, Drop),
            new BlockTemplate("wall", "a raised wall to climb over and drop off", [P("length", 16, 6, 200), P("height", TrackMetrics.MidStep, 0.05f, TrackMetrics.MaxClimbable), P("top", 4, 1, 100)], Len, Wall),
            new BlockTemplate("tunnel", "a low ceiling only small wheels pass under", [P("length", 18, 6, 200), P("clearance", TrackMetrics.TunnelClearance, 1.6f, 6), P("roof", 3, 0.5f, 10)], Len, Tunnel),
            new BlockTemplate("gap", "a gap to fly over from a low kicker; a car that falls in climbs out on middle or big wheels",
                [P("length", 18, 10, 200), P("width", 5, 1, 20), P("depth", TrackMetrics.MidStep, 0.3f, TrackMetrics.HighStep), P("lip", 0.5f, 0f, 1.5f)], Len, Gap),
            new BlockTemplate("bumps", "low humps every wheel rolls over", [P("length", 20, 4, 200), P("count", 3, 1, 20), P("height", TrackMetrics.LowStep, 0.05f, 1.2f)], Len, Bumps),
            new BlockTemplate("hill", "a curved hill swept along a spline", [P("length", 36, 10, 200), P("height", 4, 0.5f, 15)], Len, Hill),
            new BlockTemplate("fallingBlock", "a pit bridged by a slab that falls once a car has crossed", [P("length", 16, 8, 100), P("width", 6, 2, 20)], Len, FallingBlock),
            new BlockTemplate("jumpRun", "the jump run-up before the finish: a kicker with jump sections and the end trigger at its lip",
                [P("length", 30, 10, 100), P("rise", 3, 0.5f, 10), P("sections", 4, 1, 10)], Len, JumpRun),
            new BlockTemplate("finish", "the finish gate and the row of finish blocks with a surface behind",
                [P("sections", 8, 1, 20), P("spacing", 6, 2, 20), P("drop", 3, 0, 10)], FinishLength, Finish),
        };
        var d = new Dictionary<string, BlockTemplate>(StringComparer.Ordinal);
        // Add throws on a repeated name, so two templates with the same name fail as the class
        // initializes instead of one silently replacing the other.
        foreach (var t in list) d.Add(t.name, t);
        return d;
    }

    private static float Start(BlockBuildContext c, BlockParameters p)
    {
        var y = Flat(c, p);
        // Held at least one unit before the block's end: with length 12 and startAt 50 the point
        // lands at 11.
        var go = c.Child("Start Point", new Vector3(Math.Min(p["startAt"], c.length - 1f), y, 0f));
        var sp = go.AddComponent<StartPoint>();
        // The count is cut to a whole number; zero still gives a holder, only without markers.
        sp.lineParent = GuideLines(c, go.transform, (int)p["lines"]);
        return y;
    }

    /// <summary>Opponent guide lines: hidden markers ahead of the point, one per line, at different heights.</summary>
    public static Transform GuideLines(BlockBuildContext c, Transform point, int count)
    {
        // The holder hangs on the point, so the markers keep their offsets from it wherever it
        // stands. The first is 4 ahead and 0.5 up, the third 8 ahead and 1.5 up.
        var holder = c.Child("AI Lines", Vector3.Zero, point);
        for (var i = 0; i < count; i++) c.Child("AI Line " + (i + 1), new Vector3(4f + 2f * i, 0.5f + 0.5f * i, 0f), holder.transform);
        return holder.transform;
    }

    private static float Flat(BlockBuildContext c, BlockParameters p)
    {
        c.Column(0f, c.length, c.y, c.y);
        return c.y;
    }

    private static float Ramp(BlockBuildContext c, BlockParameters p, float sign)
    {
        // With the ground at 5 and a rise of 2, sign +1 ends at 7 and -1 at 3. No bottom is
        // passed, so Column measures it from the lower end in both directions.
        var top = c.y + sign * p["rise"];
        c.Column(0f, c.length, c.y, top);
        return top;
    }

    private static float Step(BlockBuildContext c, BlockParameters p)
    {
        // "at" is a fraction of the length: 0.4 of 14 puts the riser at 5.6.
        var at = c.length * p["at"];
        var top = c.y + p["height"];
        // Both columns share the bottom of the lower one, so the underside stays level and the
        // raised part is simply thicker.
        var bottom = c.Bottom(c.y);
        c.Column(0f, at, c.y, c.y, bottom);
        c.Column(at, c.length, top, top, bottom, StepColor);
        return top;
    }

    private static float Drop(BlockBuildContext c, BlockParameters p)
    {
        var at = c.length * p["at"];
        var low = c.y - p["height"];
        // Measured from the lower side. Taken from the starting height, it would leave the ground
        // after the drop thinner by the drop's height, or turn it inside out on a deep one.
        var bottom = c.Bottom(low);
        c.Column(0f, at, c.y, c.y, bottom);
        c.Column(at, c.length, low, low, bottom);
        return low;
    }

    private static float Wall(BlockBuildContext c, BlockParameters p)
    {
        // Leaves at least one unit of ground on each side of the wall. Length 16 and top 4 put the
        // wall from 6 to 10; length 6 and top 100 cut the top to 4 and put it from 1 to 5.
        var top = MathF.Min(p["top"], c.length - 2f);
        var a = (c.length - top) * 0.5f;
        var bottom = c.Bottom(c.y);
        c.Column(0f, a, c.y, c.y, bottom);
        c.Column(a, a + top, c.y + p["height"], c.y + p["height"], bottom, StepColor);
        c.Column(a + top, c.length, c.y, c.y, bottom);
        return c.y;
    }

    private static float Tunnel(BlockBuildContext c, BlockParameters p)
    {
        c.Column(0f, c.length, c.y, c.y);
        var low = c.y + p["clearance"];
        var high = low + p["roof"];
        // Stored as a distance above the ground, not as a height in the block. The roof goes into
        // the mesh only and not into the surface profile, so SurfaceAt still answers with the
        // tunnel floor.
        c.clearance = p["clearance"];
        // The roof stays inside the block's ends so the ground still spans exactly the block.
        c.ground.Box(new Vector3(1f, low, -H), new Vector3(c.length - 1f, high, H), RoofColor);
        // A back wall under the roof, so it reads as a tunnel from the camera.
        c.ground.Box(new Vector3(1f, c.y, H - 0.4f), new Vector3(c.length - 1f, low, H), RoofColor);
        return c.y;
    }

    private static float Gap(BlockBuildContext c, BlockParameters p)
    {
        // A low kicker before the gap lifts the car's nose so speed carries it across; the far side is at the
        // height it started from, and the pit is shallow enough for the middle setting to climb out.
        var w = MathF.Min(p["width"], c.length - 8f);
        // The width limit above keeps this at 4 or more. Length 18 and width 5 put the gap from
        // 6.5 to 11.5.
        var a = (c.length - w) * 0.5f;
        var lip = p["lip"];
        // Up to 4 long, but always leaving a flat unit before it: with the pit at 6.5 the kicker
        // runs from 2.5, with the pit at 4 it shrinks to 3 and starts at 1.
        var kick = MathF.Min(4f, a - 1f);
        var pit = c.y - p["depth"];
        // The pit is the lowest top in the block, so all four columns reach down to its bottom.
        var bottom = c.Bottom(pit);
        c.Column(0f, a - kick, c.y, c.y, bottom);
        c.Column(a - kick, a, c.y, c.y + lip, bottom, StepColor);
        c.Column(a, a + w, pit, pit, bottom, PitColor);
        c.Column(a + w, c.length, c.y, c.y, bottom);
        return c.y;
    }

    private static float Bumps(BlockBuildContext c, BlockParameters p)
    {
        c.Column(0f, c.length, c.y, c.y);
        // Column has already entered both ends of the block. The profile is started again so that
        // its points run from left to right with the humps in between, since SurfaceAt joins each
        // point to the next.
        c.surface.Clear();
        c.AddSurface(0f, c.y);
        var n = (int)p["count"];
        var h = p["height"];
        var pitch = c.length / n;
        // Higher humps are longer, which keeps their flanks gentle, but at most 80% of the pitch,
        // so flat ground remains between them. Length 20, count 2 and height 0.5 give pitch 10 and
        // width 6: the first hump runs from 2 to 8 and is level from 3.8 to 6.2.
        var w = MathF.Min(pitch * 0.8f, 3f + 6f * h);
        for (var i = 0; i < n; i++)
        {
            var x0 = pitch * i + (pitch - w) * 0.5f;
            // The feet sit 0.05 below the ground so that no seam shows where hump and ground meet;
            // the profile points below use the real ground height.
            c.ground.Prism([new Vector2(x0, c.y - 0.05f), new Vector2(x0 + w * 0.3f, c.y + h), new Vector2(x0 + w * 0.7f, c.y + h), new Vector2(x0 + w, c.y - 0.05f)], -H, H, StepColor);
            c.AddSurface(x0, c.y);
            c.AddSurface(x0 + w * 0.3f, c.y + h);
            c.AddSurface(x0 + w * 0.7f, c.y + h);
            c.AddSurface(x0 + w, c.y);
        }
        c.AddSurface(c.length, c.y);
        return c.y;
    }

    private static float Hill(BlockBuildContext c, BlockParameters p)
    {
        const float Pad = 0.5f;
        var h = p["height"];
        var span = c.length - 2f * Pad;
        var bottom = c.Bottom(c.y);
        // One full cosine wave: level at both ends, so it meets the flat pads without a kink, and
        // highest in the middle. Length 36 and height 4 give +2 at x 9.25 and +4 at x 18.
        float HillY(float x) => x <= Pad || x >= c.length - Pad ? c.y : c.y + h * 0.5f * (1f - MathF.Cos(2f * MathF.PI * (x - Pad) / span));

        // The drivable top is a spline road; under it, the hill's body seen from the sides.
        var go = c.Child("Hill Spline", Vector3.Zero, c.groundObject.transform);
        var spline = go.AddComponent<Spline>();
        var points = new List<Vector3>();
        const int Samples = 16;
        // Runs through Samples itself, giving 17 points, so that the first and last lie exactly on
        // the edges of the pads.
        for (var i = 0; i <= Samples; i++)
        {
            var x = Pad + span * i / Samples;
            points.Add(new Vector3(x, HillY(x), 0f));
        }
        spline.SetPoints(points);
        var sm = go.AddComponent<SplineMesh>();
        sm.spline = spline;
        // The road's cross-section: its top lies on the spline and it is 0.6 thick below it.
        sm.profile = [new Vector2(-H, 0f), new Vector2(H, 0f), new Vector2(H, -0.6f), new Vector2(-H, -0.6f)];
        sm.sampleSpacing = 3f; // low-poly: a facet every 3 m
        sm.color = c.groundColor;
        var level = go.AddComponent<SplineLevel>();
        level.computer = spline;
        level.mesh = sm;
        // Comes after the points, profile, spacing and colour are set, as the mesh is made from
        // them.
        sm.Rebuild();
        go.AddComponent<MeshRenderer>().sharedMaterial = c.groundMaterial;
        go.layer = c.groundLayer;

        c.Column(0f, Pad, c.y, c.y, bottom);
        const int Strips = 8;
        for (var i = 0; i < Strips; i++)
        {
            var x0 = Pad + span * i / Strips;
            // The same formula as the next strip's x0, so neighbouring strips meet without a gap.
            var x1 = Pad + span * (i + 1) / Strips;
            // Only the faces the camera sees: the hill's body under the road, front and back.
            Vector2[] strip = [new Vector2(x0, bottom), new Vector2(x0, HillY(x0) - 0.3f), new Vector2(x1, HillY(x1) - 0.3f), new Vector2(x1, bottom)];
            // A hair inside the lane, so the road's own sides draw over them where the two overlap.
            c.ground.Panel(strip, -H + 0.02f, -1f, c.groundColor).Panel(strip, H - 0.02f, 1f, c.groundColor);
        }
        // Neither the spline road nor the panels enter the surface profile, so the curve is added
        // here by hand. Both ends are left out because the pad columns supply them, and the last
        // pad is built after this loop to keep the points in order.
        for (var i = 1; i < 24; i++)
        {
            var x = Pad + span * i / 24;
            c.AddSurface(x, HillY(x));
        }
        c.Column(c.length - Pad, c.length, c.y, c.y, bottom);
        return c.y;
    }

    private static float FallingBlock(BlockBuildContext c, BlockParameters p)
    {
        // Leaves at least one unit of ground on each side: length 16 and width 6 put the pit from
        // 5 to 11.
        var w = MathF.Min(p["width"], c.length - 2f);
        var a = (c.length - w) * 0.5f;
        var pit = c.y - TrackMetrics.HighStep;
        var bottom = c.Bottom(pit);
        c.Column(0f, a, c.y, c.y, bottom);
        c.Column(a, a + w, pit, pit, bottom, PitColor);
        c.Column(a + w, c.length, c.y, c.y, bottom);
        // Driven on, the slab is the surface; the pit under it only matters once it has fallen behind the car.
        c.surface.Clear();
        c.AddSurface(0f, c.y);
        c.AddSurface(c.length, c.y);

        // Modelled around its own middle with the top at zero, so the object's position is the
        // centre of the driving surface. It is 0.02 short at each end to clear the pit walls as it
        // falls.
        var slab = new TrackMeshBuilder().Box(new Vector3(-w * 0.5f + 0.02f, -0.6f, -H), new Vector3(w * 0.5f - 0.02f, 0f, H), new Color(0.85f, 0.55f, 0.3f));
        var go = c.Piece("Falling Block", new Vector3(a + w * 0.5f, c.y, 0f), slab, c.propsMaterial);
        // Solid, not a trigger, because the car drives on it; the centre at -0.3 lines the volume
        // up with the 0.6 thick mesh.
        BlockBuildContext.Volume(go, new Vector3(w - 0.04f, 0.6f, 2f * H), new Vector3(0f, -0.3f, 0f), c.propsLayer, isTrigger: false);
        // The shake it plays while driven on; without one the slab never falls.
        var shake = go.AddComponent<TweenAnimation>();
        shake.animationType = TweenAnimationType.PunchPosition;
        shake.endValueV3 = new Vector3(0f, 0.08f, 0f);
        shake.duration = 0.5f;
        shake.vibrato = 12;
        shake.autoPlay = false;
        go.AddComponent<LevelFallingBlock>();
        // A child of the slab, so it moves along with it; the volume reaches from the slab's top
        // to 1.5 above it.
        var sense = c.Child("Falling Block Trigger", Vector3.Zero, go.transform);
        BlockBuildContext.Volume(sense, new Vector3(w, 1.5f, 2f * H), new Vector3(0f, 0.75f, 0f), c.propsLayer);
        // The slab hangs on the block and not on the ground object, and is handed over here so
        // that it stays out of the merged ground and can move.
        c.dynamicObject = go;
        return c.y;
    }

    private static float JumpRun(BlockBuildContext c, BlockParameters p)
    {
        var top = c.y + p["rise"];
        c.Column(0f, c.length, c.y, top);
        var n = (int)p["sections"];
        var ui = c.Child("Jump Sections", Vector3.Zero);
        ui.AddComponent<JumpBlockUI>();
        // In degrees, to tilt the stripes with the ramp: a rise of 3 over 30 gives about 5.7.
        var slope = MathF.Atan2(p["rise"], c.length) * 180f / MathF.PI;
        var pitch = c.length / n;
        for (var i = 0; i < n; i++)
        {
            var x = pitch * (i + 0.5f);
            var stripe = new TrackMeshBuilder().Box(new Vector3(-pitch * 0.45f, 0f, -H + 0.2f), new Vector3(pitch * 0.45f, 0.06f, H - 0.2f),
                i % 2 == 0 ? new Color(1f, 0.85f, 0.2f) : new Color(1f, 0.6f, 0.15f));
            // The height follows the ramp at the stripe's middle, plus 0.01 so the two faces do
            // not flicker. With 4 sections over 30 and a rise of 3, the first stripe is centred at
            // 3.75, 0.375 up.
            var go = c.Piece("Jump Section " + (i + 1), new Vector3(x, c.y + p["rise"] * x / c.length + 0.01f, 0f), stripe, c.propsMaterial, ui.transform);
            go.transform.localRotation = Rotations.Euler(0f, 0f, slope);
            // As long as the whole pitch, while the painted stripe covers only 90% of it.
            BlockBuildContext.Volume(go, new Vector3(pitch, 3f, 2f * H), new Vector3(0f, 1.5f, 0f), c.triggerLayer);
            var section = go.AddComponent<JumpBlockUISection>();
            // Further sections give a bigger jump; the opponents jump less often the further they get.
            section.addedJumpForce = 500f + 250f * i;
            // Falls 60, 48, 36, 24, 12 and then stays at 10; the force above grows 500, 750, 1000
            // and so on without a limit.
            section.AIJumpPercentage = MathF.Max(10f, 60f - 12f * i);
        }
        // One unit thick and centred half a unit before the end, so it covers the last unit of the
        // ramp right up to the lip.
        var end = c.Child("Jump End Trigger", new Vector3(c.length - 0.5f, top, 0f));
        BlockBuildContext.Volume(end, new Vector3(1f, 6f, 2f * H), new Vector3(0f, 3f, 0f), c.triggerLayer);
        end.AddComponent<JumpBlockUIEndTrigger>();
        return top;
    }

    private const float FinishLip = 3f, FinishEnd = 2f;

    /// <summary>
    /// The flat before the row, the row itself and the end wall: 8 sections at spacing 6 give 3 +
    /// 48 + 2 = 53. Finish places its parts with the same two constants, so they must change
    /// together.
    /// </summary>
    private static float FinishLength(BlockParameters p) => FinishLip + p["sections"] * p["spacing"] + FinishEnd;

    private static float Finish(BlockBuildContext c, BlockParameters p)
    {
        var n = (int)p["sections"];
        var spacing = p["spacing"];
        var floor = c.y - p["drop"];
        var bottom = c.Bottom(floor);
        // Without a drop the lip would be level with the floor, so it is left out and the floor
        // column starts at 0 instead of 3.
        if (p["drop"] > 0f) c.Column(0f, FinishLip, c.y, c.y, bottom);
        c.Column(p["drop"] > 0f ? FinishLip : 0f, c.length - FinishEnd, floor, floor, bottom);
        // The end wall stops a car that rolls past the last block; the low panel behind the row is its backdrop.
        c.Column(c.length - FinishEnd, c.length, floor + 4f, floor + 4f, bottom, StepColor);
        c.ground.Box(new Vector3(FinishLip, floor, H), new Vector3(c.length - FinishEnd, floor + 2.5f, H + 0.5f), RoofColor);

        // FinishAreaTrigger compares cars with this object's position as well as using its volume,
        // so moving the gate moves the finish line in both checks.
        var gate = c.Child("Finish Gate", new Vector3(0.5f, c.y, 0f));
        BlockBuildContext.Volume(gate, new Vector3(1f, 10f, 2f * H), new Vector3(0f, 5f, 0f), c.propsLayer);
        gate.AddComponent<FinishAreaTrigger>();
        var arch = new TrackMeshBuilder()
            .Box(new Vector3(-0.3f, 0f, -H - 0.6f), new Vector3(0.3f, 6f, -H), Color.white)
            .Box(new Vector3(-0.3f, 0f, H), new Vector3(0.3f, 6f, H + 0.6f), Color.white);
        // Eight alternating blocks span the lane and both posts, making the chequered beam.
        for (var i = 0; i < 8; i++)
            arch.Box(new Vector3(-0.35f, 6f, -H - 0.6f + i * (2f * H + 1.2f) / 8f), new Vector3(0.35f, 6.8f, -H - 0.6f + (i + 1) * (2f * H + 1.2f) / 8f), i % 2 == 0 ? Color.black : Color.white);
        c.Piece("Finish Arch", Vector3.Zero, arch, c.propsMaterial, gate.transform);

        // The row's origin is the middle of the first block, not its edge: 3 + 3 = 6 at spacing 6.
        var row = c.Child("Finish Blocks", new Vector3(FinishLip + spacing * 0.5f, floor, 0f));
        var ui = row.AddComponent<FinishBlockUI>();
        ui.sectionSpacing = spacing;
        // The first block is built by hand below, so only the others are counted here: 7 for a row
        // of 8, none for a row of 1.
        ui.sectionCount = n - 1;
        var face = new TrackMeshBuilder().Box(new Vector3(-spacing * 0.5f + 0.05f, 0f, -H), new Vector3(spacing * 0.5f - 0.05f, 0.08f, H), Color.white);
        var first = c.Piece("Finish Section 0", Vector3.Zero, face, new Material(c.propsMaterial) { name = "Finish Block" }, row.transform);
        BlockBuildContext.Volume(first, new Vector3(spacing, 3f, 2f * H), new Vector3(0f, 1.5f, 0f), c.triggerLayer);
        var section = first.AddComponent<FinishBlockSectionUI>();
        section.areaImage = first.GetComponent<MeshRenderer>();
        var label = new GameObject("Reward Label");
        label.transform.SetParent(first.transform, false);
        label.transform.localPosition = FinishBlockSectionUI.LabelOffset + new Vector3(0f, 0f, -H);
        section.rewardLabel = label.AddComponent<WorldText>();
        section.rewardLabel.size = FinishBlockSectionUI.LabelSize;
        section.rewardLabel.outline = new Color(0.1f, 0.14f, 0.3f, 0.8f);
        ui.firstSection = section;
        // Needs the spacing, the count and the first section set beforehand; the loop below then
        // finds the further blocks in ui.sections.
        ui.GenerateSections();
        // Each block its own colour along a warm-to-cool ramp, so the row reads at a glance.
        for (var i = 0; i < ui.BlockCount; i++)
        {
            // ui.sections does not hold the first block, so block i is found at i - 1.
            var s = i == 0 ? section : ui.sections[i - 1];
            var mat = new Material(c.propsMaterial) { name = "Finish Block " + i };
            // A single block takes the warm end, which also avoids dividing zero by zero. With 8
            // blocks the steps are sevenths, from 0 to 1.
            mat.color = Color.Lerp(new Color(1f, 0.45f, 0.3f), new Color(0.35f, 0.6f, 1f), ui.BlockCount == 1 ? 0f : i / (float)(ui.BlockCount - 1));
            s.GetComponent<MeshRenderer>()!.sharedMaterial = mat;
            // Ties each section to the renderer on its own object, the one that has just been
            // given its colour.
            s.areaImage = s.GetComponent<MeshRenderer>();
        }
        return floor;
    }
}
