using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Tutorial;

/// <summary>The timed jump hint: shown once, it stays its time on real time (slow motion or not) and shrinks away.</summary>
public sealed class JumpTutorialUITests : GameTestBase
{
    private const float Dt = 1f / 64f;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void The_hint_shows_once_stays_its_time_and_shrinks_away(float timeScale)
    {
        engine.Step(0f);
        var canvas = UiFactory.CreateCanvas("UI");
        var text = UiFactory.CreateText("Jump", canvas.transform, "跳", 60f, new Vector2(400f, 100f));
        var grow = text.gameObject.AddComponent<TweenAnimation>();
        grow.animationType = TweenAnimationType.Scale;
        grow.endValueV3 = Vector3.One;
        grow.duration = 0.2f;
        grow.autoPlay = false;
        grow.updateType = TweenUpdate.Realtime;
        var hint = new GameObject("Jump Hint").AddComponent<JumpTutorialUI>();
        hint.textAnimation = grow;
        hint.stayDuration = 1f;
        engine.Step(Dt);
        Assert.Equal(0f, text.transform.localScale.X);

        Time.timeScale = timeScale;
        hint.Show();
        engine.Run(32, Dt); // half a second of real time
        Assert.Equal(1f, text.transform.localScale.X, 3);
        engine.Run(64, Dt); // past its stay and the 0.2 s shrink
        Assert.Equal(0f, text.transform.localScale.X, 3);

        // Once only: a second call shows nothing.
        hint.Show();
        engine.Run(16, Dt);
        Assert.Equal(0f, text.transform.localScale.X, 3);
        Assert.True(hint.isTriggered);
    }
}
