/*
 * Switches the engine's focus flag by hand and checks which behaviours are told. Delivery happens
 * inside SetApplicationFocus, skips calls that don't change the flag, ignores whether an object is
 * active, and carries on past a listener that throws.
 */
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Core;

public sealed class FocusTests : EngineTest
{
    private sealed class Listener : Behaviour
    {
        public readonly List<bool> heard = new();
        protected override void OnApplicationFocus(bool hasFocus) => heard.Add(hasFocus);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnApplicationFocus(bool hasFocus) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Every_behaviour_hears_each_change_of_focus_once_including_inactive_ones()
    {
        var a = new GameObject("a").AddComponent<Listener>();
        var hidden = new GameObject("hidden");
        var b = hidden.AddComponent<Listener>();
        // Deactivated after its component is added, so this listener was awake once before going
        // inactive.
        hidden.SetActive(false);
        Assert.True(engine.hasFocus);
        engine.SetApplicationFocus(true); // no change: nobody hears it
        engine.SetApplicationFocus(false);
        engine.SetApplicationFocus(false);
        Frame();
        engine.SetApplicationFocus(true);
        Assert.Equal([false, true], a.heard);
        Assert.Equal([false, true], b.heard);
        Assert.True(engine.hasFocus);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear_it()
    {
        // Made before the listener, so delivery in creation order would meet the exception first.
        new GameObject("t").AddComponent<Thrower>();
        var a = new GameObject("a").AddComponent<Listener>();
        using (ExpectError(@"^\[Engine\] OnApplicationFocus of Thrower threw")) engine.SetApplicationFocus(false);
        Assert.Equal([false], a.heard);
    }
}
