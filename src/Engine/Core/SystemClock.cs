namespace Corvanta.Engine.Core;

/// <summary>
/// The machine's wall clock, read so that it never fails: past the last moment a date can hold (the end of the year
/// 9999, where a clock set far ahead rolls over) it stays at that moment, where reading the system's own would throw
/// or give a date that is no date.
/// </summary>
public static class SystemClock
{
    private static readonly DateTime LastUtc = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);

    /// <summary>The present moment in universal time.</summary>
    public static DateTime UtcNow() => Utc(DateTime.UtcNow);

    /// <summary>The present local date and time.</summary>
    public static DateTime LocalNow() => Local(DateTime.UtcNow);

    /// <summary>The present local date and time with its offset from universal time.</summary>
    public static DateTimeOffset LocalNowWithOffset() => LocalWithOffset(DateTime.UtcNow);

    /// <summary>A reading of the system's clock in universal time, as a date: the last one there is when the reading
    /// lies past it.</summary>
    internal static DateTime Utc(DateTime reading) => reading.Ticks > DateTime.MaxValue.Ticks ? LastUtc : reading;

    internal static DateTime Local(DateTime reading)
    {
        try
        {
            return Utc(reading).ToLocalTime();
        }
        catch (ArgumentException)
        {
            return DateTime.MaxValue;
        }
    }

    internal static DateTimeOffset LocalWithOffset(DateTime reading)
    {
        try
        {
            return new DateTimeOffset(Utc(reading)).ToLocalTime();
        }
        catch (ArgumentException)
        {
            return new DateTimeOffset(DateTime.MaxValue, TimeSpan.Zero);
        }
    }
}
