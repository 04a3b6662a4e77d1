namespace Corvanta.Levels;

/// <summary>Everything that decides a generated level: the same parameters always make the same grid.</summary>
public sealed record GenParams
{
    public int World { get; init; } = 1;

    public int Level { get; init; } = 1;

    public ulong Seed { get; init; }

    /// <summary>The optimum the climb aims for; it does not go past <see cref="MaxMoves"/>.</summary>
    public int MinMoves { get; init; } = 6;

    public int MaxMoves { get; init; } = 8;

    public int Iterations { get; init; } = 1500;
}
