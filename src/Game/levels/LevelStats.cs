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
        if (Critic.PlayableModel(grid) is not { } model)
        {
            return null;
        }

        SolveResult solved = Solver.Solve(model);
        if (!solved.Solved)
        {
            return null;
        }

        Exploration reach = Solver.Explore(model);
        return new LevelStats(world, level, solved.Moves, solved.StatesExplored, reach.States, AwayMoves(model, solved.Solution));
    }

    /// <summary>Moves of the solution after which the block's centre is farther (in rows plus columns) from the
    /// goal than before.</summary>
    public static int AwayMoves(LevelGrid model, string solution)
    {
        (int gr, int gc) = Critic.Find(model, CellMapType.HOME);
        BlockState state = RulesModel.Start(model);
        double before = Critic.Distance(state, gr, gc);
        int away = 0;
        foreach (char move in solution)
        {
            RulesModel.Step(model, state, move, out state);
            double after = Critic.Distance(state, gr, gc);
            if (after > before)
            {
                away++;
            }

            before = after;
        }

        return away;
    }
}
