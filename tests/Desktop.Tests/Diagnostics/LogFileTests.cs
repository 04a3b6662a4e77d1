/*
 * Checks LogFile against real files: the order of its lines, the older logs it keeps, its size
 * limit, and how it behaves when the disk, the folder or a link gets in the way. Most tests call
 * Open on a folder of their own, then Release with the header block, then Write, and read the
 * result back. Two use Over instead, which takes a stream chosen by the test. Write may come
 * before Release, but those lines wait until the block is in.
 */
using Corvanta.Desktop.Diagnostics;
using Corvanta.Engine.Logging;

namespace Corvanta.Desktop.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// A fixed clock, with milliseconds and an offset other than zero, so that whole lines can be
    /// compared as text.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 1, 234, TimeSpan.FromHours(1));

    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder. It is not
    /// created here: LogFile.Open has to cope with its absence.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"corvanta-log-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The tests that write to a stream of their own may leave no folder, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Each_run_starts_a_new_log_and_the_two_before_it_are_kept()
    {
        // Five runs are two more than are kept: run 5 ends in corvanta.log, 4 in corvanta.1.log, 3
        // in corvanta.2.log, and runs 1 and 2 are gone.
        for (int run = 1; run <= 5; run++)
        {
            using LogFile log = LogFile.Open(folder, () => Noon);
            log.Release(new[] { $"run {run}" });
        }

        Assert.Equal(
            new[] { "corvanta.1.log", "corvanta.2.log", "corvanta.log" },
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.EndsWith("run 5", File.ReadAllText(Path.Combine(folder, "corvanta.log")).TrimEnd());
        Assert.EndsWith("run 4", File.ReadAllText(Path.Combine(folder, "corvanta.1.log")).TrimEnd());
        Assert.EndsWith("run 3", File.ReadAllText(Path.Combine(folder, "corvanta.2.log")).TrimEnd());
    }

    [Fact]
    public void Lines_before_the_first_block_wait_for_it_and_every_line_has_time_and_level()
    {
        // The block closes the log before the file is read: File.ReadAllLines does not share with
        // a writer, which would fail on Windows.
        using (LogFile log = LogFile.Open(folder, () => Noon))
        {
            // Written first but expected third: a line that comes before Release is held back
            // until the header block has been written.
            log.Write(LogLevel.Warning, "settings.json was damaged; kept aside");
            log.Release(new[] { "Corvanta 1.0.0 (commit abc)", "OS: test" });
            log.Write(LogLevel.Error, "later");
            log.Write(LogLevel.Debug, "raylib: detail");
        }

        Assert.Equal(
            new[]
            {
                "2026-12-24 12:00:01.234 +01:00 INFO  Corvanta 1.0.0 (commit abc)",
                "2026-12-24 12:00:01.234 +01:00 INFO  OS: test",
                "2026-12-24 12:00:01.234 +01:00 WARN  settings.json was damaged; kept aside",
                "2026-12-24 12:00:01.234 +01:00 ERROR later",
                "2026-12-24 12:00:01.234 +01:00 DEBUG raylib: detail",
            },
            File.ReadAllLines(Path.Combine(folder, LogFile.NAME)));
    }

    [Fact]
    public void A_line_is_in_the_file_as_soon_as_it_is_written()
    {
        using LogFile log = LogFile.Open(folder, () => Noon);
        log.Release(Array.Empty<string>());
        log.Write(LogLevel.Info, "before a crash");

        // The log is still open here, so the text cannot have come from a flush on closing. The
        // reader has to share write access, or opening would clash with the log's own handle.
        using var reader = new StreamReader(new FileStream(Path.Combine(folder, LogFile.NAME), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Contains("before a crash", reader.ReadToEnd());
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_gives_a_log_that_says_why_and_writes_nothing()
    {
        Directory.CreateDirectory(folder);
        // A path below an ordinary file can never become a folder, so Open fails here whatever
        // rights the test runs with.
        string blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");

        using LogFile log = LogFile.Open(Path.Combine(blocker, "inside"));
        log.Release(new[] { "header" });
        log.Write(LogLevel.Error, "nowhere");

        Assert.NotNull(log.Problem);
    }
    /// <summary>
    /// A line here takes about 80 bytes with its time and level. 30 of them make about 2,400, under
    /// the limit of 4,096, while 500 would make about 40,000 and must be cut off.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(30, false)]
    [InlineData(500, true)]
    public void A_run_writes_at_most_its_limit_and_says_so_in_one_line_when_it_is_reached(int lines, bool reached)
    {
        const long limit = 4096;
        using var file = new MemoryStream();
        using var log = LogFile.Over(file, Path.Combine(folder, LogFile.NAME), () => Noon, limit);
        log.Release(new[] { "Corvanta 1.0.0" });
        for (int i = 0; i < lines; i++)
        {
            log.Write(LogLevel.Info, $"line {i:000} of a run that talks a great deal");
        }

        string[] written = System.Text.Encoding.UTF8.GetString(file.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(file.Length <= limit, $"{file.Length} bytes written");
        Assert.Equal(reached ? 1 : 0, written.Count(l => l.Contains("as much as one run writes", StringComparison.Ordinal)));
        Assert.Equal(!reached, log.IsWhole);
        if (reached)
        {
            // The notice has to be the last line, with an ordinary one just before it. About 50
            // lines fit, so the number of that one still begins with 0.
            Assert.Contains("WARN  the log has reached 4 KiB, as much as one run writes", written[^1], StringComparison.Ordinal);
            Assert.Contains("line 0", written[^2], StringComparison.Ordinal);
            // The log may stop a little early to leave room for the notice, but by less than 512
            // bytes.
            Assert.True(file.Length > limit - 512, "the limit was reached long before it");
        }
        else
        {
            Assert.Equal(lines + 1, written.Length);
        }
    }

    [Fact]
    public void Writing_to_and_closing_a_log_on_a_full_disk_never_throws_and_the_log_is_not_called_whole()
    {
        // On Linux every write to this device fails as if the disk were full. Where it does not
        // exist the test ends without checking anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        // Buffered as a file stream is by default: the failure then comes when the log is closed.
        var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        var log = LogFile.Over(full, Path.Combine(folder, LogFile.NAME), () => Noon);
        log.Release(new[] { "Corvanta 1.0.0" });
        log.Write(LogLevel.Error, "a line the disk has no room for");

        // Closed by hand rather than by a using, so that an exception would be caught and IsWhole
        // can be read after the last flush has failed.
        Exception? thrown = Record.Exception(log.Dispose);

        Assert.Null(thrown);
        Assert.False(log.IsWhole);
    }

    [Fact]
    public void A_line_another_game_appends_while_this_one_runs_is_kept()
    {
        using (LogFile log = LogFile.Open(folder, () => Noon))
        {
            log.Release(new[] { "header" });
            log.Write(LogLevel.Info, "before the note");
            // A second handle adds to the file while the log holds it open. If the log wrote at a
            // position it remembered instead of at the end, its next line would overwrite this
            // note.
            using (var other = new FileStream(Path.Combine(folder, LogFile.NAME), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                other.Write("a second game was refused\n"u8);
            }

            log.Write(LogLevel.Info, "after the note");
            Assert.True(log.IsWhole);
        }

        string[] lines = File.ReadAllLines(Path.Combine(folder, LogFile.NAME));
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("before the note", lines[1]);
        Assert.Equal("a second game was refused", lines[2]);
        Assert.EndsWith("after the note", lines[3]);
    }

    /// <summary>
    /// With false the link points at nothing. Opening it to create a file would then make the
    /// target, so the test checks that it stays absent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_in_the_log_s_place_is_never_written_through(bool targetExists)
    {
        string outside = Path.Combine(Path.GetTempPath(), $"corvanta-log-target-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            if (targetExists)
            {
                File.WriteAllText(outside, "someone else's file\n");
            }

            File.CreateSymbolicLink(Path.Combine(folder, LogFile.NAME), outside);
            // The first run meets the link. The later two move on from what it left, and the
            // target has to survive them as well.
            for (int run = 1; run <= 3; run++)
            {
                using LogFile log = LogFile.Open(folder, () => Noon);
                log.Release(new[] { $"run {run}" });
                log.Write(LogLevel.Info, "a line");
            }

            Assert.Equal(targetExists, File.Exists(outside));
            if (targetExists)
            {
                Assert.Equal("someone else's file\n", File.ReadAllText(outside));
            }

            string current = Path.Combine(folder, LogFile.NAME);
            // LinkTarget is null for an ordinary file, so the link itself must have been replaced.
            Assert.Null(new FileInfo(current).LinkTarget);
            Assert.Contains("run 3", File.ReadAllText(current));
        }
        finally
        {
            // The target lies beside the test's folder, where Dispose does not reach it.
            // File.Delete does nothing when the file is absent.
            File.Delete(outside);
        }
    }

    [Fact]
    public void The_log_and_a_folder_it_makes_are_the_player_s_alone()
    {
        // Unix file modes do not exist on Windows, and GetUnixFileMode throws there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Two levels are missing below the test's folder, which is missing too. Both must come out
        // closed to others, not just the innermost.
        string inner = Path.Combine(folder, "made", "here");
        using (LogFile log = LogFile.Open(inner, () => Noon))
        {
            log.Release(new[] { "header" });
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(inner, LogFile.NAME)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(inner));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(folder, "made")));
    }
}
