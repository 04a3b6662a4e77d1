using System.Globalization;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>
/// The level of a day, made by the generator from the date alone: the day picks the theme (worlds 2 to 10 in
/// turn) and, by its weekday, how long it is (Monday shortest, Sunday longest); the date is the seed. A level
/// that does not clear the bars a shipped level clears (the level rules, no filled rectangle, at most
/// <see cref="Bars.MAX_CELLS"/> cells and <see cref="Bars.MAX_MOVES"/> moves, little back-tracking, no floor
/// shape of a shipped level) is made again from the next seed. Whole-number seeds, the generator's own
/// arithmetic and no clock, culture or hash order: the same date gives the same level everywhere.
/// </summary>
public sealed class DailyLevel
{
    /// <summary>Seeds tried for a day before the plainest fallback is taken.</summary>
    public const int ATTEMPTS = 16;

    /// <summary>Climb length of a daily level: shorter than a shipped level's, so it is ready within moments.</summary>
    public const int ITERATIONS = 600;

    private static readonly DateOnly Epoch = new(2027, 1, 1);

    private DailyLevel(DateOnly date, GenParams p, string?[,] grid, int minimum, string solution)
    {
        Date = date;
        Params = p;
        Grid = grid;
        Minimum = minimum;
        Solution = solution;
    }

    public DateOnly Date { get; }

    public GenParams Params { get; }

    public string?[,] Grid { get; }

    public int Minimum { get; }

    public string Solution { get; }

    /// <summary>"Daily 2027-01-02".</summary>
    public string Name => "Daily " + Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The world whose theme a day takes: 2 to 10 in turn.</summary>
    public static int ThemeOf(DateOnly date) => 2 + (int)(((long)date.DayNumber - Epoch.DayNumber) % 9 + 9) % 9;

    /// <summary>The level slot a day is sized for: Monday 4, rising by two a day to Sunday 16.</summary>
    public static int SlotOf(DateOnly date) => 4 + (2 * (((int)date.DayOfWeek + 6) % 7));

    /// <summary>Makes the level of <paramref name="date"/>; <paramref name="shippedShapes"/> are the canonical floor
    /// shapes of the shipped levels, which it must not repeat.</summary>
    public static DailyLevel Make(DateOnly date, IReadOnlySet<string> shippedShapes, CancellationToken token = default)
    {
        int world = ThemeOf(date);
        int slot = SlotOf(date);
        (int min, int max) = Curve.Band(world, slot);
        DailyLevel? first = null;
        for (int attempt = 0; attempt < ATTEMPTS; attempt++)
        {
            token.ThrowIfCancellationRequested();
            var p = new GenParams
            {
                World = world, Level = slot, Slot = slot, Seed = SeedOf(date, attempt), MinMoves = min, MaxMoves = max,
                Iterations = ITERATIONS, WalkAim = Curve.WalkAim(world, slot),
            };
            GenResult result = Generator.Generate(p);
            if (result.Optimum < 1)
            {
                continue;
            }

            var made = new DailyLevel(date, p, result.Grid, result.Optimum, result.Solution);
            first ??= made;
            if (result.Ok && BarProblem(result.Grid, result.Solution, shippedShapes) is null)
            {
                return made;
            }
        }

        // Not met on a single seed in all the tries: the first winnable one still makes a day's level.
        return first ?? throw new InvalidOperationException($"no daily level could be made for {date:yyyy-MM-dd}");
    }

    /// <summary>Why a board misses a shipped level's bar, or null.</summary>
    public static string? BarProblem(string?[,] grid, string solution, IReadOnlySet<string> shippedShapes)
    {
        LevelCritique? c = Critic.Measure(0, 0, grid, solution.Select(m => m.ToString()).ToArray(), walkers: 0);
        if (c is null)
        {
            return "cannot be won";
        }

        return Planner.BarProblem(c, first: false) ?? (shippedShapes.Contains(c.Shape!.Canonical) ? "the floor shape of a shipped level" : null);
    }

    /// <summary>The seed of a day's attempt: the date's day number and the attempt, mixed.</summary>
    public static ulong SeedOf(DateOnly date, int attempt) =>
        new Rng(((ulong)(uint)date.DayNumber << 8) ^ (ulong)attempt ^ 0xDA11_7E7E_1000_0000UL).NextULong();

    /// <summary>The canonical floor shapes of some grids.</summary>
    public static HashSet<string> ShapesOf(IEnumerable<string?[,]> grids)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (string?[,] g in grids)
        {
            set.Add(new Shapes(g).Canonical);
        }

        return set;
    }

    /// <summary>Whether the solution wins the board in the minimum (a sanity check for callers).</summary>
    public bool SolutionWins() =>
        RulesModel.Play(LevelGrid.FromGrid(Grid), Solution, out _, out int played) == StepOutcome.Won && played == Minimum;
}
