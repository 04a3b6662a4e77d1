/*
 * Holds the board's palette as shared read-only values, each parsed from its hex text when the
 * class is initialised and not again on use. GameScene.CreateBlock takes the block's colour from
 * here.
 */
using Corvanta.Engine.Mathx;

namespace Corvanta.Game.Scenes;

/// <summary>The colours of the board and the block.</summary>
public static class BoardLook
{
    public static readonly Color4 Brick = Color4.FromHex("#C9D3E0");
    /// <summary>
    /// Slightly darker than Brick in each channel (201 to 184, 211 to 196, 224 to 212), so the two
    /// tones differ while staying one family.
    /// </summary>
    public static readonly Color4 BrickAlt = Color4.FromHex("#B8C4D4");
    public static readonly Color4 Start = Color4.FromHex("#9FD8C4");
    public static readonly Color4 Weak = Color4.FromHex("#F29B4B");
    public static readonly Color4 Crack = Color4.FromHex("#7A3F12");
    public static readonly Color4 Bridge = Color4.FromHex("#B08A5B");
    public static readonly Color4 SoftSwitch = Color4.FromHex("#5FB6F0");
    public static readonly Color4 HardSwitch = Color4.FromHex("#E8556D");
    public static readonly Color4 Teleport = Color4.FromHex("#A77BF3");
    public static readonly Color4 Slide = Color4.FromHex("#2F9E57");
    public static readonly Color4 SlideTile = Color4.FromHex("#BFE6C9");
    public static readonly Color4 HoleRim = Color4.FromHex("#FF6FB5");
    public static readonly Color4 HoleFloor = Color4.FromHex("#1B1426");
    public static readonly Color4 Block = Color4.FromHex("#F0B43C");
    public static readonly Color4 Marking = Color4.FromHex("#F7F9FC");
}
