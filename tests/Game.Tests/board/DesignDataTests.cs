/*
 * Pins down how MapManager picks a level's entry out of the hint_moves and minimun_moves
 * resources. The constructor binds the loader and the map manager to this test's own resources and
 * log; a test then adds the text it needs and asks for a level such as w2l5. Absent or blank
 * entries must come back as no moves or 0, and only a missing resource or an unreadable number may
 * be logged.
 */
using System.Text;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Board;

public class DesignDataTests
{
    private readonly MemoryTextResources resources = new();
    private readonly HeadlessHost host;

    public DesignDataTests()
    {
        host = new HeadlessHost(resources);
        LevelLoader.Bind(resources, host.Log);
        MapManager.Instance.Bind(host.Log);
    }

    /// <summary>
    /// The line index is (world - 1) * 20 + (level - 1): w2l5 gives 20 + 4 = 24, and w10l20 gives
    /// 180 + 19 = 199.
    /// </summary>
    [Theory]
    [InlineData("w1l1", 0)]
    [InlineData("w1l20", 19)]
    [InlineData("w2l1", 20)]
    [InlineData("w2l5", 24)]
    [InlineData("w10l20", 199)]
    public void GetHintReadsTheLineOfTheLevel(string level, int line)
    {
        resources.Add("hint_moves", Hints(200));

        Assert.Equal(new[] { "R", "L", line.ToString(System.Globalization.CultureInfo.InvariantCulture) }, MapManager.Instance.GetHint(level));
    }

    [Fact]
    public void ABlankHintLineGivesNoMoves()
    {
        List<string> lines = Hints(200).Split('\n').ToList();
        // Index 24 belongs to w2l5. The blank line must still count as a line, or w2l6 would read
        // the wrong one.
        lines[24] = "  ";
        resources.Add("hint_moves", string.Join("\r\n", lines));

        Assert.Empty(MapManager.Instance.GetHint("w2l5"));
        Assert.Equal(3, MapManager.Instance.GetHint("w2l6").Length);
    }

    [Fact]
    public void HintsAreReadAgainOnEveryCall()
    {
        resources.Add("hint_moves", "R R\n");
        Assert.Equal(new[] { "R", "R" }, MapManager.Instance.GetHint("w1l1"));

        resources.Add("hint_moves", "F\n");
        Assert.Equal(new[] { "F" }, MapManager.Instance.GetHint("w1l1"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("R\nL\n")]
    public void AHintListTooShortForTheLevelGivesNoMoves(string text)
    {
        resources.Add("hint_moves", text);

        Assert.Empty(MapManager.Instance.GetHint("w2l5"));
    }

    [Fact]
    public void AMissingHintResourceGivesNoMovesAndOneLogLine()
    {
        Assert.Empty(MapManager.Instance.GetHint("w1l1"));
        Assert.Equal(new[] { "hint_moves.txt not found or not readable" }, host.LogSink.Lines);
    }

    /// <summary>
    /// w3l1 reads a written 0; w3l2 lies past the end of its line, w4l2 on a blank line and w11l1
    /// past the last line. None of these gaps is logged.
    /// </summary>
    [Theory]
    [InlineData("w1l1", 101)]
    [InlineData("w1l3", 103)]
    [InlineData("w2l5", 205)]
    [InlineData("w10l20", 1020)]
    [InlineData("w3l1", 0)]
    [InlineData("w3l2", 0)]
    [InlineData("w4l2", 0)]
    [InlineData("w11l1", 0)]
    public void GetDesignMoveReadsTheEntryOfTheLevelOrZero(string level, int moves)
    {
        var sb = new StringBuilder();
        for (int w = 1; w <= 10; w++)
        {
            // World 3 holds "0" and then stops; world 4 is a blank line.
            string line = w switch
            {
                3 => "0",
                4 => "",
                _ => string.Join("  ", Enumerable.Range(1, 20).Select(l => (w * 100) + l)),
            };
            sb.Append(line).Append('\n');
        }

        resources.Add("minimun_moves", sb.ToString());

        Assert.Equal(moves, MapManager.Instance.GetDesignMove(level));
        Assert.Empty(host.LogSink.Lines);
    }

    [Fact]
    public void AMissingDesignResourceGivesZeroAndOneLogLine()
    {
        Assert.Equal(0, MapManager.Instance.GetDesignMove("w1l1"));
        Assert.Equal(new[] { "minimun_moves.txt not found or not readable" }, host.LogSink.Lines);
    }

    [Fact]
    public void ADesignEntryThatIsNoNumberGivesZeroAndOneLogLine()
    {
        resources.Add("minimun_moves", "12 x7 9\n");

        // The bad entry keeps its place, so the third entry is still 9, and reading that one adds
        // nothing to the log.
        Assert.Equal(0, MapManager.Instance.GetDesignMove("w1l2"));
        Assert.Equal(9, MapManager.Instance.GetDesignMove("w1l3"));
        Assert.Single(host.LogSink.Lines);
    }

    private static string Hints(int count) =>
        string.Join("\n", Enumerable.Range(0, count).Select(i => $"R L {i}"));
}
