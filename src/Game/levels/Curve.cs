namespace Corvanta.Game.Levels;

/// <summary>The difficulty curve: the optimum each level aims for, and the random-walk success its world aims
/// below. Worlds climb by how rarely a random player wins, not by length: late levels are dense, not long.</summary>
public static class Curve
{
    // Optimum of the first and of the last level of each world.
    private static readonly (int First, int Last)[] Worlds =
    {
        (6, 13), (8, 16), (9, 18), (10, 20), (11, 22), (12, 24), (13, 26), (14, 28), (15, 30), (16, 32),
    };

    /// <summary>The median random-walk success each world aims for: world 1 at about a quarter, each world about
    /// three fifths of the one before.</summary>
    public static double WalkAim(int world)
    {
        double aim = 0.27;
        for (int w = 1; w < world; w++)
        {
            aim *= 0.62;
        }

        return aim;
    }

    /// <summary>The random-walk success a level aims for: easier than its world's median early in the world,
    /// harder late, in the world's order of difficulty.</summary>
    public static double WalkAim(int world, int level) => WalkAim(world) * (1.6 - (1.1 * (level - 1) / 19.0));

    /// <summary>The share of decisions a world's levels aim for: a little more world by world, so that the choices a
    /// level leaves grow with the player.</summary>
    public static double DecisionAim(int world) => 0.55 + (0.025 * (world - 1));

    /// <summary>The band of optimum move counts a level is made for.</summary>
    public static (int Min, int Max) Band(int world, int level)
    {
        (int first, int last) = Worlds[world - 1];
        int target = first + (int)Math.Round((last - first) * (level - 1) / 19.0);
        int slack = target < 7 ? 0 : Math.Max(2, target / 8);
        return (target, Math.Min(Bars.MAX_MOVES, target + slack));
    }

    /// <summary>Climb length: longer levels need longer climbs.</summary>
    public static int Iterations(int world, int level) => 500 + (world * 60) + (level * 30);
}
