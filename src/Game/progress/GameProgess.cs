using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Corvanta.Engine.Files;
using Corvanta.Engine.Logging;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Progress;

/// <summary>
/// The player's progress: the level being played, the frontier (the highest unlocked level), the best move count
/// of every level won and the levels whose solution has been shown. One record serves the whole run; it is made
/// on first use from the record saved in the settings store, or fresh. Main thread only.
/// </summary>
public partial class GameProgess
{
    public const string SAVE_KEY = SettingKeys.GAME_PROGRESS;

    /// <summary>Where a stored record that cannot be read is kept in the settings store when no data folder is
    /// bound (or writing there fails); a timestamp follows.</summary>
    public const string DAMAGED_KEY_PREFIX = "GameProgress_damaged_";

    /// <summary>Name of the file, in the data folder, that keeps a stored record that cannot be read; a
    /// timestamp and ".txt" follow.</summary>
    public const string DAMAGED_FILE_PREFIX = "GameProgress.damaged-";

    private const string SELECTED_WORLD = "selected_world";
    private const string FIRST_LEVEL = "w1l1";


    /// <summary>The level being played or about to be played.</summary>
    public string CurrentLevel { get; set; } = FIRST_LEVEL;

    /// <summary>The frontier: every level up to and including it may be played.</summary>
    public string MaxUnlockedLevel { get; set; } = FIRST_LEVEL;

    /// <summary>One entry per world, in world order.</summary>
    public List<World> ListWorld { get; set; } = new();

    /// <summary>Levels whose designed solution has been played back at least once; no duplicates.</summary>
    public List<string> hintedLevels { get; set; } = new();

    /// <summary>The record of the run, made on first use.</summary>
    public static GameProgess Instance => Bound.Instance ??= Build(LoadGameProgess());

    /// <summary>World number of the current level.</summary>
    public static int World => GetWorldNo(Instance.CurrentLevel);

    /// <summary>Level number of the current level.</summary>
    public static int Level => GetLevelNo(Instance.CurrentLevel);

    /// <summary>World number of the frontier.</summary>
    public static int UnlockedWorld => GetWorldNo(Instance.MaxUnlockedLevel);

    /// <summary>Level number of the frontier.</summary>
    public static int UnlockedLevel => GetLevelNo(Instance.MaxUnlockedLevel);

    /// <summary>Sets the protection values of the saved record and the log (the composition root calls it once
    /// per host, before the record is first used). Without protection values (null) the run plays with fresh
    /// progress that is not saved, and a stored record is left untouched.</summary>
    /// <param name="dataFolder">The player's data folder, where a stored record that cannot be read is kept
    /// aside; without one it is kept in the settings store.</param>
    /// <param name="now">The local clock for the name of a damaged record kept aside (tests pass their own).</param>
    public static void BindProtection(ProgressProtection? protection, Log engineLog, string? dataFolder = null, Func<DateTime>? now = null)
    {
        ArgumentNullException.ThrowIfNull(engineLog);
        Binding bound = Bound;
        bound.Cipher = protection is null ? null : new SavedProgressCipher(protection);
        bound.Log = engineLog;
        bound.UnprotectedReported = false;
        bound.DataFolder = dataFolder;
        bound.Clock = now ?? Engine.Core.SystemClock.LocalNow;
    }

    /// <summary>Forgets the record of the run, so that the next use reads the settings store again.</summary>
    public static void ResetForTests() => Bound.Instance = null;

    /// <summary>The later of two levels in world-then-level order; <paramref name="level2"/> when they are equal.</summary>
    public static string GetLargerLevel(string level1, string level2)
    {
        int w1 = GetWorldNo(level1);
        int w2 = GetWorldNo(level2);
        return w1 > w2 || (w1 == w2 && GetLevelNo(level1) > GetLevelNo(level2)) ? level1 : level2;
    }

