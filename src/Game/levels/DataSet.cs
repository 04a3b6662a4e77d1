/*
 * Keeps levels as text in one folder: a grid file per level, plus two lists shared by all levels.
 * Reads go back to disk on each call and treat a missing file as absent data, so nothing is cached
 * between calls. World and level count from 1; the design list has a line per world with an entry
 * per level, while the hint list has a line per level, world after world. Changing one level's
 * design rewrites both lists whole from what was just read.
 */
using System.Globalization;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>The level resources in one folder: the grids, "minimun_moves" and "hint_moves".</summary>
public sealed class DataSet
{
    public const int WORLDS = 10;
    public const int LEVELS = 20;
    public const string DESIGN_FILE = "minimun_moves.txt";
    public const string HINT_FILE = "hint_moves.txt";

    public DataSet(string dir) => Dir = dir;

    public string Dir { get; }

    public static string Key(int world, int level) => $"w{world}l{level}";

    public static bool TryParseKey(string key, out int world, out int level)
    {
        world = level = 0;
        // No 'l' gives -1 and "wl" gives 1, so anything below 2 means there is no text between the
        // two letters.
        if (!key.StartsWith('w') || key.IndexOf('l') is var at && at < 2)
        {
            return false;
        }

        // In "w10l3" the 'l' is at 3, so two characters from 1 give world 10 and the rest gives
        // level 3. Signs and spaces are refused. A false result can still leave numbers in the out
        // values, as "w11l3" does.
        return int.TryParse(key.AsSpan(1, at - 1), NumberStyles.None, CultureInfo.InvariantCulture, out world) &&
               int.TryParse(key.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out level) &&
               world is >= 1 and <= WORLDS && level is >= 1 and <= LEVELS;
    }

    public string LevelPath(int world, int level) => Path.Combine(Dir, Key(world, level) + ".txt");

    public string? ReadText(string name)
    {
        string path = Path.Combine(Dir, name);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public string?[,]? ReadGrid(int world, int level)
    {
        string? text = ReadText(Key(world, level) + ".txt");
        return text is null ? null : LevelGrid.ReadGrid(text, MapManager.ROWS, MapManager.COLUMNS);
    }

    /// <summary>The lines of a list resource cut into entries (empty when the file is missing).</summary>
    public List<string[]> ReadLines(string name)
    {
        string? text = ReadText(name);
        return text is null ? new List<string[]>() : LevelText.SplitLines(text).Select(LevelText.SplitEntries).ToList();
    }

    /// <summary>The designed minimum of a level, 0 when none is given.</summary>
    public int DesignMoves(int world, int level)
    {
        List<string[]> lines = ReadLines(DESIGN_FILE);
        // Short lists are allowed for, but both numbers must be at least 1.
        if (world > lines.Count || level > lines[world - 1].Length)
        {
            return 0;
        }

        // An entry that is not plain digits, or too large for an int, also counts as 0.
        return int.TryParse(lines[world - 1][level - 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    public string[] Hint(int world, int level)
    {
        List<string[]> lines = ReadLines(HINT_FILE);
        // World 2, level 3 is at 20 + 3 - 1 = 22.
        int index = ((world - 1) * LEVELS) + level - 1;
        return index < lines.Count ? lines[index] : Array.Empty<string>();
    }

    public void WriteGrid(int world, int level, string?[,] grid) => File.WriteAllText(LevelPath(world, level), Format(grid));

    /// <summary>Sets one level's design value and hint line, keeping every other entry.</summary>
    public void WriteDesign(int world, int level, int moves, string hintLine)
    {
        var design = new string[WORLDS, LEVELS];
        List<string[]> old = ReadLines(DESIGN_FILE);
        for (int w = 0; w < WORLDS; w++)
        {
            for (int l = 0; l < LEVELS; l++)
            {
                // Old entries are carried over as text, unparsed; gaps become "0" so that later
                // entries keep their position.
                design[w, l] = w < old.Count && l < old[w].Length ? old[w][l] : "0";
            }
        }

        design[world - 1, level - 1] = moves.ToString(CultureInfo.InvariantCulture);
        var lines = new List<string>();
        for (int w = 0; w < WORLDS; w++)
        {
            lines.Add(string.Join(' ', Enumerable.Range(0, LEVELS).Select(l => design[w, l])));
        }

        File.WriteAllText(Path.Combine(Dir, DESIGN_FILE), string.Join('\n', lines) + "\n");
        List<string[]> hints = ReadLines(HINT_FILE);
        var hintLines = new List<string>();
        for (int i = 0; i < WORLDS * LEVELS; i++)
        {
            // Empty lines fill a short list, so the index set below always exists for a valid
            // level.
            hintLines.Add(i < hints.Count ? string.Join(' ', hints[i]) : "");
        }

        hintLines[((world - 1) * LEVELS) + level - 1] = hintLine;
        File.WriteAllText(Path.Combine(Dir, HINT_FILE), string.Join('\n', hintLines) + "\n");
    }

    public static string Format(string?[,] grid)
    {
        var lines = new List<string>();
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            // A null cell is written out as no floor, since skipping it would shift the rest of
            // its row.
            lines.Add(string.Join(' ', Enumerable.Range(0, grid.GetLength(1)).Select(c => grid[r, c] ?? CellMapType.NOTHING)));
        }

        return string.Join('\n', lines) + "\n";
    }
}
