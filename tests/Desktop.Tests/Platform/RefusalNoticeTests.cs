/*
 * Covers a refused start from the small decisions up to the whole program. The first tests call
 * the pieces directly: whether a console is attached, which message box tool is picked, and how
 * the text is handed to it. The last three run the built game through /bin/sh. For those,
 * FakeDesktop must come before Game, because it fills the bin folder that Game puts first on PATH;
 * the fake xmessage there leaves its arguments and input in a file for the test to read.
 */
using System.Diagnostics;
using Corvanta.Desktop.Platform;
using static Corvanta.Desktop.Platform.ConsoleAttachment;

namespace Corvanta.Desktop.Tests.Platform;

/// <summary>A refusal to start reaches a player who has no console: the platform's message box shows the line and the
/// log keeps it; from a terminal, or a script that reads the game's output, nothing changes.</summary>
public sealed class RefusalNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each one gets its own folder and a tool
    /// written by one case is not found by the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-refusal-" + Guid.NewGuid().ToString("N"));

    public RefusalNoticeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Standard error decides when no stream is a terminal: a pipe or file there counts as read, a
    /// socket does not. A pipe on standard output alone is not enough, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(StreamKind.Terminal, StreamKind.Terminal, StreamKind.Terminal, true)]
    [InlineData(StreamKind.NullDevice, StreamKind.NullDevice, StreamKind.Terminal, true)]
    [InlineData(StreamKind.Terminal, StreamKind.NullDevice, StreamKind.NullDevice, true)]
    [InlineData(StreamKind.NullDevice, StreamKind.Pipe, StreamKind.Pipe, true)]
    [InlineData(StreamKind.NullDevice, StreamKind.NullDevice, StreamKind.File, true)]
    [InlineData(StreamKind.NullDevice, StreamKind.NullDevice, StreamKind.NullDevice, false)]
    [InlineData(StreamKind.NullDevice, StreamKind.Socket, StreamKind.Socket, false)]
    [InlineData(StreamKind.Closed, StreamKind.Closed, StreamKind.Closed, false)]
    [InlineData(StreamKind.NullDevice, StreamKind.Pipe, StreamKind.NullDevice, false)]
    public void A_console_is_a_terminal_on_any_stream_or_a_standard_error_that_something_reads(StreamKind input, StreamKind output, StreamKind error, bool attached)
    {
        Assert.Equal(attached, ConsoleAttachment.Attached(input, output, error));
    }

    [Theory]
    [InlineData("/dev/pts/3", StreamKind.Terminal)]
    [InlineData("/dev/tty1", StreamKind.Terminal)]
    [InlineData("/dev/null", StreamKind.NullDevice)]
    [InlineData("pipe:[40211]", StreamKind.Pipe)]
    [InlineData("socket:[77]", StreamKind.Socket)]
    [InlineData("/home/player/.xsession-errors", StreamKind.File)]
    [InlineData("anon_inode:[eventfd]", StreamKind.Unknown)]
    [InlineData(null, StreamKind.Closed)]
    public void What_a_descriptor_is_connected_to_is_read_from_its_link(string? target, StreamKind kind)
    {
        Assert.Equal(kind, KindOfTarget(target));
    }

    [Fact]
    public void The_box_shows_the_line_only_where_no_console_is_attached_and_a_box_that_fails_is_no_failure()
    {
        var box = new RecordingBox();
        // With a console the answer is false and the box is left untouched; true means that a box
        // was really shown.
        Assert.False(RefusalNotice.Show("Corvanta: refused", console: true, box));
        Assert.Empty(box.Shown);

        Assert.True(RefusalNotice.Show("Corvanta: refused", console: false, box));
        Assert.Equal(new[] { ("Corvanta", "Corvanta: refused") }, box.Shown);

        // The box throws here, and Show must turn that into false rather than let it escape and
        // hide the refusal itself. Having no box at all gives the same answer.
        Assert.False(RefusalNotice.Show("Corvanta: refused", console: false, new RecordingBox { Fails = true }));
        Assert.False(RefusalNotice.Show("Corvanta: refused", console: false, null));
    }

    /// <summary>
    /// In the fourth row kdialog is not installed, so even a desktop list naming KDE ends at
    /// zenity, which goes before xmessage. With no tool found the result is null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "xmessage" }, "", "xmessage")]
    [InlineData(new[] { "kdialog", "xmessage", "zenity" }, "GNOME", "zenity")]
    [InlineData(new[] { "kdialog", "xmessage", "zenity" }, "KDE", "kdialog")]
    [InlineData(new[] { "xmessage", "zenity" }, "ubuntu:KDE", "zenity")]
    [InlineData(new string[0], "", null)]
    public void Linux_takes_the_first_message_box_tool_it_finds_and_kdialog_first_on_KDE(string[] installed, string desktop, string? chosen)
    {
        foreach (string tool in installed)
        {
            // These stubs are never run and get no execute permission: the search only has to find
            // the name.
            File.WriteAllText(Path.Combine(folder, tool), "#!/bin/sh\n");
        }

        // The first PATH entry does not exist, so the search must pass over a missing folder and
        // go on to the next.
        RefusalNotice.ProgramBox? box = RefusalNotice.ProgramBox.ForLinux("/nonexistent" + Path.PathSeparator + folder, desktop);
        Assert.Equal(chosen, box?.Tool);
    }

    [Theory]
    [InlineData("zenity")]
    [InlineData("kdialog")]
    [InlineData("xmessage")]
    [InlineData("osascript")]
    public void The_line_is_one_argument_of_its_own_never_read_as_markup_or_an_option(string tool)
    {
        File.WriteAllText(Path.Combine(folder, tool), "#!/bin/sh\n");
        // One line holds each hazard: a leading dash that looks like an option, tags and an
        // ampersand that look like markup, and quotes that could end a script string.
        const string line = "-x <b>Corvanta</b> & \"it\"";
        RefusalNotice.ProgramBox box = RefusalNotice.ProgramBox.For(tool, folder)!;
        IReadOnlyList<string> args = box.Arguments("Corvanta", line);

        if (tool == "xmessage")
        {
            // Its text comes on standard input, none of it in the arguments.
            Assert.Equal(new[] { "-file", "-" }, args.TakeLast(2));
            Assert.DoesNotContain(args, a => a.Contains("Corvanta</b>", StringComparison.Ordinal));
            Assert.Equal(line + "\n", box.Input(line));
            return;
        }

        // Exactly one argument equals the line, and the next check makes sure no other argument
        // carries a piece of it, as a script with the text pasted in would.
        Assert.Single(args, a => a == line);
        Assert.DoesNotContain(args, a => a != line && a.Contains("Corvanta</b>", StringComparison.Ordinal));
        Assert.Equal("", box.Input(line));
        if (tool == "zenity")
        {
            Assert.Contains("--no-markup", args);
        }
    }

    [Fact]
    public void Xmessage_gets_a_long_line_broken_at_spaces_into_lines_that_fit()
    {
        File.WriteAllText(Path.Combine(folder, "xmessage"), "#!/bin/sh\n");
        string line = "Corvanta cannot start: it needs OpenGL 3.3 or newer, and the display offers OpenGL 2.1 Mesa 22.3.6. " +
                      "Install or update the graphics driver (on Linux the Mesa GL packages, see the README).";
        string input = RefusalNotice.ProgramBox.For("xmessage", folder)!.Input(line);

        string[] lines = input.TrimEnd('\n').Split('\n');
        Assert.True(lines.Length > 1);
        // The lower bound of 1 rules out empty lines, which a break at the wrong place would
        // leave.
        Assert.All(lines, l => Assert.InRange(l.Length, 1, RefusalNotice.ProgramBox.XMESSAGE_WIDTH));
        // Joining with single spaces gives back the original only if each break replaced one space
        // and no word was cut or lost.
        Assert.Equal(line, string.Join(' ', lines));
    }

    [Fact]
    public void Started_with_no_console_the_game_shows_a_bad_options_refusal_in_a_message_box_and_keeps_it_in_the_log()
    {
        (string home, string told, string log) = FakeDesktop();

        // After sh -c and its command, the next argument becomes $0 and the rest $@, so this runs
        // the game with its option. exec replaces the shell, so the exit code is the game's own,
        // and all three streams go to the null device, which counts as no console.
        int code = Game(home, "exec \"$0\" \"$@\" </dev/null >/dev/null 2>&1", "--no-such-option", out _);

        Assert.Equal(2, code);
        string[] shown = File.ReadAllLines(told);
        // The fake writes one argument per line, so the first nine lines are the arguments and
        // what follows is the text from standard input.
        Assert.Equal(new[] { "-center", "-title", "Corvanta", "-buttons", "OK:0", "-default", "OK", "-file", "-" }, shown[..9]);
        // The text may have been broken to fit the box, so it is joined again before it is
        // compared with the log's last line.
        string line = string.Join(' ', shown[9..]);
        Assert.StartsWith("Corvanta: ", line, StringComparison.Ordinal);
        Assert.Contains("--no-such-option", line, StringComparison.Ordinal);
        Assert.EndsWith("a start was refused: " + line, File.ReadAllLines(log)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Started_with_no_console_and_no_home_the_game_shows_why_in_a_message_box()
    {
        (string home, string told, _) = FakeDesktop();

        // The home named here is never created, so there is no place for progress or a log. The
        // exit code is 1, where a refused option gives 2.
        int code = Game(Path.Combine(home, "gone"), "exec \"$0\" \"$@\" </dev/null >/dev/null 2>&1", "--frames=1", out _);

        Assert.Equal(1, code);
        string line = string.Join(' ', File.ReadAllLines(told)[9..]);
        Assert.StartsWith("Corvanta: there is no home folder", line, StringComparison.Ordinal);
        Assert.Contains("--data-dir", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Started_from_a_terminal_or_a_script_the_refusal_is_the_one_line_on_standard_error_as_before()
    {
        (string home, string told, string log) = FakeDesktop();

        // Only standard input is the null device; standard error stays on the pipe that Game
        // reads, and that alone makes a console.
        int code = Game(home, "exec \"$0\" \"$@\" </dev/null", "--no-such-option", out string error);

        Assert.Equal(2, code);
        Assert.Matches("^Corvanta: .*--no-such-option.*\\(Corvanta --help lists the options\\)\n$", error);
        Assert.False(File.Exists(told), "a message box was shown although the output is read");
        Assert.Equal("", File.ReadAllText(log));
    }

    /// <summary>A home folder with the game's last log, and a PATH whose only message box is a fake xmessage that
    /// writes its arguments to a file instead of showing them.</summary>
    private (string Home, string Told, string Log) FakeDesktop()
    {
        string home = Path.Combine(folder, "home");
        string data = Path.Combine(home, ".local", "share", "corvanta");
        Directory.CreateDirectory(data);
        string log = Path.Combine(data, "corvanta.log");
        // The log exists from the start, so a test can read it and find it empty when the game
        // wrote nothing.
        File.WriteAllText(log, "");
        string bin = Path.Combine(folder, "bin");
        Directory.CreateDirectory(bin);
        string told = Path.Combine(folder, "told.txt");
        string fake = Path.Combine(bin, "xmessage");
        // The first redirection starts the file afresh with the arguments, the second appends
        // standard input, where xmessage gets its text.
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{told}'\ncat >> '{told}'\n");
        if (!OperatingSystem.IsWindows())
        {
            // Unlike the stubs that are only looked up, this one is started by the game and needs
            // execute permission.
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return (home, told, log);
    }

    /// <summary>
    /// Runs the built game through the given shell command and returns its exit code, with whatever
    /// reached standard error in the out parameter.
    /// </summary>
    private int Game(string home, string shell, string option, out string error)
    {
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "-c", shell, Path.Combine(AppContext.BaseDirectory, "Corvanta"), option })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["HOME"] = home;
        // Without this the tester's own XDG folder would win over HOME, and the game would use
        // real data instead of the scratch home.
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment.Remove("XDG_CURRENT_DESKTOP");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = ":424";
        // The fake's folder comes first so that its xmessage is the one found; the system folders
        // stay because its script calls cat.
        start.Environment["PATH"] = Path.Combine(folder, "bin") + Path.PathSeparator + "/usr/bin" + Path.PathSeparator + "/bin";
        using Process p = Process.Start(start)!;
        // Read in the background while standard error is read to its end: a full output pipe that
        // nobody empties would block the game and this method with it.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end");
        _ = stdout.Result;
        return p.ExitCode;
    }

    private sealed class RecordingBox : RefusalNotice.MessageBox
    {
        public List<(string, string)> Shown { get; } = new();

        public bool Fails { get; init; }

        public override bool Show(string title, string text)
        {
            // Throws before recording, so a failed box never appears in Shown.
            if (Fails)
            {
                throw new System.ComponentModel.Win32Exception("no desktop");
            }

            Shown.Add((title, text));
            return true;
        }
    }
}
