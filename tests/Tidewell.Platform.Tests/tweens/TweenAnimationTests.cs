/*
 * Tests the TweenAnimation component, which builds and plays a tween from settings in its fields.
 * Each test adds the component to an object, fills in the fields, then steps frames, because the
 * tween is made once frames run rather than when the component is added. Results are read from the
 * animated object itself, from the component's events or from the engine log.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Tweening;

public class TweenAnimationTests : EngineTest
{
    private const float Dt = 0.05f;

    /// <summary>
    /// Six passes of 0.1 s take 0.6 s. The 14 frames after Play cover 0.7 s, so the last pass and
    /// the single completion both fall inside them.
    /// </summary>
    [Fact]
    public void An_authored_pulse_counts_its_loops_and_can_be_rewound_and_played_again()
    {
        var go = UiFactory.CreateObject("count");
        var anim = go.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.Scale;
        anim.endValueV3 = new Vector3(1.5f, 1.5f, 1f);
        anim.duration = 0.1f;
        anim.loops = 6;
        anim.loopType = LoopType.Yoyo;
        anim.ease = Ease.Linear;
        anim.autoPlay = false;
        var steps = 0;
        var done = 0;
        anim.onStepComplete.AddListener(() => steps++);
        anim.onComplete.AddListener(() => done++);

        Frames(4, Dt);
        Assert.Equal(Vector3.One, go.transform.localScale); // not playing until asked
        anim.Play();
        Frames(2, Dt);
        // 0.1 s is the end of the first pass, the one moment when a yoyo pulse stands at its full
        // 1.5.
        Assert.Equal(1.5f, go.transform.localScale.X, 3);
        Frames(12, Dt);
        Assert.Equal((6, 1), (steps, done));
        Assert.Equal(1f, go.transform.localScale.X, 3); // six yoyo passes end where they began

        anim.Restart();
        // 0.15 s finishes one pass and stops midway through the second, so Rewind has a
        // half-returned scale to put back to 1.
        Frames(3, Dt);
        anim.Rewind();
        Assert.Equal(1f, go.transform.localScale.X, 3);
        Assert.False(anim.isPlaying);
        Assert.Equal(7, steps); // the replay finished one more pass before the rewind
        Frames(5, Dt);
        // Rewinding also pauses: 0.25 s more adds no pass.
        Assert.Equal(7, steps);
    }

    [Theory]
    [InlineData(TweenAnimationType.Fade)]
    [InlineData(TweenAnimationType.CanvasGroupFade)]
    [InlineData(TweenAnimationType.FillAmount)]
    [InlineData(TweenAnimationType.AnchorPos)]
    [InlineData(TweenAnimationType.LocalRotate)]
    public void Autoplaying_animations_reach_their_end_value(TweenAnimationType type)
    {
        // One object carries an Image, a CanvasGroup and a rect transform, so each listed type
        // finds its target there.
        var go = UiFactory.CreateObject("e");
        var img = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        var anim = go.AddComponent<TweenAnimation>();
        anim.animationType = type;
        anim.endValueFloat = 0.25f;
        anim.endValueV3 = new Vector3(0, 0, 90);
        anim.duration = 0.2f;
        anim.delay = 0.1f;
        // 0.5 s is well past the 0.1 s delay plus the 0.2 s duration.
        Frames(10, Dt);
        var rt = go.Rect();
        // Shifts each result so that one assertion fits them all. Types using the vector are
        // offset: an anchored Y of 0 plus 0.25, and a Z angle of 90 minus 89.75, both give 0.25.
        var reached = type switch
        {
            TweenAnimationType.Fade => img.color.a,
            TweenAnimationType.CanvasGroupFade => group.alpha,
            TweenAnimationType.FillAmount => img.fillAmount,
            TweenAnimationType.AnchorPos => rt.anchoredPosition.Y + 0.25f,
            _ => rt.localEulerAngles.Z - 89.75f,
        };
        Assert.Equal(0.25f, reached, 3);
    }

    [Fact]
    public void Without_a_fitting_target_it_logs_and_stays_still()
    {
        // A bare GameObject has no Image to fill, so no tween is made and the component's handle
        // stays inactive.
        var anim = new GameObject("plain").AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.FillAmount;
        Frames(3, Dt);
        Assert.True(engine.Log.Contains("no fitting target"));
        Assert.False(anim.tween.IsActive());
    }

    [Fact]
    public void A_from_animation_starts_at_its_value_and_comes_back()
    {
        var go = UiFactory.CreateObject("title");
        // With isFrom set, endValueV3 is where the animation begins, and the scale held beforehand
        // is where it ends.
        go.transform.localScale = Vector3.One;
        var anim = go.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.Scale;
        anim.endValueV3 = Vector3.Zero;
        anim.isFrom = true;
        anim.duration = 0.2f;
        anim.ease = Ease.OutBack;
        Frame(Dt); // first frame: made and set to its start
        Assert.Equal(Vector3.Zero, go.transform.localScale);
        Frames(6, Dt);
        Assert.Equal(Vector3.One, go.transform.localScale);
    }
}
