using System.Globalization;
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Logging;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Board;

/// <summary>
/// The board model: the grid of the current level and its board objects, and the questions the block's rules
/// ask of it. Cell [r, c] is centred at world x = r, z = c.
/// </summary>
public sealed partial class MapManager
{
    public const int ROWS = 10;
    public const int COLUMNS = 15;

    private string?[,] map = new string?[ROWS, COLUMNS];
    private Log? log;

    internal MapManager()
    {
    }

    /// <summary>The board model of the running host.</summary>
    public static MapManager Instance => GameContext.Current.Board;

    /// <summary>The board objects of the current level, in creation order.</summary>
    public List<GameObject> animObject { get; } = new();

    public string?[,] MAP => map;

    /// <summary>Asked for the backdrop of the current world when a level loads; set by the in-game interface.</summary>
    public Action? BackgroundUpdate { get; set; }

    /// <summary>Sets the log the board writes to (the composition root calls it once per host).</summary>
    public void Bind(Log engineLog) => log = engineLog;

    /// <summary>Nearest integer, exact halves to the even neighbour.</summary>
    public static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Smallest integer not below v.</summary>
    public static int Ceiling(float v) => (int)MathF.Ceiling(v);

    public void Load(string level)
    {
        BackgroundUpdate?.Invoke();
        map = LevelLoader.GetTextFromFile(level, ROWS, COLUMNS);
    }

    /// <summary>Replaces the grid (for tools and tests that build boards in memory).</summary>
    public void SetMap(string?[,] grid) => map = grid;

    public int GetDesignMove(string level)
    {
        string?[,] grid = LevelLoader.GetTextFromFile("minimun_moves", GameProgess.WORLD_NAMES.Length, GameProgess.LEVEL_OF_WORLD);
        int w = GameProgess.GetWorldNo(level);
        int l = GameProgess.GetLevelNo(level);
        if (w < 1 || w > grid.GetLength(0) || l < 1 || l > grid.GetLength(1))
        {
            return 0;
        }

        string? entry = grid[w - 1, l - 1];
        if (string.IsNullOrEmpty(entry))
        {
            return 0;
        }

        if (!int.TryParse(entry, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int moves))
        {
            log?.Write($"minimun_moves.txt: \"{entry}\" for {level} is not a number");
            return 0;
        }

        return moves;
    }

    public string[] GetHint(string level)
    {
        List<string[]> lines = LevelLoader.GetTextFromFile("hint_moves");
        int index = ((GameProgess.GetWorldNo(level) - 1) * GameProgess.LEVEL_OF_WORLD) + GameProgess.GetLevelNo(level) - 1;
        if (index < 0 || index >= lines.Count)
        {
            if (lines.Count > 0)
            {
                log?.Write($"hint_moves.txt has no line for {level}");
            }

            return Array.Empty<string>();
        }

        return lines[index];
    }

    public string GetCellFromPos(Vector3 pos) => map[Round(pos.X), Round(pos.Z)] ?? CellMapType.NOTHING;

    /// <summary>The texts of the cells of type <paramref name="cellType"/> under the block: "", one text, two texts
    /// joined by ",", or "," and the second. A cell outside the grid counts as a cell of every type.</summary>
    public string IsOnCellType(string cellType, int stand, Vector3 pos, int standAccept)
    {
        if ((stand == StandState.UPRIGHT && standAccept is not (1 or 2)) ||
            (stand != StandState.UPRIGHT && standAccept is not (1 or 3)))
        {
            return "";
        }

        switch (stand)
        {
            case StandState.UPRIGHT:
            {
                if (!TryCell(Round(pos.X), Round(pos.Z), cellType, out string text))
                {
                    return cellType;
                }

                return text.Contains(cellType, StringComparison.Ordinal) ? text : "";
            }

            case StandState.LYING_IN_ROW:
                return Pair(cellType, Round(pos.X), Ceiling(pos.Z) - 1, Round(pos.X), Ceiling(pos.Z));
            case StandState.LYING_IN_COLUMN:
                return Pair(cellType, Ceiling(pos.X) - 1, Round(pos.Z), Ceiling(pos.X), Round(pos.Z));
            default:
                return "";
        }
    }

    /// <summary>The switch cells the block presses: hard switches only upright, soft ones in any stand.</summary>
    public string GetSwitchTypeIsOn(int stand, Vector3 pos)
    {
        ReadOnlySpan<(string Type, int Accept)> order =
        [
            (CellMapType.HARD_SWITCH_BOTH, 2), (CellMapType.HARD_SWITCH_CLOSE, 2), (CellMapType.HARD_SWITCH_OPEN, 2),
            (CellMapType.SOFT_SWITCH_BOTH, 1), (CellMapType.SOFT_SWITCH_CLOSE, 1), (CellMapType.SOFT_SWITCH_OPEN, 1),
        ];
        foreach ((string type, int accept) in order)
        {
            string found = IsOnCellType(type, stand, pos, accept);
            if (found.Length > 0)
            {
                return found;
            }
        }

        return "";
    }

    public bool IsOnSwitch(int stand, Vector3 pos) => GetSwitchTypeIsOn(stand, pos).Length > 0;

    public bool IsOnHome(int stand, Vector3 pos) =>
        stand == StandState.UPRIGHT && map[Round(pos.X), Round(pos.Z)] == CellMapType.HOME;

    private string Pair(string cellType, int r1, int c1, int r2, int c2)
    {
        if (!TryCell(r1, c1, cellType, out string first))
        {
            return cellType;
        }

        string result = first.Contains(cellType, StringComparison.Ordinal) ? first : "";
        if (!TryCell(r2, c2, cellType, out string second))
        {
            return cellType;
        }

        return second.Contains(cellType, StringComparison.Ordinal) ? result + "," + second : result;
    }

    /// <summary>The text of a cell; false (with the log line) when it lies outside the grid. An absent cell reads
    /// as no floor.</summary>
    private bool TryCell(int row, int col, string cellType, out string text)
    {
        if (row < 0 || row >= map.GetLength(0) || col < 0 || col >= map.GetLength(1))
        {
            log?.Write("IndexOutOfRangeException " + cellType);
            text = "";
            return false;
        }

        text = map[row, col] ?? CellMapType.NOTHING;
        return true;
    }
}

