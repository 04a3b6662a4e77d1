using Corvanta.Engine.Mathx;

namespace Corvanta.Game.Board;

/// <summary>The colours of the board and the block.</summary>
public static class BoardLook
{
    public static readonly Color4 Brick = Color4.FromHex("#C9D3E0");
    public static readonly Color4 BrickAlt = Color4.FromHex("#B8C4D4");
    public static readonly Color4 Start = Color4.FromHex("#9FD8C4");
    public static readonly Color4 Weak = Color4.FromHex("#F29B4B");
    public static readonly Color4 Crack = Color4.FromHex("#7A3F12");
    public static readonly Color4 Bridge = Color4.FromHex("#B08A5B");
    public static readonly Color4 SoftSwitch = Color4.FromHex("#5FB6F0");
    /// <summary>A deep indigo: far from the goal's pink rim in hue and in lightness, also to red-green blind eyes.</summary>
    public static readonly Color4 HardSwitch = Color4.FromHex("#3F4FC4");
    public static readonly Color4 Teleport = Color4.FromHex("#A77BF3");
    public static readonly Color4 Slide = Color4.FromHex("#2F9E57");
    public static readonly Color4 SlideTile = Color4.FromHex("#BFE6C9");
    public static readonly Color4 HoleRim = Color4.FromHex("#FF6FB5");
    public static readonly Color4 HoleFloor = Color4.FromHex("#1B1426");
    public static readonly Color4 Block = Color4.FromHex("#F0B43C");
    public static readonly Color4 Marking = Color4.FromHex("#F7F9FC");
    public static readonly Color4 Shadow = new(0.02f, 0.03f, 0.08f, 1f);

    // The sizes below are in board units, where a tile's side is 0.96; the guide draws them to the same scale on
    // its tiles.

    /// <summary>Across the ring worn by a switch that only shows its bridges.</summary>
    public const float OpenRingSize = 0.78f;

    /// <summary>Side of the square frame worn by a switch that only withdraws its bridges.</summary>
    public const float CloseFrameSide = 0.74f;

    /// <summary>Width of the frame's bars and of a withdrawn bridge's outline.</summary>
    public const float FrameBar = 0.05f;

    /// <summary>How far a withdrawn bridge's outline lies in from the tile's edge, and its opacity.</summary>
    public const float OutlineInset = 0.03f;
    public const float OutlineAlpha = 0.9f;

    /// <summary>Width of a withdrawn bridge's outline: wider than the frame's bars, to be seen at a glance.</summary>
    public const float OutlineBar = 0.08f;

    /// <summary>The block's soft shadow: a dark core over this share of its footprint inside a fainter rim this
    /// much wider, with these opacities.</summary>
    public const float ShadowCoreShare = 0.92f;
    public const float ShadowRimWidth = 0.3f;
    public const float ShadowCoreAlpha = 0.38f;
    public const float ShadowRimAlpha = 0.2f;

    /// <summary>What a switch wears to tell its way by shape.</summary>
    public enum WayMark
    {
        /// <summary>Two-way: nothing more.</summary>
        None,

        /// <summary>Only shows its bridges.</summary>
        Ring,

        /// <summary>Only withdraws them.</summary>
        Frame,
    }

    public static WayMark WayMarkOf(bool opens, bool closes) =>
        opens == closes ? WayMark.None : opens ? WayMark.Ring : WayMark.Frame;

    /// <summary>The colours that pair a switch with its bridges and a teleport with its appear cell, by number;
    /// numbers beyond the list take its colours again (their pips still count them apart).</summary>
    /// <remarks>The first <see cref="DISTINCT_NUMBERS"/> (every number the levels use) stay apart from each other
    /// and from the goal's rim for normal sight and under protanopia, deuteranopia and tritanopia alike; every
    /// mark sits on a dark rim of its own, so it reads on light tiles and on the bridge's planks.</remarks>
    private static readonly Color4[] Numbers =
    {
        Color4.FromHex("#2E6BE6"), Color4.FromHex("#F2C12E"), Color4.FromHex("#0AC166"), Color4.FromHex("#7F3B08"),
        Color4.FromHex("#8E5CF0"), Color4.FromHex("#FFFFFF"), Color4.FromHex("#D9412B"), Color4.FromHex("#1FB5C4"),
        Color4.FromHex("#2B2F3A"),
    };

    /// <summary>How many numbers' colours are guaranteed apart for every eye.</summary>
    public const int DISTINCT_NUMBERS = 4;

    /// <summary>The dark rim under a number's mark.</summary>
    public static readonly Color4 MarkRim = Color4.FromHex("#1E2440");

    public static Color4 NumberColor(int number) => number <= 0 ? Marking : Numbers[(number - 1) % Numbers.Length];
}
