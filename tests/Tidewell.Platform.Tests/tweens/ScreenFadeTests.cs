using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Tweening;

public class ScreenFadeTests : EngineTest
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void A_real_time_fade_with_a_delay_ends_on_time_whatever_the_time_scale(float timeScale)
    {
        // A screen shown with a 0.2 s delay and a 0.3 s fade to half alpha takes input only once it is done.
        var go = UiFactory.CreateObject("screen");
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        var shown = 0;
        engine.timeScale = timeScale;
        group.TweenAlpha(0.5f, 0.3f).SetDelay(0.2f).SetRealtime().OnComplete(() => { group.interactable = true; shown++; });
        Frames(12); // 0.2 s
        Assert.Equal(0f, group.alpha);
        Frames(17);
        Assert.False(group.interactable);
        Assert.InRange(group.alpha, 0.45f, 0.5f);
        Frame();    // 0.5 s
        Assert.Equal(0.5f, group.alpha);
        Assert.True(group.interactable);
        Assert.Equal(1, shown);
    }
}
