using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Engine.Logging;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;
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
        ScreenWidget tile = s.WaitForWidgets("the first title tile at rest, the fade from dark over", w =>
                w.Find("GameName/Tile C") is { Alpha: >= 0.99f } && w.Find("FadeEffect Canvas/Fade") is null)
            .Find("GameName/Tile C")!;

        // The title lasts three seconds, less than a loaded machine may take to capture the screen: the game is held
        // where it is while the screen is looked at. A tile's face is the brick's colour, or on its way to the block's
        // and back while the glow runs over it. A screenshot counts only while the selection has not come yet (its
        // first world's card is orange too).
        using (s.Frozen())
        {
            s.WaitForScreen("title", "the title tiles", p =>
                OnGlow(p.At(s.OnScreen(tile.At(0.14, 0.14)))) && !s.Events.Any(l => l.Event == "scene" && l.Detail != "0"));
        }

        s.WaitFor("scene", "2", seconds: 15);
        Picture selection = s.WaitForSelection("selection", 1);
        ScreenWidget second = s.Widgets().Find("World 1/Levels/Level 2") ?? throw new InvalidOperationException("no level 2 on the selection");
        Assert.False(selection.Shows(s.OnScreen(second.Face()), Rgb.Of(SelectionLook.LevelNormal), 40),
            "level 2 looks open before anything was won: " + s.Describe(selection, second.Face()));

        s.OpenFromSelection(1);
        s.WaitForWidget("HelpPanel/Panel", "the guide, opened by itself on the first visit", w => w.Alpha >= 0.99f);
        s.Screenshot("guide-opens-by-itself");
        s.Key("Escape");
        s.WaitForNoWidget("HelpPanel", "the level without the guide");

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

        // The stars come one after another; after the last one's time no further star may follow.
        for (int star = 1; star <= stars; star++)
        {
            s.WaitFor("star", star.ToString(System.Globalization.CultureInfo.InvariantCulture), seconds: 10);
        }

        if (stars < 3)
        {
            Assert.Null(s.TryWaitFor("star", null, (LevelComplete.STAR_DELAY_STEP * stars) + 0.5));
        }

        s.WaitForWidgets($"the level complete panel with {stars} stars", w => w.Find("LevelComplete/Panel") is { Alpha: >= 0.99f } && w.LitCompleteStars() == stars);
        s.Screenshot($"level-complete-{stars}-stars");

        s.ClickWidget("LevelComplete/Panel/NextButton", "the next button");
        s.WaitFor("level_open", "w1l2", seconds: 20);
        s.BackToSelection();
        s.WaitForSelection("selection-shows-the-result", 2);
        // The selection fades in: its colours are read once they are full.
        ScreenWidgets shown = s.Widgets();
        Picture result = s.WaitForScreen("selection-shows-the-stars", $"level 1 with the stars {StarsText(stars)}",
            p => s.LevelStars(p, shown, 1) == StarsText(stars));
        ScreenWidget firstLevel = shown.Find("World 1/Levels/Level 1") ?? throw new InvalidOperationException("no level 1 on the selection");
        Assert.True(result.Shows(s.OnScreen(firstLevel.Face()), Rgb.Of(SelectionLook.LevelNormal)),
            "level 1 is not shown as an open level: " + s.Describe(result, firstLevel.Face()));

        s.QuitFromSelection();
        CheckRecord(StoredData.Read(s.DataDir), moves);

        // Second run: the title again, then the selection as the first run left it; level 2 opens, the guide does not.
        s.Launch();
        s.WaitFor("scene", "2", seconds: 15);
        s.WaitForSelection("second-run-selection", 2);
        ScreenWidgets again = s.Widgets();
        s.WaitForScreen("second-run-stars", $"level 1 with the stars {StarsText(stars)} kept from the first run",
            p => s.LevelStars(p, again, 1) == StarsText(stars));
        s.OpenFromSelection(2);
        s.Screenshot("second-run-level-2");
        Assert.True(s.Widgets().Find("HelpPanel") is null, "the guide opened again although it was closed in the first run");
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

    /// <summary>Whether <paramref name="seen"/> is within 16 of a colour between the brick's and the block's.</summary>
    private static bool OnGlow(Rgb seen)
    {
        Rgb brick = Rgb.Of(BoardLook.Brick);
        Rgb block = Rgb.Of(BoardLook.Block);
        for (int i = 0; i <= 64; i++)
        {
            double t = i / 64.0;
            var between = new Rgb(Mix(brick.R, block.R, t), Mix(brick.G, block.G, t), Mix(brick.B, block.B, t));
            if (seen.DistanceTo(between) <= 16)
            {
                return true;
            }
        }

        return false;
    }

    private static byte Mix(byte a, byte b, double t) => (byte)Math.Round(a + ((b - a) * t));
}
