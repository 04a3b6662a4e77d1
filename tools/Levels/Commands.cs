/*
 * Runs the maintenance commands for a set of puzzle levels: solving, checking, showing, measuring,
 * generating and shipping them. The class holds no state; each command builds its own DataSet over
 * the level folder, loads the manifest where it needs one, and leaves the real work to Solver,
 * Critic, Generator or Planner. Grids travel as string arrays and become a LevelGrid just before
 * solving. The commands that write levels all go through Ship, which puts down the grid, then the
 * design and, unless told otherwise, the manifest entry. Results are printed along the way, and
 * the return value tells success (0) from failure (1 or 2).
 */
using System.Diagnostics;
using System.Globalization;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Levels;
using Spectre.Console;

namespace Corvanta.Levels;

/// <summary>The tool's commands; each returns the process exit code.</summary>
public static class Commands
{
    /// <summary>
    /// Takes "all", a level key or the path of a grid file. Returns 2 when nothing is found under
    /// that name, 1 when the grid is refused or cannot be won, and 0 when a solution was printed.
    /// </summary>
    public static int Solve(string level)
    {
        // Tested before any lookup, so the word "all" is never read as a key or as a file name.
        if (level == "all")
        {
            return SolveAll();
        }

        string?[,]? grid = ReadLevel(level, out string name);
        if (grid is null)
        {
            Console.Error.WriteLine($"{name}: not found");
            return 2;
        }

        LevelGrid model;
        // An ArgumentException raised while the model is built becomes a one-line message and exit
        // code 1; other exceptions pass through to the caller.
        try
        {
            model = LevelGrid.FromGrid(grid);
            if (!model.HasStart)
            {
                Console.Error.WriteLine($"{name}: no start cell");
                return 1;
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"{name}: {e.Message}");
            return 1;
        }

        // The grid is read and the model built by now, so the time printed is that of the search
        // alone.
        var watch = Stopwatch.StartNew();
        SolveResult result = Solver.Solve(model);
        watch.Stop();
        if (!result.Solved)
        {
            Console.WriteLine($"{name}: cannot be won ({result.StatesExplored} states explored, {watch.Elapsed.TotalMilliseconds:0.0} ms)");
            return 1;
        }

        Console.WriteLine($"{name}: {result.Moves} moves, {result.StatesExplored} states explored, {watch.Elapsed.TotalMilliseconds:0.0} ms");
        Console.WriteLine(result.SolutionLine);
        return 0;
    }

    /// <summary>Solves the 200 shipped levels one after another on one thread and reports the time taken.</summary>
    public static int SolveAll()
    {
        // All grids are read into memory first, which keeps disk access out of the measured time.
        // A level without a grid is skipped, so the count printed at the end is the number of
        // grids found.
        var data = new DataSet(Paths.DataDir());
        var grids = new List<string?[,]>();
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            for (int l = 1; l <= DataSet.LEVELS; l++)
            {
                if (data.ReadGrid(w, l) is { } g)
                {
                    grids.Add(g);
                }
            }
        }

        // One warm-up pass, then the measured one.
        foreach (string?[,] g in grids)
        {
            // The result is dropped: this pass lets the runtime load and compile the solver's code
            // before the clock starts.
            Solver.Solve(LevelGrid.FromGrid(g));
        }

        var watch = Stopwatch.StartNew();
        long states = 0;
        int unsolved = 0;
        foreach (string?[,] g in grids)
        {
            // The model is built inside the timed loop, so the total covers FromGrid as well as
            // the search, unlike the time Solve prints for one level.
            SolveResult r = Solver.Solve(LevelGrid.FromGrid(g));
            states += r.StatesExplored;
            unsolved += r.Solved ? 0 : 1;
        }

