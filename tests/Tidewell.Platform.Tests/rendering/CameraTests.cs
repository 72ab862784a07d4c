/*
 * Checks that a Camera's ways of projecting a point agree with each other, and how the main camera
 * is chosen. MakeCamera builds a tagged camera in the engine inherited from EngineTest, and the
 * tests set the screen size on that engine because pixel results depend on it. Points are sent to
 * the screen and back, through a ray and through the matrices, and the answers are compared. The
 * last two tests cover which camera counts as main and what happens to unusable settings.
 */
using System.Numerics;

namespace Tidewell.Platform.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        // The tag is what makes Camera.main prefer this camera; one made without it is only a
        // fallback.
        var go = new GameObject("cam") { tag = "MainCamera" };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        { 0f, 5f, -20f, 0f, 0f, 0f },
        { 12f, 8f, -27f, 10f, 15f, 0f },
        { -3f, 2f, 4f, 5f, 200f, 3f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_same_point(float px, float py, float pz, float ex, float ey, float ez)
    {
        engine.Rendering.SetScreenSize(720, 1280);
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, ez));
        // An off-centre rectangle smaller than the screen makes the round trip fail if either
        // direction leaves out the viewport's offset or size.
        cam.rect = new Rect(0.1f, 0.2f, 0.8f, 0.7f);
        var fwd = cam.transform.forward;
        var right = cam.transform.right;
        var up = cam.transform.up;
        foreach (var (d, a, b) in new[] { (5f, 0f, 0f), (27f, 3f, -2f), (80f, -20f, 14f), (0.5f, 0.1f, 0.1f) })
        {
            var world = cam.transform.position + fwd * d + right * a + up * b;
            var screen = cam.WorldToScreenPoint(world);
            // Screen z is the distance along the camera's forward axis, not the straight line to
            // the point. For (27, 3, -2) it is 27, while the straight distance is about 27.24.
            Assert.Equal(d, screen.Z, 3);
            var back = cam.ScreenToWorldPoint(screen);
            // The tolerance grows with distance, as float error does: 0.08 at 80 units, but never
            // less than 0.001 close up.
            Assert.True(Vector3.Distance(world, back) < 1e-3f * MathF.Max(1f, d), $"{world} came back as {back}");

            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projects the point onto the ray. If the ray really passes through it, the point that
            // far along is the point itself, and a positive value means it lies ahead of the
            // origin.
            var along = Vector3.Dot(world - ray.origin, ray.direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f * MathF.Max(1f, d));
            Assert.True(along > 0f);
        }
    }

    [Fact]
    public void Field_of_view_is_vertical_and_screen_y_counts_up_from_the_bottom()
    {
        engine.Rendering.SetScreenSize(1000, 2000);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        // At 90° vertical, a point as high above the axis as it is far sits on the top edge.
        var top = cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f));
        Assert.Equal(500f, top.X, 2);
        Assert.Equal(2000f, top.Y, 2);
        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(1000f, centre.Y, 2);
        // Horizontal reach follows the aspect: half as wide as tall.
        var right = cam.WorldToScreenPoint(new Vector3(5f, 0f, 10f));
        Assert.Equal(1000f, right.X, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -10f)).Z < 0f);
    }

    [Fact]
    public void The_matrices_project_as_the_camera_does_with_depth_zero_at_near_and_one_at_far()
    {
        engine.Rendering.SetScreenSize(800, 600);
        var cam = MakeCamera(new Vector3(1f, 2f, -10f), new Vector3(8f, -12f, 0f), fov: 50f);
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 200f;
        var vp = cam.viewProjectionMatrix;
        var fwd = cam.transform.forward;
        foreach (var world in new[] { new Vector3(3f, 1f, 20f), new Vector3(-4f, 6f, 40f) })
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), vp);
            var viewport = cam.WorldToViewportPoint(world);
            // Dividing by W gives -1 to 1 across the view, and the rest maps that to the
            // viewport's 0 to 1: 0.5 becomes 0.75. W itself is the distance along the forward
            // axis, so it must match the viewport's z.
            Assert.Equal(viewport.X, (clip.X / clip.W + 1f) * 0.5f, 4);
            Assert.Equal(viewport.Y, (clip.Y / clip.W + 1f) * 0.5f, 4);
            Assert.Equal(viewport.Z, clip.W, 3);
        }
        float Depth(float d)
        {
            var c = Vector4.Transform(new Vector4(cam.transform.position + fwd * d, 1f), vp);
            return c.Z / c.W;
        }
        Assert.Equal(0f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(200f), 4);
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_and_disabled_cameras_leave_the_list()
    {
        var other = new GameObject("ui cam").AddComponent<Camera>();
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Same(other, Camera.main); // untagged fallback
        other.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        main.enabled = true;
        Assert.Same(main, Camera.main);
        // The object is gone only once a frame has run. The other camera is still inactive at that
        // point, so a count of zero needs both to have left the list.
        EngineObject.Destroy(main.gameObject);
        Frame();
        Assert.Equal(0, engine.Rendering.cameras.Count);
    }

    [Fact]
    public void Bad_settings_fall_back_to_usable_values()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.fieldOfView = float.NaN;
        Assert.Equal(60f, cam.fieldOfView);
        cam.fieldOfView = 500f;
        Assert.Equal(179f, cam.fieldOfView);
        cam.nearClipPlane = 0f;
        cam.farClipPlane = -1f;
        // M33 is worked out from the near and far planes, so planes that cannot be used would show
        // up here.
        Assert.True(float.IsFinite(cam.projectionMatrix.M33));
        engine.Rendering.SetScreenSize(0, 100);
        // The log is counted over the whole test, so all the bad values above together give
        // exactly one warning.
        Assert.Equal(1, engine.Log.warningCount);
    }
}
