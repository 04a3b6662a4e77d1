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
        Picture level = s.Screenshot("level-without-mode-buttons");
        Assert.False(level.Shows(s.Map.Pixel(Places.PauseButton.By(-40f, 0f)), Rgb.Of(Game.UI.UiKit.HudFace), 16),
            "the mode buttons are on the screen of a television before the remote asked for them");

        string solution = ShippedLevels.Solution("w1l1");
        s.Play(solution);
        TraceLine win = s.WaitFor("win");
        Assert.StartsWith("w1l1 ", win.Detail, StringComparison.Ordinal);
        s.WaitForScreen("level-complete", "the level complete panel with three stars",
            p => p.PanelShown(s.Map, Places.LevelCompleteSize) && p.LitCompleteStars(s.Map) == 3);

        // The next button has the focus: Space goes on to the next level.
        s.Until(() => s.Key("space"), "level_open", "w1l2", seconds: 20);

        // Space brings up the mode buttons and their key bar, the focus on the first of them; Right moves it to the
        // restart button, Space presses it.
        Picture selecting = s.UntilScreen(() => s.Key("space"), "selecting-mode-buttons", "the mode buttons with the key bar",
            p => p.AllShow(s.Map, Places.KeysBar, Looks.Panel, 8) && p.Shows(s.Map.Pixel(Places.PauseButton.By(-40f, 0f)), Rgb.Of(Game.UI.UiKit.HudFace), 40));
        s.MoveFocus("Right", Places.RestartButton, 124f, selecting, "focus-on-restart");
        s.Until(() => s.Key("space"), "restart", "w1l2", seconds: 10);
        s.WaitFor("level_open", "w1l2");

        // Escape leaves the mode buttons, a second Escape the level.
        (CanvasSpot barAt, float barWidth, float barHeight) = Places.KeysBarText;
        PixelRect bar = s.Map.Rect(barAt, barWidth, barHeight);
        s.Key("Escape");
        s.WaitForScreen("mode-buttons-left", "the level without the key bar",
            p => p.ChangedShare(selecting, bar) > 0.05 && !p.AllShow(s.Map, Places.KeysBar, Looks.Panel, 8));
        s.Key("Escape");
        s.WaitFor("scene", "2", seconds: 10);

        // The focus starts on the level to play next; Left moves it to level 1, Space opens that.
        Picture selection = s.WaitForSelection("selection-after-a-win", 2);
        s.MoveFocus("Left", Places.FirstWorldLevel(1), 146f, selection, "focus-on-level-1");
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
