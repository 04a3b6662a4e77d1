using Corvanta.Game.Board;

namespace Corvanta.Game.Levels;

/// <summary>The groups of element cells a level is checked for: cells of a group are found by their text.</summary>
public static class Elements
{
    public const string SOFT = CellKinds.SOFT_SWITCHES;
    public const string HARD = CellKinds.HARD_SWITCHES;
    public const string ONE_WAY = "one-way switches";
    public const string SWITCH = CellKinds.SWITCHES;
    public const string WEAK = CellKinds.WEAK_BRICKS;
    public const string TELEPORT = CellKinds.TELEPORTS;
    public const string SLIDE = CellKinds.SLIDE_BRICKS;

    /// <summary>Whether a cell text counts in <paramref name="group"/>, as the table of cell kinds says; a one-way
    /// switch is a switch that only opens or only closes.</summary>
    public static bool InGroup(string group, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        return group == ONE_WAY
            ? CellKinds.InToolGroup(SWITCH, text) && Util.IsOpenSwitch(text) != Util.IsCloseSwitch(text)
            : CellKinds.InToolGroup(group, text);
    }

    /// <summary>Whether a cell holds an element the generator places and moves: any kind but plain floor, the start,
    /// the goal, bridges and no floor.</summary>
    public static bool IsElement(string text) =>
        CellKinds.Of(text) is { } kind && kind != CellKinds.Plain && kind != CellKinds.Start && kind != CellKinds.Home &&
        kind != CellKinds.Nothing && !LevelChecks.IsBridge(kind);

    /// <summary>Whether the grid holds any floor at all.</summary>
    public static bool HasFloor(string?[,] grid)
    {
        foreach (string? text in grid)
        {
            if (text is not (null or CellMapType.NOTHING))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the grid holds any cell of the group.</summary>
    public static bool Present(string group, string?[,] grid)
    {
        foreach (string? text in grid)
        {
            if (InGroup(group, text))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A copy of the grid with every cell of the group replaced by <paramref name="replacement"/>.</summary>
    public static string?[,] Replace(string?[,] grid, string group, string replacement)
    {
        var copy = (string?[,])grid.Clone();
        for (int r = 0; r < copy.GetLength(0); r++)
        {
            for (int c = 0; c < copy.GetLength(1); c++)
            {
                if (InGroup(group, copy[r, c]))
                {
                    copy[r, c] = replacement;
                }
            }
        }

        return copy;
    }
}
