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

    /// <summary>Clicks the widget <paramref name="path"/> names until the event comes (a click while the screen was
    /// still fading in does nothing) and returns the event.</summary>
    public static TraceLine ClickUntil(this GameSession s, string path, string what, string name, string? detail, int tries = 4, double seconds = 5) =>
        s.Until(() => s.ClickWidget(path, what), name, detail, tries, seconds);

    /// <summary>Clicks the widget <paramref name="path"/> names until the widget <paramref name="shows"/> names is on the
    /// screen and at rest (a click while the button was still coming in does nothing), and returns that widget.</summary>
    public static ScreenWidget ClickUntilWidget(this GameSession s, string path, string shows, string what, int tries = 3)
    {
        for (int i = 0; i < tries; i++)
        {
            s.ClickWidget(path, "the button " + path);
            if (s.TryWaitForWidget(shows, w => w.Alpha >= 0.99f, 3) is { } seen)
            {
                s.Note($"{what}: {seen}");
                return seen;
            }
        }

        s.Fail($"{tries} clicks of {path} never brought {what} on the screen");
        throw new InvalidOperationException();
    }

    /// <summary>Presses <paramref name="keysym"/> until the widget <paramref name="shows"/> names is on the screen and
    /// satisfies <paramref name="condition"/>, and returns it.</summary>
    public static ScreenWidget KeyUntilWidget(this GameSession s, string keysym, string shows, string what, Func<ScreenWidget, bool>? condition = null, int tries = 3)
    {
        for (int i = 0; i < tries; i++)
        {
            s.Key(keysym);
            if (s.TryWaitForWidget(shows, condition, 3) is { } seen)
            {
                s.Note($"{what}: {seen}");
                return seen;
            }
        }

        s.Fail($"{tries} presses of {keysym} never brought {what} on the screen");
        throw new InvalidOperationException();
    }

    /// <summary>Presses <paramref name="keysym"/> to move the keyboard focus and waits until the button
    /// <paramref name="path"/> names has it; a confirm key sent in the same frame could press the old button.</summary>
    public static ScreenWidget MoveFocus(this GameSession s, string keysym, string path) =>
        s.KeyUntilWidget(keysym, path, "the focus on " + path, w => w.Focused, tries: 1);

    /// <summary>Waits until the selection is on the screen with world 1's row open, level <paramref name="frontier"/>
    /// marked as the one to play next, and keeps that screenshot.</summary>
    public static Picture WaitForSelection(this GameSession s, string name, int frontier)
    {
        ScreenWidget level = s.WaitForWidget($"World 1/Levels/Level {frontier}", $"level {frontier} of world 1 on the selection", w => w.Alpha >= 0.99f, 20);
        return s.WaitForScreen(name, $"the selection with level {frontier} of world 1 marked as the next to play",
            p => s.ShowsButtonColour(p, level.Face(), SelectionLook.LevelCurrent), 20);
    }

    /// <summary>On the selection, opens level <paramref name="level"/> of world 1 with a click and waits until the
    /// board is built and the block takes input.</summary>
    public static void OpenFromSelection(this GameSession s, int level)
    {
        s.ClickUntil($"World 1/Levels/Level {level}", $"level {level} of world 1", "scene", "1");
        s.WaitFor("level_open", "w1l" + level);
    }

    /// <summary>Waits until the mode buttons have come in at the top right, ready to be pressed.</summary>
    public static ScreenWidget WaitForModeButtons(this GameSession s) =>
        s.WaitForWidget("RightButtons/PauseButton", "the mode buttons in the top right corner", w => w.Pressable);

    /// <summary>From a level being played: the pause button, then the level list.</summary>
    public static void BackToSelection(this GameSession s)
    {
        s.WaitForModeButtons();
        s.ClickUntilWidget("RightButtons/PauseButton", "PauseDialog/Panel", "the pause dialog");
        s.ClickWidget("PauseDialog/Panel/LevelsButton", "the pause dialog's levels button");
        s.WaitFor("scene", "2");
    }

    /// <summary>On the selection: the back key, which asks for a second press in a message, and the second press, which
    /// ends the game. Waits for the game to end by itself. The second press counts only while the message is shown
    /// (1.5 s); on a loaded machine the answer that sees the message can come later than that, so when the game still
    /// runs the two presses are tried again, once the message has gone, a few times.</summary>
    public static void QuitFromSelection(this GameSession s)
    {
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            s.Key("Escape");
            s.WaitForWidget("Toast", "the message asking for a second press of the back key", w => w.Alpha >= 0.99f);
            s.Key("Escape");
            if (s.Game.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                break;
            }

            s.Note($"the game still runs after the second press of the back key (attempt {attempt})");
            s.WaitForNoWidget("Toast", "the message gone, so that the next press asks again");
        }

        s.WaitForExit();
    }
}
