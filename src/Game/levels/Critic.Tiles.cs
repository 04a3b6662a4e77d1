using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>Where a level's tiles earn their place: special tiles no shortest way needs, the trail the solution
/// draws over the board, and where the tour starts and ends.</summary>
public static partial class Critic
{
    /// <summary>Special cells (switches, teleports, slide bricks, weak bricks: the kinds in a level tool group) that
    /// no optimal solution covers and whose replacement by a plain brick changes neither the optimum nor whether
    /// the level can be won, in row order.</summary>
    public static List<(int Row, int Column, string Text)> IdleTiles(StateGraph graph)
    {
        LevelGrid model = graph.Model;
        var idle = new List<(int, int, string)>();
        if (graph.Optimum < 0)
        {
            return idle;
        }

        bool[,] covered = OptimalCover(graph);
        var grid = new string?[model.Rows, model.Columns];
        for (int r = 0; r < model.Rows; r++)
        {
            for (int c = 0; c < model.Columns; c++)
            {
                grid[r, c] = model[r, c];
            }
        }

        for (int r = 0; r < model.Rows; r++)
        {
            for (int c = 0; c < model.Columns; c++)
            {
                string? text = grid[r, c];
                if (text is null || covered[r, c] || !IsSpecial(text))
                {
                    continue;
                }

                grid[r, c] = CellMapType.BRICK;
                SolveResult plain = Solver.Solve(LevelGrid.FromGrid(grid));
                grid[r, c] = text;
                if (plain.Solved && plain.Moves == graph.Optimum)
                {
                    idle.Add((r, c, text));
                }
            }
        }

        return idle;
    }

    /// <summary>Whether a cell is one of the level's special tiles: a kind in one of the level tool's groups.</summary>
    public static bool IsSpecial(string text) => CellKinds.Of(text) is { ToolGroups.Count: > 0 };

    /// <summary>The cells the block covers on some optimal solution: where it lands after each roll (a teleport or
    /// slide cell included) and where it comes to rest, the start cell too.</summary>
    public static bool[,] OptimalCover(StateGraph graph) => CoverOf(graph, graph.OnOptimalPath,
        (s, to) => graph.Shortest(s, to) && (to == StateGraph.WON || graph.Depth[to] == graph.Depth[s] + 1));

    /// <summary>The cells the block covers on some roll it can make from the start: where it lands (a teleport or
    /// slide cell included) and where it comes to rest, the start cell too.</summary>
    public static bool[,] ReachableCover(StateGraph graph) => CoverOf(graph, _ => true, (_, to) => to != StateGraph.LOST);

    /// <summary>The cells covered by the states <paramref name="state"/> takes and by the landings of the rolls
    /// <paramref name="roll"/> takes from them (a state and where the roll leads).</summary>
    private static bool[,] CoverOf(StateGraph graph, Func<int, bool> state, Func<int, int, bool> roll)
    {
        LevelGrid model = graph.Model;
        var covered = new bool[model.Rows, model.Columns];
        for (int s = 0; s < graph.States.Count; s++)
        {
            if (!state(s))
            {
                continue;
            }

            Cover(model, covered, graph.States[s]);
            for (int m = 0; m < RulesModel.MOVES.Length; m++)
            {
                if (roll(s, graph.Next[s][m]))
                {
                    BlockState at = graph.States[s];
                    (int r, int c, int stand) = RulesModel.Roll(at.Row, at.Column, at.Stand, RulesModel.MOVES[m]);
                    CoverLanding(model, covered, r, c, stand);
                }
            }
        }

        return covered;
    }

    /// <summary>The cells the block covers on a roll list from the start: where it lands after each roll and where
    /// it comes to rest, the start cell included.</summary>
    public static List<(int Row, int Column)> Trail(LevelGrid model, string solution)
    {
        var covered = new bool[model.Rows, model.Columns];
        BlockState s = RulesModel.Start(model);
        Cover(model, covered, s);
        foreach (char move in solution)
        {
            (int r, int c, int stand) = RulesModel.Roll(s.Row, s.Column, s.Stand, move);
            CoverLanding(model, covered, r, c, stand);
            if (RulesModel.Step(model, s, move, out BlockState next) != StepOutcome.Moved)
            {
                break;
            }

            Cover(model, covered, next);
            s = next;
        }

        var cells = new List<(int, int)>();
        for (int r = 0; r < model.Rows; r++)
        {
            for (int c = 0; c < model.Columns; c++)
            {
                if (covered[r, c])
                {
                    cells.Add((r, c));
                }
            }
        }

        return cells;
    }

