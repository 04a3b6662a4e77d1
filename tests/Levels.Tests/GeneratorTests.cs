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
        Assert.True(result.Ok, result.Problem);
        Assert.Equal(DataSet.Format(shipped), DataSet.Format(result.Grid));
    }

    [Fact]
    public void The_manifest_names_every_level_once_with_its_idea()
    {
        Assert.Equal(DataSet.WORLDS * DataSet.LEVELS, Shipped.Levels.Count);
        Assert.Equal(Shipped.Levels.Count, Shipped.Levels.Select(l => (l.World, l.Level)).Distinct().Count());
        Assert.All(Shipped.Levels, l => Assert.False(string.IsNullOrWhiteSpace(l.Idea), $"w{l.World}l{l.Level} has no idea"));
    }

    [Fact]
    public void Every_world_opens_with_levels_made_by_hand()
    {
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            List<int> hand = Shipped.Levels.Where(l => l.World == w && l.HandMade).Select(l => l.Level).Order().ToList();

            Assert.InRange(hand.Count, 1, 3);
            Assert.Equal(Enumerable.Range(1, hand.Count), hand);
        }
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
        LevelCritique c = Assert.IsType<LevelCritique>(Critic.Measure(3, 5, result.Grid, result.Solution.Select(m => m.ToString()).ToArray()));
        Assert.Null(Planner.BarProblem(c, first: false));
        Assert.Equal(c.Solution, result.Solution);
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed()
    {
        var a = new Rng(99);
        var b = new Rng(99);
        var c = new Rng(100);

        ulong[] first = Enumerable.Range(0, 8).Select(_ => a.NextULong()).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => b.NextULong()).ToArray());
        Assert.NotEqual(first, Enumerable.Range(0, 8).Select(_ => c.NextULong()).ToArray());
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.Next(3, 5)), v => Assert.InRange(v, 3, 5));
    }
}
