using System.Globalization;
using System.Text;
using Corvanta.Engine.Core;
using Corvanta.Engine.Files;
using Corvanta.Engine.Logging;

namespace Corvanta.Desktop.Diagnostics;

/// <summary>
/// corvanta.log in the player's data folder: one line per message with its time and level, written through at once so
/// that a crash loses nothing. The two runs before this one stay beside it as corvanta.1.log and corvanta.2.log.
/// Lines logged before <see cref="Release"/> are held back, so that the run's first block (what a bug report needs
/// to know about the machine) comes first in the file. The file is made anew and private, never written through a
/// link, and every line is appended at its end, so a line another game adds (a second game refused on the folder)
/// stays. A write that fails (a full disk) loses that line and nothing else: neither writing nor closing ever throws.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const string NAME = "corvanta.log";

    /// <summary>Runs kept, this one included.</summary>
    public const int KEPT_RUNS = 3;

    private readonly object gate = new();
    private readonly Stream? stream;
    private readonly bool seekEachWrite;
    private readonly Func<DateTimeOffset> now;
    private readonly DateTimeOffset openedAt;
    private List<string>? held = new();

    private LogFile(string path, Stream? stream, bool seekEachWrite, string? problem, Func<DateTimeOffset> now)
    {
        Path = path;
        this.stream = stream;
        this.seekEachWrite = seekEachWrite;
        Problem = problem;
        this.now = now;
        openedAt = now();
    }

    /// <summary>Where the log is (or would have been).</summary>
    public string Path { get; }

    /// <summary>Why the file could not be opened, or null when it is being written.</summary>
    public string? Problem { get; }

    /// <summary>True once a line could not be written (a full disk): the file then lacks lines.</summary>
    public bool WriteFailed { get; private set; }

    /// <summary>True when the file was opened and every line so far reached it.</summary>
    public bool IsWhole => stream is not null && !WriteFailed;

    /// <summary>Moves the earlier runs' logs one place on and starts this run's log in <paramref name="folder"/>. A
    /// folder that cannot be written gives a log that writes nothing and says why in <see cref="Problem"/>.</summary>
    public static LogFile Open(string folder, Func<DateTimeOffset>? clock = null)
    {
        string path = System.IO.Path.Combine(folder, NAME);
        try
        {
            PrivateFiles.CreateFolder(folder);
            Rotate(folder);

            // Unbuffered, so that a line that cannot be written is not tried again when the file is closed.
            FileStream stream = PrivateFiles.Replace(path, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            return new LogFile(path, stream, !PrivateFiles.TrySetAppend(stream), null, clock ?? SystemClock.LocalNowWithOffset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new LogFile(path, null, false, e.Message, clock ?? SystemClock.LocalNowWithOffset);
        }
    }

    /// <summary>A log written to <paramref name="stream"/> instead of a file of its own (tests give one that fails).</summary>
    public static LogFile Over(Stream stream, string path, Func<DateTimeOffset>? clock = null) =>
        new(path, stream, stream.CanSeek, null, clock ?? SystemClock.LocalNowWithOffset);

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
            try
            {
                stream?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Closing reports what the last writes could not do; they are already counted as lost.
                WriteFailed = true;
            }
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
        if (stream is null)
        {
            return;
        }

        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
            if (seekEachWrite)
            {
                stream.Seek(0, SeekOrigin.End);
            }

            stream.Write(bytes, 0, bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not stop the game; the console still has the line.
            WriteFailed = true;
        }
    }

    /// <summary>Moves the earlier logs one place on. Links are moved as links, never followed.</summary>
    private static void Rotate(string folder)
    {
        string Of(int i) => System.IO.Path.Combine(folder, NameOf(i));
        bool There(string path) => File.Exists(path) || PrivateFiles.IsLink(path);
        if (There(Of(KEPT_RUNS - 1)))
        {
            File.Delete(Of(KEPT_RUNS - 1));
        }

        for (int i = KEPT_RUNS - 2; i >= 0; i--)
        {
            if (There(Of(i)) && !Directory.Exists(Of(i)))
            {
                File.Move(Of(i), Of(i + 1), overwrite: true);
            }
        }
    }
}
