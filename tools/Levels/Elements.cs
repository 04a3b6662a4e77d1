using Corvanta.Game.Board;

namespace Corvanta.Levels;

/// <summary>The groups of element cells a level is checked for: cells of a group are found by their text.</summary>
public static class Elements
{
    public const string SOFT = "soft switches";
    public const string HARD = "hard switches";
    public const string ONE_WAY = "one-way switches";
    public const string SWITCH = "switches";
    public const string WEAK = "weak bricks";
    public const string TELEPORT = "teleports";
    public const string SLIDE = "slide bricks";

    public static bool InGroup(string group, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        return group switch
        {
            SOFT => Util.IsSoftSwitch(text),
            HARD => Util.IsHardSwitch(text),
            ONE_WAY => (Util.IsSoftSwitch(text) || Util.IsHardSwitch(text)) && text.Length == 3,
            SWITCH => Util.IsSoftSwitch(text) || Util.IsHardSwitch(text),
            WEAK => text == CellMapType.WEAK,
            TELEPORT => text[0] == 't',
            SLIDE => text[0] == 'm',
            _ => false,
        };
    }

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
