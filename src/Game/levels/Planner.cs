using System.Collections.Concurrent;

namespace Corvanta.Game.Levels;

/// <summary>Makes the generated levels of a world: many candidates for each slot, the most worth solving of those
/// that clear the bars and come near the slot's difficulty kept, then all of them put in the world's order of
/// difficulty (most often won by a random player first).</summary>
public static class Planner
{
    public const int MAX_TRIES = 60;

    /// <summary>Usable levels made per slot; the one worth solving most is kept.</summary>
    public const int CANDIDATES = 14;

    /// <summary>Threads the tool's searches use at most: the machines it runs on are shared.</summary>
    public const int THREADS = 4;

    public static ulong SeedOf(int world, int level, int attempt) => (ulong)((world * 1_000_000) + (level * 10_000) + attempt);

    /// <summary>Makes levels for the given slots of <paramref name="world"/> and numbers them from
    /// <paramref name="firstLevel"/> on in order of difficulty. Shapes of the levels already kept are passed in and
    /// grow with the new ones. Slots for which nothing clears the bars are left out.</summary>
    public static List<(GenParams Params, GenResult Result, LevelCritique Critique)> PlanWorld(
        int world, IReadOnlyList<int> slots, int firstLevel, HashSet<string> shapes, Action<int, string> report,
        (int Min, int Max)? band = null, IReadOnlyList<LevelCritique>? kept = null)
    {
        kept ??= Array.Empty<LevelCritique>();
        var found = new ConcurrentDictionary<int, List<(GenParams, GenResult, LevelCritique)>>();
        Parallel.ForEach(slots, new ParallelOptions { MaxDegreeOfParallelism = THREADS }, slot =>
        {
            var list = new List<(GenParams, GenResult, LevelCritique)>();
            for (int attempt = 0; attempt < MAX_TRIES && list.Count < CANDIDATES; attempt++)
            {
                // A slot that has found nothing by half its tries aims a little shorter.
                (int min, int max) = band ?? Curve.Band(world, list.Count == 0 && attempt >= MAX_TRIES / 2 ? Math.Max(1, slot - 3) : slot);
                var p = new GenParams
                {
                    World = world, Level = slot, Slot = slot, Seed = SeedOf(world, slot, attempt), MinMoves = min,
                    MaxMoves = max, Iterations = Curve.Iterations(world, slot), WalkAim = Curve.WalkAim(world, slot),
                };
                GenResult result = Generator.Generate(p);
                string? why = result.Ok ? null : result.Problem;
                LevelCritique? c = result.Ok
                    ? Critic.Measure(world, slot, result.Grid, result.Solution.Select(m => m.ToString()).ToArray())
                    : null;
                why ??= c is null ? "cannot be measured" : BarProblem(c, slot == 1);
                report(slot, $"seed {p.Seed}: {why ?? "ok"} (optimum {result.Optimum})");
                if (why is null)
                {
                    list.Add((p, result, c!));
                }
            }

            found[slot] = list.OrderByDescending(x => PickScore(x.Item3, Curve.WalkAim(world, slot), Curve.DecisionAim(world))).ToList();
        });

        // Each slot takes its best candidate that repeats no floor shape, no skeleton of the world, and no start and
        // hole quadrants that a quarter of the world's levels already have.
        int most = (int)(Bars.MAX_TOUR_SHARE * DataSet.LEVELS);
        var tours = kept.GroupBy(c => c.Tour).ToDictionary(g => g.Key, g => g.Count());
        var skeletons = kept.Select(c => c.Skeleton).ToHashSet();
        var chosen = new List<(GenParams, GenResult, LevelCritique)>();
        foreach (int slot in slots.Order())
        {
            foreach ((GenParams p, GenResult result, LevelCritique c) in found[slot])
            {
                if (tours.GetValueOrDefault(c.Tour) < most && !skeletons.Contains(c.Skeleton) && shapes.Add(c.Shape!.Canonical))
                {
                    tours[c.Tour] = tours.GetValueOrDefault(c.Tour) + 1;
                    skeletons.Add(c.Skeleton);
                    chosen.Add((p, result, c));
                    break;
                }
            }
        }

        // The world's order of difficulty: the level a random player wins most often first.
        int level = firstLevel;
        return chosen.OrderByDescending(k => k.Item3.WalkSuccess).ThenBy(k => k.Item3.Optimum)
            .Select(k => (k.Item1 with { Level = level++ }, k.Item2, k.Item3)).ToList();
    }

    /// <summary>Why a candidate fails a bar of a single level, or null.</summary>
    public static string? BarProblem(LevelCritique c, bool first)
    {
        if (c.Rectangle)
        {
            return "a filled rectangle";
        }

        if (c.Cells > Bars.MAX_CELLS || c.Optimum > Bars.MAX_MOVES)
        {
            return $"{c.Cells} cells, {c.Optimum} moves";
        }

        if (first && (c.Cells > Bars.FIRST_MAX_CELLS || c.Optimum > Bars.FIRST_MAX_MOVES))
        {
            return $"{c.Cells} cells, {c.Optimum} moves for a first level";
        }

        if (c.BackTracks > Bars.MAX_BACK_TRACKS)
        {
            return $"back-tracks {c.BackTracks:0.00}";
        }

        List<string> play = Bars.PlayProblems(c);
        return play.Count > 0 ? play[0] : null;
    }

    /// <summary>How worth solving a measured candidate is, and how near the slot's difficulty: decisions, a greedy
    /// player misled and an insight count for it; forced runs, dead ends, back-tracks, size and length against it.</summary>
    public static double PickScore(LevelCritique c, double walkAim, double decisionAim = 1)
    {
        double walkMiss = Math.Abs(Math.Log2((c.WalkSuccess + 0.001) / (walkAim + 0.001)));
        return (2.0 * Math.Min(3.0, Math.Log2(Math.Max(1.0, c.Deception)))) + (1.5 * Math.Min(4, c.Ideas.Count)) -
               Math.Log2(Math.Max(1, c.OptimalSolutions)) - (12.0 * c.BackTracks) - (0.12 * c.Cells) - (4.0 * walkMiss) +
               (8.0 * Math.Min(c.Decisions, decisionAim + 0.1)) - Math.Max(0, c.LongestForced - 4) - (8.0 * c.LostShare) + (c.Insight is null ? 0 : 1.5) -
               (0.1 * Math.Max(0, c.Optimum - 20));
    }
}
