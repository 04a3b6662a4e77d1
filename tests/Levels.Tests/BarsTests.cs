/*
 * Feeds levels and worlds that break one chosen quality bar to the checks and looks for the
 * matching problem text. The damage and decoy tests write fixtures into a private copy of the data
 * through Install and run Verifier.Verify on the whole copy. The world and dead-end tests skip the
 * files and hand LevelCritique values straight to Bars. Expected problems are mostly matched by
 * their start, so a fixture may break further bars without failing its test.
 */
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

    /// <summary>
    /// The first string picks the case in the test's switch, the second is how the problem must
    /// begin. A name without a case would leave the copy undamaged.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "filled rectangle", "w1l3: its 12 cells fill one rectangle" },
        { "mirrored twin", "w1l4: the same floor shape as w1l3" },
        { "back-tracking solution", "w1l3: the designed solution goes back over itself in 0.33 of its rolls" },
        { "overlong level", "w10l3: takes 68 moves, more than 35" },
        { "big board", "w1l3: has 64 cells, more than 60" },
        { "big first level", "w2l1: a world's first level, with 31 cells" },
        { "long forced run", "w1l3: 8 forced rolls in a row, more than 6" },
        { "idle tile", "w1l3: idle tiles, needed by no shortest way and no loss as plain bricks: w at [1,3]" },
        { "dead ends", "w1l3: 0.29 of its states cannot reach the hole any more, more than 0.25" },
        { "skeleton twin", "w1l4: the same tour skeleton as w1l3" },
        { "hanging to win", "w2l3: cannot be won without resting half over a withdrawn bridge" },
        { "hanging for the minimum", "w2l3: its optimum 2 needs a rest half over a withdrawn bridge; without it 5" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_copy_names_the_bar_it_fails(string damage, string expected)
    {
        var data = new DataSet(dir);
        switch (damage)
        {
            case "filled rectangle":
                // Three rows of four make the 12 cells, with no gap.
                Install(data, 1, 3, "9 1 1 1/1 1 1 1/1 1 1 8");
                break;
            case "mirrored twin":
                // Read from right to left, each row of this level is the row of the next one,
                // start and hole included.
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
                // Seven full rows of nine are 63 cells, and the single brick below makes 64.
                Install(data, 1, 3, "9 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1/" +
                                    "1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 8/- 1 - - - - - - -");
                break;
            case "big first level":
                // Three rows of ten and one brick are 31 cells. That is well under the general
                // limit of 60, so the problem comes from the stricter bar for a world's first
                // level.
                Install(data, 2, 1, "9 1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1 1/1 1 1 1 1 1 1 1 1 8/- 1 - - - - - - - -");
                break;
            case "long forced run":
                // A corridor: every roll but the first has one way on besides going back.
                Install(data, 1, 3, "9 1 1 1 1 1 1 1 1 1 1 1 8");
                break;
            case "idle tile":
                // A weak brick below the corridor that no roll can reach.
                Install(data, 1, 3, "9 1 1 1 1 1 8/- - - w - - -");
                break;
            case "dead ends":
                // The teleport at the spur's end strands the block on an island of two states out of seven.
                Install(data, 1, 3, "9 1 1 1 1 1 8 - - - - - a1 1 1/- - - 1/- - - 1/- - - t1");
                break;
            case "skeleton twin":
                // Two zigzags of different sizes: the same tour right, down, left, down and right again.
                Install(data, 1, 3, "9 1 1 1/- - - 1/- - - 1/1 1 1 1/1 - - -/1 - - -/1 1 1 8");
                // The legs here span 6, 3, 6, 3 and 6 cells against 3 each above. The floor shapes
                // differ, and the order of directions is what the two share.
                Install(data, 1, 4, "9 1 1 1 1 1 1/- - - - - - 1/- - - - - - 1/1 1 1 1 1 1 1/1 - - - - - -/1 - - - - - -/1 1 1 1 1 1 8");
                break;
            case "hanging to win":
                // Rolling onto the switch and the bridge lying presses the switch, which withdraws the bridge under it.
                Install(data, 2, 3, "9 s1 B1 8");
                break;
            case "hanging for the minimum":
                // The short way is still two rolls right, resting on switch and bridge. The added
                // rows allow a way round in five: down, right three times along the lower rows,
                // then up into the hole.
                Install(data, 2, 3, "9 s1 B1 8/1 1 1 1/1 1 1 1");
                break;
        }

        List<string> problems = Verifier.Verify(data);

        // Verify reports on the whole copy, so the level key at the start of the text ties the
        // problem to the fixture.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each name changes one value of the planned climb, and null means that the plan must pass
    /// untouched. The figures follow from the formulas in the test: world 3 has 0.25 × 0.65² =
    /// 10.56 %, and 0.85 of that is 8.98 %, so 10 % in world 4 is too much.
    /// </summary>
    public static TheoryData<string, string?> Worlds() => new()
    {
        { "as planned", null },
        { "w1 too hard", "w1: median random-walk success 10.0 %, below 20 %" },
        { "w4 no harder", "w4: median random-walk success 10.00 %, not below 0.85 × the world before's 10.56 %" },
        { "w10 too easy", "w10: median random-walk success 2.00 %, above 1 %" },
        { "w6 shorter", "w6: median designed minimum 9, below the world before's 16" },
        { "w3 back-tracks", "w3: median back-tracks 0.200, more than 0.10" },
        { "w5 fewer decisions", "w5: median decisions 0.30, more than 0.05 below the world before's 0.53" },
        { "w7 few decisions", "w7: median decisions 0.45, below 0.50" },
        { "w3 one tour", "w3: 3 of its 8 levels start and end in quadrants TL>BL, more than a quarter" },
        { "w2 cliff", "w2l5: random-walk success 0.10 %, below a fifth of w2l4's" },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void World_bars_hold_the_difficulty_climb(string change, string? expected)
    {
        // Eight levels a world, easiest first, their shares spread evenly round each world's median; four tours,
        // two levels each.
        double[] spread = { 0.5, 0.6, 0.7, 0.9, 1.1, 1.3, 1.4, 1.5 };
        // Two levels for each tour is exactly a quarter of eight, which passes; the "w3 one tour"
        // case gives three levels the same tour.
        string[] tours = { "TL>BR", "BR>TL", "TR>BL", "BL>TR" };
        var levels = new List<LevelCritique>();
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            // The middle values of spread are 0.9 and 1.1, so its median is 1 and a world's median
            // success equals walk. Each world keeps 0.65 of the one before, below the 0.85
            // allowed, and falls from 25 % to about 0.5 % in world 10.
            double walk = 0.25 * Math.Pow(0.65, w - 1);
            int moves = 6 + (2 * w);
            double back = 0;
            // Gives 0.47 in world 1 and 0.49 in world 2. The plan must pass, so the floor of 0.50
            // seen in world 7 cannot apply to those two.
            double decisions = 0.45 + (0.02 * w);
            // "w3 one tour" and "w2 cliff" have no case here because they touch single levels; the
            // initializer below handles them.
            switch (change)
            {
                case "w1 too hard" when w == 1: walk = 0.10; break;
                case "w4 no harder" when w == 4: walk = 0.10; break;
                case "w10 too easy" when w == 10: walk = 0.02; break;
                case "w6 shorter" when w == 6: moves = 9; break;
                case "w3 back-tracks" when w == 3: back = 0.2; break;
                case "w5 fewer decisions" when w == 5: decisions = 0.30; break;
                case "w7 few decisions" when w == 7: decisions = 0.45; break;
            }

            for (int i = 0; i < spread.Length; i++)
            {
                // Levels run from 2 to 9, so the cliff at level 5 is the fourth entry. Its 0.001
                // stands against 0.1625 × 1.3 = 0.21 in level 4, far below a fifth.
                int level = i + 2;
                levels.Add(new LevelCritique(w, level)
                {
                    Cells = 20, Optimum = moves, OptimumWithoutHanging = moves, BackTracks = back * spread[spread.Length - 1 - i], Decisions = decisions,
                    WalkSuccess = change == "w2 cliff" && w == 2 && level == 5 ? 0.001 : walk * spread[spread.Length - 1 - i],
                    Tour = change == "w3 one tour" && w == 3 && i < 3 ? "TL>BL" : tours[i % tours.Length],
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
            Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The 0.10 limit needs more than 25 moves and a late trap. With 20 moves a share of 0.15
    /// passes even at depth 15, while 0.26 fails even at depth 2: lying near the start does not
    /// lift the general 0.25 limit.
    /// </summary>
    [Theory]
    // Dead ends in a long level: a player can step into them at roll 20 of 30, or only at roll 5 of 30.
    [InlineData(30, 0.15, 20, "w4l7: 0.15 of its states cannot reach the hole any more, more than 0.10 in a level of more than 25 moves")]
    [InlineData(30, 0.15, 5, null)]
    [InlineData(20, 0.15, 15, null)]
    [InlineData(20, 0.26, 2, "w4l7: 0.26 of its states cannot reach the hole any more, more than 0.25")]
    public void Dead_ends_are_held_down_harder_in_long_levels_unless_they_lie_near_the_start(int optimum, double lost, int trapDepth, string? expected)
    {
        // Fields left unset keep their defaults. The null cases demand an empty list, so those
        // defaults must not break a bar of their own.
        var c = new LevelCritique(4, 7) { Optimum = optimum, OptimumWithoutHanging = optimum, LostShare = lost, TrapDepth = trapDepth };

        List<string> problems = Bars.PlayProblems(c);

        if (expected is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_level_marked_as_a_decoy_may_keep_its_idle_tile_and_a_world_may_have_one()
    {
        var data = new DataSet(dir);
        Install(data, 1, 3, "9 1 1 1 1 1 8/- - - w - - -");
        var oneDecoy = new Manifest { Levels = { new GenParams { World = 1, Level = 3, Decoy = true } } };
        // Level 4 is only marked, not changed: the count of decoys comes from the manifest.
        var twoDecoys = new Manifest { Levels = { new GenParams { World = 1, Level = 3, Decoy = true }, new GenParams { World = 1, Level = 4, Decoy = true } } };

        Assert.DoesNotContain(Verifier.Verify(data, oneDecoy), p => p.StartsWith("w1l3: idle tiles", StringComparison.Ordinal));
        List<string> problems = Verifier.Verify(data, twoDecoys);
        Assert.Contains("w1: 2 levels are marked as decoys; at most 1", problems);
    }

    /// <summary>Writes a level into the copy with its optimum and least back-tracking optimal solution as design.</summary>
    private static void Install(DataSet data, int world, int level, string rows)
    {
        string?[,] grid = Grids.Grid(rows);
        StateGraph graph = StateGraph.Build(LevelGrid.FromGrid(grid));
        // Stops a fixture that cannot be won here, before a missing solution could blur which bar
        // failed.
        Assert.True(graph.Optimum > 0, "the fixture can be won");
        data.WriteGrid(world, level, grid);
        // Storing the solution with the least back-tracking makes the 0.33 case firm: no other
        // shortest way would do better. ToCharArray is needed for the spaces, since string.Join
        // would take a plain string as one item and leave "RRRR" unspaced.
        data.WriteDesign(world, level, graph.Optimum, string.Join(' ', graph.LeastBackTrackingSolution().ToCharArray()));
    }
}
