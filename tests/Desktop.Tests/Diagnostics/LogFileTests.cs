/*
 * Checks the log file on disk: how old runs are kept, the order and form of lines, prompt writing,
 * and a folder that cannot be used. A log is opened, may take lines early, is released with its
 * header block and then takes further lines. xUnit makes a new instance of the class for each
 * test, so each gets its own folder, which Dispose removes.
 */
using Corvanta.Desktop.Diagnostics;
using Corvanta.Engine.Logging;

namespace Corvanta.Desktop.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes whole lines comparable; the milliseconds and the one-hour offset appear
    /// in them as "12:00:01.234 +01:00".
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 1, 234, TimeSpan.FromHours(1));

    private readonly string folder = Path.Combine(Path.GetTempPath(), $"corvanta-log-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Each_run_starts_a_new_log_and_the_two_before_it_are_kept()
    {
        // Five runs are more than the three files kept, so runs 1 and 2 must be gone. The using
        // closes each log before the next run opens its own.
        for (int run = 1; run <= 5; run++)
        {
            using LogFile log = LogFile.Open(folder, () => Noon);
            log.Release(new[] { $"run {run}" });
        }

        // In ordinal order digits come before letters, which puts corvanta.1.log ahead of
        // corvanta.log.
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
        // The block closes the log before the file is read back.
        using (LogFile log = LogFile.Open(folder, () => Noon))
        {
            log.Write(LogLevel.Warning, "settings.json was damaged; kept aside");
            log.Release(new[] { "Corvanta 1.0.0 (commit abc)", "OS: test" });
            log.Write(LogLevel.Error, "later");
            log.Write(LogLevel.Debug, "raylib: detail");
        }

        // The warning was written first but comes third, after the header block. Level names are
        // padded to five characters so that the messages line up.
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
        // Even an empty block has to be released, since lines wait for it.
        log.Release(Array.Empty<string>());
        log.Write(LogLevel.Info, "before a crash");

        // The log is still open here, so the reader has to share write access; nothing has been
        // closed that could have flushed the line.
        using var reader = new StreamReader(new FileStream(Path.Combine(folder, LogFile.NAME), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Contains("before a crash", reader.ReadToEnd());
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_gives_a_log_that_says_why_and_writes_nothing()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where a parent folder is needed, so the log's folder cannot be
        // created.
        string blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");

        using LogFile log = LogFile.Open(Path.Combine(blocker, "inside"));
        log.Release(new[] { "header" });
        log.Write(LogLevel.Error, "nowhere");

        Assert.NotNull(log.Problem);
    }
}
