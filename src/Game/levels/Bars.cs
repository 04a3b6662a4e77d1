using System.Globalization;

namespace Corvanta.Game.Levels;

/// <summary>The bars a set of levels must clear to be worth solving, measured by the critic: shapes rather than
/// fields, no twins, solutions that go forward, a size a player can take in, and difficulty that climbs from world
/// to world.</summary>
public static class Bars
{
    public const int MAX_MOVES = 50;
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
        }

        double lastWalk = double.NaN;
        double lastMoves = double.NaN;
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

            lastWalk = walk;
            lastMoves = moves;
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
