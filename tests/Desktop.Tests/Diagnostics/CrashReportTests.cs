/*
 * Checks how CrashReport turns an exception into log lines and into the text the player is told.
 * Each test on Write or Handle attaches a sink to a Log, passes that log in, and then looks at
 * what the sink saw and what came back. FailingSink keeps no lines: it runs a callback for each
 * one, so a test can record the state at the moment of logging. ThreadOf is tried separately, on
 * threads the test starts itself.
 */
using Corvanta.Desktop.Diagnostics;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;

namespace Corvanta.Desktop.Tests.Diagnostics;

public sealed class CrashReportTests
{
    [Fact]
    public void The_error_goes_to_the_log_with_its_stack_one_line_each_and_the_player_is_told_where()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        Exception error;
        // Thrown and caught rather than just constructed, because .NET fills in the stack trace
        // only on a throw.
        try
        {
            Fail();
            return;
        }
        catch (InvalidOperationException e)
        {
            error = e;
        }

        string told = CrashReport.Write(log, error, "/home/p/.local/share/corvanta/corvanta.log", hasLogFile: true);

        Assert.Equal("Corvanta stopped on an unexpected error: System.InvalidOperationException: the board is gone", sink.Lines[0]);
        Assert.Contains(sink.Lines, l => l.Contains(nameof(Fail), StringComparison.Ordinal));
        Assert.All(sink.Lines, l => Assert.DoesNotContain('\n', l));
        Assert.Contains("/home/p/.local/share/corvanta/corvanta.log", told);
        Assert.DoesNotContain("corvanta.log", CrashReport.Write(log, error, "/x/corvanta.log", hasLogFile: false));
    }

    [Fact]
    public void The_report_names_the_thread_the_error_happened_on()
    {
        int main = Environment.CurrentManagedThreadId;
        string? onWorker = null;
        string? onUnnamed = null;
        var named = new Thread(() => onWorker = CrashReport.ThreadOf(Thread.CurrentThread, main)) { Name = "font finder" };
        named.Start();
        // Join ends the thread before its captured result is read below.
        named.Join();
        var unnamed = new Thread(() => onUnnamed = CrashReport.ThreadOf(Thread.CurrentThread, main));
        unnamed.Start();
        unnamed.Join();

        Assert.Equal(" on the main thread", CrashReport.ThreadOf(Thread.CurrentThread, main));
        Assert.Equal(" on a worker thread (\"font finder\")", onWorker);
        // The runtime picks the thread number, so only the text before it can be compared.
        Assert.StartsWith(" on a worker thread (number ", onUnnamed);
    }

    [Fact]
    public void A_log_the_report_could_not_reach_is_not_pointed_to()
    {
        var log = new Log();
        bool reached = true;
        log.AddSink(new FailingSink(() => reached = false));

        // The last argument must be asked after logging: reached turns false only when the sink
        // gets a line, so an earlier answer would still name the file.
        string told = CrashReport.Write(log, new InvalidOperationException("x"), "/x/corvanta.log", () => reached);

        Assert.DoesNotContain("corvanta.log", told);
    }

    [Fact]
    public void The_settings_are_saved_before_the_crash_is_reported()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"corvanta-crash-{Guid.NewGuid():N}");
        try
        {
            var store = new FileSettingsStore(Path.Combine(folder, "settings.json"));
            store.SetString("GameProgress", "the level just won");
            var log = new Log();
            bool savedWhenReported = false;
            // A second store reads the value back from disk, so a change held only in memory does
            // not count. The |= keeps a true from any one of the logged lines.
            log.AddSink(new FailingSink(() => savedWhenReported |= File.Exists(store.Path) && new FileSettingsStore(store.Path).GetString("GameProgress") == "the level just won"));

            CrashReport.Handle(log, new InvalidOperationException("x"), store, "/x/corvanta.log", () => true, " on the main thread");

            Assert.True(savedWhenReported);
            Assert.False(store.HasUnsavedChanges);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private sealed class FailingSink(Action failed) : ILogSink
    {
        public void Write(LogLevel level, string line) => failed();
    }

    private static void Fail() => throw new InvalidOperationException("the board is gone");
}
