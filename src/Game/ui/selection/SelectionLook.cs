using System.Collections.Immutable;
using Corvanta.Engine.Mathx;

namespace Corvanta.Game.UI.Selection;

/// <summary>Sizes and colours of the world and level selection.</summary>
public static class SelectionLook
{
    /// <summary>Scene units of the root panel per unit of the strip: a collapsed row and the gap after it.</summary>
    public const float UNIT = 510f;

    /// <summary>Units of the strip that an expanded row takes.</summary>
    public const float EXPANDED_UNITS = 2.6f;

    public const float ROW_GAP = 76f;
    public const float COLLAPSED_WIDTH = UNIT - ROW_GAP;
    public const float EXPANDED_WIDTH = 1250f;
    public const float ROW_HEIGHT = 700f;

    public const int LEVEL_COLUMNS = 5;
    public const int LEVEL_ROWS = 4;
    public const float LEVEL_BUTTON_WIDTH = 136f;
    public const float LEVEL_BUTTON_HEIGHT = 146f;

    /// <summary>Opacity of a locked level button.</summary>
    public const float LOCKED_OPACITY = 0.6f;

    public static readonly Color4 RowBack = Color4.FromHex("#141A2EE0");
    public static readonly Color4 Veil = Color4.FromHex("#0B0E1A9A");
    public static readonly Color4 Seal = Color4.FromHex("#1A1F33");
    public static readonly Color4 Title = Color4.FromHex("#F4F6FB");
    public static readonly Color4 Muted = Color4.FromHex("#AEB6C8");
    public static readonly Color4 Star = Color4.FromHex("#F5B63A");
    public static readonly Color4 StarSlot = Color4.FromHex("#26314A40");

    public static readonly Color4 LevelNormal = Color4.FromHex("#EEF2F8");
    public static readonly Color4 LevelCurrent = Color4.FromHex("#F0B43C");
    public static readonly Color4 LevelLocked = Color4.FromHex("#6B7488");
    public static readonly Color4 LevelText = Color4.FromHex("#26314A");
    public static readonly Color4 LevelLockedText = Color4.FromHex("#D5DAE4");
    public static readonly Color4 LevelMoves = Color4.FromHex("#5A6478");

    /// <summary>The header colour of each world, world 1 first.</summary>
    public static readonly ImmutableArray<Color4> WorldColors =
    [
        Color4.FromHex("#E9A23B"), Color4.FromHex("#5FB36A"), Color4.FromHex("#DE5F3A"), Color4.FromHex("#3A9BD0"),
        Color4.FromHex("#7F6CE0"), Color4.FromHex("#5779A0"), Color4.FromHex("#A84B78"), Color4.FromHex("#D9709F"),
        Color4.FromHex("#34AFA0"), Color4.FromHex("#C97E3E"),
    ];
}
