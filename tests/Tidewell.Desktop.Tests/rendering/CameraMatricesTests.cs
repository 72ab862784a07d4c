using Microsoft.Xna.Framework;
using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop.Tests;

public sealed class CameraMatricesTests
{
    /// <summary>Normalised device coordinates of a world point, and whether it lies in front of the camera.</summary>
    private static (float x, float y, float depth, bool inFront) Project(N.Vector3 camera, N.Vector3 euler, N.Vector3 point)
    {
        var view = CameraMatrices.View(camera, Rotations.Euler(euler));
        var projection = CameraMatrices.Perspective(60f, 9f / 16f, 0.3f, 500f);
        var clip = Vector4.Transform(new Vector4(point.X, point.Y, point.Z, 1f), view * projection);
        return (clip.X / clip.W, clip.Y / clip.W, clip.Z / clip.W, clip.W > 0f);
    }

    [Theory]
    // Side view of the race: camera in front of the lanes looking along +z; the race runs to the right.
    [InlineData(0, 0, 0, 0, 0, 10, 0, 0)]
    [InlineData(0, 0, 0, 3, 0, 10, 1, 0)]
    [InlineData(0, 0, 0, -3, 0, 10, -1, 0)]
    [InlineData(0, 0, 0, 0, 3, 10, 0, 1)]
    // Turned (0°, 90°, 0°) the camera looks along +x; its right is then -z.
    [InlineData(0, 90, 0, 10, 0, 0, 0, 0)]
    [InlineData(0, 90, 0, 10, 0, -3, 1, 0)]
    [InlineData(0, 90, 0, 10, 2, 0, 0, 1)]
    // Pitched down 30° the camera sees a point straight ahead and below it at the centre.
    [InlineData(30, 0, 0, 0, -5.7735, 10, 0, 0)]
    public void Points_land_where_the_left_handed_world_puts_them(
        float ex, float ey, float ez, float px, float py, float pz, int sideX, int sideY)
    {
        var (x, y, depth, inFront) = Project(N.Vector3.Zero, new N.Vector3(ex, ey, ez), new N.Vector3(px, py, pz));
        Assert.True(inFront);
        Assert.InRange(depth, 0f, 1f);
        Assert.Equal(sideX, Side(x));
        Assert.Equal(sideY, Side(y));
    }

    [Fact]
    public void Points_behind_the_camera_are_not_in_front_and_farther_points_are_deeper()
    {
        var camera = new N.Vector3(0, 2, -10);
        Assert.False(Project(camera, N.Vector3.Zero, new N.Vector3(0, 2, -20)).inFront);
        var near = Project(camera, N.Vector3.Zero, new N.Vector3(0, 2, 0)).depth;
        var far = Project(camera, N.Vector3.Zero, new N.Vector3(0, 2, 40)).depth;
        Assert.True(far > near);
    }

    private static int Side(float v) => MathF.Abs(v) < 1e-3f ? 0 : Math.Sign(v);
}
