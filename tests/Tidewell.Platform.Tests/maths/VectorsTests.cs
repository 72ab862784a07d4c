/*
 * Pins the vector helpers to numbers worked out by hand: stepping, clamped blending, angles,
 * projections and damped following. The stepping and damping tests feed each result back in as the
 * next position, check each step on the way and then the place where it ends. Exact equality is
 * used where a helper must hand back its input or its target, and a tolerance where rounding may
 * creep in.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Maths;

public sealed class VectorsTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void MoveTowards_never_overshoots_and_lands_exactly()
    {
        var target = V(3, -4, 12);
        var p = V(-1, 2, 0);
        var steps = 0;
        // The gap is (4, -6, 12), 14 long, so steps of 0.7 take about 20 rounds; the cap of 100
        // ends the loop if the exact landing never comes.
        while (p != target && steps++ < 100)
        {
            var next = Vectors.MoveTowards(p, target, 0.7f);
            Assert.InRange(Vector3.Distance(p, next), 0f, 0.7001f);
            Assert.True(Vector3.Distance(next, target) < Vector3.Distance(p, target));
            p = next;
        }
        Assert.Equal(target, p);
        // A zero gap has no direction: dividing by its length would give NaN instead of the
        // target.
        Assert.Equal(target, Vectors.MoveTowards(target, target, 1f));
        Assert.Equal(Vector2.One, Vectors.MoveTowards(Vector2.Zero, Vector2.One, 5f));
    }

    [Fact]
    public void Lerp_and_ClampMagnitude_clamp()
    {
        Assert.Equal(V(10, 0, 0), Vectors.Lerp(Vector3.Zero, V(10, 0, 0), 2f));
        Assert.Equal(Vector3.Zero, Vectors.Lerp(Vector3.Zero, V(10, 0, 0), -1f));
        // Length 5 cut to 2 scales by 2/5; the next vector is 0.5 long, under the limit, and must
        // come back unchanged.
        AssertNear(V(3, 0, 4) * 0.4f, Vectors.ClampMagnitude(V(3, 0, 4), 2f));
        Assert.Equal(V(0.3f, 0, 0.4f), Vectors.ClampMagnitude(V(0.3f, 0, 0.4f), 2f));
        Assert.Equal(Vector3.Zero, Vectors.NormalizedOrZero(V(1e-7f, 0, 0)));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 1, 0, 90)]   // +z to +x turns positively about +y, as Euler(0, 90, 0) does
    [InlineData(1, 0, 0, 0, 0, 1, 0, 1, 0, -90)]
    [InlineData(1, 0, 0, 0, 1, 0, 0, 0, 1, 90)]   // +x to +y about +z, as Euler(0, 0, 90) does
    [InlineData(1, 0, 0, -1, 0, 0, 0, 1, 0, 180)]
    [InlineData(2, 0, 0, 5, 0, 5, 0, 1, 0, -45)]
    [InlineData(0, 0, 0, 1, 0, 0, 0, 1, 0, 0)]    // no direction: no angle
    public void SignedAngle_agrees_with_euler_turns(float fx, float fy, float fz, float tx, float ty, float tz, float ax, float ay, float az, float expected)
    {
        var from = V(fx, fy, fz);
        var to = V(tx, ty, tz);
        // The sign is that of from × to along the axis: (2,0,0) × (5,0,5) = (0,-10,0) points
        // against +y, hence -45 whatever the lengths.
        Assert.Equal(expected, Vectors.SignedAngle(from, to, V(ax, ay, az)), 3);
        Assert.Equal(MathF.Abs(expected), Vectors.Angle(from, to), 3);
    }

    [Fact]
    public void Projections_split_a_vector_into_along_and_across()
    {
        var v = V(3, 4, 5);
        var n = V(0, 2, 0);
        // The normal is 2 long, so the dot product 8 has to be divided by n·n = 4 before scaling
        // n: 2 × 2 = 4 along y.
        AssertNear(V(0, 4, 0), Vectors.Project(v, n));
        AssertNear(V(3, 0, 5), Vectors.ProjectOnPlane(v, n));
        AssertNear(v, Vectors.Project(v, n) + Vectors.ProjectOnPlane(v, n));
        Assert.Equal(Vector3.Zero, Vectors.Project(v, Vector3.Zero));
        Assert.Equal(v, Vectors.ProjectOnPlane(v, Vector3.Zero));
    }

    [Theory]
    [InlineData(1f / 60f, 0.3f, float.PositiveInfinity)]
    [InlineData(0.25f, 0.05f, float.PositiveInfinity)]
    [InlineData(1f / 60f, 0.2f, 3f)]
    public void SmoothDamp_converges_without_overshoot_within_the_speed_limit(float dt, float smoothTime, float maxSpeed)
    {
        var target = V(4, -2, 6);
        var p = Vector3.Zero;
        var vel = Vector3.Zero;
        var lastDistance = float.MaxValue;
        for (var i = 0; i < 2000; i++)
        {
            var next = Vectors.SmoothDamp(p, target, ref vel, smoothTime, maxSpeed, dt);
            var d = Vector3.Distance(next, target);
            Assert.True(d <= lastDistance + 1e-5f, "moved away from the target");
            // Gaps before and after a step that point opposite ways have a negative dot product,
            // which means the target was crossed.
            Assert.True(Vector3.Dot(target - p, target - next) >= -1e-6f, "passed the target");
            if (!float.IsPositiveInfinity(maxSpeed)) Assert.InRange(Vector3.Distance(p, next) / dt, 0f, maxSpeed * 1.01f);
            lastDistance = d;
            p = next;
        }
        AssertNear(target, p, 1e-3f);
    }
}
