using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Engine.Logging;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>
/// Remote-control mode (--tv), driven with the arrow keys, Space and Escape only: the selection's focus starts on the
/// level to play next and moves between level buttons, the level complete panel's next button has the focus, Space
/// in a level brings up the mode buttons with their key bar, the arrows move between them, Escape leaves them and
/// then the level, and Escape twice on the selection ends the game.
/// </summary>
public sealed class TelevisionTests
{
    private readonly ITestOutputHelper output;

    public TelevisionTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void RemoteDrivesEveryScreen()
    {
        using var s = new GameSession("television", output);
        StoredData.Prepare(s.DataDir, (SettingKeys.SHOW_HELP, 1));
        s.Launch("--tv");
        s.WaitFor("scene", "2", seconds: 15);
        s.WaitForSelection("selection", 1);
        s.Until(() => s.Key("space"), "scene", "1");
        s.WaitFor("level_open", "w1l1");
        s.Screenshot("level-without-mode-buttons");
        Assert.True(s.Widgets().Find("RightButtons/PauseButton") is null, "the mode buttons are on the screen of a television before the remote asked for them");

        string solution = ShippedLevels.Solution("w1l1");
        s.Play(solution);
        TraceLine win = s.WaitFor("win");
        Assert.StartsWith("w1l1 ", win.Detail, StringComparison.Ordinal);
        s.WaitForWidgets("the level complete panel with three stars", w => w.Find("LevelComplete/Panel") is { Alpha: >= 0.99f } && w.LitCompleteStars() == 3);
        s.Screenshot("level-complete");

        // The next button has the focus: Space goes on to the next level.
        s.Until(() => s.Key("space"), "level_open", "w1l2", seconds: 20);

        // Space brings up the mode buttons and their key bar, the focus on the first of them (the hint button); Right
        // moves it to the restart button, Space presses it.
        s.KeyUntilWidget("space", "SelectingOverlay/KeysBar", "the key bar of the mode buttons", w => w.Alpha >= 0.5f);
        s.WaitForWidgets("the mode buttons, one of them with the focus", w => w.Under("RightButtons").Any(b => b.Focused));
        s.Screenshot("selecting-mode-buttons");
        s.MoveFocus("Right", "RightButtons/ReplayButton");
        s.Screenshot("focus-on-restart");
        s.Until(() => s.Key("space"), "restart", "w1l2", seconds: 10);
        s.WaitFor("level_open", "w1l2");

        // Escape leaves the mode buttons, a second Escape the level.
        s.Key("Escape");
        s.WaitForNoWidget("SelectingOverlay", "the level without the key bar");
        s.Screenshot("mode-buttons-left");
        s.Key("Escape");
        s.WaitFor("scene", "2", seconds: 10);

        // The focus starts on the level to play next; Left moves it to level 1, Space opens that.
        s.WaitForSelection("selection-after-a-win", 2);
        s.MoveFocus("Left", "World 1/Levels/Level 1");
        s.Screenshot("focus-on-level-1");
        s.Until(() => s.Key("space"), "scene", "1");
        s.WaitFor("level_open", "w1l1");
        s.Key("Escape");
        s.WaitFor("scene", "2", seconds: 10);
        s.WaitForSelection("selection-again", 2);
        s.QuitFromSelection();

        GameProgess record = StoredData.Read(s.DataDir).Progress();
        Assert.Equal("w1l2", record.MaxUnlockedLevel);
        Assert.Equal(new[] { solution.Split(' ').Length }, record.ListWorld[0].ListStep);
    }
}
