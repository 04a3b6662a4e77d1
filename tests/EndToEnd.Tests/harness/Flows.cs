using Corvanta.Engine.Logging;
using Corvanta.Game.UI.Selection;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>Steps that several journeys share: getting from one screen to the next as a player does.</summary>
public static class Flows
{
    /// <summary>Presses or clicks with <paramref name="act"/> until the event comes (a press the screen was not ready
    /// for, while it was still fading in, does nothing) and returns the event.</summary>
    public static TraceLine Until(this GameSession s, Action act, string name, string? detail, int tries = 4, double seconds = 5)
    {
        for (int i = 0; i < tries; i++)
        {
            act();
            if (s.TryWaitFor(name, detail, seconds) is { } e)
            {
                return e;
            }
        }

        s.Fail($"no {name} {detail} after {tries} tries");
        throw new InvalidOperationException();
    }

    /// <summary>Clicks <paramref name="spot"/> until the screen satisfies <paramref name="condition"/> (a click while a
    /// button was still coming in does nothing) and keeps that screenshot as <paramref name="name"/>.</summary>
    public static Picture ClickUntilScreen(this GameSession s, CanvasSpot spot, string name, string what, Func<Picture, bool> condition, int tries = 3) =>
        s.UntilScreen(() => s.Click(spot), name, what, condition, tries);

    /// <summary>Acts with <paramref name="act"/> until the screen satisfies <paramref name="condition"/> and keeps that
    /// screenshot as <paramref name="name"/>.</summary>
    public static Picture UntilScreen(this GameSession s, Action act, string name, string what, Func<Picture, bool> condition, int tries = 3)
    {
        for (int i = 0; i < tries; i++)
        {
            act();
            if (s.TryWaitForScreen(name, condition, 3) is { } seen)
            {
                return seen;
            }
        }

        s.Fail($"{tries} tries never brought {what} on the screen");
        throw new InvalidOperationException();
    }

    /// <summary>Presses <paramref name="keysym"/> to move the keyboard focus and waits until the focus look (its ring
    /// and tint) shows on the button of <paramref name="size"/> canvas units centred on <paramref name="button"/>,
    /// compared with <paramref name="before"/>; a confirm key sent in the same frame could press the old button.</summary>
    public static Picture MoveFocus(this GameSession s, string keysym, CanvasSpot button, float size, Picture before, string name)
    {
        PixelRect around = s.Map.Rect(button.By(-size * 0.6f, -size * 0.6f), size * 1.2f, size * 1.2f);
        s.Key(keysym);
        return s.WaitForScreen(name, $"the focus on the button at {button}", p => p.ChangedShare(before, around, 24) > 0.03);
    }

    /// <summary>Waits until the selection is on the screen with world 1's row open, level <paramref name="frontier"/>
    /// marked as the one to play next, and keeps that screenshot.</summary>
    public static Picture WaitForSelection(this GameSession s, string name, int frontier) =>
        s.WaitForScreen(name, $"the selection with level {frontier} of world 1 marked as the next to play",
            p => p.ShowsButtonColour(s.Map, Places.LevelFace(frontier), SelectionLook.LevelCurrent), 20);

    /// <summary>On the selection, opens level <paramref name="level"/> of world 1 with a click and waits until the
    /// board is built and the block takes input.</summary>
    public static void OpenFromSelection(this GameSession s, int level)
    {
        s.Until(() => s.Click(Places.FirstWorldLevel(level)), "scene", "1");
        s.WaitFor("level_open", "w1l" + level);
    }

    /// <summary>Waits until the mode buttons have come in at the top right.</summary>
    public static Picture WaitForModeButtons(this GameSession s, string name) =>
        s.WaitForScreen(name, "the mode buttons in the top right corner",
            p => p.Shows(s.Map.Pixel(Places.PauseButton.By(-40f, 0f)), Rgb.Of(Game.UI.UiKit.HudFace), 16));

    /// <summary>From a level being played: the pause button, then the level list.</summary>
    public static void BackToSelection(this GameSession s)
    {
        s.WaitForModeButtons("mode-buttons");
        s.ClickUntilScreen(Places.PauseButton, "paused", "the pause dialog", p => p.PanelShown(s.Map, Places.PauseDialogSize));
        s.Click(Places.LevelsButton);
        s.WaitFor("scene", "2");
    }

    /// <summary>On the selection: the back key, which asks for a second press in a message, and the second press, which
    /// ends the game. Waits for the game to end by itself. The second press counts only while the message is shown
    /// (1.5 s); on a loaded machine the screenshot that sees the message can come later than that, so the two presses
    /// are tried again, a few times, until the game ends.</summary>
    public static void QuitFromSelection(this GameSession s)
    {
        (CanvasSpot at, float w, float h) = Places.SelectionToast;
        PixelRect line = s.Map.Rect(at, w, h);
        Picture before = s.Screenshot("before-back-key");
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            s.Key("Escape");
            s.WaitForScreen(attempt == 1 ? "quit-message" : $"quit-message-{attempt}", "the message asking for a second press of the back key",
                p => p.MeanDifference(before, line) > 20);
            s.Key("Escape");
            if (s.Game.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                break;
            }

            s.Note($"the game still runs after the second press of the back key (attempt {attempt})");
            Thread.Sleep(2000); // the message has gone: the next press asks again
        }

        s.WaitForExit();
    }
}
