using Corvanta.Engine.Input;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Data;

/// <summary>
/// Damaged level data that would leave the player stuck without a word: a designed solution that leads off the
/// board, or that holds no move the game knows, ends hint mode with a message and gives the block back to the player;
/// a level that cannot be won (no goal hole, or no board at all) says so when it opens.
/// </summary>
public sealed class DeadEndTests
{
    private readonly Report report;

    public DeadEndTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    public static TheoryData<string, string, string> BadHints() => new()
    {
        // What the damage is, the first level's hint line, and a piece of the message on screen.
        { "a hint that leads off the board", "L L L L", "The hint leads off the board" },
        { "a hint of letters that are no moves", "X Y Z", "The hint does not reach the goal" },
        { "a hint that stops short of the goal", "R", "The hint does not reach the goal" },
    };

    [Theory]
    [MemberData(nameof(BadHints))]
    public void A_hint_that_cannot_win_is_not_played_and_the_player_is_told_why(string what, string hint, string message)
    {
        string lines = OverlayResources.Shipped.Load("hint_moves")!;
        var resources = new OverlayResources(OverlayResources.Shipped).With("hint_moves", hint + lines[lines.IndexOf('\n')..]);
        using GameBed bed = new GameBed(resources, level: "w1l1").Begin();
        Assert.True(bed.RunUntilPlayable(), what);

        bed.Gm!.StartHintMode();
        bed.Host.RunFor(5);

        Assert.True(bed.Playable, $"{what}: the block does not take the player's input; log: {string.Join(" | ", bed.LogSink.Lines)}");
        Assert.True(bed.Gm.IsPlayMode());
        string shown = Assert.Single(bed.Trace.Details("toast"), m => m.Contains(message, StringComparison.Ordinal));
        Assert.Contains(bed.LogSink.Lines, l => l.StartsWith("the hint of w1l1 ", StringComparison.Ordinal));
        Assert.Equal(0, bed.Trace["hint_mode"]);
        Assert.True(bed.Roll(Key.Right), $"{what}: the block does not take the player's input");
        report.Damaged("hint", $"{what}: \"{shown}\"");
    }

    [Fact]
    public void A_playback_that_runs_out_without_a_win_gives_the_block_back_to_the_player()
    {
        // The level started again halfway through the playback (as a restart does): the rest of the solution, played
        // from the start, cannot win, and hint mode would otherwise wait for ever with nothing left to play.
        using GameBed bed = new GameBed(level: "w1l1").Begin();
        Assert.True(bed.RunUntilPlayable());
        bed.Gm!.StartHintMode();
        Assert.True(bed.Host.RunUntil(() => bed.Cube?.GetStep() == 2, 10));
        bed.Host.RunUntil(() => bed.Cube is { } c && !c.IsMoving(), 5);
        bed.Gm.Replay();

        Assert.True(bed.Host.RunUntil(() => bed.Playable, 30), $"still in hint mode; log: {string.Join(" | ", bed.LogSink.Lines)}; {bed.Trace.Recent}");
        Assert.Single(bed.Trace.Details("toast"), m => m.StartsWith("The hint could not reach the goal", StringComparison.Ordinal));
        Assert.Contains(bed.LogSink.Lines, l => l.StartsWith("the hint of w1l1 ends before the goal", StringComparison.Ordinal));
    }

    public static TheoryData<string, Func<string, string>, string> Unwinnable() => new()
    {
        { "a level without its goal hole", level => level.Replace(" 8 ", " 1 ", StringComparison.Ordinal), "This level has no goal hole: it cannot be won" },
        { "a level with no board at all", _ => "", "This level has no board: it cannot be played" },
        { "a level whose goal cannot be reached", CutOffTheGoal, "This level cannot be won: its goal cannot be reached" },
    };

    /// <summary>The first level with the floor between its start and its goal taken away, two cells away from both.</summary>
    private static string CutOffTheGoal(string level)
    {
        string[] lines = level.Split('\n');
        int goal = Array.FindIndex(lines, l => l.Split(' ').Contains("8"));
        string[] cells = lines[goal - 2].Split(' ');
        cells[Array.IndexOf(lines[goal].Split(' '), "8")] = "-";
        lines[goal - 2] = string.Join(' ', cells);
        return string.Join('\n', lines);
    }

    [Theory]
    [MemberData(nameof(Unwinnable))]
    public void A_level_that_cannot_be_won_says_so_when_it_opens(string what, Func<string, string> damage, string message)
    {
        var resources = new OverlayResources(OverlayResources.Shipped).With("w1l1", damage(OverlayResources.Shipped.Load("w1l1")!));
        using GameBed bed = new GameBed(resources, level: "w1l1").Begin();

        bed.Host.RunFor(4);

        string shown = Assert.Single(bed.Trace.Details("toast"), m => m.StartsWith(message, StringComparison.Ordinal));
        Assert.Contains(bed.LogSink.Lines, l => l.Contains("w1l1", StringComparison.Ordinal) && l.Contains("cannot be", StringComparison.Ordinal));
        report.Damaged("level", $"{what}: \"{shown}\"");
    }
}
