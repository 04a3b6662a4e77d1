/*
 * Checks the timed actions of CUtils, which keep the moment an action was recorded as a number of
 * seconds in text under the action's name plus "_time". An action is available once the clock
 * reaches that moment plus the waiting time, and a flag passed by the caller decides when no
 * moment is recorded. The bed supplies both the settings store and a clock that the tests set or
 * advance by hand, so no test waits. The clock's own counting and the plain rating flag are
 * covered as well.
 */
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

public sealed class CUtilsActionsTests : IDisposable
{
    private readonly PrefsBed bed = new();

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0, 0.0)]
    [InlineData(1970, 1, 2, 0, 0, 0, 86400.0)]
    [InlineData(2030, 6, 1, 12, 0, 0, 1906545600.0)]
    public void The_clock_counts_wall_clock_seconds_since_1970_without_removing_the_zone(int y, int mo, int d, int h, int mi, int s, double seconds)
    {
        // The time is marked local, yet the expected seconds hold on a machine in any zone,
        // because the clock reading is counted as it stands: 2 January 1970 at 00:00 gives 86400
        // everywhere.
        bed.Now = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local);

        Assert.Equal(seconds, CUtils.GetCurrentTime());

        bed.Now = bed.Now.AddMilliseconds(250);
        // Fractions of a second are kept; the comparison is to six decimals because the sum is a
        // floating-point number.
        Assert.Equal(seconds + 0.25, CUtils.GetCurrentTime(), 6);
    }

    [Fact]
    public void A_day_long_action_not_available_the_first_time_starts_counting_when_first_asked()
    {
        // With false for the first time, asking has a side effect: it records the present moment,
        // and the wait runs from there.
        Assert.False(CUtils.IsActionAvailable("x", 86400, false));
        string recorded = bed.Store.GetString("x_time");
        Assert.Equal(CUtils.GetCurrentTime(), double.Parse(recorded, System.Globalization.CultureInfo.InvariantCulture));

        // A tenth of a second short of the day is still too early. The next 0.1 lands on the limit
        // itself, which already counts as available.
        bed.Advance(86400 - 0.1);
        Assert.False(CUtils.IsActionAvailable("x", 86400, false));
        bed.Advance(0.1);
        Assert.True(CUtils.IsActionAvailable("x", 86400, false));
        bed.Advance(5000);
        Assert.True(CUtils.IsActionAvailable("x", 86400, false));

        // Asking again, before or after the wait is over, does not move the recorded moment. The
        // wait starts over only when a new moment is recorded.
        Assert.Equal(recorded, bed.Store.GetString("x_time"));
        Assert.Single(bed.Store.Values);
    }

    [Fact]
    public void An_action_available_the_first_time_is_so_without_writing_anything()
    {
        // With true for the first time nothing is recorded, so no wait begins until SetActionTime
        // is called.
        Assert.True(CUtils.IsActionAvailable("x", 10, true));
        Assert.Empty(bed.Store.Values);
    }

    [Fact]
    public void A_clock_set_back_keeps_the_action_unavailable_until_it_passes_the_recorded_moment_plus_the_time()
    {
        // Let the recorded moment be t. The clock goes to t-100, then t+9, both too early for a
        // wait of 10, and then to t+10, which is enough. The flag of true has no effect, since a
        // moment is recorded.
        CUtils.SetActionTime("x");
        bed.Advance(-100);
        Assert.False(CUtils.IsActionAvailable("x", 10, true));
        bed.Advance(109);
        Assert.False(CUtils.IsActionAvailable("x", 10, true));
        bed.Advance(1);
        Assert.True(CUtils.IsActionAvailable("x", 10, true));
    }

    [Fact]
    public void The_delta_of_a_never_recorded_action_is_zero_and_otherwise_the_seconds_since()
    {
        // Without a record the delta is 0 and not the whole count since 1970, so a delta of 0 may
        // mean either "never" or "just now".
        Assert.Equal(0, CUtils.GetActionDeltaTime("never"));
        Assert.Equal(0, CUtils.GetActionTime("never"));

        CUtils.SetActionTime("y");
        bed.Advance(42.5);

        Assert.Equal(42.5, CUtils.GetActionDeltaTime("y"), 6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_damaged_action_time_counts_as_never_recorded(bool availableFirstTime)
    {
        bed.Store.SetString("x_time", "yesterday");

        // With true, the damaged text stays in place and is read a second time by GetActionTime
        // below, still with one log line. With false, it is replaced by the present moment.
        Assert.Equal(availableFirstTime, CUtils.IsActionAvailable("x", 10, availableFirstTime));

        // Not available the first time: the moment is recorded over the damaged text.
        Assert.Equal(availableFirstTime ? 0 : CUtils.GetCurrentTime(), CUtils.GetActionTime("x"));
        Assert.Single(bed.Sink.Lines);
    }

    [Fact]
    public void The_rating_flag_is_the_plain_int_is_game_rated()
    {
        Assert.False(CUtils.IsGameRated);
        CUtils.IsGameRated = true;
        Assert.Equal(1, bed.Store.GetInt("is_game_rated"));
        Assert.True(CUtils.IsGameRated);
        CUtils.IsGameRated = false;
        // The fallback of 7 shows that clearing the flag writes a 0 and does not delete the entry.
        Assert.Equal(0, bed.Store.GetInt("is_game_rated", 7));
    }
}
