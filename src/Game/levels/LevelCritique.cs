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

    /// <summary>Another level with the same floor shape up to translation, rotation and mirroring.</summary>
    public string? Twin { get; set; }

    public string? NearTwin { get; set; }

    public double NearTwinOverlap { get; set; }
}
