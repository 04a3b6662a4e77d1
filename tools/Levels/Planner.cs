using System.Collections.Concurrent;

namespace Corvanta.Levels;

/// <summary>Finds, for each level of a world, the first seed whose level meets its band and the rules, and is
/// like no other level.</summary>
public static class Planner
{
    public const int MAX_TRIES = 60;

    /// <summary>Usable levels made per slot; the best-looking one is kept.</summary>
    public const int CANDIDATES = 8;

    /// <summary>Threads the tool's searches use at most: the machines it runs on are shared.</summary>
    public const int THREADS = 4;

    public static ulong SeedOf(int world, int level, int attempt) => (ulong)((world * 1_000_000) + (level * 10_000) + attempt);

    /// <summary>Makes the levels of <paramref name="world"/> (the given levels only, when not null). Shapes of
    /// the levels already kept are passed in and grow with the new ones.</summary>
    public static Dictionary<int, (GenParams Params, GenResult Result)> PlanWorld(
        int world, IEnumerable<int> levels, HashSet<string> shapes, Action<int, string> report, (int Min, int Max)? band = null)
    {
        var found = new ConcurrentDictionary<int, List<(GenParams, GenResult)>>();
        var plan = new Dictionary<int, (GenParams, GenResult)>();
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = THREADS }, level =>
        {
            (int min, int max) = band ?? Curve.Band(world, level);
            var list = new List<(GenParams, GenResult)>();
            for (int attempt = 0; attempt < MAX_TRIES && list.Count < CANDIDATES; attempt++)
            {
                var p = new GenParams
                {
                    World = world, Level = level, Seed = SeedOf(world, level, attempt), MinMoves = min, MaxMoves = max,
                    Iterations = Curve.Iterations(world, level),
                };
                GenResult result = Generator.Generate(p);
                report(level, $"seed {p.Seed}: {(result.Ok ? "ok" : result.Problem)} (optimum {result.Optimum})");
                if (result.Ok)
                {
                    list.Add((p, result));
                }
            }

            // Best-looking first; the earlier seed wins a tie.
            found[level] = list.OrderBy(x => Looks.Cost(x.Item2.Grid)).ToList();
        });

        foreach (int level in found.Keys.Order())
        {
            foreach ((GenParams p, GenResult result) in found[level])
            {
                string shape = LevelChecks.Shape(result.Grid);
                if (shapes.Add(shape))
                {
                    plan[level] = (p, result);
                    break;
                }
            }
        }

        return plan;
    }
}
