/*
 * Tests how a Sequence places child tweens, waits and callbacks on one timeline and plays them as
 * a unit. Most tests build a sequence from the helpers A, B and C, which animate the fields a, b
 * and c, then step the engine with Frames and compare the fields with values worked out for that
 * moment. The rest cover looping, rewinding, refused misuse and the reuse of pooled records.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Tweening;

public class SequenceTests : EngineTest
{
    /// <summary>
    /// Placements below fall on multiples of this step, so checks can land exactly on the start or
    /// end of a child.
    /// </summary>
    private const float Dt = 0.05f;

    private static void Near(float expected, float actual, float tol = 1e-3f) => Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// xUnit creates a new instance for each test, so these start at 0 every time.
    /// </summary>
    private float a, b, c;

    /// <summary>
    /// Linear easing keeps expected values simple: the fraction of the duration passed is the
    /// fraction of the way moved. The start is read through the getter, not given here.
    /// </summary>
    private Tween A(float end, float d) => Tweens.To(() => a, v => a = v, end, d).SetEase(Ease.Linear);
    private Tween B(float end, float d) => Tweens.To(() => b, v => b = v, end, d).SetEase(Ease.Linear);
    private Tween C(float end, float d) => Tweens.To(() => c, v => c = v, end, d).SetEase(Ease.Linear);

    [Fact]
    public void Appends_joins_inserts_intervals_and_callbacks_keep_their_times()
    {
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(A(1f, 0.2f))            // 0.0–0.2
            .Join(B(1f, 0.4f))              // 0.0–0.4, with the last one placed
            .AppendInterval(0.1f)           // the cursor was at 0.2 (A's end): now 0.3
            .Append(A(0f, 0.2f))            // 0.3–0.5, from where the first move left a
            .AppendCallback(() => log.Add($"cb@{a:0.##}"))  // 0.5
            .Insert(0.1f, C(2f, 0.2f))      // 0.1–0.3
            .InsertCallback(0.15f, () => log.Add($"ins c={c:0.##}"))
            .OnComplete(() => log.Add("done"));
        // The length is the latest end: the second move of a ends at 0.5, while b ends at 0.4 and
        // c at 0.3.
        Assert.Equal(0.5f, seq.Duration(), 4);

        Frames(2, Dt); // 0.1
        Near(0.5f, a); Near(0.25f, b); Near(0f, c);
        Frames(2, Dt); // 0.2
        Near(1f, a); Near(0.5f, b); Near(1f, c);
        // The callback at 0.15 sees c after that frame's move: 0.05 s into 0.2 s towards 2 gives
        // 0.5.
        Assert.Equal(new[] { "ins c=0.5" }, log);
        Frames(2, Dt); // 0.3: between the two moves of a
        Near(1f, a); Near(0.75f, b); Near(2f, c);
        Frames(2, Dt); // 0.4
        Near(0.5f, a); Near(1f, b);
        Frames(2, Dt); // 0.5
        Near(0f, a);
        // At 0.5 the move of a finishes first, so the appended callback logs 0, and the sequence's
        // own completion comes last.
        Assert.Equal(new[] { "ins c=0.5", "cb@0", "done" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Nested_sequences_looping_children_delays_and_a_prepended_wait_line_up()
    {
        // The trailing interval counts towards the inner length, 0.2 s, although nothing moves in
        // its second half.
        var inner = Tweens.Sequence().Append(B(1f, 0.1f)).AppendInterval(0.1f);
        var seq = Tweens.Sequence()
            .Append(A(1f, 0.1f).SetLoops(2, LoopType.Yoyo)) // 0.0–0.2, there and back
            .Append(inner)                                  // 0.2–0.4
            .PrependInterval(0.1f)                          // everything so far 0.1 later
            .Insert(0f, C(1f, 0.1f).SetDelay(0.05f));       // its own delay counts: moves 0.05–0.15
        // 0.1 prepended, 0.2 for the two yoyo passes and 0.2 for the inner sequence. The later
        // Insert at 0 is not shifted by the prepended wait.
        Assert.Equal(0.5f, seq.Duration(), 4);
        var expected = new (float a, float b, float c)[]
        {
            (0f, 0f, 0f), (0f, 0f, 0.5f), (0.5f, 0f, 1f), (1f, 0f, 1f), (0.5f, 0f, 1f), (0f, 0f, 1f), (0f, 0.5f, 1f), (0f, 1f, 1f), (0f, 1f, 1f), (0f, 1f, 1f),
        };
        for (var i = 0; i < expected.Length; i++)
        {
            Frame(Dt); // time (i + 1) × 0.05
            Near(expected[i].a, a); Near(expected[i].b, b); Near(expected[i].c, c);
        }
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void A_sequence_updates_every_frame_and_its_children_complete_on_the_way()
    {
        var updates = 0;
        var childDone = 0;
        // The wheel pump: down to 0 and back up to 1, reacting on every update.
        var seq = Tweens.Sequence().Append(A(0f, 0.1f).OnComplete(() => childDone++)).Append(A(1f, 0.1f)).OnUpdate(() => updates++);
        // Set after the sequence is built but before its first frame, so the first move has a
        // distance to cover down to 0.
        a = 0.5f;
        Frames(5, Dt);
        Assert.Equal(4, updates); // four frames to 0.2 s, then it is gone
        Assert.Equal(1, childDone);
        Near(1f, a);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Yoyo_and_restart_loops_of_a_sequence_replay_its_children()
    {
        var passes = 0;
        var seq = Tweens.Sequence().Append(A(1f, 0.2f)).Append(B(1f, 0.2f)).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => passes++);
        Frames(10, Dt); // end of pass 1 at 0.4… now 0.5: going back, b first
        // The pass back runs the timeline from its end: 0.1 s into it, b has gone from 1 to 0.5
        // and a has not begun to return.
        Near(1f, a); Near(0.5f, b, 2e-3f);
        Frames(4, Dt);  // 0.7: b back at 0, a coming back
        Near(0.5f, a); Near(0f, b);
        Assert.Equal(1, passes);
        Frames(10, Dt); // 1.2: third pass done
        Near(1f, a); Near(1f, b);
        Assert.Equal(3, passes);
        Assert.False(seq.IsActive());

        // Cleared because the first sequence left both at 1, and new moves from 1 to 1 would show
        // nothing.
        a = b = 0f;
        Tweens.Sequence().Append(A(1f, 0.2f)).Append(B(1f, 0.2f)).SetLoops(2, LoopType.Restart);
        Frames(10, Dt); // 0.5: second pass, 0.1 in: b put back to its start, a moving again
        Near(0.5f, a); Near(0f, b);
    }

    [Fact]
    public void Rewinding_a_sequence_restores_the_children_in_reverse_order()
    {
        var tr = new GameObject("t").transform;
        tr.localPosition = new Vector3(1, 0, 0);
        var seq = Tweens.Sequence().Append(tr.TweenLocalMoveX(5f, 0.2f).SetEase(Ease.Linear)).Append(tr.TweenLocalMoveX(9f, 0.2f).SetEase(Ease.Linear)).SetAutoKill(false);
        Frames(6, Dt);
        // At 0.3 s the second move is halfway from 5, where the first one ended, to 9.
        Near(7f, tr.localPosition.X);
        seq.Rewind();
        // The second child's start is 5 and the first child's is 1. Restoring them first to last
        // would leave 5, so the order must be reversed.
        Near(1f, tr.localPosition.X);
        seq.Restart();
        Frames(10, Dt);
        Near(9f, tr.localPosition.X);
        Assert.True(seq.IsActive());
    }

    [Fact]
    public void Misused_children_are_refused_with_a_warning()
    {
        // One tween can belong to one sequence. The second Append is refused and leaves s2 at
        // length 0, and a direct Kill on the child is refused too, which accounts for the two
        // warnings.
        var t = A(1f, 0.2f);
        var s1 = Tweens.Sequence().Append(t);
        var s2 = Tweens.Sequence().Append(t); // already placed in s1
        t.Kill();                              // a child is controlled by its sequence
        Assert.True(t.IsActive());
        Assert.Equal(0f, s2.Duration());
        Assert.Equal(0.2f, s1.Duration(), 4);
        Assert.True(engine.Log.warningCount >= 2);
        s1.Kill();
        Assert.False(t.IsActive()); // killing the sequence kills its children
    }

    [Fact]
    public void A_sequence_of_many_tweens_keeps_allocating_nothing_once_pooled()
    {
        TweenManager.Of(engine).Prewarm(64);
        var tr = new GameObject("t").transform;
        Action noop = () => { };
        void Build()
        {
            Tweens.Sequence().Append(tr.TweenScale(2f, 0.05f)).Join(tr.TweenLocalMoveX(1f, 0.05f)).AppendCallback(noop).Append(tr.TweenScale(1f, 0.05f));
        }
        // Each sequence lasts 0.1 s and gets 0.15 s of frames, so its records are back in the pool
        // before the next Build. The first 20 rounds settle the pool size that the next 20 must
        // not change.
        for (var i = 0; i < 20; i++) { Build(); Frames(3, Dt); }
        var pooled = TweenManager.Of(engine).pooledCount;
        for (var i = 0; i < 20; i++) { Build(); Frames(3, Dt); }
        Assert.Equal(pooled, TweenManager.Of(engine).pooledCount); // the same records go round
        Assert.Equal(0, Tweens.activeCount);
    }
}
