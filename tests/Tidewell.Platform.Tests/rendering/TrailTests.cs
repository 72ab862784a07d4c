/*
 * Tests how a trail records, ages and bakes its points, and whether a baked stroke can be turned
 * into a solid to drive on. `MakeTrail` sets up the object, and `Draw` moves it one step per
 * frame, since points are gathered only as frames run. The solid tests pass the baked ribbon
 * through `PathSolid` for vertices and triangles and then to `SolidCheck` for the verdict. Tests
 * that are not about ageing use a long point lifetime, so their points stay until the asserts.
 */
using System.Numerics;

namespace Tidewell.Platform.Tests.Rendering;

public sealed class TrailTests : EngineTest
{
    /// <summary>
    /// Passed to `MakeShape` as the push along z, so the solid spans 0 to 5 behind the stroke; the
    /// probe depths used further down must stay within that range.
    /// </summary>
    private const float PathDepth = 5f;

    private (GameObject go, TrailRenderer trail) MakeTrail(float time = 100f, float width = 1f)
    {
        var go = new GameObject("stroke");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = 0.2f;
        trail.widthMultiplier = width;
        return (go, trail);
    }

    /// <summary>
    /// Runs `frames` + 1 frames, because both ends of the path are visited: `path(0)` on the first
    /// and `path(1)` on the last. `frames` must be at least 1, as 0 / 0 would pass NaN to the path.
    /// </summary>
    private void Draw(GameObject go, Func<float, Vector3> path, int frames)
    {
        for (var i = 0; i <= frames; i++)
        {
            go.transform.position = path(i / (float)frames);
            Frame();
        }
    }

