/*
 * Drives the line drawer through simulated mouse input and checks the result with mesh and physics
 * queries. Both tests register the game, load the scene by name and run 50 frames before touching
 * the drawer or camera. A stroke is then a button press, one new mouse position per frame, and a
 * release followed by two frames. The first test checks the solid's shape and height, the second
 * the clamping at the ground and the crates that land on the path.
 */
using System.Numerics;
using Tidewell.Platform;
using Tidewell.Platform.Tests.Rendering;

namespace Tidewell.Tests.Control;

/// <summary>The path-drawing scene, loaded by name as the host would: a stroke drawn over its ground becomes a raised path.</summary>
public sealed class PathDrawingSceneTests : GameTestBase
{
    private const float Dt = 1f / 64f;

    [Fact]
    public void A_stroke_in_the_path_drawing_scene_leaves_a_solid_path_above_its_ground()
    {
        TidewellGame.Register(engine);
        engine.Scenes.LoadScene(PathDrawingSceneBuilder.SceneName);
        engine.Run(50, Dt);

        var drawer = LineDrawer.Instance;
        Assert.NotNull(drawer);
        Assert.False(drawer!.isFinished);
        Assert.Single(EngineObject.FindObjectsOfType<LineDrawer>());
        var cam = Camera.main!;
        var input = InputState.Of(engine);
        // Projects a world point on the drawer's own z plane to screen coordinates, so strokes can
        // be written in world units while the input still arrives as a mouse position.
        Vector2 At(float x, float y)
        {
            var s = cam.WorldToScreenPoint(new Vector3(x, y, drawer.lineZPos));
            return new Vector2(s.X, s.Y);
        }

        // The position is set before the button goes down, so the stroke starts at (-6, 2) and not
        // wherever the mouse was.
        input.SetMousePosition(At(-6f, 2f));
        input.SetMouseButton(0, true);
        engine.Run(1, Dt);
        Assert.Equal(LineDrawer.DrawTimeScale, Time.timeScale, 4); // the scene's slow motion answers the tool
        // Each frame moves the mouse 0.3 across and 0.05 up, so step 20 is at (0, 3) and step 40
        // at (6, 4).
        for (var i = 1; i <= 40; i++)
        {
            input.SetMousePosition(At(-6f + 12f * i / 40f, 2f + 2f * i / 40f));
            engine.Run(1, Dt);
        }
        input.SetMouseButton(0, false);
        engine.Run(2, Dt);

        var slab = drawer.baker!.meshFilter!.sharedMesh!;
        var check = SolidCheck.Run(slab.vertices, slab.triangles);
        Assert.True(check.IsClosedSolid, check.ToString());
        var ground = engine.Layers.NameToLayer("Ground");
        // The ray falls from y = 20 to -20 just past the stroke's midpoint, where its centre line
        // is at about y = 3. The top surface is half a stroke width higher, and the mask admits
        // only the Ground layer.
        Assert.True(Physics.Raycast(new Vector3(0.03f, 20f, 0f), -Vector3.UnitY, out var hit, 40f, 1 << ground));
        Assert.InRange(hit.point.Y, 3f + LineDrawerBuilder.StrokeWidth * 0.5f - 0.2f, 3f + LineDrawerBuilder.StrokeWidth * 0.5f + 0.2f); // the path, not the ground below
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_stroke_drawn_into_the_ground_stays_above_it_and_crates_come_to_rest_on_the_path()
    {
        TidewellGame.Register(engine);
        engine.Scenes.LoadScene(PathDrawingSceneBuilder.SceneName);
        engine.Run(50, Dt);
        var drawer = LineDrawer.Instance!;
        var cam = Camera.main!;
        var input = InputState.Of(engine);
        Vector2 At(float x, float y)
        {
            var s = cam.WorldToScreenPoint(new Vector3(x, y, drawer.lineZPos));
            return new Vector2(s.X, s.Y);
        }

        // A flat run two metres under the ground, then up out of it.
        input.SetMousePosition(At(-8f, -2f));
        input.SetMouseButton(0, true);
        engine.Run(1, Dt);
        for (var i = 1; i <= 40; i++)
        {
            // Steps up to 25 stay at y = -2; the rest climb 1/3 each, crossing y = 0 at step 31
            // and ending at (6, 3).
            input.SetMousePosition(At(-8f + 14f * i / 40f, i < 25 ? -2f : -2f + 5f * (i - 25) / 15f));
            engine.Run(1, Dt);
        }
        input.SetMouseButton(0, false);
        engine.Run(2, Dt);

        var path = drawer.pathCollider!.sharedMesh!;
        // Mesh vertices are local to the drawer, so they need its matrix before their height can
        // be compared with the ground at y = 0.
        var toWorld = drawer.transform.localToWorldMatrix;
        foreach (var v in path.vertices)
            Assert.True(Vector3.Transform(v, toWorld).Y >= -1e-3f, $"a path vertex at {Vector3.Transform(v, toWorld)} is in the ground");

        // The crates dropped on it settle on the path, above the ground, and stay.
        var crates = EngineObject.FindObjectOfType<PathCrates>()!;
        Assert.Equal(3, crates.crates.Count);
        // 400 frames are 6.25 s for the crates to settle. Low speed alone would also pass for a
        // crate lying beside the path, hence the height check as well.
        engine.Run(400, Dt);
        foreach (var c in crates.crates)
        {
            var body = c.GetComponent<Rigidbody>()!;
            Assert.True(body.velocity.Length() < 0.2f, $"{c.name} still moves at {body.velocity}");
            Assert.True(body.position.Y > 0.3f + LineDrawerBuilder.StrokeWidth * 0.5f, $"{c.name} rests at y = {body.position.Y}, not on the path");
        }

        // A second path: the first one's crates are kept, the count capped.
        input.SetMousePosition(At(-4f, 3f));
        input.SetMouseButton(0, true);
        engine.Run(1, Dt);
        for (var i = 1; i <= 20; i++)
        {
            input.SetMousePosition(At(-4f + 8f * i / 20f, 3f));
            engine.Run(1, Dt);
        }
        input.SetMouseButton(0, false);
        engine.Run(2, Dt);
        // Three crates from each of the two strokes.
        Assert.Equal(6, crates.crates.Count);
    }
}
