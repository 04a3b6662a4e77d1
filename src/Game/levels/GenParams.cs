using System.Text.Json.Serialization;

namespace Corvanta.Game.Levels;

/// <summary>Everything that decides a generated level: the same parameters always make the same grid. A
/// hand-made level keeps only its place, its mark and its idea.</summary>
public sealed record GenParams
{
    public int World { get; init; } = 1;

    public int Level { get; init; } = 1;

    /// <summary>The level number the generator sized and themed the level for (0: <see cref="Level"/>); levels are
    /// made for a slot and then put in their world's order of difficulty.</summary>
    public int Slot { get; init; }

    public ulong Seed { get; init; }

    /// <summary>The optimum the climb aims for; it does not go past <see cref="MaxMoves"/>.</summary>
    public int MinMoves { get; init; } = 6;

    public int MaxMoves { get; init; } = 8;

    public int Iterations { get; init; } = 1500;

    /// <summary>The random-walk success the climb aims below (0: no aim).</summary>
    public double WalkAim { get; init; }

    /// <summary>Made by hand with the solver's help, not by the generator.</summary>
    public bool HandMade { get; init; }

    /// <summary>What the level is about, in one line.</summary>
    public string Idea { get; init; } = "";

    /// <summary>The level's idea is a decoy: a tile that looks useful and is not, kept on purpose.</summary>
    public bool Decoy { get; init; }

    [JsonIgnore]
    public int MadeAs => Slot > 0 ? Slot : Level;
}
