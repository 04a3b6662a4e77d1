using System.Runtime.CompilerServices;
using Corvanta.Engine.Core;

namespace Corvanta.Engine.Tests.Core;

/// <summary>A wall clock set past the end of the year 9999: the system then hands out readings that are no dates
/// (their ticks past the last one a date may hold); reading the clock still gives a date, the last moment there is,
/// instead of an error or nonsense.</summary>
public sealed class SystemClockTests
{
    public static TheoryData<string, long> Readings() => new()
    {
        { "the last moment", DateTime.MaxValue.Ticks },
        { "a second past it", DateTime.MaxValue.Ticks + TimeSpan.TicksPerSecond },
        { "a year past it", DateTime.MaxValue.Ticks + (TimeSpan.TicksPerDay * 365) },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_reading_past_the_last_date_gives_the_last_date(string what, long ticks)
    {
        DateTime reading = Reading(ticks);

        DateTime utc = SystemClock.Utc(reading);
        DateTime local = SystemClock.Local(reading);
        DateTimeOffset withOffset = SystemClock.LocalWithOffset(reading);

        Assert.True(utc.Year == 9999 && utc.Month == 12 && utc.Day == 31, $"{what}: {utc.Ticks}");
        Assert.Equal(9999, local.Year);
        Assert.Equal(9999, withOffset.Year);
        Assert.Equal("9999-12-31", utc.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_reading_within_the_calendar_is_kept()
    {
        var reading = new DateTime(2031, 4, 5, 6, 7, 8, DateTimeKind.Utc);

        Assert.Equal(reading, SystemClock.Utc(reading));
        Assert.Equal(reading, SystemClock.LocalWithOffset(reading).UtcDateTime);
    }

    /// <summary>A reading as the system's clock gives it once it has run past the calendar: a universal time whose
    /// ticks lie past the last date's.</summary>
    private static DateTime Reading(long ticks)
    {
        ulong bits = (ulong)ticks | 0x4000000000000000UL;
        return Unsafe.As<ulong, DateTime>(ref bits);
    }
}
