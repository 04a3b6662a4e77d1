/*
 * Checks the daily results that DailyProgress keeps: the best of a day, the streak and the keys it
 * writes. Each test passes its own store and explicit dates, so none depends on the clock or on
 * another test.
 */
using Corvanta.Engine.Settings;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

public class DailyProgressTests
{
    /// <summary>
    /// The last day of a February without a leap day, so the day after is 1 March and streaks here
    /// cross a month's end.
    /// </summary>
    private static readonly DateOnly Day = new(2027, 2, 28);

    [Fact]
    public void The_best_of_a_day_keeps_the_fewest_moves_and_a_new_day_starts_afresh()
    {
        var store = new MemorySettingsStore();

        Assert.Equal(0, DailyProgress.BestOn(Day, store));
        Assert.Equal(14, DailyProgress.RecordWin(Day, 14, store));
        Assert.Equal(14, DailyProgress.RecordWin(Day, 17, store));
        Assert.Equal(11, DailyProgress.RecordWin(Day, 11, store));
        Assert.Equal(0, DailyProgress.BestOn(Day.AddDays(1), store));
        Assert.Equal(20, DailyProgress.RecordWin(Day.AddDays(1), 20, store));
        // The day is stored as one number, year × 10000 + month × 100 + day: 1 March 2027 gives
        // 20270301.
        Assert.Equal(20270301, store.GetInt(SettingKeys.DAILY_BEST_DAY));
    }

    [Theory]
    // Days won, as offsets from the first, and the streak then seen on the day given.
    [InlineData("0", 0, 1)]
    [InlineData("0", 1, 1)]
    [InlineData("0", 2, 0)]
    [InlineData("0 1 2", 2, 3)]
    [InlineData("0 1 2", 3, 3)]
    [InlineData("0 1 3 4", 4, 2)]
    [InlineData("0 0 0 1", 1, 2)]
    [InlineData("0 1 5", 5, 1)]
    public void The_streak_counts_days_in_a_row_and_breaks_after_a_missed_day(string won, int seenOn, int streak)
    {
        var store = new MemorySettingsStore();
        foreach (string d in won.Split(' '))
        {
            DailyProgress.RecordWin(Day.AddDays(int.Parse(d)), 10, store);
        }

        // With "0 1 3 4" seen on day 4, the missing day 2 leaves only 3 and 4, so 2. A streak
        // still stands on the day after its last win.
        Assert.Equal(streak, DailyProgress.StreakOn(Day.AddDays(seenOn), store));
    }

    [Fact]
    public void The_daily_results_never_touch_the_progress_record()
    {
        var store = new MemorySettingsStore();
        DailyProgress.RecordWin(Day, 9, store);

        Assert.DoesNotContain(SettingKeys.GAME_PROGRESS, store.Keys);
        Assert.Subset(new HashSet<string> { SettingKeys.DAILY_BEST_DAY, SettingKeys.DAILY_BEST_MOVES, SettingKeys.DAILY_LAST_WON, SettingKeys.DAILY_STREAK },
            store.Keys.ToHashSet());
    }
}
