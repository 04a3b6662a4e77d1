using Corvanta.Game.Platform;

namespace Corvanta.Game.Progress;

/// <summary>
/// The levels on which the player asked for the next move, kept in the settings store under their own key beside
/// the progress record, whose hinted levels stay those whose whole solution was played.
/// </summary>
public static class HelpedLevels
{
    /// <summary>The level keys, in the order they were first helped; a damaged entry is left out.</summary>
    public static IReadOnlyList<string> All()
    {
        string stored = Prefs.Store.GetString(SettingKeys.HELPED_LEVELS, "");
        var levels = new List<string>();
        foreach (string part in stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (GameProgess.IsLevelKey(part) && !levels.Contains(part))
            {
                levels.Add(part);
            }
        }

        return levels;
    }

    public static bool Contains(string level) => All().Contains(level);

    /// <summary>Notes that <paramref name="level"/> was helped; once is enough.</summary>
    public static void Add(string level)
    {
        IReadOnlyList<string> levels = All();
        if (!levels.Contains(level))
        {
            Prefs.Store.SetString(SettingKeys.HELPED_LEVELS, string.Join(',', levels.Append(level)));
        }
    }

    /// <summary>Whether the level's hint or its next move was shown: the record's hinted levels or this key.</summary>
    public static bool WasHelped(GameProgess progress, string level) => progress.hintedLevels.Contains(level) || Contains(level);
}
