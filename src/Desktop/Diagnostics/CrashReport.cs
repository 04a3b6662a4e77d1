using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;

namespace Corvanta.Desktop.Diagnostics;

/// <summary>An error nothing else caught: its type, message and stack go to the log, one log line per line of the
/// stack, and the player is told where the log is.</summary>
public static class CrashReport
{
    /// <summary>The environment switch that makes the game fail on purpose at the given frame, for the tests of this
    /// report ("1" fails at the first frame).</summary>
    public const string TEST_SWITCH = "CORVANTA_CRASH_TEST";

    /// <summary>The frame at which to fail on purpose, or 0 for never. Only builds for debugging and testing have the
    /// switch: the release and published builds players get never fail on purpose.</summary>
    public static long CrashTestFrame()
    {
#if DEBUG
        return long.TryParse(Environment.GetEnvironmentVariable(TEST_SWITCH), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out long frame) && frame > 0 ? frame : 0;
#else
        return 0;
#endif
    }

    /// <summary>Saves the settings' unsaved changes first (the progress just won must not go with the crash), then logs
    /// <paramref name="error"/> as <see cref="Write(Log, Exception, string, Func{bool}, string)"/> does and returns the
    /// sentence for the player.</summary>
    public static string Handle(Log log, Exception error, FileSettingsStore? settings, string logPath, Func<bool> logHoldsIt, string where)
    {
        try
        {
            settings?.Flush();
        }
        catch (Exception e)
        {
            // The store may be what failed; the report matters more.
            log.Warn($"the settings could not be saved before the report: {e.GetType().Name}: {e.Message}");
        }

        return Write(log, error, logPath, logHoldsIt, where);
    }

    /// <summary>Logs <paramref name="error"/> with its stack and returns the sentence for the player.</summary>
    public static string Write(Log log, Exception error, string logPath, bool hasLogFile, string where = "") =>
        Write(log, error, logPath, () => hasLogFile, where);

    /// <summary>As <see cref="Write(Log, Exception, string, bool, string)"/>; <paramref name="logHoldsIt"/> is asked
    /// once the report is written, so that a log the report could not reach (a full disk) is not pointed to.</summary>
    public static string Write(Log log, Exception error, string logPath, Func<bool> logHoldsIt, string where = "")
    {
        log.Error($"Corvanta stopped on an unexpected error{where}: {error.GetType().FullName}: {error.Message}");
        foreach (string line in error.ToString().Split('\n'))
        {
            log.Error("  " + line.TrimEnd('\r'));
        }

        return logHoldsIt()
            ? $"Corvanta stopped on an unexpected error. The details are in {logPath}; please send that file with a bug report."
            : "Corvanta stopped on an unexpected error. The details are above.";
    }

    /// <summary>Where an error happened, for the report's first line: " on the main thread" when
    /// <paramref name="thread"/> is the one with <paramref name="mainThreadId"/>, else " on a worker thread" with its
    /// name or number.</summary>
    public static string ThreadOf(Thread thread, int mainThreadId)
    {
        if (thread.ManagedThreadId == mainThreadId)
        {
            return " on the main thread";
        }

        string name = string.IsNullOrEmpty(thread.Name)
            ? "number " + thread.ManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : $"\"{thread.Name}\"";
        return $" on a worker thread ({name})";
    }

    /// <summary>Thrown at the frame <see cref="TEST_SWITCH"/> names.</summary>
    public sealed class TestCrash : Exception
    {
        public TestCrash(long frame)
            : base($"a crash asked for by {TEST_SWITCH} at frame {frame}")
        {
        }
    }
}
