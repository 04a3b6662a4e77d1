using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Engine.Logging;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>A level started again, by rolling off the board or with the restart button: the board is built anew, the
/// block stands on the start again and the move count begins from nothing, so the designed solution still wins in its
/// designed number of moves.</summary>
public sealed class LevelRestartTests
{
    private const string Level = "w1l1";

    private readonly ITestOutputHelper output;

    public LevelRestartTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public enum Restart
    {
        Fall,
        Button,
    }

    [Theory]
    [InlineData(Restart.Fall)]
    [InlineData(Restart.Button)]
    public void RestartedLevelIsWonByItsSolutionInItsDesignedMoves(Restart how)
    {
        using var s = new GameSession("restart-by-" + how.ToString().ToLowerInvariant(), output);
        StoredData.Prepare(s.DataDir, (SettingKeys.SHOW_HELP, 1));
        s.Launch("--level", Level);
        s.WaitFor("level_open", Level);
        Picture fresh = s.Screenshot("level-open");

        string solution = ShippedLevels.Solution(Level);
        if (how == Restart.Fall)
        {
            TraceLine fall = RollOff(s);
            Assert.Equal(Level, fall.Detail);
            s.Screenshot("fallen");
        }
        else
        {
            s.Play(solution.Split(' ')[0]);
            s.ClickWidget("RightButtons/ReplayButton", "the restart button");
            s.WaitFor("restart", Level, seconds: 10);
            s.Screenshot("restarting");
        }

        s.WaitFor("level_open", Level);
        Picture again = s.Screenshot("level-open-again");
        PixelRect board = s.Map.Rect(new CanvasSpot(Engine.UI.Anchors.Center, -560f, -330f), 1120f, 800f);
        double change = fresh.MeanDifference(again, board);
        Assert.True(change < 3.0, $"the rebuilt level looks different from the first build in {board} (mean difference {change:0.00}); see {fresh.Path} and {again.Path}");

        s.Play(solution);
        TraceLine win = s.WaitFor("win");
        int design = ShippedLevels.DesignMoves(Level);
        Assert.Equal($"{Level} {design} {design} {design}", win.Detail);
        s.WaitForWidgets("the level complete panel with three stars", w => w.Find("LevelComplete/Panel") is { Alpha: >= 0.99f } && w.LitCompleteStars() == 3);
        s.Screenshot("level-complete");
    }

    /// <summary>From the start cell, rolls in the first direction that tips the block off the board (rolling back to
    /// the start after each that does not) and returns the fall.</summary>
    private static TraceLine RollOff(GameSession s)
    {
        foreach (string letter in new[] { "F", "B", "L", "R" })
        {
            s.Play(letter);
            if (s.TryWaitFor("fall", null, 3) is { } fall)
            {
                return fall;
            }

            s.Play(ShippedLevels.Opposite(letter));
        }

        s.Fail("no roll from the start cell made the block fall");
        throw new InvalidOperationException();
    }
}
