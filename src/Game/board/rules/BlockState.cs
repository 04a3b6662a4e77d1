using Corvanta.Game.Board;

namespace Corvanta.Game.Board.Rules;

/// <summary>
/// One state of a level in play, packed into 64 bits: the block's first covered cell, its stand, and one bit per
/// bridge cell of the level (set while that bridge is shown). The first covered cell of a lying block is the one
/// with the lower row or column. Row and column may lie a few cells outside the grid (a slide off the edge, or the landing of a fall).
/// </summary>
public readonly struct BlockState : IEquatable<BlockState>
{
    internal const int BRIDGE_SHIFT = 12;
    private const int OFFSET = 4;

    internal BlockState(ulong bits) => Bits = bits;

    internal BlockState(int row, int column, int stand, ulong bridges)
        : this((uint)((row + OFFSET) & 0x1F) | ((ulong)(uint)((column + OFFSET) & 0x1F) << 5) |
               ((ulong)(uint)(stand & 0x3) << 10) | (bridges << BRIDGE_SHIFT))
    {
    }

    /// <summary>The packed form; equal states have equal bits.</summary>
    public ulong Bits { get; }

    /// <summary>Row of the first covered cell.</summary>
    public int Row => (int)(Bits & 0x1F) - OFFSET;

    /// <summary>Column of the first covered cell.</summary>
    public int Column => (int)((Bits >> 5) & 0x1F) - OFFSET;

    /// <summary>The <see cref="StandState"/> value.</summary>
    public int Stand => (int)((Bits >> 10) & 0x3);

    /// <summary>One bit per bridge cell, in the level's bridge order; a set bit is a shown bridge.</summary>
    public ulong Bridges => Bits >> BRIDGE_SHIFT;

    /// <summary>Row of the second covered cell (the first for an upright block).</summary>
    public int SecondRow => Stand == StandState.LYING_IN_COLUMN ? Row + 1 : Row;

    /// <summary>Column of the second covered cell (the first for an upright block).</summary>
    public int SecondColumn => Stand == StandState.LYING_IN_ROW ? Column + 1 : Column;

    public bool IsBridgeShown(int index) => ((Bridges >> index) & 1UL) != 0;

    /// <summary>Whether the block covers cell [row, column].</summary>
    public bool Covers(int row, int column) =>
        (row == Row && column == Column) || (row == SecondRow && column == SecondColumn);

    public bool Equals(BlockState other) => Bits == other.Bits;

    public override bool Equals(object? obj) => obj is BlockState other && Equals(other);

    public override int GetHashCode() => Bits.GetHashCode();

    public static bool operator ==(BlockState left, BlockState right) => left.Bits == right.Bits;

    public static bool operator !=(BlockState left, BlockState right) => left.Bits != right.Bits;

    public override string ToString()
    {
        string stand = Stand switch
        {
            StandState.UPRIGHT => "upright",
            StandState.LYING_IN_ROW => "lying in row",
            _ => "lying in column",
        };
        return $"[{Row},{Column}] {stand} bridges {Convert.ToString((long)Bridges, 2)}";
    }
}
