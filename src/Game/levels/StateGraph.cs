using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>Every state the block can reach on a level, found once, with where each of the four rolls leads:
/// the walks, counts and searches of the critic run on it instead of on the rules again.</summary>
public sealed class StateGraph
{
    /// <summary>A roll that drops the block or locks it.</summary>
    public const int LOST = -1;

    /// <summary>A roll that wins.</summary>
    public const int WON = -2;

    private IReadOnlyList<int>? toWin;

    private StateGraph(LevelGrid model, List<BlockState> states, List<int[]> next, List<int> depth, int optimum)
    {
        Model = model;
        States = states;
        Next = next;
        Depth = depth;
        Optimum = optimum;
    }

    public LevelGrid Model { get; }

    /// <summary>The states in the order the breadth-first search met them; the start is state 0.</summary>
    public IReadOnlyList<BlockState> States { get; }

    /// <summary>For each state, where the rolls of <see cref="RulesModel.MOVES"/> lead: a state, <see cref="WON"/>
    /// or <see cref="LOST"/>.</summary>
    public IReadOnlyList<int[]> Next { get; }

    /// <summary>The fewest rolls from the start to each state.</summary>
    public IReadOnlyList<int> Depth { get; }

    /// <summary>The fewest rolls that win, or -1.</summary>
    public int Optimum { get; }

    public static StateGraph Build(LevelGrid model) => TryBuild(model, int.MaxValue, CancellationToken.None)!;

    /// <summary>As <see cref="Build"/>, but gives up (null) once more than <paramref name="maxStates"/> states are
    /// found; <paramref name="token"/> stops the search early.</summary>
    public static StateGraph? TryBuild(LevelGrid model, int maxStates, CancellationToken token)
    {
        var index = new Dictionary<ulong, int>();
        var states = new List<BlockState>();
        var next = new List<int[]>();
        var depth = new List<int>();
        BlockState start = RulesModel.Start(model);
        index[start.Bits] = 0;
        states.Add(start);
        depth.Add(0);
        int optimum = -1;
        for (int head = 0; head < states.Count; head++)
        {
            if (states.Count > maxStates)
            {
                return null;
            }

            if ((head & 1023) == 0)
            {
                token.ThrowIfCancellationRequested();
            }

            var to = new int[RulesModel.MOVES.Length];
            for (int m = 0; m < to.Length; m++)
            {
                StepOutcome outcome = RulesModel.Step(model, states[head], RulesModel.MOVES[m], out BlockState landed);
                if (outcome == StepOutcome.Won)
                {
                    to[m] = WON;
                    if (optimum < 0)
                    {
                        optimum = depth[head] + 1;
                    }
                }
                else if (outcome != StepOutcome.Moved)
                {
                    to[m] = LOST;
                }
                else
                {
                    if (!index.TryGetValue(landed.Bits, out int at))
                    {
                        at = states.Count;
                        index[landed.Bits] = at;
                        states.Add(landed);
                        depth.Add(depth[head] + 1);
                    }

                    to[m] = at;
                }
            }

            next.Add(to);
        }

        return new StateGraph(model, states, next, depth, optimum);
    }

    /// <summary>How many different roll lists win in the fewest rolls (capped at <see cref="long.MaxValue"/>).</summary>
    public long OptimalSolutions()
    {
        if (Optimum < 0)
        {
            return 0;
        }

        var ways = new long[States.Count];
        ways[0] = 1;
        long total = 0;
        for (int s = 0; s < States.Count; s++)
        {
            if (ways[s] == 0 || Depth[s] >= Optimum)
            {
                continue;
            }

            foreach (int to in Next[s])
            {
                if (to == WON && Depth[s] == Optimum - 1)
                {
                    total = Add(total, ways[s]);
                }
                else if (to >= 0 && Depth[to] == Depth[s] + 1)
                {
                    ways[to] = Add(ways[to], ways[s]);
                }
            }
        }

        return total;
    }

    /// <summary>Of the optimal solutions (the first <paramref name="limit"/> met, in move-letter order), the one
    /// with the fewest back-tracks; the first such one on a tie. Solutions that never leave the block resting half
    /// over a withdrawn bridge (<see cref="Critic.Hangs"/>) come first; only when there is none is one that does
    /// chosen.</summary>
    public string LeastBackTrackingSolution(int limit = 20000)
    {
        string steady = LeastBackTracking(limit, avoidHanging: true);
        return steady.Length > 0 || Optimum < 0 ? steady : LeastBackTracking(limit, avoidHanging: false);
    }

