/*
 * Tests the questions the board answers about a block: which cell texts it covers, whether it is
 * on a switch or on the goal, and how world positions become cells. MapManager is one shared
 * instance, so the constructor binds it to the log of this test's own host, and a test that asks
 * about cells first loads its grid with SetMap. A query then takes the stand and the centre, works
 * out the covered cell or cells and returns their matching texts. Some tests also read the log,
 * since leaving the grid is reported there.
 */
using System.Numerics;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.Block;
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Board;

public class BoardQueryTests
{
    private const int Up = StandState.UPRIGHT;
    private const int Row = StandState.LYING_IN_ROW;
    private const int Col = StandState.LYING_IN_COLUMN;

    private readonly HeadlessHost host = new(new MemoryTextResources());
    private readonly MapManager map = MapManager.Instance;

    public BoardQueryTests()
    {
        // xUnit makes a new object of this class per test case, so the shared map logs to a fresh
        // sink and earlier lines cannot disturb the log checks.
        map.Bind(host.Log);
    }

    /// <summary>
    /// Halves go to the even side, so 1.5 and 2.5 both give 2, and -0.5 gives 0. The last row is
    /// just above 6 and must not be lifted to 7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-1.5f, -2)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.4999f, 2)]
    [InlineData(6.0000005f, 6)]
    public void RRoundsHalvesToTheEvenNeighbour(float v, int expected) => Assert.Equal(expected, MapManager.Round(v));

