namespace Corvanta.Game.Board;

/// <summary>The cell codes of a level grid. Codes with a number carry it as their last character.</summary>
public static class CellMapType
{
    public const string NOTHING = "-";
    public const string BRICK = "1";
    public const string HOME = "8";
    public const string START = "9";
    public const string BRIDGE_CLOSE = "b";
    public const string BRIDGE_OPEN = "B";
    public const string HARD_SWITCH_BOTH = "h";
    public const string HARD_SWITCH_OPEN = "ho";
    public const string HARD_SWITCH_CLOSE = "hc";
    public const string SOFT_SWITCH_BOTH = "s";
    public const string SOFT_SWITCH_OPEN = "so";
    public const string SOFT_SWITCH_CLOSE = "sc";
    public const string TELEPORT = "t";
    public const string MOVE_NEXT = "m";
    public const string APPEAR = "a";
    public const string WEAK = "w";
}
