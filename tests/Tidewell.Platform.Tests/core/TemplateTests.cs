/*
 * Covers Instantiate, which copies a GameObject tree. BuildTemplate makes one car tree whose
 * fields point at itself, at its own parts, at a shared settings object and at an outside object;
 * tests copy it and check what was remapped, duplicated, shared or left at its default. Car logs
 * what it sees in Awake to a static list, which shows that fields and children are in place before
 * the copy wakes. Building the template wakes the original too, so tests that read the list clear
 * it after building.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Core;

public sealed class TemplateTests : EngineTest
{
    /// <summary>What each copy saw in its Awake: the fields and the tree must already be complete.</summary>
    private static readonly List<(Car self, int streak, Wheel? wheelFound, bool wheelActive, int lapCount)> Awakes = new();

    /// <summary>Shared data outside any tree (a settings asset).</summary>
    private sealed class Settings
    {
        public float grip = 1f;
    }

    /// <summary>
    /// Unlike Settings this type is marked Serializable, and a copy gets its own instance, nested
    /// array included.
    /// </summary>
    [Serializable]
    private sealed class Tuning
    {
        public float stiffness;
        public int[] gears = [];
    }

    /// <summary>
    /// Each field is one case for the copier: plain values, references into the tree, a reference
    /// to itself, references outside it, and lists, arrays and nested data.
    /// </summary>
    private sealed class Car : Behaviour
    {
        public int winStreak;
        public Wheel? frontWheel;
        public GameObject? body;
        public Transform? seat;
        public Car? rival;
        public Settings? settings;
        public GameObject? track;
        public List<int> lapTimes = new();
        public float[] splits = [];
        public List<Wheel> wheels = new();
        public Wheel[] spare = [];
        public Tuning tuning = new();
        /// <summary>
        /// Private yet copied because of the mark; _scratch below is private without one and stays
        /// at 0 in a copy.
        /// </summary>
        [Serialized] private int _secretBoost;
        private int _scratch;
        [NotCopied] public int frameCounter;

        public int secretBoost { get => _secretBoost; set => _secretBoost = value; }
        public int scratch { get => _scratch; set => _scratch = value; }

        /// <summary>
        /// Finding the wheel through GetComponentInChildren tests the tree, while frontWheel tests
        /// the remapped field. Without a frontWheel, as when the template itself is built, the flag
        /// is false.
        /// </summary>
        protected override void Awake()
            => Awakes.Add((this, winStreak, GetComponentInChildren<Wheel>(), frontWheel?.gameObject.activeInHierarchy ?? false, lapTimes.Count));
    }

    private sealed class Wheel : Behaviour
    {
        public Car? car;
        /// <summary>
        /// Not copied, so a copied wheel starts at 0 and a count of 1 shows that its own Awake ran.
        /// </summary>
        [NotCopied] public int awakes;
        public float radius;
        protected override void Awake() => awakes++;
    }

    /// <summary>
    /// The list is static and outlives a test; xUnit's new instance per test empties it here.
    /// </summary>
    public TemplateTests() => Awakes.Clear();

    /// <summary>car (Car) → body → wheel (Wheel), plus an inactive "spareWheel" (Wheel) under the car.</summary>
    private (Car car, Wheel wheel, Wheel spare) BuildTemplate(Settings settings, GameObject track)
    {
        var root = new GameObject("car");
        var body = new GameObject("body");
        body.transform.SetParent(root.transform, false);
        var wheelGo = new GameObject("wheel");
        wheelGo.transform.SetParent(body.transform, false);
        wheelGo.transform.localPosition = new Vector3(1, 0, 0);
        var wheel = wheelGo.AddComponent<Wheel>();
        var spareGo = new GameObject("spareWheel");
        spareGo.transform.SetParent(root.transform, false);
        // Switched off before its Wheel is added, so the original spare is never woken while
        // building.
        spareGo.SetActive(false);
        var spare = spareGo.AddComponent<Wheel>();

        // The root is active, so Awake runs inside this call, with the fields below still unset.
        // It leaves an entry in Awakes that tests reading the list must clear.
        var car = root.AddComponent<Car>();
        car.frontWheel = wheel;
        car.body = body;
        car.seat = body.transform;
        car.rival = car;
        car.settings = settings;
        car.track = track;
        car.wheels.Add(wheel);
        car.wheels.Add(spare);
        car.spare = [spare];
        wheel.car = car;
        spare.car = car;
        return (car, wheel, spare);
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_shares_those_outside()
    {
        var settings = new Settings();
        var track = new GameObject("track");
        var (car, wheel, spare) = BuildTemplate(settings, track);

        // Passing the component copies its whole GameObject tree and returns the matching
        // component of the copy.
        var copy = EngineObject.Instantiate(car);

        Assert.NotSame(car, copy);
        Assert.NotSame(car.gameObject, copy.gameObject);
        Assert.Equal("car", copy.gameObject.name);
        Assert.Same(copy, copy.rival);
        Assert.Same(copy.transform.Find("body")!.gameObject, copy.body);
        Assert.Same(copy.body!.transform, copy.seat);
        Assert.Same(copy.transform.Find("body/wheel")!.GetComponent<Wheel>(), copy.frontWheel);
        Assert.Same(copy, copy.frontWheel!.car);
        Assert.Equal(new Wheel[] { copy.frontWheel, copy.transform.Find("spareWheel")!.GetComponent<Wheel>()! }, copy.wheels);
        // Two fields that referred to the same wheel still agree on one copy.
        Assert.Same(copy.wheels[1], copy.spare[0]);
        Assert.Same(copy, copy.spare[0].car);
        // Outside the tree: the very same objects.
        Assert.Same(settings, copy.settings);
        Assert.Same(track, copy.track);
        // The original is untouched.
        Assert.Same(wheel, car.frontWheel);
        Assert.Same(car, spare.car);
        Assert.Equal(new Vector3(1, 0, 0), copy.frontWheel.transform.localPosition);
    }

    [Fact]
    public void Copy_takes_run_time_values_and_owns_its_lists()
    {
        var (car, wheel, _) = BuildTemplate(new Settings(), new GameObject("track"));
        Frames(2);
        car.winStreak = 7;         // a value changed while playing
        car.lapTimes.Add(41);
        car.splits = [1.5f, 2.5f];
        car.tuning.stiffness = 3f;
        car.tuning.gears = [1, 2, 3];
        car.secretBoost = 9;
        car.scratch = 5;
        car.frameCounter = 123;
        wheel.radius = 0.4f;
        car.enabled = false;

        var copy = EngineObject.Instantiate(car);

        Assert.Equal(7, copy.winStreak);
        Assert.Equal(0.4f, copy.frontWheel!.radius);
        Assert.Equal(9, copy.secretBoost);
        Assert.Equal(0, copy.scratch);       // private, unmarked: not part of the data
        Assert.Equal(0, copy.frameCounter);  // marked run-time only
        Assert.False(copy.enabled);
        Assert.Equal(new[] { 41 }, copy.lapTimes);
        Assert.Equal(new[] { 1.5f, 2.5f }, copy.splits);
        Assert.Equal(3f, copy.tuning.stiffness);

        // Copied, not shared: changing one leaves the other alone.
        copy.lapTimes.Add(42);
        copy.splits[0] = 9f;
        copy.tuning.stiffness = 1f;
        // Reaches the nested array: sharing it would turn the original's first gear from 1 into
        // 99.
        copy.tuning.gears[0] = 99;
        Assert.Equal(new[] { 41 }, car.lapTimes);
        Assert.Equal(1.5f, car.splits[0]);
        Assert.Equal(3f, car.tuning.stiffness);
        Assert.Equal(1, car.tuning.gears[0]);
    }

    [Fact]
    public void Awake_of_a_copy_sees_complete_fields_and_a_live_tree()
    {
        var (car, _, _) = BuildTemplate(new Settings(), new GameObject("track"));
        car.winStreak = 4;
        car.lapTimes.Add(1);
        car.lapTimes.Add(2);
        Awakes.Clear();

        var copy = EngineObject.Instantiate(car);

        var seen = Assert.Single(Awakes);
        Assert.Same(copy, seen.self);
        Assert.Equal(4, seen.streak);
        Assert.Equal(2, seen.lapCount);
        Assert.Same(copy.frontWheel, seen.wheelFound); // its children are active in the hierarchy already
        Assert.True(seen.wheelActive);
        Assert.Equal(1, copy.frontWheel!.awakes);
    }

    [Fact]
    public void An_inactive_subtree_is_copied_inactive_and_its_creation_waits()
    {
        var (car, _, spare) = BuildTemplate(new Settings(), new GameObject("track"));
        Assert.Equal(0, spare.awakes);

        var copy = EngineObject.Instantiate(car);
        var spareCopy = copy.spare[0];

        Assert.False(spareCopy.gameObject.activeSelf);
        Assert.False(spareCopy.gameObject.activeInHierarchy);
        Assert.Equal(0, spareCopy.awakes);
        // The active wheel woke during the copy, while the spare waits for its own activation.
        Assert.Equal(1, copy.frontWheel!.awakes);
        spareCopy.gameObject.SetActive(true);
        Assert.Equal(1, spareCopy.awakes);
        Assert.Equal(0, spare.awakes);
    }

    [Fact]
    public void A_copy_of_an_inactive_original_stays_inactive_until_activated()
    {
        var (car, wheel, _) = BuildTemplate(new Settings(), new GameObject("track"));
        car.gameObject.SetActive(false);
        car.winStreak = 2;
        Awakes.Clear();
        // Taken after the original has woken, to show at the end that neither copying nor
        // activating the copy wakes it again.
        var wheelAwakes = wheel.awakes;

        var copy = EngineObject.Instantiate(car.gameObject);

        Assert.False(copy.activeSelf);
        Assert.Empty(Awakes);
        var copyCar = copy.GetComponent<Car>()!;
        Assert.Equal(0, copyCar.frontWheel!.awakes);
        Frames(2);
        Assert.Empty(Awakes);

        // Activation wakes the copy inside the call, with the values copied earlier.
        copy.SetActive(true);
        var seen = Assert.Single(Awakes);
        Assert.Same(copyCar, seen.self);
        Assert.Equal(2, seen.streak);
        Assert.Same(copyCar.frontWheel, seen.wheelFound);
        Assert.Equal(1, copyCar.frontWheel.awakes);
        Assert.Equal(wheelAwakes, wheel.awakes);
        Assert.False(car.gameObject.activeSelf);
    }

    [Fact]
    public void Copy_is_placed_under_a_parent_at_a_pose_and_in_the_parent_scene()
    {
        var (car, _, _) = BuildTemplate(new Settings(), new GameObject("track"));
        var level = engine.Scenes.CreateScene("level");
        GameObject holder;
        var previous = engine.Scenes.activeScene!;
        // A new GameObject goes into the active scene, so level is made active just for the
        // holder. The previous scene is restored before copying, so finding the copy in level
        // proves it follows its parent.
        engine.Scenes.SetActiveScene(level);
        holder = new GameObject("holder");
        engine.Scenes.SetActiveScene(previous);
        holder.transform.position = new Vector3(10, 0, 0);
        holder.transform.localEulerAngles = new Vector3(0, 90, 0);

        // The pose is in world space even though a parent is given: the checks read position and
        // rotation, not their local forms.
        var placed = EngineObject.Instantiate(car.gameObject, new Vector3(10, 0, 5), Rotations.Euler(0, 180, 0), holder.transform);
        Assert.Same(holder.transform, placed.transform.parent);
        Assert.Same(level, placed.Scene);
        Assert.Same(level, placed.transform.Find("body/wheel")!.gameObject.Scene);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), placed.transform.position) < 1e-4f);
        Assert.InRange(Rotations.Angle(Rotations.Euler(0, 180, 0), placed.transform.rotation), 0f, 0.01f);

        // The template root sits at its local origin, so zero is the pose carried over.
        var local = EngineObject.Instantiate(car.gameObject, holder.transform);
        Assert.Equal(Vector3.Zero, local.transform.localPosition); // keeps its local pose under the new parent
        Assert.DoesNotContain(local, previous.GetRootGameObjects());
    }

    [Fact]
    public void A_copy_under_a_parent_can_keep_the_originals_world_pose_scale_included()
    {
        var (car, _, _) = BuildTemplate(new Settings(), new GameObject("track"));
        car.transform.position = new Vector3(3, 1, 2);
        car.transform.localEulerAngles = new Vector3(0, 30, 0);
        car.transform.localScale = new Vector3(2, 2, 2);
        var holder = new GameObject("holder").transform;
        holder.position = new Vector3(10, 0, 0);
        holder.localEulerAngles = new Vector3(0, 90, 0);
        holder.localScale = new Vector3(0.5f, 0.5f, 0.5f);

        // With true the world pose is kept, so the local one must make up for the holder: a scale
        // of 2 under 0.5 needs a local 4.
        var copy = EngineObject.Instantiate(car.gameObject, holder, true);

        Assert.Same(holder, copy.transform.parent);
        // The origin and three unit points fix an affine transform completely, so agreement on
        // them covers position, rotation and scale together.
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Assert.True(Vector3.Distance(car.transform.TransformPoint(p), copy.transform.TransformPoint(p)) < 1e-3f, $"{p}");
    }

    [Fact]
    public void Copying_a_destroyed_object_is_refused()
    {
        var go = new GameObject("gone");
        // Destroyed at once; a plain Destroy would leave the object alive until the end of the
        // frame.
        EngineObject.DestroyImmediate(go);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(go));
    }
}
