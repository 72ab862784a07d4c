/*
 * Pins down when the engine runs each behaviour hook and in what order. Recorder writes "id.Hook"
 * entries to a shared static list, and a test arranges objects, runs frames through the inherited
 * Frame helpers and compares the list with the exact sequence expected. Make sets the pending
 * label just before AddComponent, because Awake and OnEnable can run inside that call. Tests clear
 * the list between phases, so a comparison covers one step. Smaller behaviours count calls, switch
 * themselves off or throw where a sequence isn't needed.
 */
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// Static so that hooks of separate objects land in one sequence, which is what lets the tests
    /// compare order across objects.
    /// </summary>
    private static readonly List<string> Events = new();

    /// <summary>Name for the next Recorder made, so hooks that run inside AddComponent are already labelled.</summary>
    private static string _pendingId = "";

    /// <summary>
    /// Reading empties the label, so a Recorder added without one gets an empty id instead of the
    /// last one used.
    /// </summary>
    private static string TakePendingId()
    {
        var id = _pendingId;
        _pendingId = "";
        return id;
    }

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// The initializer runs during construction, ahead of Awake, so even the first entry
        /// carries the label.
        /// </summary>
        public string id = TakePendingId();
        public Action<Recorder>? onUpdate;
        private void Add(string hook) => Events.Add(id + "." + hook);
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void FixedUpdate() => Add("Fixed");
        /// <summary>
        /// The entry is added before the callback, so whatever the callback triggers is listed
        /// after this Update.
        /// </summary>
        protected override void Update() { Add("Update"); onUpdate?.Invoke(this); }
        protected override void LateUpdate() => Add("Late");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    private sealed class UpdateOnly : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the static list before each one.
    /// </summary>
    public LifecycleTests() => Events.Clear();

    /// <summary>
    /// Activity and parent are settled before the component is added. An active result wakes it
    /// inside this call; an inactive one leaves it unwoken until activation.
    /// </summary>
    private static Recorder Make(string id, bool active = true, Transform? parent = null)
    {
        var go = new GameObject(id);
        go.SetActive(active);
        if (parent is not null) go.transform.SetParent(parent, false);
        _pendingId = id;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Active_object_runs_creation_hooks_at_once_and_start_before_its_first_frame()
    {
        var go = new GameObject("a");
        Events.Add("before-add");
        var r = go.AddComponent<Recorder>();
        r.id = "a";
        Assert.Equal(new[] { "before-add", ".Awake", ".OnEnable" }, Events); // id is set after AddComponent returns
        Events.Clear();
        // Long enough for exactly one fixed step, which the sequence places between Start and
        // Update.
        Frame(0.02f);
        Assert.Equal(new[] { "a.Start", "a.Fixed", "a.Update", "a.Late" }, Events);
    }

    [Fact]
    public void Inactive_object_waits_for_its_first_activation_and_deactivation_keeps_it_alive()
    {
        var r = Make("b", active: false);
        Frame();
        Assert.Empty(Events);
        r.gameObject.SetActive(true);
        // Checked before another frame runs: both hooks happen inside SetActive itself.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, Events);
        Frame(0.02f);
        Events.Clear();
        r.gameObject.SetActive(false);
        Frame(0.02f);
        Assert.Equal(new[] { "b.OnDisable" }, Events);
        Assert.True(r.IsAlive());
        Events.Clear();
        r.gameObject.SetActive(true);
        Frame(0.02f);
        // Awake and Start run once per life; re-activation only enables again.
        Assert.Equal(new[] { "b.OnEnable", "b.Fixed", "b.Update", "b.Late" }, Events);
    }

    [Fact]
    public void Parent_activation_reaches_children_and_children_keep_their_own_flag()
    {
        var parent = Make("p", active: false);
        // Active by its own flag but under an inactive parent, so it stays unwoken like the
        // parent.
        var child = Make("c", parent: parent.transform);
        var offChild = Make("o", active: false, parent: parent.transform);
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.Empty(Events);
        parent.gameObject.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, Events);
        Assert.False(offChild.gameObject.activeInHierarchy);
        Assert.True(offChild.gameObject.activeSelf == false);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_the_object_is_gone()
    {
        var a = Make("a");
        var b = Make("b");
        Frame();
        Events.Clear();
        a.onUpdate = self => EngineObject.Destroy(b.gameObject);
        // This frame is too short to bring a fixed step, so the list has no Fixed entries.
        Frame(0.001f);
        // b still gets its update in the frame it was destroyed in, then disable and destroy at the end.
        Assert.Equal(new[] { "a.Update", "b.Update", "a.Late", "b.Late", "b.OnDisable", "b.OnDestroy" }, Events);
        Assert.False(b.IsAlive());
        Assert.False(b.gameObject.IsAlive());
        Assert.True(a.IsAlive());
        Events.Clear();
        // The callback is still set, so this frame calls Destroy on the object already gone; b
        // must still add nothing.
        Frame(0.001f);
        Assert.DoesNotContain(Events, e => e.StartsWith("b.", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_delayed_destroy_waits_scaled_time()
    {
        var parent = Make("p");
        var child = Make("c", parent: parent.transform);
        EngineObject.Destroy(parent.gameObject, 1f);
        engine.timeScale = 0.5f;
        Frames(100); // 1.67 s real, 0.83 s scaled
        Assert.True(child.IsAlive());
        // 130 frames come to 2.17 s real and 1.08 s scaled, just past the 1 s delay.
        Frames(30);
        Assert.False(child.IsAlive());
        Assert.False(parent.IsAlive());
        Assert.Contains("c.OnDestroy", Events);
    }

    [Fact]
    public void Adding_during_update_starts_next_frame_and_removing_during_iteration_is_safe()
    {
        var spawner = Make("s");
        var counters = new List<UpdateOnly>();
        // Made after the spawner, so their updates come after its callback within the pass.
        for (var i = 0; i < 10; i++) counters.Add(new GameObject("u" + i).AddComponent<UpdateOnly>());
        Recorder? spawned = null;
        spawner.onUpdate = self =>
        {
            // Later frames return here, so one Recorder is spawned and the even counters are
            // switched off in the first frame.
            if (spawned is not null) return;
            spawned = Make("n");
            foreach (var c in counters) if (counters.IndexOf(c) % 2 == 0) c.enabled = false;
        };
        Frame();
        Assert.True(spawned!.awoken);
        Assert.DoesNotContain("n.Start", Events);
        Frame();
        Assert.Contains("n.Start", Events);
        Assert.Contains("n.Update", Events);
        // Disabled by an earlier behaviour in the same pass: they miss that frame's update already.
        for (var i = 0; i < counters.Count; i++)
            Assert.Equal(i % 2 == 0 ? 0 : 2, counters[i].updates);
    }

    [Fact]
    public void Only_types_that_override_a_hook_are_called_for_it()
    {
        var idle = new GameObject("idle").AddComponent<Idle>();
        Assert.Equal(Hooks.None, idle.hooks);
        var upd = new GameObject("u").AddComponent<UpdateOnly>();
        Assert.Equal(Hooks.Update, upd.hooks);
        // Physics reports go only to types that hear one, an override on a base type included.
        Assert.Equal(Hooks.Reports, new GameObject("c").AddComponent<CollisionStayOnly>().hooks);
        Assert.Equal(Hooks.Reports, new GameObject("t").AddComponent<InheritsTriggerEnter>().hooks);
    }

    private sealed class Idle : Behaviour;

    private sealed class CollisionStayOnly : Behaviour
    {
        protected internal override void OnCollisionStay(Collision collision) { }
    }

    /// <summary>
    /// Puts the override on a base type, so looking only at methods declared by the concrete class
    /// would miss it.
    /// </summary>
    private abstract class HearsTriggerEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) { }
    }

    private sealed class InheritsTriggerEnter : HearsTriggerEnter;

    /// <summary>Adds a labelled Recorder to its own object from inside Awake.</summary>
    private sealed class Adder : Behaviour
    {
        protected override void Awake()
        {
            Events.Add("adder.Awake");
            // Set immediately before the add because the new Recorder takes it while being
            // constructed.
            _pendingId = "added";
            gameObject.AddComponent<Recorder>();
            Events.Add("adder.Awake-end");
        }

        protected override void OnEnable() => Events.Add("adder.OnEnable");
        protected override void Start() => Events.Add("adder.Start");
    }

    /// <summary>Looks for a child behaviour in Awake, as holders caching their parts do.</summary>
    private sealed class ChildSeeker : Behaviour
    {
        public Recorder? found;
        public bool offChild;
        protected override void Awake()
        {
            found = GetComponentInChildren<Recorder>();
            // Index 1 is the second child attached, so the test must create its children in that
            // order. The search comes first so it sees both still active.
            if (offChild) transform.GetChild(1).gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Turns itself off at one of two points: disableInAwake acts before OnEnable would run,
    /// deactivateInOnEnable acts after it has begun. The counters then show which hooks still came.
    /// </summary>
    private sealed class SelfSwitch : Behaviour
    {
        public bool disableInAwake, deactivateInOnEnable;
        public int enables, starts, updates;
        protected override void Awake() { if (disableInAwake) enabled = false; }
        protected override void OnEnable()
        {
            enables++;
            if (deactivateInOnEnable) gameObject.SetActive(false);
        }
        protected override void Start() => starts++;
        protected override void Update() => updates++;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_behaviour_that_switches_itself_off_while_waking_gets_no_start_or_updates(bool disableInAwake, bool deactivateInOnEnable)
    {
        var go = new GameObject("s");
        // Inactive while the flags are set; on an active object Awake would run inside
        // AddComponent, before they could take effect.
        go.SetActive(false);
        var s = go.AddComponent<SelfSwitch>();
        s.disableInAwake = disableInAwake;
        s.deactivateInOnEnable = deactivateInOnEnable;
        go.SetActive(true);
        Frames(3);
        // Switching off in Awake prevents OnEnable altogether, while switching off in OnEnable
        // means it has already counted 1.
        Assert.Equal(disableInAwake ? 0 : 1, s.enables);
        Assert.Equal(0, s.starts);
        Assert.Equal(0, s.updates);
        Assert.True(s.IsAlive());

        // Cleared first, or the coming OnEnable would deactivate the object again. disableInAwake
        // can stay set because Awake doesn't run a second time. Each case needs just one of the
        // next two calls; the other changes nothing.
        s.deactivateInOnEnable = false;
        s.enabled = true;
        go.SetActive(true);
        Frames(2);
        Assert.Equal(1, s.starts);
        Assert.Equal(2, s.updates);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_the_others()
    {
        var go = new GameObject("o");
        _pendingId = "a";
        var a = go.AddComponent<Recorder>();
        _pendingId = "b";
        var b = go.AddComponent<Recorder>();
        Frame();
        Events.Clear();
        EngineObject.Destroy(a);
        Assert.Same(a, go.GetComponent<Recorder>()); // still there until the end of the frame
        Frame(0.001f);
        Assert.Equal(new[] { "a.Update", "b.Update", "a.Late", "b.Late", "a.OnDisable", "a.OnDestroy" }, Events);
        Assert.Same(b, go.GetComponent<Recorder>());
        Assert.False(a.IsAlive());
        Assert.True(go.IsAlive());
        Events.Clear();
        Frame(0.001f);
        Assert.Equal(new[] { "b.Update", "b.Late" }, Events);
        EngineObject.Destroy(go.transform); // a transform goes only with its object
        Frame();
        Assert.True(go.IsAlive());
        Assert.True(engine.Log.errorCount > 0);
    }

    [Fact]
    public void Re_parenting_carries_activation_both_ways()
    {
        var off = new GameObject("offParent");
        off.SetActive(false);
        var on = new GameObject("onParent");
        var child = Make("c");
        Frame();
        Events.Clear();

        // The object's own flag stays set; moving under an inactive parent is enough to disable it
        // within the call.
        child.transform.SetParent(off.transform);
        Assert.Equal(new[] { "c.OnDisable" }, Events);
        child.transform.SetParent(on.transform);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, Events);
        Events.Clear();

        // Never awake yet: the first move under an active parent creates it.
        var fresh = Make("f", parent: off.transform);
        Assert.Empty(Events);
        fresh.transform.SetParent(on.transform, false);
        Assert.Equal(new[] { "f.Awake", "f.OnEnable" }, Events);
    }

    [Fact]
    public void A_component_added_inside_Awake_is_created_at_once_and_starts_with_the_others()
    {
        var go = new GameObject("x");
        go.AddComponent<Adder>();
        Assert.Equal(new[] { "adder.Awake", "added.Awake", "added.OnEnable", "adder.Awake-end", "adder.OnEnable" }, Events);
        Events.Clear();
        // The adder has no per-frame hooks, so after its Start the two frames list Recorder
        // entries alone.
        Frames(2, 0.02f);
        // Starts run in the order the behaviours were enabled: the added one was enabled inside the adder's Awake.
        Assert.Equal(new[] { "added.Start", "adder.Start", "added.Fixed", "added.Update", "added.Late", "added.Fixed", "added.Update", "added.Late" }, Events);
    }

    [Fact]
    public void Disabling_one_behaviour_stops_only_its_hooks_and_its_Start_waits_for_enabling()
    {
        var go = new GameObject("o");
        go.SetActive(false);
        _pendingId = "a";
        var a = go.AddComponent<Recorder>();
        _pendingId = "b";
        var b = go.AddComponent<Recorder>();
        // Disabled before the first activation, so b's Awake and its first OnEnable can be seen
        // apart.
        b.enabled = false;
        go.SetActive(true);
        Frame(0.02f);
        // A disabled behaviour is still created with its object, but gets no enable, start or updates.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "a.Start", "a.Fixed", "a.Update", "a.Late" }, Events);
        Events.Clear();
        // OnEnable comes inside the setter, while Start waits for the next frame and runs ahead of
        // that frame's fixed step.
        b.enabled = true;
        Assert.Equal(new[] { "b.OnEnable" }, Events);
        Events.Clear();
        Frame(0.02f);
        Assert.Equal(new[] { "b.Start", "a.Fixed", "b.Fixed", "a.Update", "b.Update", "a.Late", "b.Late" }, Events);
        Events.Clear();
        a.enabled = false;
        a.enabled = false; // no second OnDisable
        Frame(0.02f);
        Assert.Equal(new[] { "a.OnDisable", "b.Fixed", "b.Update", "b.Late" }, Events);
        Assert.True(go.activeInHierarchy);
        Assert.False(a.isActiveAndEnabled);
        Events.Clear();
        // Enabling again puts a behind b in each pass: hook order follows the latest enabling, not
        // the order of components on the object.
        a.enabled = true;
        Frame(0.02f);
        Assert.Equal(new[] { "a.OnEnable", "b.Fixed", "a.Fixed", "b.Update", "a.Update", "b.Late", "a.Late" }, Events); // Start ran once already
    }

    [Fact]
    public void Disable_and_destroy_run_parents_before_children_and_skip_inactive_ones()
    {
        var p = Make("p");
        var c = Make("c", parent: p.transform);
        var g = Make("g", parent: c.transform);
        var off = Make("off", parent: p.transform);
        off.gameObject.SetActive(false);
        Frame();
        Events.Clear();

        // The child off was already inactive, so it adds no second OnDisable.
        p.gameObject.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "g.OnDisable" }, Events);
        Assert.All(new[] { p, c, g }, r => Assert.False(r.gameObject.activeInHierarchy));
        Events.Clear();
        p.gameObject.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable", "g.OnEnable" }, Events);
        Events.Clear();

        EngineObject.Destroy(p.gameObject);
        Assert.Empty(Events);
        Frame();
        // Drops the update entries of the frame, leaving the destruction. It goes in two sweeps:
        // the enabled behaviours are disabled first, then OnDestroy runs, parents first in both.
        var tail = Events.SkipWhile(e => !e.EndsWith("OnDisable", StringComparison.Ordinal)).ToArray();
        // "off" was awake (its parent was active when it was made) but never enabled since: destroyed without a disable.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "g.OnDisable", "p.OnDestroy", "c.OnDestroy", "g.OnDestroy", "off.OnDestroy" }, tail);
        Assert.All(new[] { p, c, g, off }, r => Assert.False(r.IsAlive()));
        // Reading the scene through p still works after its destruction; its root list must no
        // longer hold p.
        Assert.Equal(0, p.gameObject.Scene!.GetRootGameObjects().Count(o => o.name == "p"));
    }

    [Fact]
    public void Destroying_and_adding_during_update_are_safe_in_the_same_pass()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        Frame();
        Events.Clear();
        Recorder? n = null;
        // Runs in the middle of the update pass, between a's and c's turns. DestroyImmediate runs
        // the disable and destroy hooks inside the call, so both land before n is made.
        b.onUpdate = self =>
        {
            EngineObject.DestroyImmediate(a.gameObject); // already updated this frame
            EngineObject.DestroyImmediate(c.gameObject); // not yet: it must not get this frame's update
            if (n is null) n = Make("n");
            self.onUpdate = null;
        };
        Frame(0.001f);
        // a and c vanish from the late pass, and n, though enabled, gets neither Update nor Late
        // in this frame.
        Assert.Equal(new[] { "a.Update", "b.Update", "a.OnDisable", "a.OnDestroy", "c.OnDisable", "c.OnDestroy", "n.Awake", "n.OnEnable", "b.Late" }, Events);
        Events.Clear();
        Frame(0.001f);
        Assert.Equal(new[] { "n.Start", "b.Update", "n.Update", "b.Late", "n.Late" }, Events);
    }

    [Fact]
    public void An_Awake_on_activation_sees_the_children_and_may_switch_one_off()
    {
        var holder = new GameObject("holder");
        holder.SetActive(false);
        // Added while the holder is inactive, so its Awake waits until both children exist.
        var seeker = holder.AddComponent<ChildSeeker>();
        seeker.offChild = true;
        var first = Make("first", parent: holder.transform);
        var second = Make("second", parent: holder.transform);

        // The seeker's Awake runs ahead of its children's, which is why switching one off there
        // still prevents its creation.
        holder.SetActive(true);

        Assert.Same(first, seeker.found);
        Assert.Equal(new[] { "first.Awake", "first.OnEnable" }, Events); // "second" went off before its turn
        Assert.False(second.gameObject.activeInHierarchy);
        Assert.False(second.awoken);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_others_still_run()
    {
        // Enabled first, so its exception comes before good's update in the pass.
        var bad = new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<UpdateOnly>();
        Frames(3);
        Assert.Equal(3, good.updates);
        // One error per frame at least: a throw doesn't disable the behaviour, which is called
        // again next frame.
        Assert.True(engine.Log.errorCount >= 3);
        Assert.True(bad.IsAlive());
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
