/*
 * Checks Solver against boards small enough to solve by hand. Solve must return a shortest winning
 * move string, which is replayed through RulesModel, and Explore must agree on the optimum while
 * reporting the cells covered and the number of states reached.
 */
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Tests.Board.Rules;

public class SolverTests
{
    /// <summary>
    /// On the straight path the block covers 1 and 2, stands on 3, covers 4 and 5 and stands on 6:
    /// four moves. With the slide brick, the push from 3 to 4 is what lets it stand on 7; rolling
    /// on from 3 would stand it on 6.
    /// </summary>
    [Theory]
    [InlineData("straight path", "9 1 1 1 1 1 8", 4)]
    [InlineData("two rolls", "9 1 1 8", 2)]
    [InlineData("a soft switch opens the way", "9 s1 1 b1 b1 1 8", 4)]
    [InlineData("a teleport crosses the gap", "9 1 1 t1 - - - a1 1 1 8", 4)]
    [InlineData("a slide brick fixes the step", "9 1 1 m1 1 1 1 8", 4)]
    [InlineData("a turn down a column", "9 1 1 1/- - - 1/- - - 1/- - - 8", 4)]
    public void Finds_the_fewest_moves(string what, string rows, int moves)
    {
        _ = what;
        LevelGrid grid = LevelGrid.FromText(rows.Replace('/', '\n'));

        SolveResult result = Solver.Solve(grid);

        Assert.True(result.Solved);
        Assert.Equal(moves, result.Moves);
        Assert.Equal(StepOutcome.Won, RulesModel.Play(grid, result.Solution, out _, out int played));
        Assert.Equal(moves, played);
        Assert.Equal(string.Join(' ', result.Solution.ToCharArray()), result.SolutionLine);
        Assert.Equal(moves, Solver.Explore(grid).Optimum);
    }

    /// <summary>
    /// In turn: the block can stand on columns 0 and 3 but not on the goal at 4; no switch shows
    /// the bridges; the upright block breaks the weak brick at 3.
    /// </summary>
    [Theory]
    [InlineData("9 1 1 1 8")]
    [InlineData("9 1 1 b1 b1 1 8")]
    [InlineData("9 1 1 w 1 8")]
    public void Reports_levels_that_cannot_be_won(string rows)
    {
        LevelGrid grid = LevelGrid.FromText(rows.Replace('/', '\n'));

        SolveResult result = Solver.Solve(grid);

        Assert.False(result.Solved);
        Assert.Equal(-1, result.Moves);
        Assert.Equal("", result.Solution);
        Assert.True(result.StatesExplored > 0);
    }

    [Fact]
    public void Exploration_marks_the_cells_the_block_rests_on()
    {
        // [1,0] can never be covered: the block reaches row 1 only lying in a column from row 0... which would
        // need [2,0]. [0,4] is beyond a gap no move crosses.
        LevelGrid grid = LevelGrid.FromText("9 1 1 - 1\n1 - - - -");

        Exploration reach = Solver.Explore(grid);

        Assert.True(reach.Covered[0, 0]);
        Assert.True(reach.Covered[0, 1]);
        Assert.True(reach.Covered[0, 2]);
        Assert.False(reach.Covered[1, 0]);
        Assert.False(reach.Covered[0, 4]);
        // The two states are upright on column 0 and lying on columns 1 and 2; the next R falls at
        // column 3.
        Assert.Equal(2, reach.States);
        Assert.Equal(-1, reach.Optimum);
    }

    [Fact]
    public void Exploration_counts_the_bridge_states_as_different_states()
    {
        // Lying on the soft switch flips bridge 1 each time: the same place is reached with both bridge states.
        LevelGrid grid = LevelGrid.FromText("9 s1 1 - b1");

        Exploration reach = Solver.Explore(grid);

        // R flips the bridge on, L returns upright with it on, R flips it off and L reaches the
        // start state again: two places times two bridge states.
        Assert.Equal(4, reach.States);
    }
}
