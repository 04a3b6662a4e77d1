namespace Corvanta.Game.Board;

/// <summary>How the block stands. Held as an int by the board queries.</summary>
public static class StandState
{
    public const int UPRIGHT = 0;

    /// <summary>Lying along world z: covers two neighbouring columns of one row.</summary>
    public const int LYING_IN_ROW = 1;

    /// <summary>Lying along world x: covers two neighbouring rows of one column.</summary>
    public const int LYING_IN_COLUMN = 2;
}
