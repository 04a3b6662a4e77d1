using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>How hard one level is: its optimum, the states the search met, all states the block can reach, and
/// how many moves of the optimal solution take the block farther from the goal.</summary>
public sealed record LevelStats(int World, int Level, int Optimum, int Explored, int Reachable, int Away)
{
    public string Key => DataSet.Key(World, Level);

    public static LevelStats? Measure(int world, int level, string?[,] grid)
    {
        LevelGrid model;
        try
        {
            model = LevelGrid.FromGrid(grid);
        }
        catch (ArgumentException)
        {
            return null;
        }

        if (!model.HasStart)
        {
            return null;
        }

        SolveResult solved = Solver.Solve(model);
        if (!solved.Solved)
        {
            return null;
        }

        Exploration reach = Solver.Explore(model);
        return new LevelStats(world, level, solved.Moves, solved.StatesExplored, reach.States, AwayMoves(model, grid, solved.Solution));
    }

    /// <summary>Moves of the solution after which the block's centre is farther (in rows plus columns) from the
    /// goal than before.</summary>
    public static int AwayMoves(LevelGrid model, string?[,] grid, string solution)
    {
        (int gr, int gc) = Find(grid, CellMapType.HOME);
        BlockState state = RulesModel.Start(model);
        double before = Distance(state, gr, gc);
        int away = 0;
        foreach (char move in solution)
        {
            RulesModel.Step(model, state, move, out state);
            double after = Distance(state, gr, gc);
            if (after > before)
            {
                away++;
            }

            before = after;
        }

        return away;
    }

    private static double Distance(BlockState s, int gr, int gc)
    {
        double r = s.Stand == StandState.LYING_IN_COLUMN ? s.Row + 0.5 : s.Row;
        double c = s.Stand == StandState.LYING_IN_ROW ? s.Column + 0.5 : s.Column;
        return Math.Abs(r - gr) + Math.Abs(c - gc);
    }

    private static (int, int) Find(string?[,] grid, string text)
    {
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            for (int c = 0; c < grid.GetLength(1); c++)
            {
                if (grid[r, c] == text)
                {
                    return (r, c);
                }
            }
        }

        return (0, 0);
    }
}
