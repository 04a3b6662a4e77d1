namespace Corvanta.Game.Board;

/// <summary>What the rules model makes of a cell.</summary>
[Flags]
public enum CellRules : byte
{
    None = 0,

    /// <summary>No floor: the block falls.</summary>
    Fall = 1,

    /// <summary>The goal hole.</summary>
    Home = 2,

    /// <summary>A switch an upright block presses.</summary>
    SwitchUpright = 4,

    /// <summary>A switch a block presses in any stand.</summary>
    SwitchAny = 8,

    /// <summary>Carries an upright block to its appear cell.</summary>
    Teleport = 16,

    /// <summary>Slides an upright block one cell its way (only where the cell is no teleport).</summary>
    Slide = 32,

    /// <summary>Breaks under an upright block.</summary>
    Weak = 64,
}
