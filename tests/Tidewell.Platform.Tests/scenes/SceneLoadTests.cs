/*
 * Checks how scenes are loaded, unloaded and replaced, both within a call and over later frames.
 * RegisterLevels gives the scene manager three scenes whose builders call Make, so their objects
 * carry a Piece that writes its start and destruction into the shared _events list. A test then
 * loads by name or build index, steps the engine with Frame, Frames or RunUntil, and compares root
 * objects, the active scene and that list. RegisterLevels has to run before a load, since the
 * scene names are unknown until then.
 */
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Scenes;

public sealed class SceneLoadTests : EngineTest
{
    private readonly List<string> _events = new();

    /// <summary>
    /// Writes its own lifecycle into the list that Make hands over. The Start entry carries the
    /// frame number, as in "car.Start@3", so a test can check when it ran and not only that it ran.
    /// </summary>
    private sealed class Piece : Behaviour
    {
        public List<string>? events;
        /// <summary>
        /// Runs inside OnDestroy after the entry is written, so a test can create or detach objects
        /// while the scene is still coming down.
        /// </summary>
        public Action<Piece>? onDestroy;
        protected override void Start() => events?.Add(name + ".Start@" + Time.frameCount);
        protected override void OnDestroy()
        {
            events?.Add(name + ".OnDestroy");
            onDestroy?.Invoke(this);
        }
    }

