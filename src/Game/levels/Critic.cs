using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>
/// What makes a level worth solving, measured: how much floor it has and whether it is a plain rectangle, how
/// often a random player wins it, how much of the designed solution goes back over itself, how many optimal
/// solutions and reachable states it has, how far a greedy player is led astray, and which ideas its solution
/// uses.
/// </summary>
public static partial class Critic
{
    public const int WALKERS = 1000;

    /// <summary>A walker may roll ten times the optimum before it counts as lost.</summary>
    public const int WALK_LENGTH = 10;

    /// <summary>Near twins share at least this much of the larger floor.</summary>
    public const double NEAR_TWIN = 0.9;

    private const ulong WALK_SEED = 0x5EED_C0DE;

    /// <summary>Measures one level; null when it cannot be won (or cannot be read by the rules).</summary>
    public static LevelCritique? Measure(int world, int level, string?[,] grid, string[]? designed, int walkers = WALKERS)
    {
        if (PlayableModel(grid) is not { } model)
        {
            return null;
        }

        StateGraph graph = StateGraph.Build(model);
        if (graph.Optimum < 0)
        {
            return null;
        }

        string solution = designed is { Length: > 0 } && Verifier.CheckHint(model, designed, graph.Optimum) is null
            ? string.Concat(designed)
            : graph.LeastBackTrackingSolution();
        var shape = new Shapes(grid);
        (double decisions, int forced) = Decisions(graph, solution);
        (double lost, int trapDepth) = Lost(graph);
        return new LevelCritique(world, level)
        {
            Decisions = decisions,
            LongestForced = forced,
            IdleTiles = IdleTiles(graph),
            LostShare = lost,
            TrapDepth = trapDepth,
            Tour = Tour(grid, model),
            Skeleton = Skeleton(model, solution),
            OptimumWithoutHanging = OptimumWithoutHanging(graph),
            SolutionHangs = SolutionHangs(graph, solution),
            Insight = FindInsight(graph, solution),
            Cells = shape.Count,
            Rectangle = shape.IsFilledRectangle,
            Optimum = graph.Optimum,
            WalkSuccess = WalkSuccess(graph, walkers),
            BackTracks = BackTracks(model, solution),
            OptimalSolutions = graph.OptimalSolutions(),
            Reachable = graph.States.Count,
            Deception = Deception(graph),
            Ideas = Ideas(model, solution),
            Solution = solution,
            Shape = shape,
        };
    }

    /// <summary>The critic's measures of every level that can be won, in world and level order.</summary>
    public static List<LevelCritique> CritiqueAll(DataSet data, int walkers = Critic.WALKERS)
    {
        var keys = new List<(int W, int L)>();
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            for (int l = 1; l <= DataSet.LEVELS; l++)
            {
                keys.Add((w, l));
            }
        }

