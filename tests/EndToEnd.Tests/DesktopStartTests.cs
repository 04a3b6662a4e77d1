/*
 * Each test makes a Run, which clears and creates a folder for the game, then starts an X server
 * whose log goes into that folder, except where the case is a missing display. Run.Game starts the
 * game, waits for its end and hands back the exit code and the filtered output; Run.LogLines then
 * reads the log the game left, so it is called after Game. Starting the game several times on one
 * Run is how a test plays a returning player: the data folder stays, and the output of all the
 * starts gathers in one game.log. The Stamped pattern takes log lines apart.
 */
using System.Text.RegularExpressions;
using Corvanta.EndToEnd.Tests.Harness;

namespace Corvanta.EndToEnd.Tests;

/// <summary>
/// The game as a player's machine starts it: refused in one plain line with exit code 1 where it cannot draw (GL 2.1
/// only, no display, a display that goes away as the window opens) instead of dying of a segmentation fault; and the log in the data folder, with its first block
/// about the machine, for a normal run and for a run that fails on purpose.
/// </summary>
public sealed partial class DesktopStartTests
{
    /// <summary>
    /// How long Run.Game waits before it calls a start hung. The runs here end by themselves, by a
    /// refusal, a crash or their --frames count.
    /// </summary>
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void With_only_OpenGL_2_1_the_game_refuses_in_one_line_and_exits_with_1()
    {
        // The Run comes before the server because its constructor empties the folder that xvfb.log
        // is written to.
        using var run = new Run("refuse-gl21");
        using XServer server = XServer.Start(1280, 720, run.File("xvfb.log"));
        (int code, string[] output) = run.Game(server.Display, new Dictionary<string, string?>
        {
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["MESA_GL_VERSION_OVERRIDE"] = "2.1",
        });

        Assert.Equal(1, code);
        // Single fails on no line as well as on two, so a stack trace or a driver's message beside
        // the refusal fails the test too.
        string refusal = Assert.Single(output);
        Assert.Matches("^Corvanta cannot start: it needs OpenGL 3.3 or newer, and the display offers OpenGL 2.1 ", refusal);
        // The log's last line is the same sentence after its time and level, so nothing may be
        // logged after the refusal.
        Assert.EndsWith("ERROR " + refusal, run.LogLines()[^1]);
    }

    [Fact]
    public void A_returning_player_whose_display_lost_OpenGL_3_3_is_refused_in_the_same_line()
    {
        // The second run on the display knows it and opens its window at once; the refusal must not become a crash.
        using var run = new Run("refuse-gl21-returning");
        using XServer server = XServer.Start(1280, 720, run.File("xvfb.log"));
        (int first, _) = run.Game(server.Display, null, "--frames", "2");
        Assert.Equal(0, first);
        // The probe line proves that the display was new to the game, which gives its absence
        // after the second run a meaning.
        Assert.Contains(run.LogLines(), l => l.Contains("display probe", StringComparison.Ordinal));
        (int second, _) = run.Game(server.Display, null, "--frames", "2");
        Assert.Equal(0, second);
        // This can hold only if every start begins the log anew; otherwise the first run's probe
        // line would still be found.
        Assert.DoesNotContain(run.LogLines(), l => l.Contains("display probe", StringComparison.Ordinal));

        (int code, string[] output) = run.Game(server.Display, new Dictionary<string, string?>
        {
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["MESA_GL_VERSION_OVERRIDE"] = "2.1",
        });

        // The output file holds the three runs, each after its command line.
        Assert.Equal(1, code);
        // Game drops only the file's first line, so the command lines of the second and third
        // start are still in the output. What follows the last "$ " line belongs to the refused
        // run alone.
        int lastRun = Array.FindLastIndex(output, l => l.StartsWith("$ ", StringComparison.Ordinal));
        string refusal = Assert.Single(output.Skip(lastRun + 1));
        Assert.Matches("^Corvanta cannot start: it needs OpenGL 3.3 or newer, and the display offers OpenGL 2.1 ", refusal);
    }

    [Fact]
    public void With_no_display_the_game_refuses_in_one_line_and_exits_with_1()
    {
        using var run = new Run("refuse-no-display");
        (int code, string[] output) = run.Game(null, null);

        Assert.Equal(1, code);
        Assert.Equal("Corvanta cannot start: there is no display to open its window on (DISPLAY is not set).", Assert.Single(output));
        // Index 4 is the window's line in the block that heads the log; it is written even when no
        // window came to be.
        Assert.Contains("Window: not opened", run.LogLines()[4]);
    }

