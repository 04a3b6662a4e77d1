namespace Corvanta.Game.Board.Rules;

/// <summary>Everything the block can reach on a level: the states, and the cells it ever rests on.</summary>
public sealed class Exploration
{
    internal Exploration(int states, int optimum, bool[,] covered, bool stuckReachable)
    {
        States = states;
        Optimum = optimum;
        Covered = covered;
        StuckReachable = stuckReachable;
    }

    /// <summary>Number of distinct states reachable from the start (the start included).</summary>
    public int States { get; }

    /// <summary>The fewest moves to a win, or -1.</summary>
    public int Optimum { get; }

    /// <summary>Cells that the block covers in some landing that does not fall (the start cell included).</summary>
    public bool[,] Covered { get; }

    /// <summary>Whether some move sequence locks the block (a teleport without one exit, a slide without a digit).</summary>
    public bool StuckReachable { get; }
}