    [Theory]
    [InlineData(3.5f, 4)]
    [InlineData(4.0f, 4)]
    [InlineData(4.0001f, 5)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.0f, -1)]
    public void CIsTheCeiling(float v, int expected) => Assert.Equal(expected, MapManager.Ceiling(v));

    [Fact]
    public void AnUprightBlockFindsItsOwnCellAndALyingOneIsRefusedWhenOnlyUprightCounts()
    {
        map.SetMap(LevelTexts.Grid((3, 7, "hc2")));

        // The answer is the full text of the cell, not the part that was asked for. The last
        // argument, 2, lets only an upright block answer.
        Assert.Equal("hc2", map.IsOnCellType("h", Up, new Vector3(3, 1.1f, 7), 2));
        Assert.Equal("", map.IsOnCellType("h", Row, new Vector3(3, 0.6f, 7), 2));
        Assert.Equal("", map.IsOnCellType("hc2", Up, new Vector3(3, 1.1f, 8), 2));
        Assert.Equal("", map.IsOnCellType("H", Up, new Vector3(3, 1.1f, 7), 1));
    }

    /// <summary>
    /// The comma comes with the second cell: both matching gives "s1,s2", the first alone "s1", the
    /// second alone ",s3". A reader can therefore tell which half matched. Null cells match nothing
    /// and are not logged.
    /// </summary>
    public static TheoryData<int, Vector3, string?, string?, string> Pairs => new()
    {
        // stand, centre, first cell, second cell, answer for "s"
        { Row, new Vector3(4, 0.6f, 6.5f), "s1", "s2", "s1,s2" },
        { Row, new Vector3(4, 0.6f, 6.5f), "s1", "1", "s1" },
        { Row, new Vector3(4, 0.6f, 6.5f), "1", "s3", ",s3" },
        { Row, new Vector3(4, 0.6f, 6.5f), "1", "1", "" },
        { Col, new Vector3(2.5f, 0.6f, 9), "so1", "sc2", "so1,sc2" },
        { Col, new Vector3(2.5f, 0.6f, 9), "sc2", "-", "sc2" },
        { Col, new Vector3(2.5f, 0.6f, 9), "-", "s7", ",s7" },
        { Col, new Vector3(2.5f, 0.6f, 9), null, null, "" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ALyingBlockAnswersWithTheCommaFormsOfItsTwoCells(int stand, Vector3 centre, string? first, string? second, string answer)
    {
        var grid = LevelTexts.Grid();
        // The centre 6.5 in a row covers columns 6 and 7; the centre 2.5 in a column covers rows 2
        // and 3.
        if (stand == Row)
        {
            grid[4, 6] = first;
            grid[4, 7] = second;
        }
        else
        {
            grid[2, 9] = first;
            grid[3, 9] = second;
        }

        map.SetMap(grid);

        Assert.Equal(answer, map.IsOnCellType("s", stand, centre, 1));
        Assert.Empty(host.LogSink.Lines);
    }

    /// <summary>
    /// The accept value 1 admits any of the three stands, 2 only upright and 3 only lying; 0 and 4
    /// admit none. Stands outside the three known ones get an empty answer even with 1.
    /// </summary>
    [Theory]
    [InlineData(Up, 1, "s1")]
    [InlineData(Up, 2, "s1")]
    [InlineData(Up, 3, "")]
    [InlineData(Row, 1, "s1")]
    [InlineData(Row, 2, "")]
    [InlineData(Row, 3, "s1")]
    [InlineData(Col, 3, "s1")]
    [InlineData(Up, 0, "")]
    [InlineData(Row, 4, "")]
    [InlineData(3, 1, "")]
    [InlineData(-1, 1, "")]
    public void TheStandFilterSaysWhenAQueryMayAnswer(int stand, int accept, string answer)
    {
        // Upright at [4, 4]; lying in row over [4, 4] and [4, 5]; lying in column over [4, 4] and [5, 4].
        map.SetMap(LevelTexts.Grid((4, 4, "s1")));
        // Unknown stands also get the centre of the "s1" cell, so their empty answer comes from
        // the stand and not from a miss.
        Vector3 centre = stand switch
        {
            Row => new Vector3(4, 0.6f, 4.5f),
            Col => new Vector3(4.5f, 0.6f, 4),
            _ => new Vector3(4, 1.1f, 4),
        };

        Assert.Equal(answer, map.IsOnCellType("s", stand, centre, accept));
    }

    /// <summary>
    /// The grid has rows 0 to 9 and columns 0 to 14. A centre at column 14.5 covers 14 and 15, and
    /// although [3, 14] holds "s1" the answer is the bare "s" that was asked for.
    /// </summary>
    public static TheoryData<string, int, Vector3, string?> OverTheEdge => new()
    {
        // asked type, stand, centre, a matching cell inside the grid that must not change the answer
        { "-", Col, new Vector3(9.5f, 0.6f, 2), null },
        { "-", Row, new Vector3(0, 0.6f, -0.5f), null },
        { "s", Row, new Vector3(3, 0.6f, 14.5f), "s1" },
        { "8", Up, new Vector3(10, 1.1f, 3), null },
        { "b", Up, new Vector3(-1, 1.1f, 3), null },
        { "B", Col, new Vector3(-0.5f, 0.6f, 5), null },
    };

    [Theory]
    [MemberData(nameof(OverTheEdge))]
    public void ABlockOverTheEdgeCountsAsCoveringTheAskedTypeAndLogsOnce(string type, int stand, Vector3 centre, string? inside)
    {
        map.SetMap(LevelTexts.Grid((3, 14, inside ?? "1")));

        string answer = map.IsOnCellType(type, stand, centre, 1);

        Assert.Equal(type, answer);
        // One line is expected even for a lying block, with the asked type in its text.
        Assert.Equal(new[] { "IndexOutOfRangeException " + type }, host.LogSink.Lines);
    }

    [Fact]
    public void ABlockOnTheLastCellsOfTheGridIsStillInside()
    {
        map.SetMap(LevelTexts.Grid((9, 13, "-"), (9, 14, "-")));

        // The centre 13.5 covers columns 13 and 14, the last ones that exist, so these are real
        // cell texts and nothing is logged.
        Assert.Equal("-,-", map.IsOnCellType("-", Row, new Vector3(9, 0.6f, 13.5f), 1));
        Assert.Equal("", map.IsOnCellType("-", Row, new Vector3(0, 0.6f, 0.5f), 1));
        Assert.Empty(host.LogSink.Lines);
    }

    [Fact]
    public void CellTypesMatchByCaseSensitiveSubstring()
    {
        map.SetMap(LevelTexts.Grid((1, 1, "b2"), (1, 2, "B2"), (2, 1, "ho3")));

        Assert.Equal("b2", map.IsOnCellType("b", Up, new Vector3(1, 1.1f, 1), 1));
        Assert.Equal("", map.IsOnCellType("B", Up, new Vector3(1, 1.1f, 1), 1));
        Assert.Equal("B2", map.IsOnCellType("B", Up, new Vector3(1, 1.1f, 2), 1));
        // A digit can be asked for as well as a letter, because the match is on any part of the
        // text.
        Assert.Equal("b2,B2", map.IsOnCellType("2", Row, new Vector3(1, 0.6f, 1.5f), 1));
        Assert.Equal("ho3", map.IsOnCellType("o", Up, new Vector3(2, 1.1f, 1), 1));
    }

    /// <summary>
    /// Hard switches under a lying block drop out as if they were plain cells: over "ho3" and "s4"
    /// the answer is ",s4", with the comma that marks the second cell.
    /// </summary>
    public static TheoryData<int, Vector3, string> Switches => new()
    {
        // Board: [2,2] h1, [2,3] hc2, [2,4] ho3, [2,5] s4, [2,6] sc5, [2,7] so6, [2,8] 1.
        { Up, new Vector3(2, 1.1f, 2), "h1" },
        { Up, new Vector3(2, 1.1f, 3), "hc2" },
        { Up, new Vector3(2, 1.1f, 4), "ho3" },
        { Up, new Vector3(2, 1.1f, 5), "s4" },
        { Up, new Vector3(2, 1.1f, 6), "sc5" },
        { Up, new Vector3(2, 1.1f, 7), "so6" },
        { Up, new Vector3(2, 1.1f, 8), "" },
        { Row, new Vector3(2, 0.6f, 2.5f), "" },
        { Row, new Vector3(2, 0.6f, 4.5f), ",s4" },
        { Row, new Vector3(2, 0.6f, 5.5f), "s4,sc5" },
        { Row, new Vector3(2, 0.6f, 7.5f), "so6" },
        { Col, new Vector3(1.5f, 0.6f, 6), ",sc5" },
        { Col, new Vector3(1.5f, 0.6f, 3), "" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void HardSwitchesAnswerOnlyToAnUprightBlockSoftOnesToAny(int stand, Vector3 centre, string answer)
    {
        map.SetMap(LevelTexts.Grid((2, 2, "h1"), (2, 3, "hc2"), (2, 4, "ho3"), (2, 5, "s4"), (2, 6, "sc5"), (2, 7, "so6")));

        Assert.Equal(answer, map.GetSwitchTypeIsOn(stand, centre));
        Assert.Equal(answer.Length > 0, map.IsOnSwitch(stand, centre));
    }

    /// <summary>
    /// The goal needs the whole text "8", so "81" does not count, unlike the substring match of
    /// IsOnCellType. The lying rows use the goal's own coordinates, so only the stand refuses them.
    /// </summary>
    [Theory]
    [InlineData(Up, 3, 4, true)]
    [InlineData(Up, 3, 5, false)]
    [InlineData(Up, 3, 6, false)]
    [InlineData(Row, 3, 4, false)]
    [InlineData(Col, 3, 4, false)]
    public void HomeCountsOnlyForAnUprightBlockOnExactlyEight(int stand, float x, float z, bool home)
    {
        map.SetMap(LevelTexts.Grid((3, 4, "8"), (3, 6, "81")));

        Assert.Equal(home, map.IsOnHome(stand, new Vector3(x, 1.1f, z)));
    }

    [Theory]
    [InlineData(2.5f, 3.5f, "2,4")]
    [InlineData(3.5f, 2.5f, "4,2")]
    [InlineData(0.49f, 14.4f, "0,14")]
    public void GetCellFromPosRoundsBothCoordinates(float x, float z, string cell)
    {
        // Each cell holds its own address, so the returned text shows which cell was read.
        var grid = new string?[10, 15];
        for (int r = 0; r < 10; r++)
        {
            for (int c = 0; c < 15; c++)
            {
                grid[r, c] = $"{r},{c}";
            }
        }

        map.SetMap(grid);

        // The height plays no part, hence the odd 123. Halves round to even here too: 2.5 gives 2
        // and 3.5 gives 4.
        Assert.Equal(cell, map.GetCellFromPos(new Vector3(x, 123f, z)));
    }
}