    public static int GetSelectedWorld() => Prefs.Store.GetInt(SELECTED_WORLD, 1);

    public static void SetSelectedWorld(int world) => Prefs.Store.SetInt(SELECTED_WORLD, world);

    /// <summary>Stars for a win in <paramref name="step"/> moves against a designed minimum, in single precision:
    /// 3 when designStep × 1.2 ≥ step, else 2 when step ≤ designStep × 1.5, else 1.</summary>
    public static int CalculateNumStar(int step, int designStep)
    {
        float moves = step;
        float design = designStep;
        float threeStars = design * 1.2f;
        float twoStars = design * 1.5f;
        if (threeStars >= moves)
        {
            return 3;
        }

        return moves <= twoStars ? 2 : 1;
    }

    /// <summary>The Base64 cipher text of a record text.</summary>
    public static string Encrypt(string data) => Cipher.Encrypt(data);

    /// <summary>The record text held in a Base64 cipher text.</summary>
    /// <exception cref="FormatException">The text is not Base64 or not whole cipher blocks.</exception>
    public static string Decrypt(string encryptedText) => Cipher.Decrypt(encryptedText);

    /// <summary>The record stored under "GameProgress", or null when none is stored. A stored text that cannot be
    /// read is kept aside (data folder, else the settings store), removed from "GameProgress" and reported in one
    /// log line; the result is then null, so the run starts fresh without losing the player's data. A record that
    /// reads but does not fit the game is mended (see <see cref="SavedProgressCheck"/>), logged, and its stored
    /// text kept aside the same way. A record whose key name was damaged in the file is found under that name.</summary>
    public static GameProgess? LoadGameProgess()
    {
        string text = Prefs.Store.GetString(SAVE_KEY, "");
        if (text.Length == 0 && Bound.Cipher is not null)
        {
            text = FindUnderDamagedName();
        }

        if (text.Length == 0)
        {
            return null;
        }

        if (Bound.Cipher is null)
        {
            // Without the protection values the text can be neither read nor replaced: leave it as it is.
            ReportUnprotected();
            return null;
        }

        GameProgess record;
        try
        {
            record = SavedProgressJson.Read(Decrypt(text));
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or CryptographicException)
        {
            string kept = KeepText(text);
            Prefs.Store.DeleteKey(SAVE_KEY);
            Bound.Log?.Write($"saved progress could not be read ({e.Message}); kept as {kept}; starting with fresh progress");
            return null;
        }

        List<string> mended = SavedProgressCheck.Mend(record);
        if (mended.Count > 0)
        {
            string kept = KeepText(text);
            Bound.Log?.Write($"saved progress did not fit the game ({string.Join("; ", mended.Take(6))}{(mended.Count > 6 ? $"; and {mended.Count - 6} more" : "")}); mended, the stored record kept as {kept}");
        }

        return record;
    }

    /// <summary>The text of a record stored under a name one character away from "GameProgress" (a damaged file
    /// can change a letter of it), moved back under its own name; the empty text when there is none.</summary>
    private static string FindUnderDamagedName()
    {
        foreach (string key in Prefs.Store.Keys.ToList())
        {
            if (!OneApart(key, SAVE_KEY))
            {
                continue;
            }

            string text = Prefs.Store.GetString(key, "");
            try
            {
                SavedProgressJson.Read(Decrypt(text));
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or CryptographicException)
            {
                continue;
            }

            Prefs.Store.SetString(SAVE_KEY, text);
            Prefs.Store.DeleteKey(key);
            Bound.Log?.Write($"saved progress found under the damaged name \"{key}\" and moved back to \"{SAVE_KEY}\"");
            return text;
        }

        return "";
    }

    private static bool OneApart(string a, string b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }

        int differences = 0;
        for (int i = 0; i < a.Length && differences < 2; i++)
        {
            if (a[i] != b[i])
            {
                differences++;
            }
        }

