using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>What playing a level asks of a player: where the designed solution leaves a choice, how much of the
/// level is a dead end, whether it leans on a block hanging over a withdrawn bridge, and where a player heading
/// straight for the hole goes wrong.</summary>
public static partial class Critic
{
    /// <summary>For each roll of the solution, whether it is a decision: at least two rolls from that place keep
    /// the level winnable, not counting the roll that goes straight back to where the block was before.</summary>
    public static bool[] DecisionRolls(StateGraph graph, string solution)
    {
        List<int> path = graph.Walk(solution);
        var decisions = new bool[solution.Length];
        for (int i = 0; i < solution.Length && i < path.Count; i++)
        {
            int s = path[i];
            int back = i > 0 ? path[i - 1] : int.MinValue;
            int open = 0;
            foreach (int to in graph.Next[s])
            {
                if (to != back && graph.Winnable(to))
                {
                    open++;
                }
            }

            decisions[i] = open >= 2;
        }

        return decisions;
    }

    /// <summary>The share of the solution's rolls that are decisions (<see cref="DecisionRolls"/>), and the
    /// longest run of rolls in a row that are not.</summary>
    public static (double Share, int LongestForced) Decisions(StateGraph graph, string solution)
    {
        bool[] decisions = DecisionRolls(graph, solution);
        int run = 0;
        int longest = 0;
        foreach (bool d in decisions)
        {
            run = d ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }

        return (decisions.Length == 0 ? 0 : (double)decisions.Count(d => d) / decisions.Length, longest);
    }

    /// <summary>The share of the reachable states from which the hole can no longer be reached (the block still on
    /// the board, but only a restart helps), and the deepest place a player can step into one: the most rolls from
    /// the start to a state that can still win with a roll into one that cannot (-1 when there is none).</summary>
    public static (double Share, int TrapDepth) Lost(StateGraph graph)
    {
        int lost = 0;
        int deepest = -1;
        for (int s = 0; s < graph.States.Count; s++)
        {
            if (!graph.Winnable(s))
            {
                lost++;
                continue;
            }

            foreach (int to in graph.Next[s])
            {
                if (to >= 0 && !graph.Winnable(to))
                {
                    deepest = Math.Max(deepest, graph.Depth[s]);
                }
            }
        }

        return ((double)lost / graph.States.Count, deepest);
    }

    /// <summary>Whether the block in state <paramref name="s"/> lies half on a bridge that is withdrawn: a soft switch
    /// under its other half took the bridge away after the block had landed on it.</summary>
    public static bool Hangs(LevelGrid model, BlockState s)
    {
        if (s.Stand == StandState.UPRIGHT)
        {
            return false;
        }

        int first = model.BridgeAt(s.Row, s.Column);
        int second = model.BridgeAt(s.SecondRow, s.SecondColumn);
        return (first >= 0 && !s.IsBridgeShown(first)) || (second >= 0 && !s.IsBridgeShown(second));
    }

    /// <summary>What the level asks of the hanging bridge: whether it can be won without ever resting half over a
    /// withdrawn bridge, and in how many rolls (-1 when it cannot).</summary>
    public static int OptimumWithoutHanging(StateGraph graph)
    {
        if (graph.Optimum < 0 || Hangs(graph.Model, graph.States[0]))
        {
            return -1;
        }

        var depth = new int[graph.States.Count];
        Array.Fill(depth, -1);
        depth[0] = 0;
        var queue = new Queue<int>();
        queue.Enqueue(0);
        while (queue.Count > 0)
        {
            int s = queue.Dequeue();
            foreach (int to in graph.Next[s])
            {
                if (to == StateGraph.WON)
                {
                    return depth[s] + 1;
                }

                if (to >= 0 && depth[to] < 0 && !Hangs(graph.Model, graph.States[to]))
                {
                    depth[to] = depth[s] + 1;
                    queue.Enqueue(to);
                }
            }
        }

        return -1;
    }

    /// <summary>Whether a roll list rests the block half over a withdrawn bridge on the way.</summary>
    public static bool SolutionHangs(StateGraph graph, string solution) =>
        graph.Walk(solution).Any(s => Hangs(graph.Model, graph.States[s]));

    /// <summary>The first place on the solution where a player greedy for the hole goes wrong: every roll that
    /// brings the block nearest the hole (rows plus columns from its centre; a winning roll is nearest of all)
    /// leaves every shortest way from there. Null when heading for the hole never misleads.</summary>
    public static Insight? FindInsight(StateGraph graph, string solution)
    {
        (int gr, int gc) = Find(graph.Model, CellMapType.HOME);
        List<int> path = graph.Walk(solution);
        for (int i = 0; i < solution.Length && i < path.Count; i++)
        {
            int s = path[i];
            double nearest = double.MaxValue;
            var nearestRolls = new List<int>();
            for (int m = 0; m < RulesModel.MOVES.Length; m++)
            {
                int to = graph.Next[s][m];
                if (to == StateGraph.LOST)
                {
                    continue;
                }

                double d = to == StateGraph.WON ? -1 : Distance(graph.States[to], gr, gc);
                if (d < nearest)
                {
                    nearest = d;
                    nearestRolls.Clear();
                }

                if (d == nearest)
                {
                    nearestRolls.Add(m);
                }
            }

            if (nearestRolls.Count > 0 && nearestRolls.All(m => !graph.Shortest(s, graph.Next[s][m])))
            {
                return new Insight(i, graph.States[s], solution[i], RulesModel.MOVES[nearestRolls[0]]);
            }
        }

        return null;
    }

    /// <summary>A move letter as the player's arrow key: right, left, up, down.</summary>
    public static string Arrow(char move) => move switch
    {
        'R' => "right",
        'L' => "left",
        'F' => "up",
        'B' => "down",
        _ => move.ToString(),
    };
}

/// <summary>Where a player heading for the hole goes wrong: before roll <see cref="Roll"/> (counted from 0) of the
/// solution, with the block in <see cref="State"/>, the solution rolls <see cref="Designed"/> where the roll that
/// looks nearest the hole is <see cref="Greedy"/>.</summary>
public sealed record Insight(int Roll, BlockState State, char Designed, char Greedy);
