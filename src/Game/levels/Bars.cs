using System.Globalization;

namespace Corvanta.Game.Levels;

/// <summary>The bars a set of levels must clear to be worth solving, measured by the critic: shapes rather than
/// fields, no twins, solutions that go forward, a size a player can take in, and difficulty that climbs from world
/// to world.</summary>
public static class Bars
{
    public const int MAX_MOVES = 35;
    public const int MAX_CELLS = 60;
    public const int FIRST_MAX_CELLS = 30;
    public const int FIRST_MAX_MOVES = 15;
    public const int OPENING_MIN_MOVES = 4;
    public const int OPENING_MAX_MOVES = 8;
    public const double MAX_BACK_TRACKS = 0.25;
    public const double MAX_MEDIAN_BACK_TRACKS = 0.10;

    /// <summary>Each world's median random-walk success is at most this share of the world before's.</summary>
    public const double WALK_FALL = 0.85;
    public const double FIRST_WORLD_MIN_WALK = 0.20;
    public const double LAST_WORLD_MAX_WALK = 0.01;

    /// <summary>A world's median decisions may fall at most this much below the world before's.</summary>
    public const double DECISIONS_SLIP = 0.05;

    /// <summary>From this world on, the median share of decisions is at least <see cref="LATE_MIN_DECISIONS"/>.</summary>
    public const int LATE_WORLD = 6;
    public const double LATE_MIN_DECISIONS = 0.5;

    /// <summary>The longest run of forced rolls outside a world's first <see cref="DEMO_LEVELS"/> levels.</summary>
    public const int MAX_FORCED_RUN = 6;
    public const int DEMO_LEVELS = 2;

    public const double MAX_LOST_SHARE = 0.25;

    /// <summary>Levels longer than <see cref="LONG_LEVEL"/> keep their dead ends to this share, unless a player can
    /// only step into them within the first quarter of the solution.</summary>
    public const double LONG_MAX_LOST_SHARE = 0.10;
    public const int LONG_LEVEL = 25;

    /// <summary>No start and hole quadrants in more than this share of a world's levels.</summary>
    public const double MAX_TOUR_SHARE = 0.25;

    /// <summary>Each level's random-walk success is at least this share of the level's before it in its world.</summary>
    public const double WALK_CLIFF = 0.2;

    /// <summary>Levels marked as decoys that keep an idle tile on purpose: at most this many a world.</summary>
    public const int DECOYS_PER_WORLD = 1;

    /// <summary>One line per problem, each starting with the level or world it is about. <paramref name="levels"/>
    /// are the critic's measures with twins found.</summary>
    public static List<string> Problems(IReadOnlyList<LevelCritique> levels)
    {
        var problems = new List<string>();
        foreach (LevelCritique c in levels)
        {
            string key = c.Key;
            if (c.Rectangle && key != "w1l1")
            {
                problems.Add($"{key}: its {c.Cells} cells fill one rectangle; only w1l1 may be a plain field");
            }

            if (c.Twin is { } twin && Order(twin) < Order(key))
            {
                problems.Add($"{key}: the same floor shape as {twin} (up to where it sits, turned or mirrored)");
            }

            if (c.BackTracks > MAX_BACK_TRACKS)
            {
                problems.Add(Invariant($"{key}: the designed solution goes back over itself in {c.BackTracks:0.00} of its rolls, more than {MAX_BACK_TRACKS:0.00}"));
            }

            if (c.Optimum > MAX_MOVES)
            {
                problems.Add($"{key}: takes {c.Optimum} moves, more than {MAX_MOVES}");
            }

            if (c.Cells > MAX_CELLS)
            {
                problems.Add($"{key}: has {c.Cells} cells, more than {MAX_CELLS}");
            }

            if (c.Level == 1 && (c.Cells > FIRST_MAX_CELLS || c.Optimum > FIRST_MAX_MOVES))
            {
                problems.Add($"{key}: a world's first level, with {c.Cells} cells and {c.Optimum} moves; the most is {FIRST_MAX_CELLS} cells and {FIRST_MAX_MOVES} moves");
            }

            if (key == "w1l1" && c.Optimum is < OPENING_MIN_MOVES or > OPENING_MAX_MOVES)
            {
                problems.Add($"{key}: the first level takes {c.Optimum} moves, not {OPENING_MIN_MOVES} to {OPENING_MAX_MOVES}");
            }

            problems.AddRange(PlayProblems(c));
        }

        double lastWalk = double.NaN;
        double lastMoves = double.NaN;
        double lastDecisions = double.NaN;
        foreach (IGrouping<int, LevelCritique> world in levels.GroupBy(c => c.World).OrderBy(g => g.Key))
        {
            string w = $"w{world.Key}";
            double back = Median(world.Select(c => c.BackTracks));
            double walk = Median(world.Select(c => c.WalkSuccess));
            double moves = Median(world.Select(c => (double)c.Optimum));
            if (back > MAX_MEDIAN_BACK_TRACKS)
            {
                problems.Add(Invariant($"{w}: median back-tracks {back:0.000}, more than {MAX_MEDIAN_BACK_TRACKS:0.00}"));
            }

            if (world.Key == 1 && walk < FIRST_WORLD_MIN_WALK)
            {
                problems.Add(Invariant($"{w}: median random-walk success {100 * walk:0.0} %, below {100 * FIRST_WORLD_MIN_WALK:0} %"));
            }

            if (world.Key == DataSet.WORLDS && walk > LAST_WORLD_MAX_WALK)
            {
                problems.Add(Invariant($"{w}: median random-walk success {100 * walk:0.00} %, above {100 * LAST_WORLD_MAX_WALK:0} %"));
            }

            if (!double.IsNaN(lastWalk) && walk > WALK_FALL * lastWalk)
            {
                problems.Add(Invariant($"{w}: median random-walk success {100 * walk:0.00} %, not below {WALK_FALL:0.00} × the world before's {100 * lastWalk:0.00} %"));
            }

            if (!double.IsNaN(lastMoves) && moves < lastMoves)
            {
                problems.Add(Invariant($"{w}: median designed minimum {moves:0.#}, below the world before's {lastMoves:0.#}"));
            }

            double decisions = Median(world.Select(c => c.Decisions));
            if (!double.IsNaN(lastDecisions) && decisions < lastDecisions - DECISIONS_SLIP)
            {
                problems.Add(Invariant($"{w}: median decisions {decisions:0.00}, more than {DECISIONS_SLIP:0.00} below the world before's {lastDecisions:0.00}"));
            }

            if (world.Key >= LATE_WORLD && decisions < LATE_MIN_DECISIONS)
            {
                problems.Add(Invariant($"{w}: median decisions {decisions:0.00}, below {LATE_MIN_DECISIONS:0.00}"));
            }

            List<LevelCritique> inOrder = world.OrderBy(c => c.Level).ToList();
            if (inOrder.GroupBy(c => c.Tour).FirstOrDefault(g => g.Count() > MAX_TOUR_SHARE * inOrder.Count) is { } tour)
            {
                problems.Add($"{w}: {tour.Count()} of its {inOrder.Count} levels start and end in quadrants {tour.Key}, more than a quarter");
            }

            int decoys = inOrder.Count(c => c.Decoy);
            if (decoys > DECOYS_PER_WORLD)
            {
                problems.Add($"{w}: {decoys} levels are marked as decoys; at most {DECOYS_PER_WORLD}");
            }

            for (int i = 1; i < inOrder.Count; i++)
            {
                if (inOrder[i].Level == inOrder[i - 1].Level + 1 && inOrder[i].WalkSuccess < WALK_CLIFF * inOrder[i - 1].WalkSuccess)
                {
                    problems.Add(Invariant($"{inOrder[i].Key}: random-walk success {100 * inOrder[i].WalkSuccess:0.00} %, below a fifth of {inOrder[i - 1].Key}'s {100 * inOrder[i - 1].WalkSuccess:0.00} %"));
                }
            }

            lastWalk = walk;
            lastMoves = moves;
            lastDecisions = decisions;
        }

        return problems;
    }

