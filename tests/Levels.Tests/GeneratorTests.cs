/*
 * Checks the level generator and the manifest of shipped levels against each other and against the
 * critic. Sampled manifest entries are generated again and must give the stored board, which
 * depends on the random source repeating for a seed. Other tests hold the manifest to its layout,
 * with handmade levels first in each world, and check the sentence that describes a level's idea.
 * A level generated from fresh parameters must pass the rules, its move band and the bars.
 */
namespace Corvanta.Levels.Tests;

public class GeneratorTests
{
    private static readonly Manifest Shipped = Manifest.Load(Repo.ManifestPath);

    [Theory]
    [InlineData(1, 10)]
    [InlineData(3, 20)]
    [InlineData(4, 5)]
    [InlineData(6, 12)]
    [InlineData(8, 17)]
    [InlineData(10, 20)]
    public void A_shipped_level_is_made_again_from_its_seed(int world, int level)
    {
        GenParams p = Assert.IsType<GenParams>(Shipped.Find(world, level));
        Assert.False(p.HandMade);

        GenResult result = Generator.Generate(p);

        string?[,] shipped = Assert.IsType<string?[,]>(new DataSet(Repo.DataDir).ReadGrid(world, level), exactMatch: false);
        // Checked before the boards are compared, so a failed generation reports its own problem
        // instead of a difference between texts.
        Assert.True(result.Ok, result.Problem);
        Assert.Equal(DataSet.Format(shipped), DataSet.Format(result.Grid));
    }

    [Fact]
    public void The_manifest_names_every_level_once_with_its_idea()
    {
        Assert.Equal(DataSet.WORLDS * DataSet.LEVELS, Shipped.Levels.Count);
        // The count alone would pass if one level were listed twice and another left out; the
        // distinct pairs catch that.
        Assert.Equal(Shipped.Levels.Count, Shipped.Levels.Select(l => (l.World, l.Level)).Distinct().Count());
        Assert.All(Shipped.Levels, l => Assert.False(string.IsNullOrWhiteSpace(l.Idea), $"w{l.World}l{l.Level} has no idea"));
    }

    [Fact]
    public void Every_world_opens_with_levels_made_by_hand()
    {
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            List<int> hand = Shipped.Levels.Where(l => l.World == w && l.HandMade).Select(l => l.Level).Order().ToList();

            // Two levels that show the world's element (three in world 1), then two or three twists.
            Assert.InRange(hand.Count, w == 1 ? 5 : 4, w == 1 ? 6 : 5);
            // Handmade levels must be numbered from 1 without a gap: 1, 2, 3, 5 has an allowed
            // count but fails here.
            Assert.Equal(Enumerable.Range(1, hand.Count), hand);
        }
    }

    [Fact]
    public void The_twists_after_each_worlds_demonstration_are_small_and_short()
    {
        var data = new DataSet(Repo.DataDir);
        // Skips the demonstrations, levels 1 to 3 in world 1 and 1 to 2 elsewhere, so the size
        // limits apply from level 4 or level 3 on.
        foreach (GenParams twist in Shipped.Levels.Where(l => l.HandMade && l.Level > (l.World == 1 ? 3 : 2)))
        {
            LevelCritique c = Assert.IsType<LevelCritique>(Critic.Measure(twist.World, twist.Level,
                data.ReadGrid(twist.World, twist.Level)!, data.Hint(twist.World, twist.Level), walkers: 0));
            Assert.True(c.Cells <= 25 && c.Optimum <= 12, $"{c.Key}: {c.Cells} cells, {c.Optimum} moves");
        }
    }

    /// <summary>
    /// An insightRoll of -1 means the critique has no insight. Otherwise it counts from zero while
    /// the sentence counts from one, so 6 is told as "roll 7" and 4 as "roll 5".
    /// </summary>
    [Theory]
    [InlineData(new[] { "stands on a hard switch", "crosses a bridge before it is withdrawn", "lies across weak bricks" }, -1,
        "Cross the bridge before your own switch takes it away, and stand up on the hard switch")]
    [InlineData(new[] { "switches in a set order: s3 → h1 → s3 → so2", "lies across weak bricks" }, 6,
        "Press the three switches in the right order, and cross the weak bricks lying down; heading straight for the hole leads astray at roll 7")]
    [InlineData(new[] { "switches in a set order: s3 → s2", "takes a teleport" }, -1,
        "Press the switches in the right order, and let the ring carry you across")]
    [InlineData(new[] { "takes a teleport" }, 4, "Let the ring carry you across; heading straight for the hole leads astray at roll 5")]
    [InlineData(new[] { "the long way round: 12 rolls where open floor would take 4" }, -1, "Go the long way round to arrive standing")]
    [InlineData(new string[0], -1, "Find the way to the hole")]
    public void A_generated_levels_idea_says_what_it_asks_in_a_players_words(string[] ideas, int insightRoll, string line)
    {
        var c = new LevelCritique(3, 7)
        {
            Ideas = ideas,
            Insight = insightRoll < 0 ? null : new Insight(insightRoll, default, 'R', 'L'),
        };

        Assert.Equal(line, Critic.IdeaLine(c));
    }

    [Fact]
    public void A_generated_level_meets_its_band_the_rules_and_the_bars_of_a_level()
    {
        (int min, int max) = Curve.Band(3, 5);
        var p = new GenParams
        {
            World = 3, Level = 5, Seed = 12345, MinMoves = min, MaxMoves = max, Iterations = Curve.Iterations(3, 5),
            WalkAim = Curve.WalkAim(3, 5),
        };

        GenResult result = Generator.Generate(p);

        Assert.True(result.Ok, result.Problem);
        Assert.InRange(result.Optimum, min, max);
        Assert.Empty(LevelChecks.Check(3, 5, result.Grid, out _));
        // The critic takes the solution as an array of one-letter strings, so the generator's
        // string is split into its moves first.
        LevelCritique c = Assert.IsType<LevelCritique>(Critic.Measure(3, 5, result.Grid, result.Solution.Select(m => m.ToString()).ToArray()));
        Assert.Null(Planner.BarProblem(c, first: false));
        // Critic and generator must settle on the same solution, not merely on two of equal
        // length.
        Assert.Equal(c.Solution, result.Solution);
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed()
    {
        var a = new Rng(99);
        var b = new Rng(99);
        var c = new Rng(100);

        // The array fixes these eight draws. They are compared twice below, and a lazy query would
        // draw new numbers from the source at the second comparison.
        ulong[] first = Enumerable.Range(0, 8).Select(_ => a.NextULong()).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => b.NextULong()).ToArray());
        Assert.NotEqual(first, Enumerable.Range(0, 8).Select(_ => c.NextULong()).ToArray());
        // Runs on from the ninth draw of the first source; both 3 and 5 are accepted results.
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.Next(3, 5)), v => Assert.InRange(v, 3, 5));
    }
}
