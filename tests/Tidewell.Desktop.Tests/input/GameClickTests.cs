using Microsoft.Xna.Framework.Input;
using Tidewell.Platform;
using XButtonState = Microsoft.Xna.Framework.Input.ButtonState;

namespace Tidewell.Desktop.Tests;

/// <summary>Clicks on the main menu's start button through the host's input, however quickly the button goes down and up.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class GameClickTests
{
    private static MouseState Mouse(int x, int y, bool left)
        => new(x, y, 0, left ? XButtonState.Pressed : XButtonState.Released, XButtonState.Released, XButtonState.Released, XButtonState.Released, XButtonState.Released);

    // Each frame: "u" up, "d" held at the poll; "t" a press and release both between the polls (seen up).
    [Theory]
    [InlineData("u t u u", 1)]
    [InlineData("u t t u", 1)]          // the first click starts the race; the menu is gone for the second
    [InlineData("u d d u u", 1)]        // a slow click, polled down and up
    [InlineData("u u u u", 0)]
    public void The_start_button_clicks_once_per_click_even_inside_one_frame(string frames, int clicks)
    {
        using var session = ScreenOptionTests.Open("menu", out var runner);
        Assert.True(runner.shownAtFrame >= 0, "the menu never showed");
        var gm = Assert.IsType<GameManager>(GameManager.Instance);
        var button = Assert.IsType<Button>(gm.mainMenuUI!.playButton);
        var box = Letterbox.Fit(session.screen.width, session.screen.height);
        var centre = button.transform.position;
        var (x, y) = ((int)MathF.Round(centre.X), session.screen.height - (int)MathF.Round(centre.Y));
        var hit = session.ui.RaycastAt(new System.Numerics.Vector2(x, session.screen.height - y));
        Assert.True(hit is not null && hit.transform.IsChildOf(button.transform), $"({x}, {y}) is not on the start button but on {hit?.name ?? "nothing"}");

        var count = 0;
        button.onClick.AddListener(() => count++);
        var input = new HostInput(session.engine);
        foreach (var f in frames.Split(' '))
        {
            if (f == "t")
            {
                input.edges.NotePress(0);
                input.edges.NoteRelease(0);
            }
            input.Feed(Mouse(x, y, f == "d"), default, default, box, true);
            session.Step(1f / 60f);
        }
        Assert.Equal(clicks, count);
        if (clicks > 0) Assert.False(gm.mainMenuUI.isShown, "the click reached the button but the menu stayed");
    }

    // A click where the exit dialog's quit button comes up, some frames after the back key opened it. A press in the
    // dialog's first frames is meant for what was there before: the dialog is not on screen yet (it fades in).
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(40, true)]    // long after it arrived, a click on quit quits
    public void A_click_on_the_exit_dialogs_quit_button_counts_only_once_the_dialog_is_on_screen(int framesAfterBack, bool quits)
    {
        using var session = ScreenOptionTests.Open("menu", out var runner);
        Assert.True(runner.shownAtFrame >= 0, "the menu never showed");
        var box = Letterbox.Fit(session.screen.width, session.screen.height);
        var input = new HostInput(session.engine);
        // The back key is only the game's a moment after the start.
        for (var f = 0; f < 90; f++) Step(session, input, box, 0, 0, false);
        input.keyEdges.NotePress(Microsoft.Xna.Framework.Input.Keys.Escape);
        input.keyEdges.NoteRelease(Microsoft.Xna.Framework.Input.Keys.Escape);
        Step(session, input, box, 0, 0, false);
        Assert.True(Ozo.PayManager.Instance.gameExitDialogOpen, "the back key did not open the exit dialog");
        var overlay = Assert.IsType<Ozo.HostSdkOverlay>(EngineObject.FindObjectOfType<Ozo.HostSdkOverlay>(true));
        var centre = overlay.exitConfirm.transform.position;
        var (x, y) = ((int)MathF.Round(centre.X), session.screen.height - (int)MathF.Round(centre.Y));
        for (var f = 1; f < framesAfterBack; f++) Step(session, input, box, x, y, false);
        input.edges.NotePress(0);
        input.edges.NoteRelease(0);
        Step(session, input, box, x, y, false);
        for (var f = 0; f < 5 && !session.engine.quitRequested; f++) Step(session, input, box, x, y, false);
        Assert.Equal(quits, session.engine.quitRequested);
    }

    private static void Step(HostSession session, HostInput input, Letterbox box, int x, int y, bool left)
    {
        input.Feed(Mouse(x, y, left), default, default, box, true);
        session.Step(1f / 60f);
    }
}
