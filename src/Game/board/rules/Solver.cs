/*
 * Searches a level's block states breadth-first, using RulesModel.Step as the only source of
 * transitions. Both searches use a growing list as the queue: a head index walks it while new
 * states are appended, so states are expanded in order of distance from the start. Solve stops at
 * the first win and rebuilds its moves, while Explore runs until no new state turns up and gathers
 * figures about the whole level. Bridges are part of a state's bits, so the same position with
 * other bridges is a separate state.
 */
using System.Collections.Immutable;

namespace Corvanta.Game.Board.Rules;

/// <summary>Breadth-first search over the states of a level.</summary>
public static class Solver
{
    /// <summary>The fewest moves that win the level and one such list of moves.</summary>
    public static SolveResult Solve(LevelGrid grid) => Solve(grid, RulesModel.Start(grid));

    /// <summary>The fewest moves that win the level from <paramref name="start"/> (a position in play, not
    /// necessarily the level's start) and one such list of moves; not solvable when the hole can no longer be
    /// reached from there.</summary>
    public static SolveResult Solve(LevelGrid grid, BlockState start)
    {
        var index = new Dictionary<ulong, int>(1024);
        var states = new List<ulong>(1024);
        // parents and moves run parallel to states: entry i holds the index of the state it was
        // reached from and the index of the letter that led there. All three must grow together.
        var parents = new List<int>(1024);
        var moves = new List<byte>(1024);
        index[start.Bits] = 0;
        states.Add(start.Bits);
        parents.Add(-1);
        // Filler to keep the lists aligned; the walk back stops at parent -1 before reading it.
        moves.Add(0);
        ImmutableArray<char> letters = RulesModel.MOVES;
        for (int head = 0; head < states.Count; head++)
        {
            var state = new BlockState(states[head]);
            for (int m = 0; m < letters.Length; m++)
            {
                StepOutcome outcome = RulesModel.Step(grid, state, letters[m], out BlockState next);
                if (outcome == StepOutcome.Won)
                {
                    var path = new List<char> { letters[m] };
                    // Walks from the winning roll back to the start, so letters come out last
                    // first. If R leads from state 0 to state 1 and B wins from there, path is B,
                    // R and reverses to "RB".
                    for (int at = head; parents[at] >= 0; at = parents[at])
                    {
                        path.Add(letters[moves[at]]);
                    }

                    path.Reverse();
                    return new SolveResult(true, new string(path.ToArray()), states.Count);
                }

                // states.Count is read before the append, so it is the new state's own index. A
                // state met again keeps its first, shortest route.
                if (outcome == StepOutcome.Moved && index.TryAdd(next.Bits, states.Count))
                {
                    states.Add(next.Bits);
                    parents.Add(head);
                    moves.Add((byte)m);
                }
            }
        }

        return new SolveResult(false, "", states.Count);
    }

    /// <summary>Every state reachable from the start, and the cells the block rests on in them.</summary>
    public static Exploration Explore(LevelGrid grid)
    {
        var depth = new Dictionary<ulong, int>(1024);
        var queue = new List<ulong>(1024);
        var covered = new bool[grid.Rows, grid.Columns];
        BlockState start = RulesModel.Start(grid);
        depth[start.Bits] = 0;
        queue.Add(start.Bits);
        covered[start.Row, start.Column] = true;
        int optimum = -1;
        bool stuck = false;
        ImmutableArray<char> letters = RulesModel.MOVES;
        for (int head = 0; head < queue.Count; head++)
        {
            var state = new BlockState(queue[head]);
            int d = depth[state.Bits];
            foreach (char move in letters)
            {
                StepOutcome outcome = RulesModel.Step(grid, state, move, out BlockState next);
                if (outcome is StepOutcome.Fell)
                {
                    continue;
                }

                if (outcome is StepOutcome.Stuck)
                {
                    stuck = true;
                    continue;
                }

                (int row, int column, int stand) = RulesModel.Roll(state.Row, state.Column, state.Stand, move);
                // Rolled again because next may already be a teleport's or slide's exit; the cells
                // first landed on count as covered too. Mark reads only cells, so the bridges can
                // be 0.
                var landed = new BlockState(row, column, stand, 0);
                Mark(covered, grid, landed);
                if (outcome is StepOutcome.Won)
                {
                    // Depths never decrease along the queue, so the first win is the shortest.
                    if (optimum < 0)
                    {
                        optimum = d + 1;
                    }

                    // A winning position is not queued, so it is missing from the state count.
                    continue;
                }

                Mark(covered, grid, next);
                if (depth.TryAdd(next.Bits, d + 1))
                {
                    queue.Add(next.Bits);
                }
            }
        }

        return new Exploration(queue.Count, optimum, covered, stuck);
    }

    private static void Mark(bool[,] covered, LevelGrid grid, BlockState s)
    {
        if (grid.InGrid(s.Row, s.Column))
        {
            covered[s.Row, s.Column] = true;
        }

        if (grid.InGrid(s.SecondRow, s.SecondColumn))
        {
            covered[s.SecondRow, s.SecondColumn] = true;
        }
    }
}
