using Corvanta.Game.Platform;

namespace Corvanta.Game.Progress;

/// <summary>Action times: the moment something last happened, by name, and whether enough time has passed.</summary>
public static partial class CUtils
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Whether the player went to rate the game (the plain int "is_game_rated" is 1).</summary>
    public static bool IsGameRated
    {
        get => Prefs.Store.GetInt(SettingKeys.IS_GAME_RATED, 0) == 1;
        set => Prefs.Store.SetInt(SettingKeys.IS_GAME_RATED, value ? 1 : 0);
    }

    /// <summary>Replaces the local wall clock behind <see cref="GetCurrentTime"/>; null restores the device clock.</summary>
    public static void SetClock(Func<DateTime>? now) => Bound.LocalNow = now ?? Engine.Core.SystemClock.LocalNow;

    /// <summary>The local date and time of the wall clock.</summary>
    public static DateTime LocalNow() => Bound.LocalNow();

    /// <summary>Seconds from 1970-01-01 00:00:00 to the local date and time, both read as wall-clock times (the
    /// time zone offset is not removed).</summary>
    public static double GetCurrentTime() => (Bound.LocalNow() - Epoch).TotalSeconds;

    /// <summary>The recorded moment of <paramref name="action"/>; 0 when never recorded or damaged.</summary>
    public static double GetActionTime(string action) => CSecurePrefs.GetDouble(SettingKeys.ActionTime(action));

    public static void SetActionTime(string action) => SetActionTime(action, GetCurrentTime());

    public static void SetActionTime(string action, double time) => CSecurePrefs.SetDouble(SettingKeys.ActionTime(action), time);

    /// <summary>
    /// With a recorded moment: whether the whole seconds since it are at least <paramref name="time"/>; nothing is
    /// written. Without one: true when <paramref name="availableFirstTime"/>, else the current moment is recorded
    /// and the answer is false. A recorded moment that cannot be read counts as none.
    /// </summary>
    public static bool IsActionAvailable(string action, int time, bool availableFirstTime)
    {
        if (CSecurePrefs.TryGetDouble(SettingKeys.ActionTime(action), out double recorded))
        {
            double elapsed = GetCurrentTime() - recorded;
            if (!double.IsNaN(elapsed))
            {
                return TruncateToInt(elapsed) >= time;
            }
        }

        if (availableFirstTime)
        {
            return true;
        }

        SetActionTime(action);
        return false;
    }

    /// <summary>Seconds since <paramref name="action"/> was recorded; 0 when it never was.</summary>
    public static double GetActionDeltaTime(string action)
    {
        double recorded = GetActionTime(action);
        return recorded == 0 ? 0 : GetCurrentTime() - recorded;
    }

    private static int TruncateToInt(double seconds) =>
        seconds >= int.MaxValue ? int.MaxValue : seconds <= int.MinValue ? int.MinValue : (int)seconds;
}
