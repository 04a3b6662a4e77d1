/*
 * Fixes the contract of the two GetTextFromFile readers of LevelLoader, one giving a list of split
 * lines and the other a grid of fixed size, and of MapManager.Load on top of them. Each test puts
 * text into in-memory resources, reads it back by name and then looks at the host's log. Missing
 * text or text that is too big must not throw: the result is empty or cut to size, with one log
 * line.
 */
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Board;

public class LevelLoaderTests
{
    private readonly MemoryTextResources resources = new();
    private readonly HeadlessHost host;

    public LevelLoaderTests()
    {
        host = new HeadlessHost(resources);
        LevelLoader.Bind(resources, host.Log);
        MapManager.Instance.Bind(host.Log);
        // Load runs this callback, so it is cleared to keep one set by another test from running
        // here.
        MapManager.Instance.BackgroundUpdate = null;
    }

    /// <summary>
    /// LF, CR LF and a lone CR each count as one break, so "\n\r\n" is two breaks with a blank line
    /// between. A break at the end opens no further line: "\n" gives one empty line and "" gives
    /// none. Tabs stay inside entries, so "a\tb" is a single entry.
    /// </summary>
    public static TheoryData<string, string[][]> Lists => new()
    {
        { "R F\nL B", new[] { new[] { "R", "F" }, new[] { "L", "B" } } },
        { "R F\r\nL B\r\n", new[] { new[] { "R", "F" }, new[] { "L", "B" } } },
        { "R F\rL B\r", new[] { new[] { "R", "F" }, new[] { "L", "B" } } },
        { "R\n\nB", new[] { new[] { "R" }, Array.Empty<string>(), new[] { "B" } } },
        { "R\r\n\r\nB\n", new[] { new[] { "R" }, Array.Empty<string>(), new[] { "B" } } },
        { "R\r\rB", new[] { new[] { "R" }, Array.Empty<string>(), new[] { "B" } } },
        { "R\n\r\nB", new[] { new[] { "R" }, Array.Empty<string>(), new[] { "B" } } },
        { "\n", new[] { Array.Empty<string>() } },
        { "", Array.Empty<string[]>() },
        { "1  1 - ", new[] { new[] { "1", "1", "-" } } },
        { "   ", new[] { Array.Empty<string>() } },
        { "  a\tb  c\t ", new[] { new[] { "a\tb", "c\t" } } },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void TheListReaderCutsLinesAtEveryBreakAndEntriesAtSpacesOnly(string text, string[][] expected)
    {
        resources.Add("list", text);

        List<string[]> lines = LevelLoader.GetTextFromFile("list");

        Assert.Equal(expected, lines);
        Assert.Empty(host.LogSink.Lines);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void ABlankLineUsesUpItsRowOfTheGrid(string lineBreak)
    {
        // Rows 2 and 3 are an empty line and a line of spaces. Both keep their row, so the last
        // line lands in row 4; its double and trailing spaces add no cells.
        resources.Add("grid", string.Join(lineBreak, "1 1 1", "- 9", "", "  ", "8 1  1 ") + lineBreak);

        string?[,] grid = LevelLoader.GetTextFromFile("grid", 10, 15);

        Assert.Equal(new[] { "1", "1", "1", null }, Row(grid, 0, 4));
        Assert.Equal(new[] { "-", "9", null }, Row(grid, 1, 3));
        Assert.All(Row(grid, 2, 15), Assert.Null);
        Assert.All(Row(grid, 3, 15), Assert.Null);
        Assert.Equal(new[] { "8", "1", "1", null }, Row(grid, 4, 4));
        Assert.All(Row(grid, 5, 15), Assert.Null);
        Assert.Empty(host.LogSink.Lines);
    }

    [Fact]
    public void AFullLevelFillsTheWholeGrid()
    {
        // Each cell text names its own position, so a swapped or shifted index would show up.
        resources.Add("w3l17", LevelTexts.Build((r, c) => $"{r}.{c}", "\r\n"));

        string?[,] grid = LevelLoader.GetTextFromFile("w3l17", 10, 15);

        Assert.Equal("0.0", grid[0, 0]);
        Assert.Equal("4.7", grid[4, 7]);
        Assert.Equal("9.14", grid[9, 14]);
    }

    [Fact]
    public void AMissingResourceGivesAnEmptyGridAndOneLogLine()
    {
        string?[,] grid = LevelLoader.GetTextFromFile("w9l9", 10, 15);

        Assert.Equal(10, grid.GetLength(0));
        Assert.Equal(15, grid.GetLength(1));
        // The grid keeps its full size on failure, so callers can index it without a null check on
        // the array itself.
        Assert.All(grid.Cast<string?>(), Assert.Null);
        Assert.Equal(new[] { "w9l9.txt not found or not readable" }, host.LogSink.Lines);
    }

    [Fact]
    public void AMissingResourceGivesAnEmptyListAndOneLogLine()
    {
        Assert.Empty(LevelLoader.GetTextFromFile("hint_moves"));
        Assert.Equal(new[] { "hint_moves.txt not found or not readable" }, host.LogSink.Lines);
    }

    /// <summary>
    /// Against a 3 by 3 grid, the first text has a fourth entry in row 0 and the second has a
    /// fourth line. The surplus is dropped while the cells that fit are kept.
    /// </summary>
    [Theory]
    [InlineData("1 1 1 1\n1\n")]
    [InlineData("1\n1\n1\n1\n")]
    public void EntriesBeyondTheGridAreLeftOutWithOneLogLine(string text)
    {
        resources.Add("big", text);

        string?[,] grid = LevelLoader.GetTextFromFile("big", 3, 3);

        Assert.Equal("1", grid[0, 0]);
        Assert.Equal("1", grid[1, 0]);
        Assert.Single(host.LogSink.Lines);
        Assert.StartsWith("big.txt ", host.LogSink.Lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void LoadingALevelWithoutResourceLeavesAnEmptyBoardAndOneLogLine()
    {
        // A real level is loaded first, so the empty board afterwards proves that the failed load
        // replaced the old cells rather than keeping them.
        resources.Add("w1l1", LevelTexts.Open());
        MapManager.Instance.Load("w1l1");
        Assert.Equal("9", MapManager.Instance.MAP[5, 5]);

        MapManager.Instance.Load("w1l2");

        Assert.Equal(10, MapManager.Instance.MAP.GetLength(0));
        Assert.Equal(15, MapManager.Instance.MAP.GetLength(1));
        Assert.All(MapManager.Instance.MAP.Cast<string?>(), Assert.Null);
        Assert.Equal(new[] { "w1l2.txt not found or not readable" }, host.LogSink.Lines);
    }

    [Fact]
    public void LoadAsksForTheBackdropBeforeItReadsTheGrid()
    {
        resources.Add("w1l1", LevelTexts.Open());
        // A text that is not null tells a callback that never ran apart from one that saw an empty
        // cell.
        string? seen = "not asked";
        MapManager.Instance.BackgroundUpdate = () => seen = MapManager.Instance.MAP[5, 5];
        // With the board emptied first, the callback sees null at [5,5] only if it runs before the
        // new grid is in place.
        MapManager.Instance.SetMap(new string?[10, 15]);

        MapManager.Instance.Load("w1l1");

        Assert.Null(seen);
        Assert.Equal("9", MapManager.Instance.MAP[5, 5]);
        MapManager.Instance.BackgroundUpdate = null;
    }

    /// <summary>
    /// Takes the first count cells of a row. The expected arrays above end in null to show that
    /// nothing was written after the last entry.
    /// </summary>
    private static string?[] Row(string?[,] grid, int row, int count) =>
        Enumerable.Range(0, count).Select(c => grid[row, c]).ToArray();
}
