using Corvanta.Game.Board.Rules;
using static Corvanta.Levels.Tests.Grids;

namespace Corvanta.Levels.Tests;

/// <summary>The critic's measures of what playing a level asks: decisions and forced runs, dead ends, idle tiles,
/// the hanging bridge, the insight and the tour, each on a board small enough to work out by hand.</summary>
public class PlayMeasuresTests
{
    /// <summary>A corridor with a spur down from its middle: from the upright block over the spur both the way on
    /// and the spur keep the level winnable; every other roll has one way on besides going back.</summary>
    private const string SPUR = "9 1 1 1 1 1 8/- - - 1 - - -/- - - 1 - - -";

    [Theory]
    [InlineData("9 1 1 1 1 1 8", "RRRR", 0.0, 4)]
    [InlineData(SPUR, "RRRR", 0.25, 2)]
    // Coming back out of the spur is the way back, no choice; at its foot again both ways on are open once more.
    [InlineData(SPUR, "RRBFRR", 2.0 / 6, 2)]
    public void Decisions_are_rolls_with_two_winnable_ways_besides_going_back(string rows, string solution, double share, int forced)
    {
        (double decisions, int longest) = Critic.Decisions(StateGraph.Build(Model(rows)), solution);

        Assert.Equal(share, decisions, 6);
        Assert.Equal(forced, longest);
    }

    [Fact]
    public void A_teleport_into_a_pocket_leaves_states_that_cannot_reach_the_hole()
    {
        // Standing on t1 at the spur's end carries the block to a1, an island of its own: two states there, upright
        // on a1 and lying beside it, and nothing brings it back. The spur's foot is three rolls from the start.
        StateGraph graph = StateGraph.Build(Model("9 1 1 1 1 1 8 - - - - - a1 1 1/- - - 1/- - - 1/- - - t1"));

        (double share, int trapDepth) = Critic.Lost(graph);

        Assert.Equal(2.0 / 7, share, 6);
        Assert.Equal(3, trapDepth);
        Assert.Equal((0.0, -1), Critic.Lost(StateGraph.Build(Model(SPUR))));
    }

    [Theory]
    // Off the path and never coverable: the weak brick under the spur cell's neighbour and a slide nobody reaches.
    [InlineData("9 1 1 1 1 1 8/- - - w - m1 -", "w at [1,3]; m1 at [1,5]")]
    // On a spur the block can lie across, but no shortest way goes there.
    [InlineData("9 1 1 1 1 1 8/- - - w/- - - 1", "w at [1,3]")]
    // Lain across on the way: covered, so not idle.
    [InlineData("9 w w 8", "")]
    // Never stood on, but as a plain brick it would let the block straight through in 4 rolls instead of 6.
    [InlineData("9 1 1 w 1 1 8/1 1 1 1 1 1 1", "")]
    public void Idle_tiles_are_special_cells_no_shortest_way_covers_that_could_as_well_be_bricks(string rows, string idle)
    {
        List<(int Row, int Column, string Text)> found = Critic.IdleTiles(StateGraph.Build(Model(rows)));

        Assert.Equal(idle, string.Join("; ", found.Select(t => $"{t.Text} at [{t.Row},{t.Column}]")));
    }

    [Theory]
    // Rolling onto s1 and B1 lying presses s1, which withdraws B1 under the block's other half; the only way on.
    [InlineData("9 s1 B1 8", 2, -1)]
    // Two rows below give a way round in five rolls that never rests over a withdrawn bridge.
    [InlineData("9 s1 B1 8/1 1 1 1/1 1 1 1", 2, 5)]
    // The switch is stood on before the bridge: the block never lies over both.
    [InlineData("9 1 1 s1 b1 b1 8", 4, 4)]
    public void The_hanging_bridge_is_found_when_winning_or_the_optimum_needs_it(string rows, int optimum, int withoutHanging)
    {
        StateGraph graph = StateGraph.Build(Model(rows));

        Assert.Equal(optimum, graph.Optimum);
        Assert.Equal(withoutHanging, Critic.OptimumWithoutHanging(graph));
    }

    [Fact]
    public void The_insight_is_where_the_roll_nearest_the_hole_leaves_every_shortest_way()
    {
        // Rolling left lays the block over the hole at once, but it cannot stand up in it from there: the way is
        // down, along the bottom and up into the hole.
        StateGraph graph = StateGraph.Build(Model("8 1 9/1 1 1/1 1 1"));

        Insight? insight = Critic.FindInsight(graph, "BLLF");

        Assert.Equal(new Insight(0, graph.States[0], 'B', 'L'), insight);
        Assert.Null(Critic.FindInsight(StateGraph.Build(Model(SPUR)), "RRRR"));
        // The two rolls nearest the hole tie, and one of them keeps to a shortest way: heading for the hole works.
        Assert.Null(Critic.FindInsight(StateGraph.Build(Model("9 1 1 1/1 - - 1/1 - - 1/- - - 8")), "RRBB"));
    }

    [Theory]
    [InlineData("9 1 1/- - 1/- - 8", "TL>BR")]
    [InlineData("8 1 1/- - 1/- - 9", "BR>TL")]
    // A cell on a middle line counts in the top or left half.
    [InlineData("1 1 1/1 9 1/8 1 1", "TL>BL")]
    public void The_tour_names_the_start_and_hole_quadrants_of_the_floor(string rows, string tour)
    {
        Assert.Equal(tour, Critic.Tour(Grid(rows), Model(rows)));
    }

    [Fact]
    public void Tours_of_one_shape_share_a_skeleton_whatever_their_turn_or_mirror_image()
    {
        string ell = Critic.Skeleton(Model("9 1 1 1/- - - 1/- - - 1/- - - 8"), "RRBB");
        string mirrored = Critic.Skeleton(Model("1 1 1 9/1 - - -/1 - - -/8 - - -"), "LLBB");
        string turned = Critic.Skeleton(Model("8 - - -/1 - - -/1 - - -/1 1 1 9"), "LLFF");
        string straight = Critic.Skeleton(Model("9 1 1 1 1 1 8"), "RRRR");

        Assert.Equal(ell, mirrored);
        Assert.Equal(ell, turned);
        Assert.NotEqual(ell, straight);
    }
}
