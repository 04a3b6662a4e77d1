using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>
/// Makes a level from a seed: lays out islands joined by paths, bridges or teleports, places the start, the goal
/// and the theme's elements, then climbs: it keeps changing single cells and elements, keeping every change
/// that makes the shortest solution no shorter, until the optimum reaches the aim. Cells the block can never
/// reach are cleared and the shape is centred in the grid.
/// </summary>
public static class Generator
{
    public const int ROWS = MapManager.ROWS;
    public const int COLUMNS = MapManager.COLUMNS;

    private const double ELEMENT_COST = 0.05;

    /// <summary>Optimal solutions looked at for the least back-tracking one while climbing.</summary>
    private const int CLIMB_SOLUTIONS = 300;

    /// <summary>Random players a climbing board is measured with (the critic uses more).</summary>
    private const int CLIMB_WALKERS = 200;

    public static GenResult Generate(GenParams p)
    {
        var rng = new Rng(p.Seed);
        Theme theme = Theme.For(p.World, p.MadeAs);
        Draft? board = null;
        Score score = default;
        for (int attempt = 0; attempt < 300 && board is null; attempt++)
        {
            Draft candidate = Layout.Build(rng, theme, p);
            Score s = Evaluate(candidate, theme, p);
            if (s.Solved)
            {
                board = candidate;
                score = s;
            }
        }

        if (board is null)
        {
            return new GenResult(new string?[ROWS, COLUMNS], -1, "", "no solvable layout found");
        }

        for (int i = 0; i < p.Iterations; i++)
        {
            Draft candidate = board.Clone();
            if (!Mutate(candidate, rng, theme))
            {
                continue;
            }

            Score s = Evaluate(candidate, theme, p);
            if (s.Solved && s.CompareTo(score) >= 0)
            {
                board = candidate;
                score = s;
            }
        }

        return Finish(board.Cells, p, rng);
    }

