/*
 * Opens a HostSession on the path drawing scene by name, steps it in this process and then looks
 * at the live engine objects. The scene's tool and a main camera must exist, while a missing
 * GameManager shows that the race game was not booted.
 */
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests;

/// <summary>The host opening one of the game's stand-alone scenes instead of booting into the races.</summary>
public sealed class SceneOptionTests
{
    [Fact]
    public void The_path_drawing_scene_opens_with_its_tool_and_camera_and_no_race()
    {
        var dir = HostProcess.TempFolder("scene");
        using var session = new HostSession(new HostOptions { dataDir = dir, scene = PathDrawingSceneBuilder.SceneName }, TextWriter.Null, TextWriter.Null);
        for (var i = 0; i < 10; i++) session.Step(1f / 60f);
        Assert.Equal(PathDrawingSceneBuilder.SceneName, session.engine.Scenes.activeScene?.name);
        Assert.NotNull(EngineObject.FindObjectOfType<LineDrawer>());
        Assert.NotNull(session.engine.Rendering.mainCamera);
        Assert.Null(EngineObject.FindObjectOfType<GameManager>());
    }
}
