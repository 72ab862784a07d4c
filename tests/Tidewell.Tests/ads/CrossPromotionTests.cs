using Ozo;
using Tidewell.Platform;

namespace Tidewell.Tests.Ads;

/// <summary>The host's corner of the menu: the promotion video follows the menu and the boot configuration; the more-games button follows the host.</summary>
public sealed class CrossPromotionTests : GameTestBase
{
    private void Boot(string? config, bool moreGames)
    {
        WriteRaw("gameconfig.json", config);
        PayManager.Instance.moreGames = moreGames;
        Brisko.GameData.Instance!.SaveLevelData(3, 1, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Frames(30);
    }

    private static PushItem? Widget<T>() where T : MyHutuiWidget => EngineObject.FindObjectOfType<T>(true)?.pushItem;

    [Theory]
    [InlineData("""{"videoPush":true,"iconPush":true}""", true)]
    [InlineData("""{"videoPush":false,"iconPush":true}""", false)]
    [InlineData(null, true)] // no configuration: the defaults allow it
    public void The_promotion_video_shows_with_the_menu_only_when_allowed_and_hides_for_the_race(string? config, bool allowed)
    {
        Boot(config, moreGames: false);
        var video = Widget<MyHutuiVideo>();
        Assert.NotNull(video);
        Assert.Equal(allowed, video.visible);
        // Nothing on the menu asks for the icon widget, so it stays hidden whatever the configuration says.
        Assert.False(Widget<MyHutuiIcon>()!.visible);

        GameManager.Instance!.mainMenuUI!.OnPlay();
        Frames(5);
        Assert.False(video.visible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_more_games_button_stays_only_when_the_host_wants_it_and_opens_its_page(bool wanted)
    {
        Boot("""{"videoPush":true}""", moreGames: wanted);
        var button = EngineObject.FindObjectOfType<BtnMoreGame>(true);
        Assert.Equal(wanted, button is not null && button.IsAlive());
        if (!wanted) return;
        button!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, PayManager.Instance.moreGameOpens);
    }
}
