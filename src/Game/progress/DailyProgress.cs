using Corvanta.Engine.Settings;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Progress;

/// <summary>
/// The daily level's results, kept in the settings store under keys of their own (never in the progress record):
/// the best moves of the day last played, and the streak of days in a row whose level was won.
/// </summary>
public static class DailyProgress
{
    /// <summary>The date as a whole number, yyyymmdd.</summary>
    public static int DayKey(DateOnly day) => (day.Year * 10000) + (day.Month * 100) + day.Day;

    /// <summary>The best moves on the level of <paramref name="day"/>; 0 when it was not won that day.</summary>
    public static int BestOn(DateOnly day, ISettingsStore? store = null)
    {
        store ??= Prefs.Store;
        return store.GetInt(SettingKeys.DAILY_BEST_DAY, 0) == DayKey(day) ? Math.Max(0, store.GetInt(SettingKeys.DAILY_BEST_MOVES, 0)) : 0;
    }

    /// <summary>The days in a row won, counted on <paramref name="day"/>: a streak whose last win is older than the
    /// day before has been broken.</summary>
    public static int StreakOn(DateOnly day, ISettingsStore? store = null)
    {
        store ??= Prefs.Store;
        int last = store.GetInt(SettingKeys.DAILY_LAST_WON, 0);
        bool alive = last == DayKey(day) || last == DayKey(day.AddDays(-1));
        return alive ? Math.Max(0, store.GetInt(SettingKeys.DAILY_STREAK, 0)) : 0;
    }

    /// <summary>Records a win of the level of <paramref name="day"/> in <paramref name="moves"/>; returns the day's best.</summary>
    public static int RecordWin(DateOnly day, int moves, ISettingsStore? store = null)
    {
        store ??= Prefs.Store;
        int key = DayKey(day);
        int best = BestOn(day, store);
        if (best == 0 || moves < best)
        {
            best = moves;
            store.SetInt(SettingKeys.DAILY_BEST_DAY, key);
            store.SetInt(SettingKeys.DAILY_BEST_MOVES, best);
        }

        int last = store.GetInt(SettingKeys.DAILY_LAST_WON, 0);
        if (last != key)
        {
            int streak = StreakOn(day, store);
            store.SetInt(SettingKeys.DAILY_STREAK, streak + 1);
            store.SetInt(SettingKeys.DAILY_LAST_WON, key);
        }

        return best;
    }
}