    /// <summary>
    /// Sets the parent before adding the component and the list after it, so Start has to run later
    /// than this call for its entry to be recorded.
    /// </summary>
    private Piece Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var p = go.AddComponent<Piece>();
        p.events = _events;
        return p;
    }

    /// <summary>
    /// The number is the build index, which LoadScene also accepts. "game" holds three pieces but
    /// only two roots, because "block" hangs under "track".
    /// </summary>
    private void RegisterLevels()
    {
        engine.Scenes.Register("boot", 0, _ => Make("bootCamera"));
        engine.Scenes.Register("game", 1, _ =>
        {
            var root = Make("track");
            Make("block", root.transform);
            Make("car");
        });
        engine.Scenes.Register("level", 2, _ => Make("finishLine"));
    }

    /// <summary>
    /// Lists root objects only, so "block" is missing from the result for "game".
    /// </summary>
    private static string[] Names(Scene s) => s.GetRootGameObjects().Select(g => g.name).ToArray();

    [Fact]
    public void Additive_unload_destroys_exactly_that_scenes_objects_and_kept_ones_survive()
    {
        RegisterLevels();
        var game = engine.Scenes.LoadScene("game");
        // Made while "game" is the active scene. DontDestroyOnLoad then moves it to the kept
        // scene, which is why the roots of "game" are only "track" and "car".
        var kept = Make("music");
        EngineObject.DontDestroyOnLoad(kept);
        var level = engine.Scenes.LoadScene("level", LoadSceneMode.Additive);
        Assert.Same(game, engine.Scenes.activeScene); // an additive load leaves the active scene alone
        Assert.Equal(new[] { "track", "car" }, Names(game));
        Assert.Equal(new[] { "finishLine" }, Names(level));
        Assert.Equal(SceneManager.KeptSceneName, kept.gameObject.Scene!.name);
        // The five are track, block, car, finishLine and music. Unloading "level" takes one away
        // and leaves the four counted further down.
        Assert.Equal(5, EngineObject.FindObjectsOfType<Piece>().Count); // searches span every loaded scene
        var finish = EngineObject.FindObjectsOfType<Piece>().Single(p => p.name == "finishLine");

        // The call only queues the unload: the operation is open and the object alive until frames
        // have run.
        var op = engine.Scenes.UnloadSceneAsync(level);
        Assert.False(op.isDone);
        Assert.True(finish.IsAlive());
        Assert.True(engine.RunUntil(() => op.isDone, 10));

        // Comparing the whole list, not just looking for one entry, proves that no piece of
        // another scene was destroyed along the way.
        Assert.Equal(new[] { "finishLine.OnDestroy" }, _events.Where(e => e.EndsWith("OnDestroy", StringComparison.Ordinal)));
        Assert.False(finish.IsAlive());
        Assert.False(level.isLoaded);
        Assert.Null(engine.Scenes.GetSceneByName("level"));
        Assert.Equal(4, EngineObject.FindObjectsOfType<Piece>().Count);
        Assert.True(kept.IsAlive());
    }

    [Fact]
    public void A_single_load_replaces_every_scene_but_the_kept_objects()
    {
        RegisterLevels();
        var boot = engine.Scenes.LoadScene("boot");
        var kept = Make("services");
        EngineObject.DontDestroyOnLoad(kept);
        var level = engine.Scenes.LoadScene("level", LoadSceneMode.Additive);
        // Held from before the load, so its destruction can still be checked once its scene is
        // gone.
        var bootCamera = boot.GetRootGameObjects()[0];

        // Index 1 is "game". With no mode given the load is a single one, so it replaces both
        // "boot" and the additive "level".
        var game = engine.Scenes.LoadScene(1);

        Assert.False(boot.isLoaded);
        Assert.False(level.isLoaded);
        Assert.False(bootCamera.IsAlive());
        Assert.Same(game, engine.Scenes.activeScene);
        Assert.Equal("game", engine.Scenes.activeScene!.name);
        Assert.Equal(1, engine.Scenes.activeScene.buildIndex);
        Assert.True(kept.IsAlive());
        Assert.Equal(2, engine.Scenes.sceneCount); // the game and the kept objects
        Assert.Contains("bootCamera.OnDestroy", _events);
        Assert.Contains("finishLine.OnDestroy", _events);
        Assert.DoesNotContain("services.OnDestroy", _events);
    }

    [Fact]
    public void An_async_load_reports_progress_and_completes_on_a_later_frame()
    {
        RegisterLevels();
        engine.Scenes.LoadScene("boot");
        var op = engine.Scenes.LoadSceneAsync("game");
        // Stays at -1 if the callback does not run, which no real frame number could be mistaken
        // for.
        long completedAt = -1;
        var sawObjects = false;
        op.completed += o =>
        {
            completedAt = engine.frameCount;
            sawObjects = engine.Scenes.GetSceneByName("game")?.rootCount == 2; // the scene is built before the callback
        };
        Assert.False(op.isDone);
        Assert.Equal(0f, op.progress);

        // The load spans two frames: after the first it is part way and "boot" is still there, and
        // on the second "game" takes its place and the callback sees frame 2.
        Frame();
        Assert.False(op.isDone);
        Assert.InRange(op.progress, 0.01f, 0.99f);
        Assert.NotNull(engine.Scenes.GetSceneByName("boot"));

        Frame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(2, completedAt);
        Assert.True(sawObjects);
        Assert.Null(engine.Scenes.GetSceneByName("boot"));
        Assert.DoesNotContain(_events, e => e.StartsWith("car.Start", StringComparison.Ordinal));

        Frame();
        Assert.Contains("car.Start@3", _events); // first-frame hooks of the new scene run on the next frame

        var late = 0;
        op.completed += _ => late++; // a handler added after completion runs at once, once
        Assert.Equal(1, late);
        Frame();
        Assert.Equal(1, late);
    }

    [Fact]
    public void Queued_loads_and_unloads_run_in_the_order_asked()
    {
        RegisterLevels();
        engine.Scenes.LoadScene("game");
        var a = engine.Scenes.LoadSceneAsync("level", LoadSceneMode.Additive);
        var b = engine.Scenes.UnloadSceneAsync("game");
        // The load was asked for first, so at the moment it completes the unload must still be
        // waiting. Were the two run together or swapped, "game" would already be gone here.
        Assert.True(engine.RunUntil(() => a.isDone, 10));
        Assert.False(b.isDone);
        Assert.NotNull(engine.Scenes.GetSceneByName("game"));
        Assert.True(engine.RunUntil(() => b.isDone, 10));
        Assert.Null(engine.Scenes.GetSceneByName("game"));
        Assert.Equal("level", engine.Scenes.activeScene!.name); // the active scene moves to one still loaded
    }

    [Fact]
    public void Objects_made_or_set_loose_while_a_scene_unloads_go_with_it()
    {
        RegisterLevels();
        var game = engine.Scenes.LoadScene("game");
        var kept = Make("kept");
        EngineObject.DontDestroyOnLoad(kept);
        Piece? debris = null;
        var car = game.GetRootGameObjects().Single(g => g.name == "car").GetComponent<Piece>()!;
        // The new object appears while its scene is being destroyed, so a list of objects taken
        // beforehand would miss it.
        car.onDestroy = _ => debris ??= Make("debris"); // an effect spawned on the way out
        var track = game.GetRootGameObjects().Single(g => g.name == "track").GetComponent<Piece>()!;
        // Detaching turns "block" into an object without a parent in mid-unload. It must still be
        // destroyed, although it no longer goes down with "track".
        track.onDestroy = self => self.transform.DetachChildren(); // a holder letting its children go

        engine.Scenes.LoadScene("level");

        Assert.NotNull(debris);
        Assert.False(debris!.IsAlive());
        Assert.Contains("block.OnDestroy", _events);
        Assert.Equal(0, game.rootCount);
        // Sorted by name, so the check does not depend on the order in which the search finds
        // objects.
        Assert.Equal(new[] { "finishLine", "kept" }, EngineObject.FindObjectsOfType<Piece>(true).Select(p => p.name).Order());
        // Gives a Start hook that was still queued for the destroyed "debris" two frames in which
        // to show itself.
        Frames(2);
        Assert.DoesNotContain(_events, e => e.StartsWith("debris.Start", StringComparison.Ordinal));
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_nothing_changes()
    {
        RegisterLevels();
        var game = engine.Scenes.LoadScene("game");
        var op = engine.Scenes.LoadSceneAsync("no-such-level");
        // An unknown name gives an operation that is already done, so code waiting on it does not
        // wait for ever.
        Assert.True(op.isDone);
        Assert.True(engine.Log.Contains("no-such-level"));
        var unload = engine.Scenes.UnloadSceneAsync("not-loaded");
        Assert.True(unload.isDone);
        Frames(3);
        Assert.Same(game, engine.Scenes.activeScene);
        Assert.True(game.isLoaded);
        // The name alone makes the clash: index 9 is free, yet "game" is already registered.
        Assert.Throws<InvalidOperationException>(() => engine.Scenes.Register("game", 9, _ => { }));
    }
}
