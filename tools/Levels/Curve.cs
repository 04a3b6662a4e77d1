namespace Corvanta.Levels;

/// <summary>The difficulty curve: the optimum each level aims for.</summary>
public static class Curve
{
    // Optimum of the first and of the last level of each world.
    private static readonly (int First, int Last)[] Worlds =
    {
        (6, 22), (8, 30), (9, 34), (10, 38), (10, 42), (11, 46), (12, 50), (14, 54), (16, 58), (20, 64),
    };

    /// <summary>The band of optimum move counts a level is made for.</summary>
    public static (int Min, int Max) Band(int world, int level)
    {
        (int first, int last) = Worlds[world - 1];
        int target = first + (int)Math.Round((last - first) * (level - 1) / 19.0);
        int slack = target < 7 ? 0 : Math.Max(1, target / 10);
        return (target, target + slack);
    }

    /// <summary>Climb length: longer levels need longer climbs.</summary>
    public static int Iterations(int world, int level) => 600 + (world * 150) + (level * 60);
}
