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
/// One run writes at most <see cref="MAX_BYTES"/> (4 MiB, some thirty thousand lines; an ordinary run writes a few
/// kilobytes): a run that would write more says so in one last line, and the console alone has what comes after.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const string NAME = "corvanta.log";

    /// <summary>Runs kept, this one included.</summary>
    public const int KEPT_RUNS = 3;

    /// <summary>The most one run writes to its log, the line that says the limit is reached included.</summary>
    public const long MAX_BYTES = 4 * 1024 * 1024;

    /// <summary>Room kept below the limit for the line that says it is reached.</summary>
    private const int LIMIT_LINE_ROOM = 256;

    private readonly object gate = new();
    private readonly Stream? stream;
    private readonly bool seekEachWrite;
    private readonly Func<DateTimeOffset> now;
    private readonly DateTimeOffset openedAt;
    private readonly long maxBytes;
    private long written;
    private List<string>? held = new();

    private LogFile(string path, Stream? stream, bool seekEachWrite, string? problem, Func<DateTimeOffset> now, long maxBytes = MAX_BYTES)
    {
        Path = path;
        this.maxBytes = maxBytes;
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

    /// <summary>True once the run reached <see cref="MAX_BYTES"/>: the file then lacks the lines after it.</summary>
    public bool Full { get; private set; }

    /// <summary>True when the file was opened and every line so far reached it.</summary>
    public bool IsWhole => stream is not null && !WriteFailed && !Full;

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

    /// <summary>A log written to <paramref name="stream"/> instead of a file of its own (tests give one that fails,
    /// or a smaller limit than <see cref="MAX_BYTES"/>).</summary>
    public static LogFile Over(Stream stream, string path, Func<DateTimeOffset>? clock = null, long maxBytes = MAX_BYTES) =>
        new(path, stream, stream.CanSeek, null, clock ?? SystemClock.LocalNowWithOffset, maxBytes);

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
        if (stream is null || Full)
        {
            return;
        }

        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        if (written + bytes.Length > maxBytes - LIMIT_LINE_ROOM)
        {
            Full = true;
            string size = maxBytes >= 1024 * 1024
                ? (maxBytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MiB"
                : (maxBytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KiB";
            bytes = Encoding.UTF8.GetBytes(Stamp(now(), LogLevel.Warning,
                $"the log has reached {size}, as much as one run writes; what follows goes to the console only") + "\n");
        }

        try
        {
            if (seekEachWrite)
            {
                stream.Seek(0, SeekOrigin.End);
            }

            stream.Write(bytes, 0, bytes.Length);
            written += bytes.Length;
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
