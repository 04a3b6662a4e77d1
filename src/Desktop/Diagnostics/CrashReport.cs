using Corvanta.Engine.Logging;

namespace Corvanta.Desktop.Diagnostics;

/// <summary>An error nothing else caught: its type, message and stack go to the log, one log line per line of the
/// stack, and the player is told where the log is.</summary>
public static class CrashReport
{
    /// <summary>The environment switch that makes the game fail on purpose at the given frame, for the tests of this
    /// report ("1" fails at the first frame).</summary>
    public const string TEST_SWITCH = "CORVANTA_CRASH_TEST";

    /// <summary>The frame at which to fail on purpose, or 0 for never.</summary>
    public static long CrashTestFrame() =>
        long.TryParse(Environment.GetEnvironmentVariable(TEST_SWITCH), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out long frame) && frame > 0 ? frame : 0;

    /// <summary>Logs <paramref name="error"/> with its stack and returns the sentence for the player.</summary>
    public static string Write(Log log, Exception error, string logPath, bool hasLogFile, string where = "")
    {
        log.Error($"Corvanta stopped on an unexpected error{where}: {error.GetType().FullName}: {error.Message}");
        foreach (string line in error.ToString().Split('\n'))
        {
            log.Error("  " + line.TrimEnd('\r'));
        }

        return hasLogFile
            ? $"Corvanta stopped on an unexpected error. The details are in {logPath}; please send that file with a bug report."
            : "Corvanta stopped on an unexpected error. The details are above.";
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
