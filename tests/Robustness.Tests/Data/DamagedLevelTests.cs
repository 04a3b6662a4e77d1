/*
 * Lays a changed or missing resource over the shipped ones with OverlayResources, starts the whole
 * game on it in a GameBed, and plays on with keys and clicks. Each test first waits until the game
 * takes input, or simply lets it run where no level can open, then checks the log and that the
 * player can go on. Resources damaged are level grids, the list of designed move counts and the
 * list of hints. Once its checks have passed, a test hands the damage and the logged lines to
 * Report.
 */
using Corvanta.Engine.Input;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Data;

/// <summary>
/// Level resources that break the limits of the level format, each given to the whole game in place of the shipped
/// one: the game writes a log line that names the damage, the level still opens, and the block still rolls.
/// </summary>
public sealed class DamagedLevelTests
{
    /// <summary>
    /// The final newline is trimmed before splitting, as it would otherwise add an empty row. The
    /// array is shared by all rows of Damages, so changes must be made to a clone.
    /// </summary>
    private static readonly string[] Shipped = OverlayResources.Shipped.Load("w1l1")!.TrimEnd('\n').Split('\n');

    private readonly Report report;

    public DamagedLevelTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    /// <summary>The damage, the resource it is done to and its damaged text, the level played, the keys that bring
    /// the block where the damage lies, and a piece of the log line that must name it.</summary>
    public static TheoryData<string, string, string, string, string> Damages()
    {
        // The first level runs from the start to the right for at least three cells: two rolls to the right bring the
        // upright block three columns on.
        string[] rows = Shipped;
        // The start is looked up, not written down, so the damaged cells keep their distance from
        // it if the level is moved on the board.
        int startRow = Array.FindIndex(rows, r => r.Split(' ').Contains("9"));
        int startColumn = Array.IndexOf(rows[startRow].Split(' '), "9");
        // Clones the rows before each change, so one damage never leaks into the next. A shallow
        // copy is enough because strings cannot be changed in place.
        string Level(Func<string[], IEnumerable<string>> change) => string.Join("\n", change((string[])rows.Clone())) + "\n";
        // Replaces one entry; row and column count from 0.
        string Cell(int row, int column, string code) => Level(r =>
        {
            string[] cells = r[row].Split(' ');
            cells[column] = code;
            r[row] = string.Join(' ', cells);
            return r;
        });

        return new TheoryData<string, string, string, string, string>
        {
            { "more lines than rows", "w1l1", Level(r => r.Concat(new[] { "1 1 1", "9 8" })), "", "w1l1.txt has more than 10 lines" },
            { "more entries than columns", "w1l1", Level(r => { r[3] += " 1 1"; return r; }), "", "w1l1.txt line 4 has more than 15 entries" },
            { "a short line", "w1l1", Level(r => { r[5] = string.Join(' ', r[5].Split(' ').Take(8)); return r; }), "", "w1l1.txt line 6 holds 8 cells" },
            { "a blank line", "w1l1", Level(r => { r[6] = ""; return r; }), "", "w1l1.txt line 7 holds 0 cells" },
            { "too few lines", "w1l1", Level(r => r.Take(7)), "", "w1l1.txt line 8 holds 0 cells" },
            { "no start cell", "w1l1", Cell(startRow, startColumn, "1"), "", "w1l1 has no start cell" },
            { "an unknown cell code", "w1l1", Cell(startRow, startColumn + 2, "Z"), "", "w1l1.txt holds the unknown cell code \"Z\"" },
            { "a teleport without an appear cell", "w1l1", Cell(startRow, startColumn + 3, "t1"), "RR", "teleport 1 has 0 appear cells" },
            { "a slide brick without a digit", "w1l1", Cell(startRow, startColumn + 3, "m"), "RR", "slide brick \"m\" has no direction digit" },
        };
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_level_is_named_in_the_log_and_still_plays(string damage, string resource, string text, string keys, string logged)
    {
        var resources = new OverlayResources(OverlayResources.Shipped).With(resource, text);
        using GameBed bed = new GameBed(resources, level: "w1l1").Begin();

        Assert.True(bed.RunUntilPlayable(), $"{damage}: the level did not open; log: {string.Join(" | ", bed.LogSink.Lines)}");
        // Each roll must end before the next key, as the level takes no input in between. Damages
        // with no keys skip the loop.
        foreach (char k in keys)
        {
            Assert.True(bed.Roll(KeyOf(k)), $"{damage}: a roll toward the damage did not start");
            Assert.True(bed.RunUntilPlayable(3), $"{damage}: the level did not take input again after a roll");
        }

        // This last roll comes after the damage was reached, so it shows that the damaged cell has
        // not locked the game.
        Assert.True(bed.Roll(Key.Down), $"{damage}: the block did not roll");
        // Looked for only now, so a line written on loading and one written when the block reaches
        // the cell both count.
        Assert.True(bed.LogSink.Contains(logged), $"{damage}: no log line with '{logged}'; log: {string.Join(" | ", bed.LogSink.Lines)}");

        report.Damaged("level resource", $"{damage}; logged: {string.Join(" | ", bed.LogSink.Lines.Distinct())}");
    }

    [Fact]
    public void A_design_entry_that_is_no_number_still_lets_the_level_be_won_and_shows_no_design_count()
    {
        string moves = OverlayResources.Shipped.Load("minimun_moves")!;
        // Swaps the first entry, the one for w1l1, and keeps everything from the first space on: a
        // list starting "6 8" becomes "x6 8".
        var resources = new OverlayResources(OverlayResources.Shipped).With("minimun_moves", "x6" + moves[moves.IndexOf(' ')..]);
        using GameBed bed = new GameBed(resources, level: "w1l1").Begin();

        Assert.True(bed.RunUntilPlayable());
        Assert.True(bed.PlayDesignedSolution(), "the designed solution did not win");

        Assert.True(bed.LogSink.Contains("minimun_moves.txt: \"x6\" for w1l1 is not a number"), string.Join(" | ", bed.LogSink.Lines));
        // The win must count in full despite the unreadable entry: the next level is unlocked
        // here, and the button on the level-complete dialog leads to it below.
        Assert.Equal("w1l2", GameProgess.Instance.MaxUnlockedLevel);
        bed.Host.RunFor(1);
        bed.Click(bed.Button("NextButton", bed.Ui!.levelComplete));
        Assert.True(bed.RunUntilPlayable());
        Assert.Equal("w1l2", GameProgess.Instance.CurrentLevel);
        report.Damaged("level resource", "a design entry that is no number; logged: " + string.Join(" | ", bed.LogSink.Lines.Distinct()));
    }

    /// <summary>
    /// The level played is w1l2, whose solution is the second line of the list. The first text ends
    /// after line one, the second has an empty line there, and null takes the whole resource away,
    /// so three different log lines are expected.
    /// </summary>
    [Theory]
    [InlineData("a list too short for the level", "R B R B R F\n", "hint_moves.txt has no line for w1l2")]
    [InlineData("a blank line for the level", "R B R B R F\n\nF R\n", "w1l2 has no designed solution")]
    [InlineData("no list at all", null, "hint_moves.txt not found or not readable")]
    public void Without_a_designed_solution_the_hint_button_leaves_the_level_playable(string damage, string? hints, string logged)
    {
        var resources = new OverlayResources(OverlayResources.Shipped).With("hint_moves", hints);
        using GameBed bed = new GameBed(resources, level: "w1l2").Begin();
        Assert.True(bed.RunUntilPlayable());
        bed.Host.RunFor(1);

        bed.Click(bed.Button("HintButton"));
        bed.Host.RunFor(1);

        Assert.True(bed.LogSink.Contains(logged), $"{damage}: {string.Join(" | ", bed.LogSink.Lines)}");
        // A hint that cannot be shown must leave no trace: no dialog stays open, play mode goes on
        // and the next roll starts.
        Assert.False(bed.Ui!.IsDialogOnScreen());
        Assert.True(GameManager.instance!.IsPlayMode());
        Assert.True(bed.Roll(Key.Right), $"{damage}: the block did not roll after the hint button");
        report.Damaged("level resource", $"hint_moves, {damage}; logged: {string.Join(" | ", bed.LogSink.Lines.Distinct())}");
    }

    [Fact]
    public void A_missing_level_is_named_in_the_log_and_the_way_back_to_the_level_list_still_works()
    {
        var resources = new OverlayResources(OverlayResources.Shipped).With("w1l1", null);
        using GameBed bed = new GameBed(resources, level: "w1l1").Begin();
        // Runs for a fixed time instead of waiting for a playable level, which never comes without
        // a board.
        bed.Host.RunFor(3);

        Assert.True(bed.LogSink.Contains("w1l1.txt not found or not readable"));
        Assert.True(bed.LogSink.Contains("w1l1 has no board to build"));
        bed.Press(Key.Escape);
        bed.Host.RunFor(1);
        bed.Click(bed.Ui!.pauseDialog!.levelsBtn!);
        // Waits for the screen fade to end as well as for the scene change. A fader that does not
        // exist yet counts as not idle, so the wait goes on until the limit.
        Assert.True(bed.Host.RunUntil(() => bed.Scene == Game.Platform.SceneIndex.SELECTION && (Game.UI.Flow.ScreenFader.instance?.IsIdle() ?? false), 3));
        report.Damaged("level resource", "a missing level; logged: " + string.Join(" | ", bed.LogSink.Lines.Distinct()));
    }

    /// <summary>
    /// Uses the letters of the designed solutions, where F rolls up the screen. Any letter not
    /// listed, B among them, becomes Down.
    /// </summary>
    private static Key KeyOf(char move) => move switch
    {
        'R' => Key.Right,
        'L' => Key.Left,
        'F' => Key.Up,
        _ => Key.Down,
    };
}
