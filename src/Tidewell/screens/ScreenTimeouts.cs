using Tidewell.Platform;

namespace Tidewell;

/// <summary>How a screen's time is counted: always, or only while the player is giving input.</summary>
public enum ScreenClock
{
    /// <summary>The game moves on by itself (a load, a transition, a finish): every second counts.</summary>
    Always,

    /// <summary>The screen waits for the player: only seconds with input count, so an idle player is never stuck.</summary>
    WhilePlayed,
}

/// <summary>One screen or state of the game, the longest it may last and why.</summary>
public sealed record ScreenTimeout(string name, float seconds, ScreenClock clock, string reason);

/// <summary>
/// Every screen and state the game can be in, with the longest each may last before the watchdog calls the game
/// stuck there, and <see cref="Current"/>, which names the one showing (topmost first).
/// </summary>
public static class ScreenTimeouts
{
    public static readonly ScreenTimeout Boot = new("boot", 30f, ScreenClock.Always, "the loader opens the game scene within a few frames; 30 s allows a cold, slow disk");
    public static readonly ScreenTimeout ExitDialog = new("exit-dialog", 120f, ScreenClock.WhilePlayed, "two buttons and the back key answer it; two minutes of presses that neither is a lost dialog");
    public static readonly ScreenTimeout Privacy = new("privacy", 120f, ScreenClock.WhilePlayed, "a close button and the back key; scrolling the text is the only reason to stay");
    public static readonly ScreenTimeout Video = new("video", 90f, ScreenClock.WhilePlayed, "a video runs 30 s at most, and its buttons or the back key end it sooner");
    public static readonly ScreenTimeout Interstitial = new("interstitial", 60f, ScreenClock.WhilePlayed, "one close button, offered within seconds");
    public static readonly ScreenTimeout LevelChange = new("level-change", 20f, ScreenClock.Always, "the next level is built during one fade; 20 s is a stalled load");
    public static readonly ScreenTimeout Settings = new("settings", 120f, ScreenClock.WhilePlayed, "toggles, the background pictures and a close button; nothing there takes long");
    public static readonly ScreenTimeout Store = new("store", 300f, ScreenClock.WhilePlayed, "three tabs of items to look through and buy, the longest browse in the game");
    public static readonly ScreenTimeout Offline = new("offline-earnings", 90f, ScreenClock.WhilePlayed, "claim or triple by video; one press leaves it");
    public static readonly ScreenTimeout GiftBar = new("gift-bar", 90f, ScreenClock.WhilePlayed, "the bar fills in a few seconds, then claim, decline or continue");
    public static readonly ScreenTimeout Win = new("win", 90f, ScreenClock.WhilePlayed, "continue or the coin video, then the coin flight of a few seconds");
    public static readonly ScreenTimeout Fail = new("fail", 90f, ScreenClock.WhilePlayed, "retry by video or give up; one press leaves it");
    public static readonly ScreenTimeout RaceOver = new("race-over", 30f, ScreenClock.Always, "the finish plays slow motion and the camera's landing for a few seconds before a result screen");
    public static readonly ScreenTimeout Race = new("race", 240f, ScreenClock.WhilePlayed, "the longest level takes about a minute; four minutes of driving without a finish is a car that can never arrive");
    public static readonly ScreenTimeout Menu = new("menu", 120f, ScreenClock.WhilePlayed, "a press on the track or the start button starts the race");
    public static readonly ScreenTimeout Between = new("between", 30f, ScreenClock.Always, "fades, the countdown and the set-up of a race between two screens last seconds");

    /// <summary>The whole table, in the order <see cref="Current"/> tries them.</summary>
    public static readonly ScreenTimeout[] all = [Boot, ExitDialog, Privacy, Video, Interstitial, LevelChange, Settings, Store, Offline, GiftBar, Win, Fail, RaceOver, Race, Menu, Between];

    /// <summary>The screen or state showing now, topmost first.</summary>
    public static ScreenTimeout Current(GameManager? gm, Ozo.HostSdkOverlay? overlay)
    {
        if (gm is null || !gm.IsAlive()) return Boot;
        if (overlay is not null && overlay.IsAlive())
        {
            switch (overlay.modalName)
            {
                case "exit": return ExitDialog;
                case "privacy": return Privacy;
                case "video": return Video;
                case "interstitial": return Interstitial;
            }
        }
        if (gm.levelChangeBegun) return LevelChange;
        if (!gm.initialized) return Between;
        if (SettingsUI.holdsBackKey) return Settings;
        if (gm.storeUI is { active: true } store && store.IsAlive()) return Store;
        if (Shown(gm.offlineEarningsUI)) return Offline;
        if (Shown(gm.rewardUI)) return GiftBar;
        if (Shown(gm.levelCompleteUI)) return Win;
        if (Shown(gm.levelFailUI)) return Fail;
        if (gm.raceEnded) return RaceOver;
        if (gm.raceStarted) return Race;
        if (Shown(gm.mainMenuUI)) return Menu;
        return Between;
    }

    private static bool Shown(CanvasUI? ui) => ui is not null && ui.IsAlive() && ui.isShown;
}