        watch.Stop();
        Console.WriteLine($"{grids.Count} levels solved in {watch.Elapsed.TotalMilliseconds:0} ms on one thread, {states} states explored, {unsolved} cannot be won");
        return unsolved == 0 ? 0 : 1;
    }

    /// <summary>
    /// A null folder means the default one. The manifest comes from its usual path whichever folder
    /// is checked. Problems go to standard output and the closing summary to standard error, so
    /// redirected output holds nothing but the problem lines.
    /// </summary>
    public static int Verify(string? dir)
    {
        var data = new DataSet(dir ?? Paths.DataDir());
        List<string> problems = Verifier.Verify(data, Manifest.Load(Paths.ManifestPath()));
        foreach (string problem in problems)
        {
            Console.WriteLine(problem);
        }

        Console.Error.WriteLine(problems.Count == 0
            ? $"{data.Dir}: all {DataSet.WORLDS * DataSet.LEVELS} levels pass"
            : $"{data.Dir}: {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Draws a level given by key or file, then prints its idea and its solution. A level that
    /// cannot be won or is refused still returns 0, because showing it succeeded; 2 means it was
    /// not found.
    /// </summary>
    public static int Show(string key)
    {
        string?[,]? grid = ReadLevel(key, out string name);
        if (grid is null)
        {
            Console.Error.WriteLine($"{name}: not found");
            return 2;
        }

        // The name can be a file path, and square brackets in it would be read as markup tags if
        // they were not escaped.
        AnsiConsole.MarkupLine($"[bold]{Markup.Escape(name)}[/]");
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            var line = new System.Text.StringBuilder();
            for (int c = 0; c < grid.GetLength(1); c++)
            {
                string text = grid[r, c] ?? CellMapType.NOTHING;
                line.Append(Cell(text));
            }

            AnsiConsole.MarkupLine(line.ToString());
        }

        // A file path does not parse as a key, and the && then stops before the manifest is
        // loaded, so the idea line appears just for levels named by key and listed there.
        if (DataSet.TryParseKey(key, out int w, out int l) && Manifest.Load(Paths.ManifestPath()).Find(w, l) is { } made)
        {
            Console.WriteLine($"idea: {(made.Idea.Length > 0 ? made.Idea : "(none given)")}{(made.HandMade ? " (made by hand)" : "")}");
        }

        // Solving comes after the drawing, so a grid that the model or the solver refuses has
        // already been shown when the reason is printed.
        try
        {
            SolveResult result = Solver.Solve(LevelGrid.FromGrid(grid));
            Console.WriteLine(result.Solved ? $"optimum {result.Moves}: {result.SolutionLine}" : "cannot be won");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Console.WriteLine(e.Message);
        }

        return 0;
    }

    /// <summary>
    /// Measures every level it can and prints one row each, then one row per world. Levels with no
    /// grid, or for which Measure returns null, appear in neither table nor in the final count.
    /// </summary>
    public static int Stats(string? dir)
    {
        var data = new DataSet(dir ?? Paths.DataDir());
        var rows = new List<LevelStats>();
        // This time covers reading the grids as well as measuring them, since both happen in the
        // same loop.
        var watch = Stopwatch.StartNew();
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            for (int l = 1; l <= DataSet.LEVELS; l++)
            {
                string?[,]? grid = data.ReadGrid(w, l);
                if (grid is not null && LevelStats.Measure(w, l, grid) is { } s)
                {
                    rows.Add(s);
                }
            }
        }

        watch.Stop();
        Console.WriteLine("level   optimum  explored  reachable  away");
        foreach (LevelStats s in rows)
        {
            Console.WriteLine($"{s.Key,-7} {s.Optimum,7} {s.Explored,9} {s.Reachable,10} {s.Away,5}");
        }

        Console.WriteLine();
        Console.WriteLine("world   levels  optimum min/median/max   reachable median   away median");
        // Grouping yields just the worlds that have rows, so the array below is never empty and
        // its first and last elements exist. The worlds come out in ascending order because the
        // rows were added that way.
        foreach (IGrouping<int, LevelStats> world in rows.GroupBy(s => s.World))
        {
            // Sorted, so that the first element is the minimum and the last the maximum.
            int[] opt = world.Select(s => s.Optimum).Order().ToArray();
            Console.WriteLine(
                $"w{world.Key,-6} {opt.Length,6}  {opt[0],5} / {Bars.Median(opt.Select(x => (double)x)),6} / {opt[^1],4}    {Bars.Median(world.Select(s => (double)s.Reachable)),16}   {Bars.Median(world.Select(s => (double)s.Away)),11}");
        }

        Console.WriteLine();
        Console.WriteLine($"{rows.Count} levels measured in {watch.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }

    /// <summary>The critic's table for one level or for all, with medians per world.</summary>
    public static int Critique(string which, string? dir, int walkers)
    {
        var data = new DataSet(dir ?? Paths.DataDir());
        List<LevelCritique> all = Critic.CritiqueAll(data, walkers);
        // Runs on the full list before the filter below, so that a level shown alone has still
        // been compared with the others.
        Critic.FindTwins(all);
        List<LevelCritique> shown = all;
        if (which != "all")
        {
            if (!DataSet.TryParseKey(which, out int w, out int l))
            {
                Console.Error.WriteLine($"{which}: not a level key");
                return 2;
            }

            // A key that parses can still match nothing, because the list holds just the levels
            // that could be critiqued. Past this check, shown has at least one entry, which
            // PrintFindings relies on.
            shown = all.Where(c => c.World == w && c.Level == l).ToList();
            if (shown.Count == 0)
            {
                Console.Error.WriteLine($"{which}: missing or cannot be won");
                return 1;
            }
        }

        Console.WriteLine("level   cells rect  opt  walk%  back  optimal  reach  decept   dec forced idle  lost  tour   skel twin  hang  insight  twin / near twin  ideas");
        foreach (LevelCritique c in shown)
        {
            string twins = (c.Twin ?? "-") + " / " + (c.NearTwin is null ? "-" : $"{c.NearTwin} {c.NearTwinOverlap:0.00}");
            // Roll counts from zero and is printed from one: a Roll of 4 is shown as "5:",
            // followed by the designed and the greedy direction.
            string insight = c.Insight is { } i ? $"{i.Roll + 1}:{i.Designed}/{i.Greedy}" : "-";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Key,-7} {c.Cells,5} {(c.Rectangle ? "yes" : "no"),4} {c.Optimum,4} {100 * c.WalkSuccess,6:0.0} {c.BackTracks,5:0.00} {Short(c.OptimalSolutions),8} {c.Reachable,6} {c.Deception,7:0.0} {c.Decisions,5:0.00} {c.LongestForced,6} {c.IdleTiles.Count,4} {c.LostShare,5:0.00}  {c.Tour,-5}  {c.SkeletonTwin ?? "-",-9}  {Hanging(c),-4}  {insight,-7}  {twins,-16}  {c.Ideas.Count}: {string.Join("; ", c.Ideas)}"));
        }

        // The world table is made from the whole list. Its "hang" column counts levels that need
        // the hanging bridge to be won or to reach their optimum; those marked "sol" in the rows
        // above are not counted.
        if (which == "all")
        {
            Console.WriteLine();
            Console.WriteLine("world  cells  rects  opt   walk%  back  back>0.25  optimal  reach  decept  ideas  twins  near twins   dec  forced  idle   lost  tour share  skel twins  hang");
            foreach (IGrouping<int, LevelCritique> g in all.GroupBy(c => c.World))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"w{g.Key,-5} {Bars.Median(g.Select(c => (double)c.Cells)),5} {g.Count(c => c.Rectangle),6} {Bars.Median(g.Select(c => (double)c.Optimum)),4} {100 * Bars.Median(g.Select(c => c.WalkSuccess)),7:0.00} {Bars.Median(g.Select(c => c.BackTracks)),5:0.00} {g.Count(c => c.BackTracks > Bars.MAX_BACK_TRACKS),10} {Bars.Median(g.Select(c => (double)c.OptimalSolutions)),8} {Bars.Median(g.Select(c => (double)c.Reachable)),6} {Bars.Median(g.Select(c => c.Deception)),7:0.0} {Bars.Median(g.Select(c => (double)c.Ideas.Count)),6} {g.Count(c => c.Twin is not null),6} {g.Count(c => c.NearTwin is not null),11} {Bars.Median(g.Select(c => c.Decisions)),5:0.00} {Bars.Median(g.Select(c => (double)c.LongestForced)),7} {g.Sum(c => c.IdleTiles.Count),5} {Bars.Median(g.Select(c => c.LostShare)),6:0.00} {Bars.TourShare(g.ToList()),11:0.00} {g.Count(c => c.SkeletonTwin is not null),11} {g.Count(c => c.HangingToWin || c.HangingForMinimum),5}"));
            }
        }
        else
        {
            PrintFindings(data, shown[0]);
        }

        return 0;
    }

    /// <summary>What a level asks of the hanging bridge: "win" when it cannot be won without it, "min" when its
    /// optimum needs it, "sol" when only the solution measured uses it, "-" when nothing does.</summary>
    private static string Hanging(LevelCritique c) =>
        c.HangingToWin ? "win" : c.HangingForMinimum ? "min" : c.SolutionHangs ? "sol" : "-";

    /// <summary>One level's findings in words: the insight on its board, its idle tiles, its dead ends and its tour.</summary>
    private static void PrintFindings(DataSet data, LevelCritique c)
    {
        Console.WriteLine();
        // The ! rests on c having been measured from this same data set, so its grid is there to
        // be read again.
        string?[,] grid = data.ReadGrid(c.World, c.Level)!;
        LevelGrid model = LevelGrid.FromGrid(grid);
        if (c.Insight is { } insight)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"insight: before roll {insight.Roll + 1} of {c.Optimum} the way on is {Critic.Arrow(insight.Designed)}, where heading for the hole says {Critic.Arrow(insight.Greedy)}:"));
            // The board is drawn as it stands in the insight's state, not as it is at the start.
            // Cells covered in that state are replaced by a marker four characters wide, the width
            // Cell uses, so the columns stay aligned.
            string?[,] board = model.GridIn(insight.State);
            for (int r = 0; r < board.GetLength(0); r++)
            {
                var line = new System.Text.StringBuilder();
                for (int col = 0; col < board.GetLength(1); col++)
                {
                    line.Append(insight.State.Covers(r, col) ? "[bold white on red] ## [/]" : Cell(board[r, col] ?? CellMapType.NOTHING));
                }

                AnsiConsole.MarkupLine(line.ToString());
            }
        }
        else
        {
            Console.WriteLine("insight: none; heading for the hole never leads astray");
        }

        Console.WriteLine(c.IdleTiles.Count == 0
            ? "idle tiles: none"
            : "idle tiles: " + string.Join(", ", c.IdleTiles.Select(t => $"{t.Text} at [{t.Row},{t.Column}]")));
        // A negative TrapDepth means there is no depth to report, and the second half of the
        // sentence is left out.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"lost: {c.LostShare:0.00} of {c.Reachable} states cannot reach the hole any more{(c.TrapDepth >= 0 ? $"; the deepest way into them is {c.TrapDepth} rolls from the start" : "")}"));
        Console.WriteLine($"tour: start and hole in quadrants {c.Tour}; skeleton {c.Skeleton}{(c.SkeletonTwin is { } twin ? $", the same as {twin}" : "")}");
        // Tested from the strongest need to the weakest, in the same order as Hanging, so the
        // first match decides the wording.
        Console.WriteLine(c.HangingToWin ? "hanging bridge: the level cannot be won without resting half over a withdrawn bridge"
            : c.HangingForMinimum ? $"hanging bridge: its optimum needs it; without it the optimum is {c.OptimumWithoutHanging}"
            : c.SolutionHangs ? "hanging bridge: not needed, but the solution measured uses it"
            : "hanging bridge: not used");
    }

    /// <summary>
    /// Keeps large counts narrow enough for their column. Integer division cuts instead of
    /// rounding: 9999 stays "9999", 12345 becomes "12k" and 1999999 becomes "1M".
    /// </summary>
    private static string Short(long n) => n >= 1_000_000 ? $"{n / 1_000_000}M" : n >= 10_000 ? $"{n / 1000}k" : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Values left null come from the curve: world 10, level 20 aims for 64 to 70 moves with 600 +
    /// 1500 + 1200 = 3300 iterations. The band is looked up even when both limits are given, so the
    /// world must be in the curve's table. The grid is printed whether usable or not, but it is
    /// shipped just when write is set and the result is ok.
    /// </summary>
    public static int GenerateOne(ulong seed, int world, int level, int? min, int? max, int? iterations, bool write)
    {
        (int bandMin, int bandMax) = Curve.Band(world, level);
        var p = new GenParams
        {
            World = world, Level = level, Seed = seed, MinMoves = min ?? bandMin, MaxMoves = max ?? bandMax,
            Iterations = iterations ?? Curve.Iterations(world, level), WalkAim = Curve.WalkAim(world, level),
        };
        var watch = Stopwatch.StartNew();
        GenResult result = Generator.Generate(p);
        Console.Write(DataSet.Format(result.Grid));
        Console.WriteLine($"optimum {result.Optimum}: {string.Join(' ', result.Solution.ToCharArray())}");
        Console.WriteLine(result.Ok ? $"ok ({watch.Elapsed.TotalSeconds:0.0} s)" : $"not usable: {result.Problem}");
        if (write && result.Ok)
        {
            Ship(new DataSet(Paths.DataDir()), p, result);
        }

        return result.Ok ? 0 : 1;
    }

    /// <summary>
    /// Generates a level again from its manifest entry and compares it with the grid on disk,
    /// writing nothing. A missing grid counts as different. A hand-made level has no seed to
    /// repeat, so it returns 0 without a comparison.
    /// </summary>
    public static int Regenerate(string key)
    {
        if (!DataSet.TryParseKey(key, out int world, out int level))
        {
            Console.Error.WriteLine($"{key}: not a level key");
            return 2;
        }

        Manifest manifest = Manifest.Load(Paths.ManifestPath());
        GenParams? p = manifest.Find(world, level);
        if (p is null)
        {
            Console.Error.WriteLine($"{key}: not in levels.json");
            return 1;
        }

        if (p.HandMade)
        {
            Console.WriteLine($"{key}: made by hand, not from a seed ({p.Idea})");
            return 0;
        }

        GenResult result = Generator.Generate(p);
        Console.Write(DataSet.Format(result.Grid));
        string?[,]? shipped = new DataSet(Paths.DataDir()).ReadGrid(world, level);
        // Arrays compare by reference in C#, so the two grids are compared through their formatted
        // text.
        bool same = shipped is not null && DataSet.Format(shipped) == DataSet.Format(result.Grid);
        Console.WriteLine($"{key} from seed {p.Seed}: optimum {result.Optimum}, {(same ? "identical to the shipped level" : "DIFFERS from the shipped level")}");
        return same ? 0 : 1;
    }

    public static int RegenerateAll()
    {
        Manifest manifest = Manifest.Load(Paths.ManifestPath());
        var data = new DataSet(Paths.DataDir());
        // Filled by several workers at once, hence a concurrent collection. It keeps no useful
        // order, so the keys are sorted before they are printed.
        var differ = new System.Collections.Concurrent.ConcurrentBag<string>();
        List<GenParams> generated = manifest.Levels.Where(l => !l.HandMade).ToList();
        AnsiConsole.Progress().Start(ctx =>
        {
            ProgressTask task = ctx.AddTask("making levels again", maxValue: generated.Count);
            Parallel.ForEach(generated, new ParallelOptions { MaxDegreeOfParallelism = Planner.THREADS }, p =>
            {
                GenResult result = Generator.Generate(p);
                string?[,]? shipped = data.ReadGrid(p.World, p.Level);
                if (shipped is null || DataSet.Format(shipped) != DataSet.Format(result.Grid))
                {
                    differ.Add(DataSet.Key(p.World, p.Level));
                }

                task.Increment(1);
            });
        });
        foreach (string k in differ.Order())
        {
            Console.WriteLine($"{k}: made again from its seed, it differs from the shipped level");
        }

        Console.WriteLine($"{generated.Count - differ.Count} of {generated.Count} generated levels made again identically; {manifest.Levels.Count - generated.Count} made by hand");
        return differ.IsEmpty ? 0 : 1;
    }

    /// <summary>Makes every generated level of a world again (the hand-made ones stay) and ships them in the
    /// world's order of difficulty after the hand-made ones.</summary>
    public static int Plan(int world, int? min = null, int? max = null)
    {
        var data = new DataSet(Paths.DataDir());
        string manifestPath = Paths.ManifestPath();
        Manifest manifest = Manifest.Load(manifestPath);
        var handMade = manifest.Levels.Where(l => l.World == world && l.HandMade).Select(l => l.Level).Order().ToList();
        int firstLevel = handMade.Count + 1;
        // Hand-made levels must fill 1 to n without a gap, as the generated ones take the rest.
        // Levels 1, 2 and 3 give a firstLevel of 4; levels 1 and 3 are refused before anything is
        // written.
        if (!handMade.SequenceEqual(Enumerable.Range(1, handMade.Count)))
        {
            Console.Error.WriteLine($"world {world}: hand-made levels must come first");
            return 2;
        }

        // Collects the shapes of the levels that stay: those of the other worlds and this world's
        // hand-made ones. Levels about to be replaced are left out, so their old shapes do not
        // count against the new ones. Grids without floor are passed over.
        var shapes = new HashSet<string>();
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            for (int l = 1; l <= DataSet.LEVELS; l++)
            {
                bool replaced = w == world && l >= firstLevel;
                if (!replaced && data.ReadGrid(w, l) is { } g && Elements.HasFloor(g))
                {
                    shapes.Add(new Shapes(g).Canonical);
                }
            }
        }

        var kept = new List<LevelCritique>();
        foreach (int l in handMade)
        {
            if (data.ReadGrid(world, l) is { } g && Critic.Measure(world, l, g, data.Hint(world, l)) is { } c)
            {
                kept.Add(c);
            }
        }

        List<int> slots = Enumerable.Range(firstLevel, DataSet.LEVELS - handMade.Count).ToList();
        var plan = new List<(GenParams Params, GenResult Result, LevelCritique Critique)>();
        AnsiConsole.Progress().Start(ctx =>
        {
            ProgressTask task = ctx.AddTask($"world {world}", maxValue: slots.Count * Planner.CANDIDATES);
            (int, int)? band = min is { } lo ? (lo, max ?? lo + Math.Max(1, lo / 10)) : null;
            // The band is null unless min is given, and max alone has no effect. A min of 40
            // without max gives 40 to 44, and a min of 5 gives 5 to 6.
            plan = Planner.PlanWorld(world, slots, firstLevel, shapes, band: band, kept: kept, report: (l, message) =>
            {
                // Progress is read from the message text, so the bar depends on the planner
                // writing ": ok" in its reports.
                if (message.Contains(": ok", StringComparison.Ordinal))
                {
                    lock (task)
                    {
                        task.Increment(1);
                    }
                }
            });
        });
        foreach ((GenParams p, GenResult result, LevelCritique c) in plan)
        {
            GenParams placed = p with { Idea = Critic.IdeaLine(c) };
            manifest.Put(placed);
            // The entry was just put into the manifest held here, so Ship is told not to load and
            // save the file for each level.
            Ship(data, placed, result, save: false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{DataSet.Key(world, placed.Level)}: slot {p.Slot}, seed {p.Seed}, optimum {result.Optimum}, {c.Cells} cells, walk {100 * c.WalkSuccess:0.0} %, back {c.BackTracks:0.00}"));
        }

        // Until this save the new entries exist in memory alone, while their grids and designs are
        // already written.
        manifest.Save(manifestPath);
        // Levels that were found are shipped even if some slots stay unfilled; the exit code is
        // then 1.
        int missing = slots.Count - plan.Count;
        if (missing > 0)
        {
            Console.WriteLine($"world {world}: {missing} slots found nothing that clears the bars");
        }

        return missing == 0 ? 0 : 1;
    }

    /// <summary>Ships a level made by hand: checks it, solves it (the least back-tracking optimal solution is the
    /// design) and marks it in levels.json with its idea.</summary>
    public static int HandMade(string key, string file, string idea)
    {
        if (!DataSet.TryParseKey(key, out int world, out int level))
        {
            Console.Error.WriteLine($"{key}: not a level key");
            return 2;
        }

        // Both refusals share this branch. The file is tested again to pick the message, so a
        // missing file is reported ahead of a missing idea.
        if (!File.Exists(file) || string.IsNullOrWhiteSpace(idea))
        {
            Console.Error.WriteLine(File.Exists(file) ? "a hand-made level needs its idea" : $"{file}: not found");
            return 2;
        }

        string?[,] grid = LevelGrid.ReadGrid(File.ReadAllText(file), MapManager.ROWS, MapManager.COLUMNS);
        List<string> problems = LevelChecks.Check(world, level, grid, out SolveResult? solved);
        foreach (string problem in problems)
        {
            Console.WriteLine($"{key}: {problem}");
        }

        // Stops even without a listed problem if no solution came back. After this line solved is
        // not null and its Moves can be used.
        if (problems.Count > 0 || solved is not { Solved: true })
        {
            return 1;
        }

        string solution = StateGraph.Build(LevelGrid.FromGrid(grid)).LeastBackTrackingSolution();
        // Both limits are the measured optimum, as there is no climb to aim. The HandMade flag
        // makes Regenerate, RegenerateAll and Plan leave the level alone.
        var p = new GenParams { World = world, Level = level, HandMade = true, Idea = idea.Trim(), MinMoves = solved.Moves, MaxMoves = solved.Moves };
        Ship(new DataSet(Paths.DataDir()), p, new GenResult(grid, solved.Moves, solution, ""));
        Console.WriteLine($"{key}: made by hand, optimum {solved.Moves}: {string.Join(' ', solution.ToCharArray())}");
        return 0;
    }

    /// <summary>
    /// Writes without checking, so callers pass results they have already accepted. The solution is
    /// stored with a space between its characters, "abc" as "a b c". With save set to false, the
    /// caller must put the entry into its manifest and save it.
    /// </summary>
    private static void Ship(DataSet data, GenParams p, GenResult result, bool save = true)
    {
        data.WriteGrid(p.World, p.Level, result.Grid);
        data.WriteDesign(p.World, p.Level, result.Optimum, string.Join(' ', result.Solution.ToCharArray()));
        if (save)
        {
            string path = Paths.ManifestPath();
            // Loaded afresh so that the other levels' entries are kept when the file is saved.
            Manifest manifest = Manifest.Load(path);
            manifest.Put(p);
            manifest.Save(path);
        }
    }

    /// <summary>
    /// Tries the text as a key first and as a file path second. A valid key with no grid gives null
    /// and is not tried as a path. The name is set in every case, so callers can use it in their
    /// "not found" message.
    /// </summary>
    private static string?[,]? ReadLevel(string level, out string name)
    {
        name = level;
        if (DataSet.TryParseKey(level, out int w, out int l))
        {
            return new DataSet(Paths.DataDir()).ReadGrid(w, l);
        }

        return File.Exists(level)
            ? LevelGrid.ReadGrid(File.ReadAllText(level), MapManager.ROWS, MapManager.COLUMNS)
            : null;
    }

    private static string Cell(string text)
    {
        // Four characters a cell, so that the three-letter switch codes line up too.
        string shown = text == CellMapType.NOTHING ? "  ." : text.PadLeft(3);
        // A text of no known kind, or a kind without a colour, is drawn in white. Padding is done
        // before escaping, because escaping doubles square brackets and would upset the width:
        // "ab" becomes " ab ".
        string colour = CellKinds.Of(text)?.ToolColour ?? "white";
        return $"[{colour}]{Markup.Escape(shown.PadRight(4))}[/]";
    }
}
