using System.Globalization;
using System.Text;
using System.Text.Json;
using Corvanta.Engine.Files;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>
/// The levels a player made, in the "levels" folder of the data folder: one file per level in the shipped level
/// text format (10 lines of 15 cell codes) and a manifest with each one's name, day made, best moves and stars.
/// Files are written whole and renamed into place. A level file that is damaged, a file that is not ours and a
/// damaged manifest are each moved into "levels/aside" with one log line; the rest loads as before, and a level
/// whose manifest entry was lost keeps its board under a name made from its file. Nothing here throws on bad
/// data or a failing disk: it says so in the log and goes on.
/// </summary>
public sealed class MyLevels
{
    public const string FOLDER = "levels";
    public const string MANIFEST = "manifest.json";
    public const string ASIDE = "aside";

    private const string TEMP = ".tmp";

    private readonly Action<string> log;
    private readonly Func<DateTime> now;
    private readonly List<MyLevel> levels = new();

    /// <summary>The levels of the data folder <paramref name="dataFolder"/>; without one they live in memory only.</summary>
    public MyLevels(string? dataFolder, Action<string> log, Func<DateTime>? now = null)
    {
        Folder = dataFolder is null ? null : Path.Combine(dataFolder, FOLDER);
        this.log = log;
        this.now = now ?? Engine.Core.SystemClock.LocalNow;
    }

    /// <summary>The levels folder; null when nothing is kept on disk.</summary>
    public string? Folder { get; }

    /// <summary>The levels, oldest first.</summary>
    public IReadOnlyList<MyLevel> Levels => levels;

    /// <summary>Why the last write failed, in words for the player ("the disk is full"); null once a write succeeded.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Reads the folder again.</summary>
    public void Load()
    {
        levels.Clear();
        if (Folder is null || !Directory.Exists(Folder))
        {
            return;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"My levels: the folder {Folder} cannot be read ({e.Message})");
            return;
        }

        Array.Sort(files, StringComparer.Ordinal);
        var grids = new Dictionary<string, string?[,]>(StringComparer.Ordinal);
        foreach (string path in files)
        {
            string name = Path.GetFileName(path);
            if (name == MANIFEST)
            {
                continue;
            }

            if (name.EndsWith(TEMP, StringComparison.Ordinal))
            {
                // A write that never finished: the file it was for is still whole.
                TryDelete(path);
                continue;
            }

            if (!IsLevelFileName(name))
            {
                PutAside(path, "is not a level file of the game");
                continue;
            }

            string?[,]? grid = ReadLevel(path, out string why);
            if (grid is null)
            {
                PutAside(path, why);
                continue;
            }

            grids[name] = grid;
        }

        MyLevelsManifest? manifest = ReadManifest();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (MyLevelsEntry entry in manifest?.Levels ?? new List<MyLevelsEntry>())
        {
            if (!grids.TryGetValue(entry.File, out string?[,]? grid) || !listed.Add(entry.File))
            {
                continue;
            }

            levels.Add(new MyLevel(entry.File, grid)
            {
                Name = entry.Name,
                Made = entry.Made,
                Best = Math.Max(0, entry.Best),
                Stars = Math.Clamp(entry.Stars, 0, 3),
            });
        }