        var found = new LevelCritique?[keys.Count];
        Parallel.For(0, keys.Count, new ParallelOptions { MaxDegreeOfParallelism = Planner.THREADS }, i =>
        {
            (int w, int l) = keys[i];
            if (data.ReadGrid(w, l) is { } grid)
            {
                found[i] = Critic.Measure(w, l, grid, data.Hint(w, l), walkers);
            }
        });
        return found.OfType<LevelCritique>().ToList();
    }

    /// <summary>What the critic's findings ask of a player, most telling first: each idea of <see cref="Ideas"/> by
    /// the start of its name, and how a player would say it.</summary>
    private static readonly (string Found, string Said)[] Asks =
    {
        ("crosses a bridge before it is withdrawn", "cross the bridge before your own switch takes it away"),
        ("switches in a set order", "press the switches in the right order"),
        ("presses one switch twice", "come back to a switch and press it again"),
        ("presses two switches at once", "lie across two switches to press both at once"),
        ("a switch that only opens or only closes", "mind the switch that works one way only"),
        ("enters teleports", "take the rings more than once"),
        ("takes a teleport", "let the ring carry you across"),
        ("rides slide bricks", "ride the slide bricks to change your step"),
        ("rides a slide brick", "ride the slide brick to change your step"),
        ("stands on a hard switch", "stand up on the hard switch"),
        ("presses a soft switch lying down", "press the soft switch lying down"),
        ("lies across weak bricks", "cross the weak bricks lying down"),
        ("orientation forced through a narrow path", "turn the block before the narrow way"),
        ("the long way round", "go the long way round to arrive standing"),
        ("opens a bridge, then crosses it", "show the bridge before you cross it"),
    };

    /// <summary>A generated level's idea as a player would put it: the two most telling things its solution must do,
    /// in one sentence, how many switches a set order has, and the roll at which heading straight for the hole
    /// leads astray.</summary>
    public static string IdeaLine(LevelCritique c)
    {
        var said = new List<string>();
        foreach ((string found, string say) in Asks)
        {
            string? idea = c.Ideas.FirstOrDefault(i => i.StartsWith(found, StringComparison.Ordinal));
            if (idea is null || said.Count == 2)
            {
                continue;
            }

            // "switches in a set order: s3 → s2 → s3": as many switches as the order names different ones.
            int inOrder = found == "switches in a set order" ? idea[(idea.IndexOf(':') + 1)..].Split('→').Select(t => t.Trim()).Distinct().Count() : 0;
            said.Add(inOrder > 2 ? $"press the {Number(inOrder)} switches in the right order" : say);
        }

        string line = said.Count switch
        {
            0 => "find the way to the hole",
            1 => said[0],
            _ => said[0] + ", and " + said[1],
        };
        if (c.Insight is { } insight)
        {
            line += $"; heading straight for the hole leads astray at roll {insight.Roll + 1}";
        }

        return char.ToUpperInvariant(line[0]) + line[1..];
    }

    private static string Number(int n) => n switch
    {
        3 => "three",
        4 => "four",
        5 => "five",
        _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The share of seeded random players that win within <see cref="WALK_LENGTH"/> × the optimum rolls,
    /// each roll drawn among those that do not drop the block at once. A player with no such roll has lost.</summary>
    public static double WalkSuccess(StateGraph graph, int walkers = WALKERS)
    {
        if (graph.Optimum < 0 || walkers <= 0)
        {
            return 0;
        }

        var rng = new Rng(WALK_SEED);
        int limit = WALK_LENGTH * graph.Optimum;
        int won = 0;
        Span<int> options = stackalloc int[4];
        for (int w = 0; w < walkers; w++)
        {
            int s = 0;
            for (int roll = 0; roll < limit; roll++)
            {
                int n = 0;
                foreach (int to in graph.Next[s])
                {
                    if (to != StateGraph.LOST)
                    {
                        options[n++] = to;
                    }
                }

                if (n == 0)
                {
                    break;
                }

                int pick = options[rng.Next(0, n - 1)];
                if (pick == StateGraph.WON)
                {
                    won++;
                    break;
                }

                s = pick;
            }
        }

        return (double)won / walkers;
    }

    /// <summary>The share of the solution's rolls after which the block rests on a cell, in a stand, that it
    /// already rested on, in that stand, earlier in the solution (the start included; bridges not counted).</summary>
    public static double BackTracks(LevelGrid model, string solution)
    {
        if (solution.Length == 0)
        {
            return 0;
        }

        BlockState s = RulesModel.Start(model);
        var seen = new HashSet<(int, int, int)> { StateGraph.Place(s) };
        int back = 0;
        foreach (char move in solution)
        {
            if (RulesModel.Step(model, s, move, out BlockState next) != StepOutcome.Moved)
            {
                break;
            }

            if (!seen.Add(StateGraph.Place(next)))
            {
                back++;
            }

            s = next;
        }

        return (double)back / solution.Length;
    }

    /// <summary>How far a greedy player is led astray: the states a best-first search that always tries the state
    /// nearest the hole (rows plus columns from the block's centre) expands before it finds the hole, divided by
    /// the optimum. Near 1 where heading for the hole works; large where the way leads away from it.</summary>
    public static double Deception(StateGraph graph) =>
        graph.Optimum < 0 ? 0 : (double)GreedyExpanded(graph) / graph.Optimum;

    /// <summary>The states the greedy best-first search of <see cref="Deception"/> expands before it finds the hole
    /// (all it can reach when it never does).</summary>
    public static int GreedyExpanded(StateGraph graph)
    {
        (int gr, int gc) = Find(graph.Model, CellMapType.HOME);
        var queue = new PriorityQueue<int, (double, int)>();
        var queued = new bool[graph.States.Count];
        queue.Enqueue(0, (Distance(graph.States[0], gr, gc), 0));
        queued[0] = true;
        int expanded = 0;
        int order = 1;
        while (queue.TryDequeue(out int s, out _))
        {
            expanded++;
            foreach (int to in graph.Next[s])
            {
                if (to == StateGraph.WON)
                {
                    return expanded;
                }

                if (to >= 0 && !queued[to])
                {
                    queued[to] = true;
                    queue.Enqueue(to, (Distance(graph.States[to], gr, gc), order++));
                }
            }
        }

        return expanded;
    }

    /// <summary>The ideas a solution uses, named: which elements it must use and how.</summary>
    public static List<string> Ideas(LevelGrid model, string solution, bool withDetour = true)
    {
        var ideas = new List<string>();
        BlockState s = RulesModel.Start(model);
        var presses = new List<(int R, int C, string Text, bool Lying)>();
        var bridgeCrossed = new Dictionary<int, int>();
        var bridgeOpened = new Dictionary<int, int>();
        var crossedThenClosed = false;
        var openedThenCrossed = false;
        bool twoAtOnce = false;
        int teleports = 0, slides = 0, weakLying = 0, narrow = 0, oneWay = 0;
        for (int i = 0; i < solution.Length; i++)
        {
            (int r, int c, int stand) = RulesModel.Roll(s.Row, s.Column, s.Stand, solution[i]);
            StepOutcome outcome = RulesModel.Step(model, s, solution[i], out BlockState next);
            if (outcome is StepOutcome.Fell or StepOutcome.Stuck)
            {
                break;
            }

            var covered = new List<(int, int)> { (r, c) };
            if (stand != StandState.UPRIGHT)
            {
                covered.Add(stand == StandState.LYING_IN_ROW ? (r, c + 1) : (r + 1, c));
            }

            int switchesHere = 0;
            foreach ((int cr, int cc) in covered)
            {
                if (!model.InGrid(cr, cc))
                {
                    continue;
                }

                string text = model.CellText(s, cr, cc) ?? CellMapType.NOTHING;
                CellRules rules = CellKinds.RulesOf(text);
                bool upright = stand == StandState.UPRIGHT;
                if ((rules & (upright ? CellRules.SwitchUpright : CellRules.SwitchAny)) != 0)
                {
                    switchesHere++;
                    presses.Add((cr, cc, text, !upright));
                    oneWay += Elements.InGroup(Elements.ONE_WAY, text) ? 1 : 0;
                }

                if ((rules & CellRules.Weak) != 0 && !upright)
                {
                    weakLying++;
                }

                if (upright && (rules & CellRules.Teleport) != 0)
                {
                    teleports++;
                }
                else if (upright && (rules & CellRules.Slide) != 0)
                {
                    slides++;
                }

                int bridge = model.BridgeAt(cr, cc);
                if (bridge >= 0 && s.IsBridgeShown(bridge))
                {
                    bridgeCrossed.TryAdd(bridge, i);
                    openedThenCrossed |= bridgeOpened.ContainsKey(bridge);
                }
            }

            twoAtOnce |= switchesHere == 2;
            if (outcome == StepOutcome.Won)
            {
                break;
            }

            ulong opened = next.Bridges & ~s.Bridges;
            ulong closed = s.Bridges & ~next.Bridges;
            for (int b = 0; b < model.BridgeCount; b++)
            {
                if (((opened >> b) & 1UL) != 0)
                {
                    bridgeOpened.TryAdd(b, i);
                }

                if (((closed >> b) & 1UL) != 0 && bridgeCrossed.ContainsKey(b))
                {
                    crossedThenClosed = true;
                }
            }

            if (next.Stand != StandState.UPRIGHT && InCorridor(model, next))
            {
                narrow++;
            }

            s = next;
        }

        if (presses.Any(p => (CellKinds.RulesOf(p.Text) & CellRules.SwitchAny) == 0))
        {
            ideas.Add("stands on a hard switch");
        }

        if (presses.Any(p => p.Lying))
        {
            ideas.Add("presses a soft switch lying down");
        }

        if (twoAtOnce)
        {
            ideas.Add("presses two switches at once");
        }

        // The switches in the order they are first pressed, a run of one text named once.
        var order = new List<string>();
        foreach ((int R, int C) cell in presses.Select(p => (p.R, p.C)).Distinct())
        {
            string text = presses.First(p => (p.R, p.C) == cell).Text;
            if (order.Count == 0 || order[^1] != text)
            {
                order.Add(text);
            }
        }

        if (order.Distinct().Count() >= 2)
        {
            ideas.Add("switches in a set order: " + string.Join(" → ", order));
        }

        if (presses.GroupBy(p => (p.R, p.C)).Any(g => g.Count() >= 2))
        {
            ideas.Add("presses one switch twice");
        }

        if (oneWay > 0)
        {
            ideas.Add("a switch that only opens or only closes");
        }

        if (openedThenCrossed)
        {
            ideas.Add("opens a bridge, then crosses it");
        }

        if (crossedThenClosed)
        {
            ideas.Add("crosses a bridge before it is withdrawn");
        }

        if (weakLying > 0)
        {
            ideas.Add("lies across weak bricks");
        }

        if (teleports > 0)
        {
            ideas.Add(teleports == 1 ? "takes a teleport" : $"enters teleports {teleports} times");
        }

        if (slides > 0)
        {
            ideas.Add(slides == 1 ? "rides a slide brick" : $"rides slide bricks {slides} times");
        }

        if (narrow >= 2)
        {
            ideas.Add("orientation forced through a narrow path");
        }

        int free = withDetour ? FreeOptimum(model) : -1;
        if (free > 0 && solution.Length >= free + 4)
        {
            ideas.Add($"the long way round: {solution.Length} rolls where open floor would take {free}");
        }

        return ideas;
    }

    /// <summary>Whether a lying block lies along a path one cell wide: no floor beside either of its cells.</summary>
    public static bool InCorridor(LevelGrid model, BlockState s)
    {
        bool Floor(int r, int c)
        {
            if (!model.InGrid(r, c))
            {
                return false;
            }

            string? t = model.CellText(s, r, c);
            return t is not null && (CellKinds.RulesOf(t) & CellRules.Fall) == 0;
        }

        return s.Stand == StandState.LYING_IN_ROW
            ? !Floor(s.Row - 1, s.Column) && !Floor(s.Row + 1, s.Column) && !Floor(s.Row - 1, s.Column + 1) && !Floor(s.Row + 1, s.Column + 1)
            : !Floor(s.Row, s.Column - 1) && !Floor(s.Row, s.Column + 1) && !Floor(s.Row + 1, s.Column - 1) && !Floor(s.Row + 1, s.Column + 1);
    }

    /// <summary>The optimum from the same start to the same hole over a board that is floor everywhere.</summary>
    public static int FreeOptimum(LevelGrid model)
    {
        var open = new string?[model.Rows, model.Columns];
        for (int r = 0; r < model.Rows; r++)
        {
            for (int c = 0; c < model.Columns; c++)
            {
                open[r, c] = model[r, c] is CellMapType.START or CellMapType.HOME ? model[r, c] : CellMapType.BRICK;
            }
        }

        SolveResult solved = Solver.Solve(LevelGrid.FromGrid(open));
        return solved.Solved ? solved.Moves : -1;
    }

    /// <summary>Fills in every level's twin and near twin: the first other level with the same floor shape up to
    /// translation, rotation and mirroring, and the level whose floor, laid over it as well as it can be, covers
    /// the most of the larger one, when that is at least <see cref="NEAR_TWIN"/>; and its skeleton twin, the first
    /// other level of its world whose tour has the same skeleton.</summary>
    public static void FindTwins(IReadOnlyList<LevelCritique> levels)
    {
        var byShape = new Dictionary<string, LevelCritique>();
        foreach (LevelCritique l in levels)
        {
            if (byShape.TryGetValue(l.Shape!.Canonical, out LevelCritique? first))
            {
                l.Twin = first.Key;
                first.Twin ??= l.Key;
            }
            else
            {
                byShape[l.Shape.Canonical] = l;
            }
        }

        var bySkeleton = new Dictionary<(int, string), LevelCritique>();
        foreach (LevelCritique l in levels)
        {
            if (bySkeleton.TryGetValue((l.World, l.Skeleton), out LevelCritique? first))
            {
                l.SkeletonTwin = first.Key;
                first.SkeletonTwin ??= l.Key;
            }
            else
            {
                bySkeleton[(l.World, l.Skeleton)] = l;
            }
        }

        var best = new double[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Planner.THREADS }, i =>
        {
            for (int j = 0; j < levels.Count; j++)
            {
                if (j == i || levels[i].Shape!.Canonical == levels[j].Shape!.Canonical)
                {
                    continue;
                }

                double o = levels[i].Shape!.Overlap(levels[j].Shape!, NEAR_TWIN);
                if (o >= NEAR_TWIN && o > best[i])
                {
                    best[i] = o;
                    levels[i].NearTwin = levels[j].Key;
                    levels[i].NearTwinOverlap = o;
                }
            }
        });
    }

    /// <summary>The rules' model of <paramref name="grid"/>; null when the rules cannot read it or it has no start.</summary>
    internal static LevelGrid? PlayableModel(string?[,] grid)
    {
        try
        {
            LevelGrid model = LevelGrid.FromGrid(grid);
            return model.HasStart ? model : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>How far the block's centre is from cell (<paramref name="gr"/>, <paramref name="gc"/>), in rows plus
    /// columns.</summary>
    internal static double Distance(BlockState s, int gr, int gc)
    {
        double r = s.Stand == StandState.LYING_IN_COLUMN ? s.Row + 0.5 : s.Row;
        double c = s.Stand == StandState.LYING_IN_ROW ? s.Column + 0.5 : s.Column;
        return Math.Abs(r - gr) + Math.Abs(c - gc);
    }

    /// <summary>The first cell holding <paramref name="text"/>, or (0, 0) when there is none.</summary>
    internal static (int, int) Find(LevelGrid model, string text)
    {
        for (int r = 0; r < model.Rows; r++)
        {
            for (int c = 0; c < model.Columns; c++)
            {
                if (model[r, c] == text)
                {
                    return (r, c);
                }
            }
        }

        return (0, 0);
    }
}
