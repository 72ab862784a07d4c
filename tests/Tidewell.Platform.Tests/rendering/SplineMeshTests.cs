/*
 * Checks that a road mesh generated along a spline has the right size, follows its control points
 * and forms a closed solid. `MakeRoad` puts both components on one object, `Rebuild` returns the
 * mesh, and `SolidCheck` judges its triangles. The remaining tests compare the curve with known
 * geometry and cover when the mesh is built and what a spline with too few points gives.
 */
using System.Numerics;

namespace Tidewell.Platform.Tests.Rendering;

public sealed class SplineMeshTests : EngineTest
{
    /// <summary>
    /// The points are set before the mesh component is added, so a build triggered by enabling it
    /// already sees the full curve.
    /// </summary>
    private (Spline spline, SplineMesh road) MakeRoad(params Vector3[] points)
    {
        var go = new GameObject("level");
        var spline = go.AddComponent<Spline>();
        spline.SetPoints(points);
        var road = go.AddComponent<SplineMesh>();
        return (spline, road);
    }

    [Fact]
    public void A_straight_road_runs_from_the_first_point_to_the_last_with_the_top_on_the_curve()
    {
        var (spline, road) = MakeRoad(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(30f, 0f, 0f));
        Assert.Equal(30f, spline.length, 2);
        var mesh = road.Rebuild();
        var b = mesh.bounds;
        Assert.Equal(0f, b.min.X, 3);
        Assert.Equal(30f, b.max.X, 3);
        // The curve lies at y = 0, so the slab hangs below it: 1 thick and 8 wide, which over 30
        // of length gives the volume of 240 checked at the end.
        Assert.Equal(0f, b.max.Y, 3);
        Assert.Equal(-1f, b.min.Y, 3);
        Assert.Equal(-4f, b.min.Z, 3);
        Assert.Equal(4f, b.max.Z, 3);
        Assert.Same(mesh, road.GetComponent<MeshFilter>()!.sharedMesh);
        var check = SolidCheck.Run(mesh.vertices, mesh.triangles);
        Assert.True(check.IsClosedSolid, check.ToString());
        Assert.Equal(30f * 8f * 1f, check.volume, 1);
    }

    [Fact]
    public void A_curved_road_passes_through_its_control_points_and_stays_a_closed_solid()
    {
        var pts = new[] { new Vector3(0f, 0f, 0f), new Vector3(20f, 4f, 0f), new Vector3(35f, -2f, 0f), new Vector3(60f, 6f, 0f) };
        var (spline, road) = MakeRoad(pts);
        var mesh = road.Rebuild();
        var check = SolidCheck.Run(mesh.vertices, mesh.triangles);
        Assert.True(check.IsClosedSolid, check.ToString());
        // Each control point lies on the curve: some sample of it comes within a few centimetres.
        foreach (var p in pts)
        {
            var best = float.MaxValue;
            // The chords add up to about 62.8, so 2000 steps lie roughly 0.03 apart if evenly
            // spread, fine enough for the 0.05 tolerance.
            for (var i = 0; i <= 2000; i++) best = MathF.Min(best, Vector3.Distance(spline.EvaluatePosition(i / 2000f), p));
            Assert.True(best < 0.05f, $"{p} is {best} m off the curve");
        }
        Assert.Equal(pts[0], spline.EvaluatePosition(0f));
        Assert.True(Vector3.Distance(pts[^1], spline.EvaluatePosition(1f)) < 1e-3f);
        // The length is at least the chord sum and close to it for a gentle curve.
        var chords = 0f;
        for (var i = 1; i < pts.Length; i++) chords += Vector3.Distance(pts[i - 1], pts[i]);
        Assert.InRange(spline.length, chords, chords * 1.05f);
    }

    [Fact]
    public void Quarter_circle_points_give_a_quarter_circle_length()
    {
        var pts = new Vector3[9];
        for (var i = 0; i < pts.Length; i++)
        {
            // Nine points in steps of 11.25 degrees on a circle of radius 10 around (0, 10, 0); a
            // quarter of its circumference is 5 * pi, about 15.7.
            var a = i / 8f * MathF.PI * 0.5f;
            pts[i] = new Vector3(10f * MathF.Sin(a), 10f - 10f * MathF.Cos(a), 0f);
        }
        var (spline, _) = MakeRoad(pts);
        Assert.Equal(MathF.PI * 5f, spline.length, 1);
        // Only the distance to the circle's centre is tested, so the midpoint may sit anywhere
        // along the arc.
        var mid = spline.EvaluatePosition(0.5f);
        Assert.Equal(10f, Vector3.Distance(mid, new Vector3(0f, 10f, 0f)), 1);
    }

    [Fact]
    public void Rebuilds_when_enabled_and_logs_an_empty_mesh_for_a_bad_spline()
    {
        var go = new GameObject("spline level");
        // Deactivating the object before adding components holds back the build, so `mesh` is
        // still null until activation.
        go.SetActive(false);
        var spline = go.AddComponent<Spline>();
        spline.SetPoints([Vector3.Zero, new Vector3(5f, 0f, 0f)]);
        var road = go.AddComponent<SplineMesh>();
        Assert.Null(road.mesh);
        go.SetActive(true);
        Assert.True(road.mesh!.vertexCount > 0);

        // One point spans no length. `Rebuild` still returns a mesh, with no vertices, and logs
        // the single warning counted below.
        spline.SetPoints([Vector3.Zero]);
        Assert.Equal(0, road.Rebuild().vertexCount);
        Assert.Equal(1, engine.Log.warningCount);
    }
}
