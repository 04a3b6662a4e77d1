namespace Corvanta.Levels.Tests;

public class GeneratorTests
{
    private static readonly Manifest Shipped = Manifest.Load(Repo.ManifestPath);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 2)]
    [InlineData(5, 6)]
    [InlineData(6, 4)]
    [InlineData(7, 2)]
    public void A_shipped_level_is_made_again_from_its_seed(int world, int level)
    {
        GenParams p = Assert.IsType<GenParams>(Shipped.Find(world, level));

        GenResult result = Generator.Generate(p);

        string?[,] shipped = Assert.IsType<string?[,]>(new DataSet(Repo.DataDir).ReadGrid(world, level), exactMatch: false);
        Assert.True(result.Ok, result.Problem);
        Assert.Equal(DataSet.Format(shipped), DataSet.Format(result.Grid));
    }

    [Fact]
    public void The_manifest_names_every_level_once()
    {
        Assert.Equal(DataSet.WORLDS * DataSet.LEVELS, Shipped.Levels.Count);
        Assert.Equal(Shipped.Levels.Count, Shipped.Levels.Select(l => (l.World, l.Level)).Distinct().Count());
    }

    [Fact]
    public void A_generated_level_meets_its_band_and_rules()
    {
        var p = new GenParams { World = 3, Level = 5, Seed = 12345, MinMoves = 12, MaxMoves = 14, Iterations = 800 };

        GenResult result = Generator.Generate(p);

        Assert.True(result.Ok, result.Problem);
        Assert.InRange(result.Optimum, 12, 14);
        Assert.Empty(LevelChecks.Check(3, 5, result.Grid, out _));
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