        foreach ((string file, string?[,] grid) in grids.OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            if (listed.Add(file))
            {
                levels.Add(new MyLevel(file, grid) { Name = NameFromFile(file), Made = DayOf(File.GetLastWriteTime(Path.Combine(Folder!, file))) });
            }
        }
    }

    /// <summary>A new level made today, written at once.</summary>
    public MyLevel Add(string name, string?[,] grid)
    {
        int next = 1;
        foreach (MyLevel l in levels)
        {
            next = Math.Max(next, NumberOf(l.File) + 1);
        }

        while (Folder is not null && File.Exists(Path.Combine(Folder, FileName(next))))
        {
            next++;
        }

        var level = new MyLevel(FileName(next), (string?[,])grid.Clone()) { Name = name, Made = DayOf(now()) };
        levels.Add(level);
        Save(level);
        return level;
    }

    /// <summary>Writes a level's board and the manifest; false (after a log line) when the disk refused.</summary>
    public bool Save(MyLevel level)
    {
        return Write(level.File, DataSet.Format(level.Grid)) && SaveManifest();
    }

    /// <summary>Records a win of a level: the best moves and the stars they earn, kept when better.</summary>
    public void RecordWin(MyLevel level, int moves, int stars)
    {
        if (level.Best == 0 || moves < level.Best)
        {
            level.Best = moves;
        }

        level.Stars = Math.Max(level.Stars, Math.Clamp(stars, 0, 3));
        SaveManifest();
    }

    public void Delete(MyLevel level)
    {
        levels.Remove(level);
        if (Folder is not null)
        {
            TryDelete(Path.Combine(Folder, level.File));
        }

        SaveManifest();
    }

    public bool SaveManifest()
    {
        var manifest = new MyLevelsManifest();
        foreach (MyLevel l in levels)
        {
            manifest.Levels.Add(new MyLevelsEntry { File = l.File, Name = l.Name, Made = l.Made, Best = l.Best, Stars = l.Stars });
        }

        return Write(MANIFEST, JsonSerializer.Serialize(manifest, MyLevelsJson.Default.MyLevelsManifest) + "\n");
    }

    /// <summary>level-001.txt and so on.</summary>
    public static bool IsLevelFileName(string name) =>
        name.Length is >= 13 and <= 16 && name.StartsWith("level-", StringComparison.Ordinal) &&
        name.EndsWith(".txt", StringComparison.Ordinal) && name[6..^4].All(char.IsAsciiDigit);

    /// <summary>The board of a level file, or null with why when it is not one.</summary>
    public static string?[,]? ReadLevel(string path, out string why)
    {
        why = "";
        if (FileKinds.Of(path) != FileKind.Regular)
        {
            // A pipe would keep the reader waiting for a writer, a device may never end.
            why = "is not a regular file";
            return null;
        }

        string text;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 16 * 1024)
            {
                why = "is too large for a level";
                return null;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = "cannot be read: " + e.Message;
            return null;
        }

        List<string> lines = LevelText.SplitLines(text);
        if (lines.Count != MapManager.ROWS)
        {
            why = $"has {lines.Count} lines, not {MapManager.ROWS}";
            return null;
        }

        for (int i = 0; i < lines.Count; i++)
        {
            string[] entries = LevelText.SplitEntries(lines[i]);
            if (entries.Length != MapManager.COLUMNS)
            {
                why = $"line {i + 1} has {entries.Length} cells, not {MapManager.COLUMNS}";
                return null;
            }

            foreach (string entry in entries)
            {
                if (!LevelChecks.IsCellCode(entry))
                {
                    why = $"line {i + 1} holds \"{(entry.Length > 12 ? entry[..12] + "…" : entry)}\", which is no cell code";
                    return null;
                }
            }
        }

        return LevelGrid.ReadGrid(text, MapManager.ROWS, MapManager.COLUMNS);
    }

    private MyLevelsManifest? ReadManifest()
    {
        string path = Path.Combine(Folder!, MANIFEST);
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return null;
            case FileKind.Folder or FileKind.Special:
                PutAside(path, "is not a regular file");
                return null;
        }

        try
        {
            MyLevelsManifest? manifest = JsonSerializer.Deserialize(File.ReadAllText(path), MyLevelsJson.Default.MyLevelsManifest);
            if (manifest?.Levels is null || manifest.Levels.Any(e => e is null || e.File is null || e.Name is null || e.Made is null))
            {
                PutAside(path, "is not a manifest of levels");
                return null;
            }

            return manifest;
        }
        catch (JsonException)
        {
            PutAside(path, "is damaged");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"My levels: {path} cannot be read ({e.Message}); the levels are listed from their files");
        }

        return null;
    }

    private void PutAside(string path, string why)
    {
        string name = Path.GetFileName(path);
        string aside = Path.Combine(Folder!, ASIDE);
        try
        {
            PrivateFiles.CreateFolder(aside);
            string target = KeptAside.FreeName(Path.Combine(aside, name), ".", now());
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }

            log($"My levels: {name} {why}; it was moved to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"My levels: {name} {why}, and it could not be moved aside ({e.Message}); it is left out");
        }
    }

    private bool Write(string file, string text)
    {
        if (Folder is null)
        {
            return true;
        }

        string path = Path.Combine(Folder, file);
        string temp = path + TEMP;
        try
        {
            // As the settings are written: a private file made anew (a link in its place is removed, never written
            // through), forced to the disk, then renamed over the old one, so that a crash leaves one or the other.
            PrivateFiles.CreateFolder(Folder);
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            using (FileStream stream = PrivateFiles.Replace(temp))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, true);
            SaveProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"My levels: {Path.GetFileName(path)} could not be saved ({e.Message})");
            SaveProblem = Engine.Settings.FileSettingsStore.Reason(e);
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string FileName(int number) => "level-" + number.ToString("000", CultureInfo.InvariantCulture) + ".txt";

    private static int NumberOf(string file) =>
        IsLevelFileName(file) ? int.Parse(file.AsSpan(6, file.Length - 10), NumberStyles.None, CultureInfo.InvariantCulture) : 0;

    private static string NameFromFile(string file) => "Level " + NumberOf(file).ToString(CultureInfo.InvariantCulture);

    private static string DayOf(DateTime time) => time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