    [Fact]
    public void A_display_that_answers_the_probe_and_then_cannot_be_opened_is_refused_in_one_line_and_exits_with_1()
    {
        using var run = new Run("refuse-display-gone");
        using XServer server = XServer.Start(1280, 720, run.File("xvfb.log"));
        using OneClientDisplay display = OneClientDisplay.Before(server);
        (int code, string[] output) = run.Game(display.Display, null, "--frames", "30");

        Assert.Equal(1, code);
        // One connection is the probe's own, so at least two show that the game got past the probe
        // and failed at opening the window. With one, the refusal would have come from another
        // path than the one tested here.
        Assert.True(display.Accepted >= 2, $"the window library never asked the display after the probe ({display.Accepted} connection)");
        string refusal = Assert.Single(output);
        Assert.Equal($"Corvanta cannot start: the display {display.Display} cannot be opened.", refusal);
        Assert.EndsWith("ERROR " + refusal, run.LogLines()[^1]);
        Assert.Contains("Window: not opened", run.LogLines()[4]);
    }

    [Fact]
    public void A_run_logs_its_machine_first_then_the_window_librarys_messages_each_line_with_time_and_level()
    {
        using var run = new Run("log-normal");
        using XServer server = XServer.Start(1280, 720, run.File("xvfb.log"));
        (int code, _) = run.Game(server.Display, null, "--frames", "30", "--windowed", "1024x600");

        Assert.Equal(0, code);
        string[] lines = run.LogLines();
        // This goes first because a line that does not match would give an empty text group below
        // and a misleading failure.
        Assert.All(lines, l => Assert.Matches(Stamped(), l));
        // Time and level are cut off, so the checks below see only the text, in the fixed order
        // version, OS, .NET, GL, window, data folder, log.
        string[] block = lines.Take(8).Select(l => Stamped().Match(l).Groups["text"].Value).ToArray();
        Assert.Matches(@"^Corvanta \S+ \(commit ([0-9a-f]{7,12}|unknown)\)$", block[0]);
        Assert.StartsWith("OS: ", block[1]);
        Assert.StartsWith(".NET: .NET ", block[2]);
        Assert.Matches("^GL: vendor .+; renderer .+; version [34]\\.[0-9]", block[3]);
        Assert.StartsWith("Window: 1024x600 ", block[4]);
        Assert.Equal("Data folder: " + run.DataDir, block[5]);
        Assert.Equal("Log: " + Path.Combine(run.DataDir, "corvanta.log"), block[6]);
        Assert.Contains(lines, l => l.Contains("DEBUG raylib: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// One frame ends the run with its first frame, so no sound line may appear; three frames go
    /// past it, so one must.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_sound_output_is_asked_for_once_the_game_goes_on_past_its_first_frame_and_not_by_a_run_that_ends_with_it(int frames, bool asked)
    {
        // Either answer of the sound library (a device opened, or none on this machine) says that the output was asked for.
        using var run = new Run($"sound-after-{frames}");
        using XServer server = XServer.Start(1280, 720, run.File("xvfb.log"));
        (int code, _) = run.Game(server.Display, null, "--level", "w1l1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(0, code);
        string[] lines = run.LogLines();
        // Shows that the run did reach its first frame, so that a missing sound line cannot come
        // from a start that stopped earlier.
        Assert.Contains(lines, l => l.Contains("first frame drew with the interface font", StringComparison.Ordinal));
        // Looked for in the log, since Game takes lines with "AUDIO" out of the output it returns.
        Assert.Equal(asked, lines.Any(l => l.Contains("raylib: AUDIO: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_run_on_a_software_renderer_goes_without_multisampling_and_so_does_the_next()
    {
        // Nothing in the data folder and nothing in the environment says that Xvfb draws in software: only what the
        // display probe reads of the renderer can.
        using var run = new Run("first-run-msaa");
        using XServer server = XServer.Start(1280, 720, run.File("xvfb.log"));
        var environment = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = null, ["GALLIUM_DRIVER"] = null };
        // Both passes share one data folder: the first has to find the renderer out, the second
        // starts with what the first left there.
        for (int i = 0; i < 2; i++)
        {
            (int code, _) = run.Game(server.Display, environment, "--frames", "5");

            Assert.Equal(0, code);
            string[] lines = run.LogLines();
            Assert.Contains(lines, l => l.Contains("renderer llvmpipe", StringComparison.Ordinal));
            // Two spaces follow INFO because levels are padded to five characters before the
            // separating space.
            Assert.Contains(lines, l => l.Contains("INFO  Window: ", StringComparison.Ordinal) && l.EndsWith(", no multisampling", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_window_asked_larger_than_every_screen_opens_at_the_largest_screens_size()
    {
        using var run = new Run("window-bounded");
        using XServer server = XServer.Start(1280, 720, run.File("xvfb.log"));
        (int code, string[] output) = run.Game(server.Display, null, "--frames", "5", "--windowed", "16384x16384");

        Assert.Equal(0, code);
        // The bound is the size of the X server's only screen, 1280x720, and the player is told of
        // the change on the output.
        Assert.Contains("--windowed 16384x16384 is larger than the largest screen; the window opens at 1280x720", output);
        Assert.Contains(run.LogLines(), l => l.Contains("INFO  Window: 1280x720 ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unexpected_error_is_logged_with_its_stack_and_the_player_is_told_where_the_log_is()
    {
        using var run = new Run("log-crash");
        using XServer server = XServer.Start(1280, 720, run.File("xvfb.log"));
        (int code, string[] output) = run.Game(server.Display, new Dictionary<string, string?> { ["CORVANTA_CRASH_TEST"] = "10" }, "--frames", "600");

        // A run that got through its 600 frames would exit with 0, so this also shows that the
        // crash took place.
        Assert.Equal(1, code);
        string log = Path.Combine(run.DataDir, "corvanta.log");
        Assert.Contains($"Corvanta stopped on an unexpected error. The details are in {log}; please send that file with a bug report.", output);
        string[] lines = run.LogLines();
        // The GL line names a vendor, so the log's first block was complete with an open window
        // before the error came.
        Assert.StartsWith("GL: vendor ", Stamped().Match(lines[3]).Groups["text"].Value);
        // The plus sign is .NET's way of writing a nested type's name.
        Assert.Contains(lines, l => l.Contains("ERROR Corvanta stopped on an unexpected error on the main thread: Corvanta.Desktop.Diagnostics.CrashReport+TestCrash", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("ERROR      at Corvanta.Desktop.DesktopGame.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_opened_is_kept_in_the_usage_statistics_unless_the_option_switches_them_off(bool off)
    {
        // Each case has its own name, as a second Run of the same name would delete the artefacts
        // of the first.
        using var run = new Run(off ? "usage-off" : "usage-on");
        using XServer server = XServer.Start(1280, 720, run.File("xvfb.log"));
        string[] args = { "--frames", "300", "--level", "w1l1" };
        (int code, _) = run.Game(server.Display, null, off ? args.Append("--no-usage-stats").ToArray() : args);

        Assert.Equal(0, code);
        string usage = Path.Combine(run.DataDir, "usage.jsonl");
        // Switched off, the statistics must leave no file at all, not merely an empty one.
        Assert.Equal(!off, System.IO.File.Exists(usage));
        if (!off)
        {
            Assert.Contains("\"event\":\"level_start\"", System.IO.File.ReadAllText(usage), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// One log line: date, time to the millisecond, offset from UTC, level, text. "INFO " and "WARN
    /// " carry a padding space, so "INFO  Window: 1280x720" gives the text "Window: 1280x720". A
    /// message of several lines passes only if each of its lines is stamped.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d (DEBUG|INFO |WARN |ERROR) (?<text>.*)$")]
    private static partial Regex Stamped();

    /// <summary>One start of the game with an artefact folder and a data folder of its own.</summary>
    private sealed class Run : IDisposable
    {
        private readonly string folder;

        /// <summary>
        /// The name is the folder's name and has to differ between tests, since whatever an earlier
        /// Run left under it is deleted.
        /// </summary>
        public Run(string name)
        {
            RequiredPrograms.Check();
            folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "e2e", name);
            // A log or usage.jsonl left from an earlier test run could make a check pass or fail
            // wrongly. The test for existence is needed because Delete throws on a missing folder.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }

            DataDir = Path.Combine(folder, "data");
            // Creates the missing parents too, so files can be written in the artefact folder
            // itself from here on.
            Directory.CreateDirectory(DataDir);
        }

        public string DataDir { get; }

        /// <summary>
        /// Only builds the path. Within this class the plain name File means this method, which is
        /// why the framework's class is written out as System.IO.File.
        /// </summary>
        public string File(string name) => Path.Combine(folder, name);

        /// <summary>Runs the game to its end; its exit code and what it wrote on standard output and error (the sound
        /// library's own complaints about a machine without sound left out).</summary>
        public (int Code, string[] Output) Game(string? display, IReadOnlyDictionary<string, string?>? environment, params string[] args)
        {
            string output = File("game.log");
            using (GameProcess game = GameProcess.Start(new[] { "--data-dir", DataDir }.Concat(args), display, output, environment: environment))
            {
                // Comes before ExitCode, which a process has only once it has ended; on a timeout
                // the using block still disposes of the game.
                Assert.True(game.WaitForExit(ExitTimeout), $"the game did not end within {ExitTimeout.TotalSeconds:0} s; see {output}");
                int code = game.ExitCode;
                // Disposed of before its output file is read, and after the exit code is taken.
                // The using block disposes of it once more, so Dispose has to bear a second call.
                game.Dispose();
                // The first line is the command line of the first start on this Run. The sound
                // lines depend on the machine and would break the checks for a single line of
                // output.
                string[] lines = System.IO.File.ReadAllLines(output).Skip(1)
                    .Where(l => !l.StartsWith("ALSA lib ", StringComparison.Ordinal) && !l.Contains("AUDIO", StringComparison.Ordinal) && !l.Contains("without sound", StringComparison.Ordinal))
                    .ToArray();
                return (code, lines);
            }
        }

        public string[] LogLines() => System.IO.File.ReadAllLines(Path.Combine(DataDir, "corvanta.log"));

        /// <summary>
        /// Deletes nothing, so the logs and the data folder can be looked at after a failure; the
        /// next Run of the same name clears them.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