    /// <summary>The bars of how one level plays: forced runs, idle tiles, dead ends, skeleton twins and the hanging
    /// bridge.</summary>
    public static List<string> PlayProblems(LevelCritique c)
    {
        var problems = new List<string>();
        string key = c.Key;
        if (c.Level > DEMO_LEVELS && c.LongestForced > MAX_FORCED_RUN)
        {
            problems.Add($"{key}: {c.LongestForced} forced rolls in a row, more than {MAX_FORCED_RUN}");
        }

        if (c.IdleTiles.Count > 0 && !c.Decoy)
        {
            problems.Add($"{key}: idle tiles, needed by no shortest way and no loss as plain bricks: " +
                         string.Join(", ", c.IdleTiles.Select(t => $"{t.Text} at [{t.Row},{t.Column}]")));
        }

        if (c.LostShare > MAX_LOST_SHARE)
        {
            problems.Add(Invariant($"{key}: {c.LostShare:0.00} of its states cannot reach the hole any more, more than {MAX_LOST_SHARE:0.00}"));
        }
        else if (c.Optimum > LONG_LEVEL && c.LostShare > LONG_MAX_LOST_SHARE && 4 * c.TrapDepth > c.Optimum)
        {
            problems.Add(Invariant($"{key}: {c.LostShare:0.00} of its states cannot reach the hole any more, more than {LONG_MAX_LOST_SHARE:0.00} in a level of more than {LONG_LEVEL} moves, and a player can step into them {c.TrapDepth} rolls in"));
        }

        if (c.SkeletonTwin is { } twin && Order(twin) < Order(key))
        {
            problems.Add($"{key}: the same tour skeleton as {twin}");
        }

        if (c.HangingToWin)
        {
            problems.Add($"{key}: cannot be won without resting half over a withdrawn bridge");
        }
        else if (c.HangingForMinimum)
        {
            problems.Add($"{key}: its optimum {c.Optimum} needs a rest half over a withdrawn bridge; without it {c.OptimumWithoutHanging}");
        }
        else if (c.SolutionHangs)
        {
            problems.Add($"{key}: the designed solution rests half over a withdrawn bridge");
        }

        return problems;
    }

    /// <summary>The share of a world's levels that have its most common start and hole quadrants.</summary>
    public static double TourShare(IReadOnlyList<LevelCritique> world) =>
        world.Count == 0 ? 0 : (double)world.GroupBy(c => c.Tour).Max(g => g.Count()) / world.Count;

    public static double Median(IEnumerable<double> values)
    {
        double[] v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }

    private static int Order(string key) =>
        DataSet.TryParseKey(key, out int w, out int l) ? (w * 100) + l : int.MaxValue;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
