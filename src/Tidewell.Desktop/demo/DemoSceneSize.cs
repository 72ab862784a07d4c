namespace Tidewell.Desktop;

/// <summary>How much the demo scene holds: the window shows a handful, the benchmark a race's worth.</summary>
public readonly record struct DemoSceneSize(int boxes, int labels, int particles)
{
    public static DemoSceneSize Normal => new(12, 3, 60);

    /// <summary>About what a race scene draws: many small meshes, a HUD's labels, a couple of effects.</summary>
    public static DemoSceneSize Bench => new(200, 30, 200);
}
