/*
 * Checks a finished level grid and reports what breaks the rules as text. Check first scans the
 * cells, counting start and goal and collecting the numbers of teleports, bridges and switches,
 * then compares those collections with each other. Only a grid that passes the basic checks is
 * turned into a LevelGrid and given to the Solver, which tells whether it can be won, which cells
 * the block covers and what the optimum is. That optimum goes on to FeatureProblem, which solves
 * changed copies of the grid to see whether a featured element matters. Shape stands apart and
 * gives a text for comparing levels.
 */
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>The rules every shipped level keeps, checked on its grid.</summary>
public static class LevelChecks
{
    /// <summary>Problems of one grid, each a short sentence; none for a good level. <paramref name="world"/>
    /// decides which elements must matter (none in world 1).</summary>
    public static List<string> Check(int world, int level, string?[,] grid, out SolveResult? solved)
    {
        var problems = new List<string>();
        solved = null;
        int rows = grid.GetLength(0);
        int columns = grid.GetLength(1);
        int starts = 0;
        int homes = 0;
        var teleports = new Dictionary<char, int>();
        var appears = new Dictionary<char, int>();
        var bridges = new HashSet<char>();
        var switches = new List<(int Row, int Column, string Text)>();
        // Turns false for faults that rule out building the model. The scan goes on regardless, so
        // one call reports the faults of all cells together.
        bool codesOk = true;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                string? text = grid[r, c];
                if (text is null)
                {
                    problems.Add($"cell [{r},{c}] is empty");
                    codesOk = false;
                    continue;
                }

                CellKind? kind = CellKinds.OfCode(text);
                if (kind is null)
                {
                    problems.Add($"cell [{r},{c}] holds \"{text}\", which is no cell code");
                    codesOk = false;
                    continue;
                }

                // For numbered codes the last character is the number that ties teleport to appear
                // cell and switch to bridge; for slides it is the direction digit. Kinds without a
                // number ignore it.
                char number = text[^1];
                if (kind == CellKinds.Start)
                {
                    starts++;
                }
                else if (kind == CellKinds.Home)
                {
                    homes++;
                }
                else if (kind == CellKinds.Teleport)
                {
                    Count(teleports, number);
                }
                else if (kind == CellKinds.Appear)
                {
                    Count(appears, number);
                }
                else if (IsBridge(kind))
                {
                    bridges.Add(number);
                }
                else if ((kind.Rules & CellRules.SwitchUpright) != 0)
                {
                    switches.Add((r, c, text));
                }
                else if (kind.Steps.Count > 0)
                {
                    // The digit is an index into Steps, so with four steps '3' passes and '4' is
                    // reported. This has to come first, as a digit beyond the list has no target
                    // to look up.
                    if (number - '0' >= kind.Steps.Count)
                    {
                        problems.Add($"slide brick \"{text}\" at [{r},{c}] has a direction digit above {kind.Steps.Count - 1}");
                        codesOk = false;
                    }
                    else
                    {
                        (int tr, int tc) = SlideTarget(r, c, number);
                        // A target outside the grid becomes null, which IsPlainFloor rejects, so
                        // pushing the block over the edge is reported in the same way as a bad
                        // cell. This problem leaves codesOk alone, and the solver still runs.
                        string? target = tr >= 0 && tr < rows && tc >= 0 && tc < columns ? grid[tr, tc] : null;
                        if (!IsPlainFloor(target))
                        {
                            problems.Add($"slide brick at [{r},{c}] pushes the block onto [{tr},{tc}], which is not plain floor");
                        }
                    }
                }
            }
        }

        if (starts != 1)
        {
            problems.Add($"{starts} start cells (\"{CellMapType.START}\"), not one");
        }

        if (homes != 1)
        {
            problems.Add($"{homes} goal cells (\"{CellMapType.HOME}\"), not one");
        }

        foreach ((char number, int count) in teleports)
        {
            // A number without an appear cell counts as 0. Several teleports may share a number as
            // long as exactly one appear cell has it.
            int exits = appears.GetValueOrDefault(number);
            if (exits != 1)
            {
                problems.Add($"teleport {number} has {exits} appear cells, not one");
                codesOk = false;
            }
        }

        // The opposite direction of the check above. A lone appear cell is reported but does not
        // stop the solver.
        foreach (char number in appears.Keys.Where(n => !teleports.ContainsKey(n)))
        {
            problems.Add($"appear cell {CellMapType.APPEAR}{number} has no teleport");
        }

        // Switches and bridges are matched by number both ways: here a switch without a bridge,
        // next a bridge without a switch. One switch is enough for all bridge cells of its number.
        foreach ((int r, int c, string text) in switches.Where(s => !bridges.Contains(s.Text[^1])))
        {
            problems.Add($"switch {text} at [{r},{c}] drives no bridge");
        }

        foreach (char number in bridges.Where(n => switches.All(s => s.Text[^1] != n)))
        {
            problems.Add($"bridges {number} have no switch");
        }

        // Solving needs readable codes, paired teleports and exactly one start and goal. Returning
        // here leaves solved null, so callers must allow for that.
        if (!codesOk || starts != 1 || homes != 1)
        {
            return problems;
        }

        LevelGrid model;
        try
        {
            // What the model itself refuses becomes one more problem in the list instead of an
            // exception for the caller.
            model = LevelGrid.FromGrid(grid);
        }
        catch (ArgumentException e)
        {
            problems.Add(e.Message);
            return problems;
        }

        Exploration reach = Solver.Explore(model);
        // Set even when the level cannot be won, so a result that is not null does not by itself
        // mean success; callers have to look at Solved.
        solved = Solver.Solve(model);
        if (!solved.Solved)
        {
            problems.Add("cannot be won");
            return problems;
        }

        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // Empty cells ended the check earlier, so each cell here has a text, and all but
                // NOTHING must be reached by the block at some time during the exploration.
                if (grid[r, c] != CellMapType.NOTHING && !reach.Covered[r, c])
                {
                    problems.Add($"floor cell [{r},{c}] ({grid[r, c]}) is never covered by the block");
                }
            }
        }

        if (reach.StuckReachable)
        {
            problems.Add("some moves lock the block (a teleport or slide that cannot move it)");
        }

        foreach (string group in Theme.For(world, level).Featured)
        {
            // Runs only for a winnable level, so Moves is a true optimum to compare with. Each
            // group costs up to two more solver runs.
            string? why = FeatureProblem(grid, group, solved.Moves);
            if (why is not null)
            {
                problems.Add(why);
            }
        }

        return problems;
    }

    /// <summary>Why an element group does not matter on this grid, or null when it does: turning its cells into
    /// plain bricks and, apart, into no floor must each change the optimum or make the level unwinnable.</summary>
    public static string? FeatureProblem(string?[,] grid, string group, int optimum)
    {
        // Without this test a missing group would leave the grid unchanged and be reported as not
        // mattering, which would hide the real reason.
        if (!Elements.Present(group, grid))
        {
            return $"has no {group}";
        }

        // Plain bricks take away the effect of the element but keep the floor. With an optimum of
        // 12, a result of 9 means the element makes the level longer, while 12 means it changes
        // nothing. An unwinnable copy counts as a change only as long as its Moves differs from
        // the optimum. The grid must be one that FromGrid accepts, since its exception is not
        // caught here.
        int asBrick = Solver.Solve(LevelGrid.FromGrid(Elements.Replace(grid, group, CellMapType.BRICK))).Moves;
        if (asBrick == optimum)
        {
            return $"its {group} do not matter: as plain bricks the optimum stays {optimum}";
        }

        // Taking the floor away as well finds elements that the best route can avoid: if the
        // optimum is still 12 without these cells, the player never needs them.
        int asNothing = Solver.Solve(LevelGrid.FromGrid(Elements.Replace(grid, group, CellMapType.NOTHING))).Moves;
        if (asNothing == optimum)
        {
            return $"its {group} do not matter: without them the optimum stays {optimum}";
        }

        return null;
    }

    /// <summary>Plain floor that stays floor whatever happens: a kind with a tile that neither the rules model nor a
    /// landing does anything with (a brick, the start, an appear cell).</summary>
    public static bool IsPlainFloor(string? text) =>
        text is not null && CellKinds.OfCode(text) is { Look: not null, Rules: CellRules.None, Landing: LandingRule.None };

    /// <summary>Whether the kind is a bridge, shown or withdrawn.</summary>
    public static bool IsBridge(CellKind? kind) => kind == CellKinds.BridgeShown || kind == CellKinds.BridgeWithdrawn;

    /// <summary>Where a slide brick of direction <paramref name="digit"/> at [row, column] pushes the block.</summary>
    public static (int Row, int Column) SlideTarget(int row, int column, char digit)
    {
        (int dr, int dc) = CellKinds.SlideStep(digit);
        // The result may lie outside the grid, so the caller has to check it before reading a
        // cell, as Check does.
        return (row + dr, column + dc);
    }

    /// <summary>The grid cut down to the rectangle around its floor, as text: equal for levels that differ only
    /// by where they sit in the grid.</summary>
    public static string Shape(string?[,] grid)
    {
        int rows = grid.GetLength(0);
        int columns = grid.GetLength(1);
        // The limits start inside out, so the first floor cell sets all four. If there is no
        // floor, top stays above bottom, the loops below do not run and the result is an empty
        // text.
        int top = rows, bottom = -1, left = columns, right = -1;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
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

        var text = new System.Text.StringBuilder();
        for (int r = top; r <= bottom; r++)
        {
            for (int c = left; c <= right; c++)
            {
                // The space keeps neighbouring codes of different length apart, and the line break
                // below keeps the rows apart, so different shapes do not run together into the
                // same text. Gaps inside the rectangle are written out too, with null treated as
                // NOTHING.
                text.Append(grid[r, c] ?? CellMapType.NOTHING).Append(' ');
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Whether a cell text is one of the game's cell codes.</summary>
    public static bool IsCellCode(string text) => CellKinds.OfCode(text) is not null;

    /// <summary>
    /// A key not seen before reads as 0, so its first cell stores 1.
    /// </summary>
    private static void Count(Dictionary<char, int> counts, char key) => counts[key] = counts.GetValueOrDefault(key) + 1;
}
