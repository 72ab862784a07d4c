/*
 * Turns a trigger entry from a level file into objects on the block being built. A static table
 * lists each kind with its parameters, and Place switches on the same kind names, so the two must
 * stay in step. Place first finds the spot on the block's surface, then hangs a child object there
 * and gives it the kind's component, with meshes or a collision volume where the kind needs them.
 * It keeps no state between calls; what it makes belongs to the block context's hierarchy.
 */
namespace Tidewell;

/// <summary>
/// The triggers a level file can put on any block, at a distance along it: boost pads, slow-motion zones,
/// checkpoints, pressure buttons and opponent guide lines. Each is a component holding its data, with its volume.
/// </summary>
public static class TrackTriggers
{
    /// <summary>
    /// Half the lane, 3 m, so 2f * H in the volumes below is the full 6 m across z.
    /// </summary>
    private const float H = TrackMetrics.LaneHalfWidth;

    // The end-of-track pad reads apart from the ordinary ones: it changes the rest of the race.
    private static readonly Color BoostColor = new(1f, 0.5f, 0.1f), EndBoostColor = new(0.2f, 0.85f, 1f);

    /// <summary>
    /// Keys match by exact case, so "Boost" is not found. Place reads parameters by these names;
    /// renaming a kind or parameter here needs the same change in its switch.
    /// </summary>
    private static readonly Dictionary<string, TemplateParameter[]> Kinds = new(StringComparer.Ordinal)
    {
        ["boost"] = [new("at", 5, 0, 400)],
        ["endBoost"] = [new("at", 5, 0, 400)],
        ["slowMotion"] = [new("at", 5, 0, 400), new("timeScale", 0.2f, 0.05f, 1f), new("radius", 5, 1, 20)],
        ["checkpoint"] = [new("at", 5, 0, 400)],
        ["button"] = [new("at", 5, 0, 400)],
        ["guideLines"] = [new("at", 5, 0, 400), new("lines", 2, 1, 6)],
        ["hintBigWheels"] = [new("at", 5, 0, 400)],
        ["hintSmallWheels"] = [new("at", 5, 0, 400)],
        ["hintJump"] = [new("at", 5, 0, 400), new("radius", 5, 1, 20), new("timeScale", 0.3f, 0.05f, 1f)],
        ["jumpTip"] = [new("at", 5, 0, 400)],
        ["tutorialWall"] = [new("at", 5, 0, 400), new("wall", 1, 0, 100), new("length", 6, 1, 40)],
    };

    public static IReadOnlyCollection<string> Names => Kinds.Keys;

    /// <summary>
    /// Hands out the table's own array, not a copy, so a caller that writes to it changes that kind
    /// for everyone. An unknown kind gives null.
    /// </summary>
    public static TemplateParameter[]? Parameters(string kind) => Kinds.TryGetValue(kind, out var p) ? p : null;