        return differences == 1;
    }

    /// <summary>Writes the record to the settings store under "GameProgress". Without configured protection values
    /// nothing is written (logged once), so a stored record stays as it was.</summary>
    public void SaveGameProgress()
    {
        if (Bound.Cipher is null)
        {
            ReportUnprotected();
            return;
        }

        Prefs.Store.SetString(SAVE_KEY, Encrypt(SavedProgressJson.Write(this)));
    }

    /// <summary>The level after the current one: the next of its world, else level 1 of the next world, else the
    /// current level itself (the last level of the last world).</summary>
    public string GetNextLevel()
    {
        int w = GetWorldNo(CurrentLevel);
        int l = GetLevelNo(CurrentLevel);
        if (l < ListWorld[w - 1].TotalLevel)
        {
            return LevelKey(w, l + 1);
        }

        return w < ListWorld.Count ? LevelKey(w + 1, 1) : LevelKey(w, l);
    }

    /// <summary>After a win: moves the frontier past the current level (never back), records a newly opened world
    /// under "selected_world" and saves.</summary>
    public void UnlockNextLevel()
    {
        MaxUnlockedLevel = GetLargerLevel(GetNextLevel(), MaxUnlockedLevel);
        int unlockedWorld = GetWorldNo(MaxUnlockedLevel);
        if (GetWorldNo(CurrentLevel) < unlockedWorld)
        {
            SetSelectedWorld(unlockedWorld);
        }

        SaveGameProgress();
    }

    /// <summary>Records that the current level's solution was shown, and saves, once per level.</summary>
    public void SaveHint()
    {
        if (!hintedLevels.Contains(CurrentLevel))
        {
            hintedLevels.Add(CurrentLevel);
            SaveGameProgress();
        }
    }

    /// <summary>Stars of a level from its stored best: 0 when it is not finished.</summary>
    public int GetNumStar(int world, int level)
    {
        List<int> steps = ListWorld[world - 1].ListStep;
        if (level - 1 >= steps.Count)
        {
            return 0;
        }

        return CalculateNumStar(steps[level - 1], Bound.DesignMoves(LevelKey(world, level)));
    }

    /// <summary>The world's name, " - " and the level number, for example "Apollo - 3".</summary>
    public string GetCurrentLevelFullName() =>
        ListWorld[GetWorldNo(CurrentLevel) - 1].Name + " - " + GetLevelNo(CurrentLevel).ToString(CultureInfo.InvariantCulture);

    /// <summary>Records a win of the current level in <paramref name="newStep"/> moves and returns the level's best.
    /// Does not save: the unlocking that follows the win does.</summary>
    public int UpdateStepCurrentLevel(int newStep)
    {
        int l = GetLevelNo(CurrentLevel);
        List<int> steps = ListWorld[GetWorldNo(CurrentLevel) - 1].ListStep;
        if (steps.Count < l - 1)
        {
            // An earlier level of the world has no result (the level was opened out of order): appending would
            // file this result under the wrong level.
            Bound.Log?.Write($"the result of {CurrentLevel} is not recorded: earlier levels of its world have none");
            return newStep;
        }

        newStep = Math.Min(newStep, SavedProgressCheck.MAX_BEST_MOVES);
        if (steps.Count < l)
        {
            steps.Add(newStep);
            return newStep;
        }

        steps[l - 1] = Math.Min(steps[l - 1], newStep);
        return steps[l - 1];
    }

    /// <summary>The best move count of the current level, or int.MaxValue when it is not finished.</summary>
    public int GetTheLowestStepOfCurrentLevel()
    {
        int l = GetLevelNo(CurrentLevel);
        List<int> steps = ListWorld[GetWorldNo(CurrentLevel) - 1].ListStep;
        return l <= steps.Count ? steps[l - 1] : int.MaxValue;
    }

    /// <summary>True when the frontier lies in <paramref name="world"/> or a later world.</summary>
    public bool IsUnlockedWorld(int world) => GetWorldNo(MaxUnlockedLevel) >= world;

    /// <summary>The run's record made from a stored one, or fresh: missing worlds are added unplayed, the frontier
    /// moves on when the last level of its world was won and a later world now exists, and the run starts at the
    /// frontier (the moved one, so a run never opens on a level already won when a newer one is open). The stored
    /// current level is not used. Nothing is saved.</summary>
    private static GameProgess Build(GameProgess? saved)
    {
        var record = new GameProgess();
        if (saved is null)
        {
            for (int p = 0; p < WORLD_NAMES.Length; p++)
            {
                record.ListWorld.Add(NewWorld(p));
            }

            return record;
        }

        record.ListWorld = saved.ListWorld;
        record.MaxUnlockedLevel = saved.MaxUnlockedLevel;
        record.CurrentLevel = saved.MaxUnlockedLevel;
        record.hintedLevels = saved.hintedLevels ?? new List<string>();
        for (int p = record.ListWorld.Count; p < WORLD_NAMES.Length; p++)
        {
            record.ListWorld.Add(NewWorld(p));
        }

        string frontier = record.MaxUnlockedLevel;
        if (GetLevelNo(frontier) == LEVEL_OF_WORLD &&
            record.ListWorld[GetWorldNo(frontier) - 1].ListStep.Count == LEVEL_OF_WORLD)
        {
            record.MaxUnlockedLevel = record.GetNextLevel();
            record.CurrentLevel = record.MaxUnlockedLevel;
        }

        return record;
    }

    private static World NewWorld(int position) => new(position + 1, WORLD_NAMES[position], LEVEL_OF_WORLD);

    private static SavedProgressCipher Cipher =>
        Bound.Cipher ?? throw new InvalidOperationException("the saved progress protection is not configured (GameProgess.BindProtection)");

    private static void ReportUnprotected()
    {
        Binding bound = Bound;
        if (!bound.UnprotectedReported)
        {
            bound.UnprotectedReported = true;
            bound.Log?.Write("progress is neither read nor saved: the saved record's protection values are not configured");
        }
    }

    /// <summary>Keeps a stored record text that cannot be used as it is: in a new dated file in the data folder,
    /// else under a new dated key of the settings store. Returns where, for the log.</summary>
    private static string KeepText(string text)
    {
        DateTime when = Bound.Clock();
        string? dataFolder = Bound.DataFolder;
        if (!string.IsNullOrEmpty(dataFolder) &&
            KeptAside.KeepContent(Path.Combine(dataFolder, SAVE_KEY), KeptAside.DAMAGED, when, new UTF8Encoding(false).GetBytes(text), ".txt") is { } path)
        {
            return path;
        }

        string stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string key = DAMAGED_KEY_PREFIX + stamp;
        for (int n = 1; Prefs.Store.HasKey(key); n++)
        {
            key = DAMAGED_KEY_PREFIX + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        Prefs.Store.SetString(key, text);
        return $"setting \"{key}\"";
    }

    /// <summary>Where the current context's designed minimums come from (the level resources bind it).</summary>
    public static void BindDesignMoves(Func<string, int> designMoves) => Bound.DesignMoves = designMoves;

    private static Binding Bound => GameContext.Current.Part<Binding>();

    /// <summary>One context's record of the run and how it is protected and kept.</summary>
    internal sealed class Binding
    {
        public GameProgess? Instance { get; set; }

        public SavedProgressCipher? Cipher { get; set; }

        public Log? Log { get; set; }

        public string? DataFolder { get; set; }

        public Func<DateTime> Clock { get; set; } = Engine.Core.SystemClock.LocalNow;

        public bool UnprotectedReported { get; set; }

        /// <summary>The designed minimum of a level by its key; 0 without level resources.</summary>
        public Func<string, int> DesignMoves { get; set; } = static _ => 0;
    }
}