    /// <summary>Turns idle tiles into bricks, clears the cells the block never covers, mirrors the shape one of four
    /// ways, centres it and checks the result.</summary>
    private static GenResult Finish(string[,] climbed, GenParams p, Rng rng)
    {
        var cells = (string[,])climbed.Clone();
        DropIdleTiles(cells);
        LevelGrid model = LevelGrid.FromGrid(cells);
        Exploration reach = Solver.Explore(model);
        var pruned = new string?[ROWS, COLUMNS];
        int top = ROWS, bottom = -1, left = COLUMNS, right = -1;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLUMNS; c++)
            {
                bool keep = cells[r, c] != CellMapType.NOTHING && reach.Covered[r, c];
                pruned[r, c] = keep ? cells[r, c] : CellMapType.NOTHING;
                if (keep)
                {
                    top = Math.Min(top, r);
                    bottom = Math.Max(bottom, r);
                    left = Math.Min(left, c);
                    right = Math.Max(right, c);
                }
            }
        }

        DropIdleSwitching(pruned);
        (pruned, top, bottom, left, right) = Mirror(pruned, top, bottom, left, right, rng.Next(0, 3));
        int dr = ((ROWS - (bottom - top + 1)) / 2) - top;
        int dc = ((COLUMNS - (right - left + 1)) / 2) - left;
        var grid = new string?[ROWS, COLUMNS];
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLUMNS; c++)
            {
                grid[r, c] = CellMapType.NOTHING;
            }
        }

        for (int r = top; r <= bottom; r++)
        {
            for (int c = left; c <= right; c++)
            {
                grid[r + dr, c + dc] = pruned[r, c];
            }
        }

        List<string> problems = LevelChecks.Check(p.World, p.Level, grid, out SolveResult? solved);
        if (solved is { Solved: true } && (solved.Moves < p.MinMoves || solved.Moves > p.MaxMoves))
        {
            problems.Add($"optimum {solved.Moves} is outside {p.MinMoves}..{p.MaxMoves}");
        }

        // Of the optimal solutions, the one that goes back over itself least is the designed one.
        string solution = solved is { Solved: true } ? StateGraph.Build(LevelGrid.FromGrid(grid)).LeastBackTrackingSolution() : "";
        return new GenResult(grid, solved?.Moves ?? -1, solution, string.Join("; ", problems));
    }

    /// <summary>Special tiles that no shortest way covers and that could as well be bricks (<see cref="Critic.IdleTiles"/>)
    /// become bricks, one at a time, since two such tiles together may still matter; a teleport's appear cell goes
    /// with its teleport.</summary>
    private static void DropIdleTiles(string[,] cells)
    {
        for (int round = 0; round < ROWS * COLUMNS; round++)
        {
            StateGraph graph = StateGraph.Build(LevelGrid.FromGrid(cells));
            List<(int Row, int Column, string Text)> idle = Critic.IdleTiles(graph);
            if (idle.Count == 0)
            {
                return;
            }

            (int r, int c, string text) = idle[0];
            cells[r, c] = CellMapType.BRICK;
            if (CellKinds.OfCode(text) == CellKinds.Teleport)
            {
                string exit = CellMapType.APPEAR + text[^1];
                bool kept = false;
                foreach (string t in cells)
                {
                    kept |= t == text;
                }

                for (int rr = 0; rr < ROWS && !kept; rr++)
                {
                    for (int cc = 0; cc < COLUMNS; cc++)
                    {
                        if (cells[rr, cc] == exit)
                        {
                            cells[rr, cc] = CellMapType.BRICK;
                        }
                    }
                }
            }
        }
    }

    /// <summary>The grid mirrored left to right (way 1), top to bottom (way 2), both (way 3) or not at all (way 0),
    /// slide bricks turned to match; with the bounding box of its floor.</summary>
    internal static (string?[,] Grid, int Top, int Bottom, int Left, int Right) Mirror(
        string?[,] grid, int top, int bottom, int left, int right, int way)
    {
        bool columns = (way & 1) != 0;
        bool rows = (way & 2) != 0;
        var mirrored = new string?[ROWS, COLUMNS];
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLUMNS; c++)
            {
                string? text = grid[r, c];
                if (text is not null && CellKinds.OfCode(text) == CellKinds.Slide)
                {
                    (int dr, int dc) = CellKinds.SlideStep(text[^1]);
                    int digit = CellKinds.Slide.Steps.ToList().IndexOf((rows ? -dr : dr, columns ? -dc : dc));
                    text = CellMapType.MOVE_NEXT + (char)('0' + digit);
                }

                mirrored[rows ? ROWS - 1 - r : r, columns ? COLUMNS - 1 - c : c] = text;
            }
        }

        return (mirrored,
            rows ? ROWS - 1 - bottom : top, rows ? ROWS - 1 - top : bottom,
            columns ? COLUMNS - 1 - right : left, columns ? COLUMNS - 1 - left : right);
    }

    /// <summary>Bridges whose switches the block never reaches never move: they become plain floor or no
    /// floor; switches whose bridges are gone become plain bricks. Neither changes how the level plays.</summary>
    private static void DropIdleSwitching(string?[,] cells)
    {
        var bridgeNumbers = new HashSet<char>();
        var switchNumbers = new HashSet<char>();
        foreach (string? t in cells)
        {
            CellKind? kind = t is null ? null : CellKinds.OfCode(t);
            if (LevelChecks.IsBridge(kind))
            {
                bridgeNumbers.Add(t![^1]);
            }
            else if (IsSwitch(kind))
            {
                switchNumbers.Add(t![^1]);
            }
        }

        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLUMNS; c++)
            {
                string? t = cells[r, c];
                CellKind? kind = t is null ? null : CellKinds.OfCode(t);
                if (LevelChecks.IsBridge(kind) && !switchNumbers.Contains(t![^1]))
                {
                    cells[r, c] = kind == CellKinds.BridgeWithdrawn ? CellMapType.NOTHING : CellMapType.BRICK;
                }
                else if (IsSwitch(kind) && !bridgeNumbers.Contains(t![^1]))
                {
                    cells[r, c] = CellMapType.BRICK;
                }
            }
        }
    }

    private static Score Evaluate(Draft board, Theme theme, GenParams p)
    {
        string[,] cells = board.Cells;
        int elements = 0;
        int floor = 0;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < COLUMNS; c++)
            {
                string text = cells[r, c];
                if (text != CellMapType.NOTHING)
                {
                    floor++;
                }

                CellKind? kind = CellKinds.OfCode(text);
                if (kind is not null && kind.ToolGroups.Any(g => g is Elements.SWITCH or Elements.SLIDE or Elements.WEAK))
                {
                    elements++;
                }

                if (kind == CellKinds.Slide)
                {
                    (int tr, int tc) = LevelChecks.SlideTarget(r, c, text[^1]);
                    if (tr < 0 || tr >= ROWS || tc < 0 || tc >= COLUMNS || !LevelChecks.IsPlainFloor(cells[tr, tc]))
                    {
                        return default;
                    }
                }
            }
        }

        LevelGrid model = LevelGrid.FromGrid(cells);
        StateGraph graph = StateGraph.Build(model);
        if (graph.Optimum < 0)
        {
            return default;
        }

        int opt = graph.Optimum;
        if (Critic.OptimumWithoutHanging(graph) != opt)
        {
            // Winning, or winning in the fewest rolls, would need the block resting half over a withdrawn bridge.
            return default;
        }

        int matters = 0;
        foreach (string group in theme.Featured)
        {
            if (LevelChecks.FeatureProblem(cells, group, opt) is null)
            {
                matters++;
            }
        }

        return new Score(true, matters, Interest(graph, cells, p, floor, elements), opt);
    }

    /// <summary>How worth solving a board is. Rewards: reaching the aimed optimum (little for going past it),
    /// decisions on the way, a greedy player led astray and a place where heading for the hole goes wrong, several
    /// ideas in one solution and few optimal solutions. Costs: forced runs, dead ends, back-tracks, open fields,
    /// floor beyond what the idea needs, and a random player winning more often than the aim. Plain arithmetic
    /// only, so every machine climbs the same way.</summary>
    internal static double Interest(StateGraph graph, string[,] cells, GenParams p, int floor, int elements)
    {
        int opt = graph.Optimum;
        LevelGrid model = graph.Model;
        string solution = graph.LeastBackTrackingSolution(CLIMB_SOLUTIONS);
        double backs = Critic.BackTracks(model, solution);
        int narrow = NarrowStates(model, solution);
        int ideas = Critic.Ideas(model, solution, withDetour: false).Count;
        int expanded = Critic.GreedyExpanded(graph);
        long optimal = Math.Min(graph.OptimalSolutions(), 1L << 20);
        (double decisions, int forced) = Critic.Decisions(graph, solution);
        (double lost, _) = Critic.Lost(graph);
        bool misleads = Critic.FindInsight(graph, solution) is not null;
        double value = Math.Min(opt, p.MinMoves) + (0.25 * Math.Max(0, Math.Min(opt, p.MaxMoves) - p.MinMoves)) -
                       (3.0 * Math.Max(0, opt - p.MaxMoves));
        value += 2.0 * Math.Min(3.0, Math.Max(0, Log2(expanded) - Log2(opt)));
        double aim = Curve.DecisionAim(p.World);
        value += (12.0 * Math.Min(decisions, aim)) - (6.0 * Math.Max(0, decisions - aim - 0.1));
        value -= 1.5 * Math.Max(0, forced - 4);
        value += misleads ? 2.0 : 0.0;
        value += 0.5 * Math.Min(narrow, 4);
        value += 1.5 * Math.Min(ideas, 4);
        value -= 1.0 * Log2((int)optimal);
        value -= 12.0 * backs;
        value -= 12.0 * lost;
        value -= 0.6 * OpenCells(cells);
        value -= 0.12 * floor;
        value -= 4.0 * Math.Max(0, floor - Bars.MAX_CELLS);
        value -= ELEMENT_COST * elements;
        if (p.WalkAim > 0)
        {
            double walk = Critic.WalkSuccess(graph, CLIMB_WALKERS);
            value -= 3.0 * Math.Max(0, Log2((int)(1000 * walk) + 1) - Log2((int)(1000 * p.WalkAim) + 1));
        }

        return value;
    }

    /// <summary>States of the solution in which a lying block lies along a path one cell wide.</summary>
    internal static int NarrowStates(LevelGrid model, string solution)
    {
        BlockState s = RulesModel.Start(model);
        int narrow = 0;
        foreach (char move in solution)
        {
            if (RulesModel.Step(model, s, move, out BlockState next) != StepOutcome.Moved)
            {
                break;
            }

            if (next.Stand != StandState.UPRIGHT && Critic.InCorridor(model, next))
            {
                narrow++;
            }

            s = next;
        }

        return narrow;
    }

    /// <summary>Floor cells whose eight neighbours are all floor: the inside of an open field.</summary>
    internal static int OpenCells(string?[,] cells)
    {
        int open = 0;
        for (int r = 1; r + 1 < ROWS; r++)
        {
            for (int c = 1; c + 1 < COLUMNS; c++)
            {
                bool all = true;
                for (int dr = -1; dr <= 1 && all; dr++)
                {
                    for (int dc = -1; dc <= 1 && all; dc++)
                    {
                        all = cells[r + dr, c + dc] is not (null or CellMapType.NOTHING);
                    }
                }

                open += all ? 1 : 0;
            }
        }

        return open;
    }

    /// <summary>Base-2 logarithm, straight between powers of two: plain arithmetic gives the same value on every
    /// machine, which keeps generation reproducible.</summary>
    internal static double Log2(int value)
    {
        if (value < 1)
        {
            return 0;
        }

        int whole = System.Numerics.BitOperations.Log2((uint)value);
        return whole + (((double)value / (1 << whole)) - 1.0);
    }

    private static bool Mutate(Draft board, Rng rng, Theme theme)
    {
        string[,] cells = board.Cells;
        int roll = rng.Next(0, 99);
        if (roll < 55)
        {
            (int r, int c) = board.RandomIslandCell(rng);
            if (cells[r, c] == CellMapType.NOTHING)
            {
                cells[r, c] = CellMapType.BRICK;
                return true;
            }

            if (cells[r, c] == CellMapType.BRICK)
            {
                cells[r, c] = CellMapType.NOTHING;
                return true;
            }

            return false;
        }

        if (roll < 65)
        {
            // Move the start or the goal onto another brick.
            string which = rng.Chance(0.5) ? CellMapType.START : CellMapType.HOME;
            return board.MoveCell(rng, which);
        }

        if (roll < 80)
        {
            List<(int R, int C)> placed = board.ElementCells();
            if (placed.Count == 0)
            {
                return false;
            }

            (int r, int c) = rng.Pick(placed);
            (int r2, int c2) = board.RandomIslandCell(rng);
            if (cells[r2, c2] != CellMapType.BRICK)
            {
                return false;
            }

            (cells[r, c], cells[r2, c2]) = (cells[r2, c2], cells[r, c]);
            return true;
        }

        if (roll < 90)
        {
            return ChangeElement(board, rng, theme);
        }

        return AddOrRemove(board, rng, theme);
    }

    private static bool ChangeElement(Draft board, Rng rng, Theme theme)
    {
        string[,] cells = board.Cells;
        List<(int R, int C)> placed = board.ElementCells();
        if (board.BridgeNumbers.Count > 0 && rng.Chance(0.25))
        {
            // Start one bridge group the other way round.
            char number = rng.Pick(board.BridgeNumbers);
            for (int r = 0; r < ROWS; r++)
            {
                for (int c = 0; c < COLUMNS; c++)
                {
                    string t = cells[r, c];
                    CellKind? kind = CellKinds.OfCode(t);
                    if (LevelChecks.IsBridge(kind) && t[^1] == number)
                    {
                        cells[r, c] = (kind == CellKinds.BridgeWithdrawn ? CellMapType.BRIDGE_OPEN : CellMapType.BRIDGE_CLOSE) + number;
                    }
                }
            }

            return true;
        }

        if (placed.Count == 0)
        {
            return false;
        }

        (int row, int col) = rng.Pick(placed);
        string text = cells[row, col];
        CellKind? was = CellKinds.OfCode(text);
        if (IsSwitch(was))
        {
            string kind = theme.SwitchKinds.Length > 0 ? rng.Pick(theme.SwitchKinds) : text[..^1];
            char number = board.BridgeNumbers.Count > 0 ? rng.Pick(board.BridgeNumbers) : text[^1];
            cells[row, col] = kind + number;
            return cells[row, col] != text;
        }

        if (was == CellKinds.Slide)
        {
            cells[row, col] = RandomSlide(rng);
            return cells[row, col] != text;
        }

        return false;
    }

    private static bool AddOrRemove(Draft board, Rng rng, Theme theme)
    {
        string[,] cells = board.Cells;
        var options = new List<string>();
        if (theme.MaxWeak > 0)
        {
            options.Add(CellMapType.WEAK);
        }

        if (theme.MaxSlides > 0)
        {
            options.Add(CellMapType.MOVE_NEXT);
        }

        if (options.Count == 0)
        {
            return false;
        }

        string pick = rng.Pick(options);
        (int r, int c) = board.RandomIslandCell(rng);
        string text = cells[r, c];
        if (text == CellMapType.BRICK)
        {
            int count = board.Count(pick);
            int max = pick == CellMapType.WEAK ? theme.MaxWeak : theme.MaxSlides;
            if (count >= max)
            {
                return false;
            }

            cells[r, c] = pick == CellMapType.WEAK ? CellMapType.WEAK : RandomSlide(rng);
            return true;
        }

        if (CellKinds.Of(text) == CellKinds.Of(pick))
        {
            cells[r, c] = CellMapType.BRICK;
            return true;
        }

        return false;
    }

    /// <summary>A slide brick with a direction drawn from those the table gives it.</summary>
    internal static string RandomSlide(Rng rng) =>
        CellMapType.MOVE_NEXT + (char)('0' + rng.Next(0, CellKinds.Slide.Steps.Count - 1));

    private static bool IsSwitch(CellKind? kind) => kind is not null && (kind.Rules & CellRules.SwitchUpright) != 0;

    /// <summary>How good a board is: first how many featured groups matter, then how worth solving it is.</summary>
    private readonly record struct Score(bool Solved, int Matters, double Value, int Optimum) : IComparable<Score>
    {
        public int CompareTo(Score other)
        {
            if (Solved != other.Solved)
            {
                return Solved ? 1 : -1;
            }

            int m = Matters.CompareTo(other.Matters);
            return m != 0 ? m : Value.CompareTo(other.Value);
        }
    }
}