    private string LeastBackTracking(int limit, bool avoidHanging)
    {
        if (Optimum < 0)
        {
            return "";
        }

        IReadOnlyList<int> toWin = ToWin;
        string best = "";
        int bestBacks = int.MaxValue;
        int found = 0;
        var path = new char[Optimum];
        var visited = new List<(int, int, int)>();
        void Walk(int s, int at, int backs)
        {
            if (found >= limit || backs >= bestBacks)
            {
                return;
            }

            for (int m = 0; m < RulesModel.MOVES.Length; m++)
            {
                int to = Next[s][m];
                path[at] = RulesModel.MOVES[m];
                if (to == WON && at == Optimum - 1)
                {
                    found++;
                    if (backs < bestBacks)
                    {
                        bestBacks = backs;
                        best = new string(path);
                    }

                    continue;
                }

                if (to < 0 || toWin[to] != Optimum - at - 1 || (avoidHanging && Critic.Hangs(Model, States[to])))
                {
                    continue;
                }

                (int, int, int) place = Place(States[to]);
                bool back = visited.Contains(place);
                visited.Add(place);
                Walk(to, at + 1, backs + (back ? 1 : 0));
                visited.RemoveAt(visited.Count - 1);
            }
        }

        visited.Add(Place(States[0]));
        Walk(0, 0, 0);
        return best;
    }

    /// <summary>The fewest rolls from each state to a win (<see cref="int.MaxValue"/> where none wins), worked out
    /// once.</summary>
    public IReadOnlyList<int> ToWin => toWin ??= RollsToWin();

    /// <summary>Whether the hole can still be reached from state <paramref name="s"/>, or the roll's result is a win.</summary>
    public bool Winnable(int s) => s == WON || (s >= 0 && ToWin[s] != int.MaxValue);

    /// <summary>Whether a roll from <paramref name="s"/> to <paramref name="to"/> keeps to a shortest way to the hole
    /// from <paramref name="s"/>.</summary>
    public bool Shortest(int s, int to) =>
        ToWin[s] != int.MaxValue && (to == WON ? ToWin[s] == 1 : to >= 0 && ToWin[to] == ToWin[s] - 1);

    /// <summary>Whether state <paramref name="s"/> lies on some optimal solution.</summary>
    public bool OnOptimalPath(int s) => Optimum >= 0 && ToWin[s] != int.MaxValue && Depth[s] + ToWin[s] == Optimum;

    /// <summary>The states a roll list from the start passes, the start first; it stops before a roll that does not
    /// leave the block resting on the board.</summary>
    public List<int> Walk(string solution)
    {
        var path = new List<int> { 0 };
        int s = 0;
        foreach (char move in solution)
        {
            int to = Next[s][RulesModel.MOVES.IndexOf(move)];
            if (to < 0)
            {
                break;
            }

            path.Add(to);
            s = to;
        }

        return path;
    }

    /// <summary>The fewest rolls from each state to a win (<see cref="int.MaxValue"/> where none wins), by a
    /// search backwards from the winning rolls.</summary>
    public int[] RollsToWin()
    {
        var toWin = new int[States.Count];
        Array.Fill(toWin, int.MaxValue);
        var before = new List<int>[States.Count];
        var queue = new Queue<int>();
        for (int s = 0; s < States.Count; s++)
        {
            foreach (int to in Next[s])
            {
                if (to >= 0)
                {
                    (before[to] ??= new List<int>()).Add(s);
                }
                else if (to == WON && toWin[s] == int.MaxValue)
                {
                    toWin[s] = 1;
                    queue.Enqueue(s);
                }
            }
        }

        while (queue.Count > 0)
        {
            int s = queue.Dequeue();
            foreach (int p in before[s] ?? new List<int>())
            {
                if (toWin[p] == int.MaxValue)
                {
                    toWin[p] = toWin[s] + 1;
                    queue.Enqueue(p);
                }
            }
        }

        return toWin;
    }

    /// <summary>Where the block rests, without the bridges: its first cell and its stand.</summary>
    public static (int Row, int Column, int Stand) Place(BlockState s) => (s.Row, s.Column, s.Stand);

    private static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;
}
