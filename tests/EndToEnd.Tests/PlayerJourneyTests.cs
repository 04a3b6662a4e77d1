using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Engine.Logging;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Selection;
using Xunit.Abstractions;
using Corvanta.Game.Board;

namespace Corvanta.EndToEnd.Tests;

/// <summary>
/// A new player's first two runs: the title, the selection, the first level won by keys, the level complete panel
/// with its stars, the next level, back to the selection showing the result, quitting with the back key twice, and
/// a second run that finds the progress kept in the enciphered record of the settings file.
/// </summary>
public sealed class PlayerJourneyTests
{
    private readonly ITestOutputHelper output;

    public PlayerJourneyTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void FirstLevelWonIsKeptAcrossRuns()
    {
        using var s = new GameSession("player-journey", output);
        s.Launch();
        s.WaitFor("scene", "0");
        s.WaitForScreen("title", "the title tiles", p => p.Shows(s.Map.Pixel(Places.TitleTileFace), Rgb.Of(BoardLook.Brick), 16));
        s.WaitFor("scene", "2", seconds: 15);
        Picture selection = s.WaitForSelection("selection", 1);
        Assert.False(selection.Shows(s.Map.Pixel(Places.LevelFace(2)), Rgb.Of(SelectionLook.LevelNormal), 40),
            "level 2 looks open before anything was won: " + selection.Describe(s.Map, Places.LevelFace(2)));

        s.OpenFromSelection(1);
        s.WaitForScreen("guide-opens-by-itself", "the guide, opened by itself on the first visit", p => p.PanelShown(s.Map, Places.HelpPanelSize));
        s.Key("Escape");
        s.WaitForScreen("guide-closed", "the level without the guide", p => p.PanelGone(s.Map, Places.HelpPanelSize));

        // The designed solution with a roll and its undoing before it: two moves over the designed minimum.
        string solution = ShippedLevels.Solution("w1l1");
        string first = solution.Split(' ')[0];
        string route = $"{first} {ShippedLevels.Opposite(first)} {solution}";
        int moves = route.Split(' ').Length;
        int design = ShippedLevels.DesignMoves("w1l1");
        int stars = GameProgess.CalculateNumStar(moves, design);
        s.Play(route);
        TraceLine win = s.WaitFor("win");
        Assert.Equal($"w1l1 {moves} {moves} {design}", win.Detail);

        s.WaitForScreen($"level-complete-{stars}-stars", $"the level complete panel with {stars} stars",
            p => p.PanelShown(s.Map, Places.LevelCompleteSize) && p.LitCompleteStars(s.Map) == stars);

        // The stars come one after another; after the last one's time no further star may follow.
        Thread.Sleep(1500);
        Picture settled = s.Screenshot("level-complete-settled");
        Assert.Equal(stars, settled.LitCompleteStars(s.Map));

        s.Click(Places.NextButton);
        s.WaitFor("level_open", "w1l2", seconds: 20);
        s.BackToSelection();
        s.WaitForSelection("selection-shows-the-result", 2);
        // The selection fades in: its colours are read once they are full.
        Picture result = s.WaitForScreen("selection-shows-the-stars", $"level 1 with the stars {StarsText(stars)}",
            p => p.LevelStars(s.Map, 1) == StarsText(stars));
        Assert.True(result.Shows(s.Map.Pixel(Places.LevelFace(1)), Rgb.Of(SelectionLook.LevelNormal)),
            "level 1 is not shown as an open level: " + result.Describe(s.Map, Places.LevelFace(1)));

        s.QuitFromSelection();
        CheckRecord(StoredData.Read(s.DataDir), moves);

        // Second run: the title again, then the selection as the first run left it; level 2 opens, the guide does not.
        s.Launch();
        s.WaitFor("scene", "2", seconds: 15);
        s.WaitForSelection("second-run-selection", 2);
        s.WaitForScreen("second-run-stars", $"level 1 with the stars {StarsText(stars)} kept from the first run",
            p => p.LevelStars(s.Map, 1) == StarsText(stars));
        s.OpenFromSelection(2);
        Picture level2 = s.Screenshot("second-run-level-2");
        Assert.True(level2.PanelGone(s.Map, Places.HelpPanelSize), "the guide opened again although it was closed in the first run");
        s.Play(ShippedLevels.Solution("w1l2").Split(' ')[0]);
        s.BackToSelection();
        s.WaitForSelection("second-run-back-to-selection", 2);
        s.QuitFromSelection();
        CheckRecord(StoredData.Read(s.DataDir), moves);
    }

    private static string StarsText(int lit) => new string('+', lit) + new string('-', 3 - lit);

    /// <summary>The record is saved when a level is won: the level won as the current one, the next one open, the
    /// moves as the level's best; the guide is marked as seen.</summary>
    private static void CheckRecord(StoredData stored, int moves)
    {
        GameProgess record = stored.Progress();
        Assert.Equal("w1l1", record.CurrentLevel);
        Assert.Equal("w1l2", record.MaxUnlockedLevel);
        Assert.Equal(new[] { moves }, record.ListWorld[0].ListStep);
        Assert.All(record.ListWorld.Skip(1), w => Assert.Empty(w.ListStep));
        Assert.Empty(record.hintedLevels);
        Assert.Equal(1, stored.Int(SettingKeys.SHOW_HELP));
    }
}
