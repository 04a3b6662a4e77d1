using System.Globalization;
using System.Text;
using Corvanta.Engine.Logging;

namespace Corvanta.Desktop.Diagnostics;

/// <summary>
/// corvanta.log in the player's data folder: one line per message with its time and level, written through at once so
/// that a crash loses nothing. The two runs before this one stay beside it as corvanta.1.log and corvanta.2.log.
/// Lines logged before <see cref="Release"/> are held back, so that the run's first block (what a bug report needs
/// to know about the machine) comes first in the file.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const string NAME = "corvanta.log";

    /// <summary>Runs kept, this one included.</summary>
    public const int KEPT_RUNS = 3;

    private readonly object gate = new();
    private readonly StreamWriter? writer;
    private readonly Func<DateTimeOffset> now;
    private readonly DateTimeOffset openedAt;
    private List<string>? held = new();

    private LogFile(string path, StreamWriter? writer, string? problem, Func<DateTimeOffset> now)
    {
        Path = path;
        this.writer = writer;
        Problem = problem;
        this.now = now;
        openedAt = now();
    }

    /// <summary>Where the log is (or would have been).</summary>
    public string Path { get; }

    /// <summary>Why the file could not be opened, or null when it is being written.</summary>
    public string? Problem { get; }

    /// <summary>Moves the earlier runs' logs one place on and starts this run's log in <paramref name="folder"/>. A
    /// folder that cannot be written gives a log that writes nothing and says why in <see cref="Problem"/>.</summary>
    public static LogFile Open(string folder, Func<DateTimeOffset>? clock = null)
    {
        string path = System.IO.Path.Combine(folder, NAME);
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var w = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            return new LogFile(path, w, null, clock ?? (() => DateTimeOffset.Now));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new LogFile(path, null, e.Message, clock ?? (() => DateTimeOffset.Now));
        }
    }

    /// <summary>The name of the log <paramref name="runsAgo"/> runs back (0: this run's).</summary>
    public static string NameOf(int runsAgo) =>
        runsAgo == 0 ? NAME : $"corvanta.{runsAgo.ToString(CultureInfo.InvariantCulture)}.log";

    public void Write(LogLevel level, string line)
    {
        string stamped = Stamp(now(), level, line);
        lock (gate)
        {
            if (held is not null)
            {
                held.Add(stamped);
                return;
            }

            Put(stamped);
        }
    }

    /// <summary>Writes the run's first block, then every line held back until now; from here on lines go straight in.</summary>
    public void Release(IEnumerable<string> firstBlock)
    {
        lock (gate)
        {
            if (held is null)
            {
                return;
            }

            foreach (string line in firstBlock)
            {
                Put(Stamp(openedAt, LogLevel.Info, line));
            }

            foreach (string line in held)
            {
                Put(line);
            }

            held = null;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            held = null;
            writer?.Dispose();
        }
    }

    /// <summary>One line as the file holds it: local time with its offset, the level, the text.</summary>
    public static string Stamp(DateTimeOffset time, LogLevel level, string line)
    {
        string name = level switch
        {
            LogLevel.Debug => "DEBUG",
            LogLevel.Info => "INFO ",
            LogLevel.Warning => "WARN ",
            _ => "ERROR",
        };

        return time.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture) + " " + name + " " + line;
    }

    private void Put(string line)
    {
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the line.
        }
    }

    private static void Rotate(string folder)
    {
        string Of(int i) => System.IO.Path.Combine(folder, NameOf(i));
        File.Delete(Of(KEPT_RUNS - 1));
        for (int i = KEPT_RUNS - 2; i >= 0; i--)
        {
            if (File.Exists(Of(i)))
            {
                File.Move(Of(i), Of(i + 1), overwrite: true);
            }
        }
    }
}
