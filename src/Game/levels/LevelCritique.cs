namespace Corvanta.Game.Levels;

/// <summary>The critic's measures of one level (see <see cref="Critic"/>).</summary>
public sealed class LevelCritique
{
    public LevelCritique(int world, int level)
    {
        World = world;
        Level = level;
    }

    public int World { get; }

    public int Level { get; }

    public string Key => DataSet.Key(World, Level);

    /// <summary>Entries other than "-", hidden bridges included.</summary>
    public int Cells { get; init; }

    /// <summary>Whether the cells form one filled rectangle.</summary>
    public bool Rectangle { get; init; }

    public int Optimum { get; init; }

    public double WalkSuccess { get; init; }

    public double BackTracks { get; init; }

    public long OptimalSolutions { get; init; }

    public int Reachable { get; init; }

    public double Deception { get; init; }

    public IReadOnlyList<string> Ideas { get; init; } = Array.Empty<string>();

    /// <summary>The solution measured: the designed one when it is optimal, else the least back-tracking one.</summary>
    public string Solution { get; init; } = "";

    public Shapes? Shape { get; init; }

    /// <summary>The share of the solution's rolls that are decisions: at least two rolls keep the level winnable,
    /// not counting the one straight back.</summary>
    public double Decisions { get; init; }

    /// <summary>The longest run of the solution's rolls in a row that are no decisions.</summary>
    public int LongestForced { get; init; }

    /// <summary>Special tiles no optimal solution covers whose replacement by a brick changes nothing that counts.</summary>
    public IReadOnlyList<(int Row, int Column, string Text)> IdleTiles { get; init; } = Array.Empty<(int, int, string)>();

    /// <summary>The share of reachable states from which the hole can no longer be reached.</summary>
    public double LostShare { get; init; }

    /// <summary>The most rolls from the start to a place where a roll leads into such a state (-1: none).</summary>
    public int TrapDepth { get; init; } = -1;

    /// <summary>The start's and the hole's quadrants of the floor, as "TL>BL".</summary>
    public string Tour { get; init; } = "";

    /// <summary>The tour's skeleton (<see cref="Critic.Skeleton"/>).</summary>
    public string Skeleton { get; init; } = "";

    /// <summary>The optimum without ever resting half over a withdrawn bridge (-1: it cannot be won so).</summary>
    public int OptimumWithoutHanging { get; init; } = -1;

    /// <summary>Whether the solution measured rests half over a withdrawn bridge on the way.</summary>
    public bool SolutionHangs { get; init; }

    /// <summary>Where a player heading for the hole first goes wrong on the solution, or null.</summary>
    public Insight? Insight { get; init; }

    /// <summary>Whether winning needs the block to rest half over a withdrawn bridge.</summary>
    public bool HangingToWin => OptimumWithoutHanging < 0;

    /// <summary>Whether the optimum needs the block to rest half over a withdrawn bridge.</summary>
    public bool HangingForMinimum => OptimumWithoutHanging != Optimum;

    /// <summary>Marked in levels.json as a decoy: its idle tile is the point.</summary>
    public bool Decoy { get; set; }

    /// <summary>Another level of the same world whose tour has the same skeleton.</summary>
    public string? SkeletonTwin { get; set; }

    /// <summary>Another level with the same floor shape up to translation, rotation and mirroring.</summary>
    public string? Twin { get; set; }

    public string? NearTwin { get; set; }

    public double NearTwinOverlap { get; set; }
}