    [Fact]
    public void Points_follow_the_object_by_distance_and_fall_off_after_their_time()
    {
        var (go, trail) = MakeTrail(time: 1f);
        go.transform.position = Vector3.Zero;
        Frame();
        Assert.Equal(1, trail.positionCount);

        go.transform.position = new Vector3(0.1f, 0f, 0f); // under the minimum distance: only the live head shows
        Frame();
        Assert.Equal(2, trail.positionCount);
        Assert.Equal(new Vector3(0.1f, 0f, 0f), trail.GetPosition(1));

        // A step of 0.5 exceeds the 0.2 minimum. The count stays at 2 and not 3, which shows that
        // the position at 0.1 was only the live head and was never stored.
        go.transform.position = new Vector3(0.5f, 0f, 0f);
        Frame();
        Assert.Equal(2, trail.positionCount);
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));

        // Standing still for over a second: the old points age out, the last one remains while new frames re-add nothing.
        Frames(70);
        Assert.True(trail.positionCount <= 1, $"{trail.positionCount} points left");

        // While emitting, the trail may keep one point at the object; with emission off that one
        // has to age out as well.
        trail.emitting = false;
        Frames(70);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Time_scale_slows_the_ageing_and_clear_empties()
    {
        var (go, trail) = MakeTrail(time: 0.5f);
        // Each step is 0.5, above the 0.2 minimum, so every frame of the stroke can add a point.
        Draw(go, t => new Vector3(t * 10f, 0f, 0f), 20);
        // Emission stops before the count is taken, so from here on the number can only fall
        // through ageing.
        trail.emitting = false;
        var before = trail.positionCount;
        engine.timeScale = 0f;
        Frames(120);
        // Without this check, the equality below would also pass for a trail that had recorded
        // nothing.
        Assert.True(before > 10);
        Assert.Equal(before, trail.positionCount); // frozen time: nothing aged
        engine.timeScale = 1f;
        Frames(60);
        Assert.Equal(0, trail.positionCount);

        trail.emitting = true;
        Draw(go, t => new Vector3(t * 10f, 0f, 0f), 20);
        trail.Clear();
        Assert.True(trail.positionCount <= 1);
    }

    [Fact]
    public void A_disabled_trail_leaves_the_drawing_lists_and_records_nothing()
    {
        var (go, trail) = MakeTrail();
        Assert.Contains(trail, ToList(engine.Rendering.trails));
        trail.enabled = false;
        Assert.DoesNotContain(trail, ToList(engine.Rendering.trails));
        // Steps of 1 unit would each be recorded by an enabled trail, so a count of 0 comes from
        // the disabled state and not from too little movement.
        Draw(go, t => new Vector3(t * 10f, 0f, 0f), 10);
        Assert.Equal(0, trail.positionCount);
    }

    /// <summary>
    /// Fixes the vertex order that `CreateShapeMended` builds on: it takes four interleaved
    /// vertices per point, upper edge first. With a width of 2, each edge lies 1 unit from the
    /// point.
    /// </summary>
    [Fact]
    public void Baked_ribbon_has_two_vertices_per_point_with_the_upper_edge_first_for_a_stroke_to_the_right()
    {
        var (go, trail) = MakeTrail(width: 2f);
        Draw(go, t => new Vector3(t * 10f, 3f, -2.6f), 25);
        var mesh = new Mesh();
        trail.BakeMesh(mesh);

        Assert.Equal(trail.positionCount * 2, mesh.vertexCount);
        for (var i = 0; i < trail.positionCount; i++)
        {
            var p = trail.GetPosition(i);
            Assert.Equal(p + new Vector3(0f, 1f, 0f), mesh.vertices[2 * i]);
            Assert.Equal(p - new Vector3(0f, 1f, 0f), mesh.vertices[2 * i + 1]);
        }
        // Facing the side-view camera (which looks along +z): every face normal points at it.
        var tris = mesh.triangles;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var v = mesh.vertices;
            var n = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            // The camera looks along +z, so a face turned towards it has a normal with negative z.
            Assert.True(n.Z < 0f, $"triangle {t / 3} faces away from the camera");
        }
    }

    [Fact]
    public void Bake_with_use_transform_gives_local_vertices_and_under_two_points_gives_an_empty_mesh()
    {
        var (go, trail) = MakeTrail();
        var mesh = new Mesh();
        // One frame at one place records a single point, and a ribbon needs two to form a segment.
        go.transform.position = new Vector3(4f, 0f, 0f);
        Frame();
        trail.BakeMesh(mesh);
        Assert.Equal(0, mesh.vertexCount); // a press without movement bakes nothing to stand on

        Draw(go, t => new Vector3(4f + t * 10f, 0f, 0f), 10);
        // The object turns after the points were laid and no frame follows. Local vertices taken
        // through the current matrix must therefore land back on the recorded world points.
        go.transform.rotation = Rotations.Euler(0f, 0f, 90f);
        trail.BakeMesh(mesh, useTransform: true);
        var world = go.transform.localToWorldMatrix;
        // The two vertices of a point lie on either side of it, so their average is the point
        // itself.
        Assert.Equal(trail.GetPosition(0).X, Vector3.Transform((mesh.vertices[0] + mesh.vertices[1]) * 0.5f, world).X, 3);
    }

    public static TheoryData<string> Strokes => new() { "right", "left", "arc", "wave", "climb" };

    /// <summary>
    /// `t` runs from 0 to 1. The default arm serves "climb", whose slope grows as 1.2t; "left"
    /// covers the reversed drawing direction, where the winding must still come out right.
    /// </summary>
    private static Vector3 Stroke(string kind, float t) => kind switch
    {
        "right" => new Vector3(-10f + 20f * t, 2f, -2.6f),
        "left" => new Vector3(10f - 20f * t, 2f, -2.6f),
        "arc" => new Vector3(8f * MathF.Sin(t * MathF.PI * 0.5f), 8f - 8f * MathF.Cos(t * MathF.PI * 0.5f), -2.6f),
        "wave" => new Vector3(30f * t, 2f * MathF.Sin(t * MathF.PI * 2f), -2.6f),
        _ => new Vector3(10f * t, 6f * t * t, -2.6f),
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_baked_stroke_through_the_mended_path_pattern_is_a_closed_drivable_solid(string stroke)
    {
        var (go, trail) = MakeTrail(width: 0.8f);
        Draw(go, t => Stroke(stroke, t), 60);
        var baked = new Mesh();
        trail.BakeMesh(baked);
        baked.RecalculateNormals();

        var verts = PathSolid.MakeShape(baked, PathDepth);
        // With n points there are 4n vertices and 8(n - 1) + 4 triangles: four sides of two
        // triangles per segment plus two caps. A stroke of 61 points gives 244 vertices and 484
        // triangles.
        var tris = PathSolid.CreateShapeMended(verts);
        var check = SolidCheck.Run(verts, tris);
        Assert.True(check.IsClosedSolid, check.ToString());

        // Drivable: straight down onto the middle of the stroke, at every depth across it, the top faces up.
        var mid = trail.GetPosition(trail.positionCount / 2);
        foreach (var dz in new[] { 0.3f, 1.5f, 2.5f, 3.7f, 4.7f })
        {
            // The ray starts 20 above the stroke, and the 0.01 shift in x keeps it off the edges
            // running through the point itself.
            var hit = SolidCheck.FirstHit(new Vector3(mid.X + 0.01f, mid.Y + 20f, mid.Z + dz), -Vector3.UnitY, verts, tris);
            Assert.NotNull(hit);
            // The bound leaves room for slopes: halfway along the arc the stroke climbs at about
            // 45 degrees, where an upward face has a normal y near 0.71. An inverted top would
            // give a negative value.
            Assert.True(hit.Value.normal.Y > 0.5f, $"surface under the car at depth {dz} faces {hit.Value.normal}");
        }
    }

    [Fact]
    public void The_steps_of_five_pattern_cannot_close_a_solid_over_interleaved_copies()
    {
        // Over a list where every odd vertex is the even one pushed back, the stride-5 strip winds a four-sided tube
        // whose profile (v, v + depth, u, u + depth) crosses itself; the checker must see that, whatever the bake.
        var (go, trail) = MakeTrail(width: 0.8f);
        Draw(go, t => Stroke("right", t), 60);
        var baked = new Mesh();
        trail.BakeMesh(baked);
        var verts = PathSolid.MakeShape(baked, PathDepth);
        var check = SolidCheck.Run(verts, PathSolid.CreateShapeAsWritten(verts));
        Assert.False(check.IsClosedSolid, check.ToString());
        // Narrows the verdict: the solid must fail on its edges or facing, not merely on a
        // degenerate triangle or the volume.
        Assert.True(check.openOrNonManifoldEdges > 0 || check.inverted > 0);
    }

    [Fact]
    public void Reserved_points_keep_a_long_ribbon_from_allocating_and_the_buffer_never_shrinks()
    {
        var (go, trail) = MakeTrail();
        trail.EnsureCapacity(500);
        Assert.True(trail.capacity >= 500);
        // A request below the current capacity must leave the buffer as it is.
        trail.EnsureCapacity(10);
        Assert.True(trail.capacity >= 500);

        // Running the recording path once beforehand keeps first-use allocations out of the
        // measured block.
        Draw(go, t => new Vector3(t * 5f, 0f, 0f), 10); // code paths warmed
        var reserved = trail.capacity;
        var bytes = Allocations.Quietest(() =>
        {
            // Clearing inside the block makes each run of it start from an empty trail, so points
            // do not pile up past the reserved 500.
            trail.Clear();
            for (var i = 0; i < 400; i++)
            {
                // Steps of 0.3 exceed the 0.2 minimum, so each of the 400 frames records a point,
                // and all of them fit the reservation.
                go.transform.position = new Vector3(i * 0.3f, 0f, 0f);
                Frame();
            }
        });
        Assert.True(trail.positionCount > 300);
        Assert.Equal(reserved, trail.capacity); // the buffer never had to grow
        Assert.Equal(0L, bytes);
        // Point 100 lies at 0.3 * 100 = 30 only if no step was skipped and no point from before
        // the clear remains in front.
        Assert.Equal(new Vector3(0.3f * 100f, 0f, 0f).X, trail.GetPosition(100).X, 3); // the points survived the reservation in order
    }

    /// <summary>
    /// Copies the registered items into a plain list that the collection asserts can search. It is
    /// a snapshot, so it has to be taken anew after each change of state.
    /// </summary>
    private static List<T> ToList<T>(RegisteredList<T> list) where T : class
    {
        var l = new List<T>();
        foreach (var x in list) l.Add(x);
        return l;
    }
}
