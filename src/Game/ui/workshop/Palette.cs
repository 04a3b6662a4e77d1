using Corvanta.Engine.Mathx;
using Corvanta.Game.Board;

namespace Corvanta.Game.UI.Workshop;

/// <summary>Every piece a level can be drawn with, in the palette's order: no floor, the plain bricks, the start and
/// the hole, weak bricks, the soft and hard switches in their three ways, bridges shown or withdrawn at the start,
/// teleports and their appear cells, and slide bricks in their four directions.</summary>
public static class Palette
{
    public static readonly IReadOnlyList<PalettePiece> Pieces = new PalettePiece[]
    {
        new("No floor", "No floor: erases the cell", CellMapType.NOTHING, false, Color4.FromHex("#3C4670"), "×"),
        new("Brick", "Brick", CellMapType.BRICK, false, BoardLook.Brick, ""),
        new("Start", "Start: where the block drops in", CellMapType.START, false, BoardLook.Start, "S"),
        new("Hole", "Hole: the goal", CellMapType.HOME, false, BoardLook.HoleRim, "H"),
        new("Weak", "Weak brick: breaks under an upright block", CellMapType.WEAK, false, BoardLook.Weak, "W"),
        new("Soft", "Soft switch: shows and withdraws its bridges", CellMapType.SOFT_SWITCH_BOTH, true, BoardLook.SoftSwitch, "O"),
        new("Soft: show", "Soft switch that only shows its bridges", CellMapType.SOFT_SWITCH_OPEN, true, BoardLook.SoftSwitch, "O+"),
        new("Soft: hide", "Soft switch that only withdraws its bridges", CellMapType.SOFT_SWITCH_CLOSE, true, BoardLook.SoftSwitch, "O–"),
        new("Hard", "Hard switch: pressed only upright", CellMapType.HARD_SWITCH_BOTH, true, BoardLook.HardSwitch, "X"),
        new("Hard: show", "Hard switch that only shows its bridges", CellMapType.HARD_SWITCH_OPEN, true, BoardLook.HardSwitch, "X+"),
        new("Hard: hide", "Hard switch that only withdraws its bridges", CellMapType.HARD_SWITCH_CLOSE, true, BoardLook.HardSwitch, "X–"),
        new("Bridge on", "Bridge shown at the start", CellMapType.BRIDGE_OPEN, true, BoardLook.Bridge, "="),
        new("Bridge off", "Bridge withdrawn at the start", CellMapType.BRIDGE_CLOSE, true, BoardLook.Bridge, "·"),
        new("Teleport", "Teleport: carries an upright block to its appear cell", CellMapType.TELEPORT, true, BoardLook.Teleport, "T"),
        new("Appear", "Appear cell: where its teleport sets the block down", CellMapType.APPEAR, true, BoardLook.Teleport, "A"),
        new("Slide ↑", "Slide brick: pushes an upright block up", CellMapType.MOVE_NEXT + "0", false, BoardLook.Slide, "↑"),
        new("Slide →", "Slide brick: pushes an upright block right", CellMapType.MOVE_NEXT + "1", false, BoardLook.Slide, "→"),
        new("Slide ↓", "Slide brick: pushes an upright block down", CellMapType.MOVE_NEXT + "2", false, BoardLook.Slide, "↓"),
        new("Slide ←", "Slide brick: pushes an upright block left", CellMapType.MOVE_NEXT + "3", false, BoardLook.Slide, "←"),
    };

    /// <summary>The piece that paints <paramref name="cell"/>, and its number (1 when it has none).</summary>
    public static (int Piece, int Number) Of(string? cell)
    {
        if (string.IsNullOrEmpty(cell))
        {
            return (0, 1);
        }

        for (int i = 0; i < Pieces.Count; i++)
        {
            PalettePiece p = Pieces[i];
            if (p.Numbered ? cell.Length == p.Code.Length + 1 && cell.StartsWith(p.Code, StringComparison.Ordinal) && char.IsAsciiDigit(cell[^1]) : cell == p.Code)
            {
                return (i, p.Numbered ? Math.Max(1, cell[^1] - '0') : 1);
            }
        }

        return (0, 1);
    }
}