    /// <summary>The quadrant of the floor's bounding box a cell lies in: "T" or "B" for its top or bottom half, "L" or
    /// "R" for its left or right half; a cell on a middle line counts in the top or left half.</summary>
    public static string Quadrant(string?[,] grid, int row, int column)
    {
        int top = int.MaxValue, bottom = -1, left = int.MaxValue, right = -1;
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            for (int c = 0; c < grid.GetLength(1); c++)
            {
                if (grid[r, c] is not (null or CellMapType.NOTHING))
                {
                    top = Math.Min(top, r);
                    bottom = Math.Max(bottom, r);
                    left = Math.Min(left, c);
                    right = Math.Max(right, c);
                }
            }
        }

        return (2 * row <= top + bottom ? "T" : "B") + (2 * column <= left + right ? "L" : "R");
    }

    /// <summary>The start's and the hole's quadrants (<see cref="Quadrant"/>), as "TL>BL".</summary>
    public static string Tour(string?[,] grid, LevelGrid model)
    {
        (int hr, int hc) = Find(model, CellMapType.HOME);
        return Quadrant(grid, model.StartRow, model.StartColumn) + ">" + Quadrant(grid, hr, hc);
    }

    /// <summary>The tour's skeleton: the box around the solution's trail cut into three by three parts, and the parts
    /// the block's centre passes through in turn (a stay in one part named once), written as row and column digits
    /// ("00 01 11 21") in the turn or mirror image that writes first in ordinal order, so that tours of the same
    /// shape write the same.</summary>
    public static string Skeleton(LevelGrid model, string solution)
    {
        List<(int Row, int Column)> trail = Trail(model, solution);
        if (trail.Count == 0)
        {
            return "";
        }

        int top = trail.Min(t => t.Row), bottom = trail.Max(t => t.Row);
        int left = trail.Min(t => t.Column), right = trail.Max(t => t.Column);
        var parts = new List<(int, int)>();
        void Visit(BlockState b)
        {
            // Centres in half cells, so that a lying block's centre between two cells is whole.
            int x = b.Row + b.SecondRow - (2 * top) + 1;
            int y = b.Column + b.SecondColumn - (2 * left) + 1;
            (int, int) part = (Math.Min(2, 3 * x / (2 * (bottom - top + 1))), Math.Min(2, 3 * y / (2 * (right - left + 1))));
            if (parts.Count == 0 || parts[^1] != part)
            {
                parts.Add(part);
            }
        }

        BlockState s = RulesModel.Start(model);
        Visit(s);
        foreach (char move in solution)
        {
            StepOutcome outcome = RulesModel.Step(model, s, move, out BlockState next);
            if (outcome == StepOutcome.Won)
            {
                Visit(next);
            }

            if (outcome != StepOutcome.Moved)
            {
                break;
            }

            Visit(next);
            s = next;
        }

        string? first = null;
        for (int t = 0; t < 8; t++)
        {
            string text = string.Join(' ', parts.Select(p => Turned(p, t)).Select(p => $"{p.Item1}{p.Item2}"));
            if (first is null || string.CompareOrdinal(text, first) < 0)
            {
                first = text;
            }
        }

        return first!;
    }

    /// <summary>A part (row, column) of the three by three box in one of its eight turns and mirror images.</summary>
    private static (int, int) Turned((int R, int C) p, int t) => t switch
    {
        0 => (p.R, p.C),
        1 => (p.C, 2 - p.R),
        2 => (2 - p.R, 2 - p.C),
        3 => (2 - p.C, p.R),
        4 => (p.R, 2 - p.C),
        5 => (2 - p.C, 2 - p.R),
        6 => (2 - p.R, p.C),
        _ => (p.C, p.R),
    };

    private static void Cover(LevelGrid model, bool[,] covered, BlockState s)
    {
        CoverCell(model, covered, s.Row, s.Column);
        CoverCell(model, covered, s.SecondRow, s.SecondColumn);
    }

    private static void CoverLanding(LevelGrid model, bool[,] covered, int row, int column, int stand)
    {
        CoverCell(model, covered, row, column);
        if (stand != StandState.UPRIGHT)
        {
            (int r2, int c2) = stand == StandState.LYING_IN_ROW ? (row, column + 1) : (row + 1, column);
            CoverCell(model, covered, r2, c2);
        }
    }

    private static void CoverCell(LevelGrid model, bool[,] covered, int row, int column)
    {
        if (model.InGrid(row, column))
        {
            covered[row, column] = true;
        }
    }
}
