using Corvanta.Game.Board.Rules;

namespace Corvanta.Levels.Tests;

public sealed class BarsTests : IDisposable
{
    // A generated level that takes 68 moves on 48 cells: long by going back and forth.
    private const string OVERLONG =
        "- - - - - - - 1 1 1 - 1 1 1/1 1 1 1 9 1 - 1 1 1 - w 1 1/1 m3 s1 w 1 1 1 w 1 - - m1 1 w/" +
        "- - - - - - - w 1 sc1 b1 1 1 -/- - - - - - - 1 1 1 - 1 8 1/- - - - - - - 1 1 m0 - 1 1 1";

    private readonly string dir = Repo.CopyOfData();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string, string> Damages() => new()
    {
        { "filled rectangle", "w1l3: its 12 cells fill one rectangle" },
        { "mirrored twin", "w1l4: the same floor shape as w1l3" },
        { "back-tracking solution", "w1l3: the designed solution goes back over itself in 0.33 of its rolls" },
        { "overlong level", "w10l3: takes 68 moves, more than 50" },
        { "big board", "w1l3: has 64 cells, more than 60" },
        { "big first level", "w2l1: a world's first level, with 31 cells" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_copy_names_the_bar_it_fails(string damage, string expected)
    {
        var data = new DataSet(dir);
        switch (damage)
        {
            case "filled rectangle":
                Install(data, 1, 3, "9 1 1 1/1 1 1 1/1 1 1 8");
                break;
            case "mirrored twin":
                Install(data, 1, 3, "9 1 1 - 8 1 1/1 1 1 - 1 1 1/1 1 1 1 1 1 1");
                Install(data, 1, 4, "1 1 8 - 1 1 9/1 1 1 - 1 1 1/1 1 1 1 1 1 1");
                break;
            case "back-tracking solution":
                // The hard switch lies behind the start: two of six rolls come back over the way in.
                Install(data, 1, 3, "h1 1 1 9 b1 b1 8");
                break;
            case "overlong level":
                Install(data, 10, 3, OVERLONG);
                break;
            case "big board":
                Install(data, 1, 3, "9 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1/" +
                                    "1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 8/- 1 - - - - - - -");
                break;
            case "big first level":
                Install(data, 2, 1, "9 1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1 8/- 1 - - - - - - - -");
                break;
        }

        List<string> problems = Verifier.Verify(data);

        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    public static TheoryData<string, string?> Worlds() => new()
    {
        { "as planned", null },
        { "w1 too hard", "w1: median random-walk success 10.0 %, below 20 %" },
        { "w4 no harder", "w4: median random-walk success 10.00 %, not below 0.85 × the world before's 10.56 %" },
        { "w10 too easy", "w10: median random-walk success 2.00 %, above 1 %" },
        { "w6 shorter", "w6: median designed minimum 9, below the world before's 16" },
        { "w3 back-tracks", "w3: median back-tracks 0.200, more than 0.10" },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void World_bars_hold_the_difficulty_climb(string change, string? expected)
    {
        // Three levels a world; the middle one decides each median.
        var levels = new List<LevelCritique>();
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            double walk = 0.25 * Math.Pow(0.65, w - 1);
            int moves = 6 + (2 * w);
            double back = 0;
            switch (change)
            {
                case "w1 too hard" when w == 1: walk = 0.10; break;
                case "w4 no harder" when w == 4: walk = 0.10; break;
                case "w10 too easy" when w == 10: walk = 0.02; break;
                case "w6 shorter" when w == 6: moves = 9; break;
                case "w3 back-tracks" when w == 3: back = 0.2; break;
            }

            foreach ((double f, int l) in new[] { (0.5, 2), (1.0, 3), (1.5, 4) })
            {
                levels.Add(new LevelCritique(w, l)
                {
                    Cells = 20, Optimum = (int)(moves * f), WalkSuccess = walk * f, BackTracks = back * f,
                });
            }
        }

        List<string> problems = Bars.Problems(levels);

        if (expected is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(expected, problems);
        }
    }

    /// <summary>Writes a level into the copy with its optimum and least back-tracking optimal solution as design.</summary>
    private static void Install(DataSet data, int world, int level, string rows)
    {
        string?[,] grid = Grids.Grid(rows);
        StateGraph graph = StateGraph.Build(LevelGrid.FromGrid(grid));
        Assert.True(graph.Optimum > 0, "the fixture can be won");
        data.WriteGrid(world, level, grid);
        data.WriteDesign(world, level, graph.Optimum, string.Join(' ', graph.LeastBackTrackingSolution().ToCharArray()));
    }
}