    /// <summary>Places one trigger on the block being built.</summary>
    public static GameObject? Place(BlockBuildContext c, LevelFileTrigger t)
    {
        // Keeps the trigger on its block: at 50 on a block 30 long becomes 30. The height is then
        // sampled at the clamped distance, not the one in the file.
        var at = Math.Clamp(t.parameters["at"], 0f, c.length);
        var y = c.SurfaceAt(at);
        var where = new Vector3(at, y, 0f);
        switch (t.kind)
        {
            case "boost":
            case "endBoost":
            {
                // The holder is what shrinks away once the pad is used.
                var lasting = t.kind == "endBoost";
                // The holder is returned, while the Boost component and its volume sit on the
                // child made below.
                var holder = c.Child(lasting ? "End Boost Pad" : "Boost Pad", where);
                var pad = new TrackMeshBuilder();
                for (var i = 0; i < 3; i++)
                {
                    // Three low ridges 0.9 long at a pitch of 1.1, leaving gaps of 0.2: they start
                    // at -1.5, -0.4 and 0.7, so the pad ends at 1.6.
                    var x = -1.5f + i * 1.1f;
                    pad.Prism([new Vector2(x, 0f), new Vector2(x + 0.5f, 0.06f), new Vector2(x + 0.9f, 0f)], -H + 0.5f, H - 0.5f, lasting ? EndBoostColor : BoostColor);
                }
                var go = c.Piece("Boost", Vector3.Zero, pad, c.propsMaterial, holder.transform);
                // Reaches 1.75 either way along the track, just past the ridges, and from the
                // surface up to 2. It goes on the props layer, unlike the other kinds' volumes,
                // which use the trigger layer.
                BlockBuildContext.Volume(go, new Vector3(3.5f, 2f, 2f * H), new Vector3(0f, 1f, 0f), c.propsLayer);
                // A pad along the track boosts for a while; the end-of-track pad's boost lasts to the finish.
                go.AddComponent<Boost>().endBlockBoost = lasting;
                return holder;
            }
            case "slowMotion":
            {
                var go = c.Child("Slow Motion Zone", where);
                // The posts stand outside the lane, from 3 to 3.4 on each side, and the crossbar
                // starts at 4.5, so the lane between them stays open.
                var arch = new TrackMeshBuilder()
                    .Box(new Vector3(-0.2f, 0f, -H - 0.4f), new Vector3(0.2f, 4.5f, -H), new Color(0.4f, 0.85f, 1f))
                    .Box(new Vector3(-0.2f, 0f, H), new Vector3(0.2f, 4.5f, H + 0.4f), new Color(0.4f, 0.85f, 1f))
                    .Box(new Vector3(-0.25f, 4.5f, -H - 0.4f), new Vector3(0.25f, 5f, H + 0.4f), new Color(0.6f, 0.95f, 1f));
                c.Piece("Slow Motion Arch", Vector3.Zero, arch, c.propsMaterial, go.transform);
                var zone = go.AddComponent<SlowMotionTrigger>();
                zone.timeScale = t.parameters["timeScale"];
                zone.triggerRadius = t.parameters["radius"];
                // The sphere's centre is 1.5 above the surface, so radius 5 reaches about 4.77
                // along the track at ground level (the root of 25 - 2.25). The radius is read back
                // from the component so that both agree.
                BlockBuildContext.Volume(go, Vector3.One, new Vector3(0f, 1.5f, 0f), c.triggerLayer, radius: zone.triggerRadius);
                return go;
            }
            case "checkpoint":
            {
                var go = c.Child("Checkpoint", where);
                BlockBuildContext.Volume(go, Vector3.One, new Vector3(0f, 1.5f, 0f), c.triggerLayer, radius: 3f);
                // Lifted 0.02 off the surface, with its own material instance, so recolouring this
                // marker leaves the shared props material alone.
                var marker = c.Piece("Checkpoint Marker", new Vector3(0f, 0.02f, 0f),
                    new TrackMeshBuilder().Box(new Vector3(-0.6f, 0f, -H), new Vector3(0.6f, 0.05f, H), Color.white),
                    new Material(c.propsMaterial) { name = "Checkpoint", color = new Color(0.95f, 0.95f, 0.95f) }, go.transform);
                var cp = go.AddComponent<CheckPoint>();
                cp.checkPointQuadRenderer = marker.GetComponent<MeshRenderer>();
                cp.lineParent = BlockTemplates.GuideLines(c, go.transform, 0);
                return go;
            }
            case "button":
            {
                var go = c.Child("Pressure Button", where);
                c.Piece("Button Base", Vector3.Zero, new TrackMeshBuilder().Box(new Vector3(-1f, 0f, -1.2f), new Vector3(1f, 0.08f, 1.2f), new Color(0.35f, 0.35f, 0.4f)), c.propsMaterial, go.transform);
                // Sits on the base's top at 0.08 and is a separate object, because LevelTrigger is
                // handed it on its own.
                var button = c.Piece("Button", new Vector3(0f, 0.08f, 0f), new TrackMeshBuilder().Box(new Vector3(-0.7f, 0f, -0.9f), new Vector3(0.7f, 0.25f, 0.9f), new Color(1f, 0.25f, 0.3f)), c.propsMaterial, go.transform);
                // Spans the whole lane, though the visible button is only 1.8 wide, so a car
                // passing beside it is still inside the volume.
                BlockBuildContext.Volume(go, new Vector3(2f, 1.5f, 2f * H), new Vector3(0f, 0.75f, 0f), c.triggerLayer);
                go.AddComponent<LevelTrigger>().button = button;
                return go;
            }
            case "hintBigWheels":
            case "hintSmallWheels":
            {
                // An invisible gate across the lane, tall enough for a car in mid-air.
                var small = t.kind == "hintSmallWheels";
                var go = c.Child(small ? "Small Wheel Hint" : "Big Wheel Hint", where);
                // Centred at 4 with height 8, so the gate starts at the surface rather than half
                // below it.
                BlockBuildContext.Volume(go, new Vector3(1.5f, 8f, 2f * H), new Vector3(0f, 4f, 0f), c.triggerLayer);
                if (small) go.AddComponent<SmallWheelTutorialTrigger>();
                else go.AddComponent<TutorialUITrigger>().type = TutorialType.BigWheels;
                return go;
            }
            case "jumpTip":
            {
                // An invisible gate like the hints', for the timed jump hint of a later level.
                var go = c.Child("Jump Tip", where);
                BlockBuildContext.Volume(go, new Vector3(1.5f, 8f, 2f * H), new Vector3(0f, 4f, 0f), c.triggerLayer);
                go.AddComponent<JumpTutorialTrigger>();
                return go;
            }
            case "hintJump":
            {
                var go = c.Child("Jump Hint", where);
                var hint = go.AddComponent<TutorialTextUITrigger>();
                hint.triggerRadius = t.parameters["radius"];
                hint.slowMotionTimeScale = t.parameters["timeScale"];
                BlockBuildContext.Volume(go, Vector3.One, new Vector3(0f, 1.5f, 0f), c.triggerLayer, radius: hint.triggerRadius);
                return go;
            }
            case "tutorialWall":
            {
                // Spans the wall from before its foot to past its top: the car leaving it has got past the wall.
                var length = t.parameters["length"];
                var go = c.Child("Tutorial Wall", where);
                // Centred on the trigger's distance: at 20 with length 6 covers 17 to 23, so the
                // level file must give the wall's middle, not its foot.
                BlockBuildContext.Volume(go, new Vector3(length, 10f, 2f * H), new Vector3(0f, 5f, 0f), c.triggerLayer);
                go.AddComponent<TutorialLevelWallTriggers>().wallNum = t.parameters["wall"];
                return go;
            }
            case "guideLines":
            {
                var go = c.Child("Guide Point", where);
                // The cast drops any fraction, so 2.9 lines becomes 2. This kind has no volume.
                go.AddComponent<LevelPoint>().lineParent = BlockTemplates.GuideLines(c, go.transform, (int)t.parameters["lines"]);
                return go;
            }
        }
        // Reached only by a kind with no case above; nothing has been added to the block by then.
        return null;
    }
}
