/*
 * Checks that a crash report writes a thrown exception to the log, here kept in memory, and
 * returns the text for the player.
 */
using Corvanta.Desktop.Diagnostics;
using Corvanta.Engine.Logging;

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
        try
        {
            // The exception is thrown, not just constructed, because only throwing fills the stack
            // trace in which Fail is looked for below.
            Fail();
            // The compiler cannot tell that Fail always throws; without this return, "error" would
            // count as unassigned after the try.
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
        // Without a log file the player must not be sent to one, so the name is absent.
        Assert.DoesNotContain("corvanta.log", CrashReport.Write(log, error, "/x/corvanta.log", hasLogFile: false));
    }

    private static void Fail() => throw new InvalidOperationException("the board is gone");
}
