/*
 * Runs small engines that are made to go wrong and checks what Dispose reports about them. Scratch
 * selects where Thrower throws and builds the engine, Run lets the failure happen, and Dispose
 * then raises EngineErrorsException if an error was left undeclared. ExpectError opens a scope
 * that claims matching errors, and closing a scope that matched nothing throws as well. The later
 * tests log lines directly to cover counting, the limit on kept entries, and sinks that fail.
 */
using System.Collections;
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Diagnostics;

/// <summary>
/// The check every test's engine runs when disposed, exercised on scratch engines: the test would fail exactly
/// when the scratch engine's Dispose throws here.
/// </summary>
public sealed class EngineErrorCheckTests
{
    /// <summary>
    /// Throws from one chosen place at a time. The messages differ by place, so a test can tell
    /// that the exception it sees is the one it asked for.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Static because AddComponent creates the component and leaves no room for a constructor
        /// argument. It holds the mode for every Thrower, so it has to be set before the engine
        /// runs.
        /// </summary>
        public static string where = "";

        protected override void Start()
        {
            if (where == "Start") throw new InvalidOperationException("boom in Start");
            // The last three modes only schedule work here. Start itself returns normally, and the
            // exception comes later from the code that runs the routine, the delayed call or the
            // tween.
            if (where == "routine") StartCoroutine(Routine());
            if (where == "delayed call") Invoke(() => throw new InvalidOperationException("boom in a delayed call"), 0.01f);
            if (where == "tween callback") transform.TweenMove(Vector3.One, 0.05f).OnComplete(() => throw new InvalidOperationException("boom in a tween"));
        }

        protected override void Update()
        {
            if (where == "Update") throw new InvalidOperationException("boom in Update");
        }

        protected override void OnDestroy()
        {
            // Nothing destroys the object during the run, so this mode throws while Dispose tears
            // the world down. The check must therefore come after the teardown to see it.
            if (where == "OnDestroy") throw new InvalidOperationException("boom in OnDestroy");
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (where == "collision callback") throw new InvalidOperationException("boom in a collision");
        }

