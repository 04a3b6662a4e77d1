using Corvanta.Engine.Mathx;

namespace Corvanta.Game.UI.Workshop;

/// <summary>One piece of the workshop's palette: what its button says, the code it paints (numbered codes take the
/// palette's number), its colour and the mark drawn on its button.</summary>
public sealed record PalettePiece(string Label, string Description, string Code, bool Numbered, Color4 Color, string Mark)
{
    /// <summary>The cell text this piece paints with <paramref name="number"/> (1 to 9).</summary>
    public string CellFor(int number) => Numbered ? Code + (char)('0' + Math.Clamp(number, 1, 9)) : Code;
}
