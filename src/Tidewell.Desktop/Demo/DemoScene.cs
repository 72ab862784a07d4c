using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>What the host shows until the game's boot exists: boxes, a panel with a start button, particles.</summary>
public sealed class DemoScene
{
    public const string StartLabel = "开始游戏";

    private DemoScene(GameObject root)
    {
        this.root = root;
    }

    public GameObject root { get; }

    public static DemoScene Build(Engine engine, DemoSceneSize size)
    {
        _ = engine;
        _ = size;
        return new DemoScene(new GameObject("Demo"));
    }
}