        private static IEnumerator Routine()
        {
            // The first step of the iterator ends here, so the throw happens on a later resume and
            // not on the first step.
            yield return null;
            throw new InvalidOperationException("boom in a routine");
        }
    }

    // Tests of one class run one at a time, so the thrower's mode is the current test's.
    private static Engine Scratch(string where, bool physics = false)
    {
        // Set before the component exists, so that no callback can see the mode of the previous
        // test.
        Thrower.where = where;
        var engine = new Engine();
        if (physics)
        {
            // The floor is 1 thick and centred at -0.5, so its top is at y = 0. The unit box
            // centred at y = 1 starts half a unit above it and has to fall to make contact.
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
            var box = new GameObject("falling box");
            box.transform.position = new Vector3(0f, 1f, 0f);
            box.AddComponent<BoxCollider>().size = Vector3.One;
            box.AddComponent<Rigidbody>();
            box.AddComponent<Thrower>();
        }
        else new GameObject("thrower").AddComponent<Thrower>();
        return engine;
    }

    /// <summary>
    /// Each row gives the throwing place, the text the report must contain and the message of the
    /// original exception. For the routine, the delayed call and the tween that text names the kind
    /// of work, not the Thrower class.
    /// </summary>
    [Theory]
    [InlineData("Update", "Update of Thrower", "boom in Update")]
    [InlineData("Start", "Start of Thrower", "boom in Start")]
    [InlineData("OnDestroy", "OnDestroy of Thrower", "boom in OnDestroy")]
    [InlineData("routine", "routine of 'thrower' threw", "boom in a routine")]
    [InlineData("delayed call", "delayed call of 'thrower' threw", "boom in a delayed call")]
    [InlineData("tween callback", "a tween callback threw", "boom in a tween")]
    public void An_exception_the_engine_caught_fails_the_test_at_dispose(string where, string logged, string thrown)
    {
        var engine = Scratch(where);
        // Enough frames for the 0.01 s delayed call and the 0.05 s tween to finish.
        engine.Run(30);
        var failure = Assert.Throws<EngineErrorsException>(engine.Dispose);
        Assert.True(engine.Log.errors.caughtCount > 0, where + " was not counted as caught");
        Assert.Contains(logged, failure.Message, StringComparison.Ordinal);
        // The original exception travels as the inner one, so its type and stack are still at hand
        // in a failed test.
        Assert.Equal(thrown, failure.InnerException?.Message);
        // The world was torn down before the check threw: nothing is current, a second dispose is quiet.
        Assert.Null(Engine.Current);
        engine.Dispose();
    }

    [Fact]
    public void A_physics_callback_that_throws_fails_the_test()
    {
        var engine = Scratch("collision callback", physics: true);
        // Steps by the fixed delta for 60 frames, which gives the box time to reach the floor and
        // raise the callback.
        engine.Run(60, engine.fixedDeltaTime);
        var failure = Assert.Throws<EngineErrorsException>(engine.Dispose);
        Assert.Contains("collision callback of Thrower on 'falling box' threw", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_declared_error_passes_and_claims_every_match_inside_its_scope()
    {
        var engine = Scratch("Update");
        using (var expected = engine.Log.ExpectError(@"^\[Engine\] Update of Thrower on 'thrower' threw"))
        {
            engine.Run(10);
            // One throw per frame gives ten matches. A throwing Update is called again in the next
            // frame, and one scope claims repeated errors, not just the first.
            Assert.Equal(10, expected.matched);
        }
        // Claimed errors stay in the caught total. Only the unexpected count leaves them out, and
        // that is the one that decides whether Dispose throws.
        Assert.Equal(10, engine.Log.errors.caughtCount);
        Assert.Equal(0, engine.Log.errors.unexpectedCount);
        EngineObject.DestroyImmediate(GameObject.Find("thrower")!);
        engine.Dispose();
    }

    [Fact]
    public void An_error_after_its_scope_closed_is_not_covered_by_it()
    {
        var engine = Scratch("Update");
        // The scope covers the first frame only. The same error in the second frame is left
        // unclaimed, so exactly one is reported.
        using (engine.Log.ExpectError("Update of Thrower")) engine.Run(1);
        engine.Run(1);
        var failure = Assert.Throws<EngineErrorsException>(engine.Dispose);
        Assert.StartsWith("1 unexpected error ", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_declared_error_that_never_comes_fails_and_a_different_one_still_counts()
    {
        var engine = new Engine();
        var scope = engine.Log.ExpectError("missing file");
        engine.Log.Error("[Game Data] ", "bad number in gameconfig.json");
        // Closing the scope throws because the logged error did not match its pattern. That error
        // stays unclaimed, so disposing the engine throws a second time, now about the error
        // itself.
        var never = Assert.Throws<EngineErrorsException>(scope.Dispose);
        // The report shows the unmatched pattern between slashes.
        Assert.Contains("/missing file/", never.Message, StringComparison.Ordinal);
        Assert.Equal(0, scope.matched);
        var unclaimed = Assert.Throws<EngineErrorsException>(engine.Dispose);
        Assert.Contains("ERROR [Game Data] bad number in gameconfig.json", unclaimed.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_innermost_matching_scope_claims_an_error()
    {
        using var engine = new Engine();
        var outer = engine.Log.ExpectError("level");
        // Scopes nest. While both are open the inner one takes this error, and the outer count
        // must stay at zero.
        using (var inner = engine.Log.ExpectError("Level07"))
        {
            engine.Log.Error("[Levels] ", "Level07.json: unknown template");
            Assert.Equal(1, inner.matched);
        }
        Assert.Equal(0, outer.matched);
        // The inner scope is closed by now, so this line goes to the outer one. Without it the
        // outer scope would throw on Dispose for having matched nothing.
        engine.Log.Error("[Levels] ", "no level file");
        outer.Dispose();
        Assert.Equal(1, outer.matched);
    }

    [Fact]
    public void Warnings_and_plain_lines_do_not_fail_a_test()
    {
        var engine = new Engine();
        engine.Log.Warning("[Audio] ", "clip 'horn': could not be decoded");
        engine.Log.Info("[Boot] ", "started");
        engine.Dispose();
        // Warnings have a counter of their own and do not enter the error report.
        Assert.Equal(0, engine.Log.errors.count);
        Assert.Equal(1, engine.Log.warningCount);
    }

    [Fact]
    public void A_flood_of_errors_is_counted_in_full_but_kept_only_in_part()
    {
        var engine = new Engine();
        // Three times the limit is logged: all are counted, one third is kept, and the report
        // states the other two thirds as not kept.
        for (var i = 0; i < ErrorReport.Kept * 3; i++) engine.Log.Error("[Car] ", "wheel " + i);
        Assert.Equal(ErrorReport.Kept * 3, engine.Log.errors.count);
        Assert.Equal(ErrorReport.Kept, engine.Log.errors.entries.Count);
        Assert.Equal(0, engine.Log.errors.caughtCount); // logged, not caught
        var failure = Assert.Throws<EngineErrorsException>(engine.Dispose);
        Assert.Contains($"and {ErrorReport.Kept * 2} more not kept", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_undeclared_error_after_a_flood_of_declared_ones_is_still_named()
    {
        var engine = new Engine();
        // The declared errors alone are twice the limit. They must not use up the room for
        // entries, or the undeclared one that follows could not be named in the report.
        using (engine.Log.ExpectError("wheel"))
            for (var i = 0; i < ErrorReport.Kept * 2; i++) engine.Log.Error("[Car] ", "wheel " + i);
        engine.Log.Error("[Race] ", "no finish ring");
        var failure = Assert.Throws<EngineErrorsException>(engine.Dispose);
        Assert.StartsWith("1 unexpected error ", failure.Message, StringComparison.Ordinal);
        Assert.Contains("ERROR [Race] no finish ring", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_log_sink_is_counted_and_the_other_sinks_and_the_game_carry_on()
    {
        var engine = new Engine();
        var written = new List<string>();
        // Added first, so the second sink receives its lines only if the failure is caught for
        // each sink separately.
        engine.Log.AddSink(_ => throw new IOException("disk full"));
        engine.Log.AddSink(e => written.Add(e.message));
        engine.Log.Info("[Boot] ", "one");
        engine.Log.Warning("[Boot] ", "two");
        Assert.Equal(new[] { "one", "two" }, written);
        // Two lines were written and the first sink failed on both. The report quotes the line
        // being written, so the lost output can be identified.
        Assert.Equal(2, engine.Log.sinkFailureCount);
        Assert.Equal(0, engine.Log.errorCount); // a sink failure is not a logged error line
        var failure = Assert.Throws<EngineErrorsException>(engine.Dispose);
        Assert.Contains("a log sink failed writing \"INFO [Boot] one\"", failure.Message, StringComparison.Ordinal);
        Assert.IsType<IOException>(failure.InnerException);
    }

    [Fact]
    public void A_sink_failure_a_test_causes_on_purpose_can_be_declared()
    {
        using var engine = new Engine();
        engine.Log.AddSink(_ => throw new IOException("disk full"));
        // The line is plain information, so the only thing to match is the sink failure. If that
        // were not reported as an error, closing the scope would throw.
        using (engine.Log.ExpectError("log sink failed")) engine.Log.Info("[Boot] ", "one");
        Assert.Equal(1, engine.Log.errors.caughtCount);
    }
}
