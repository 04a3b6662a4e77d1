/*
 * Tests the two halves of finding an interface font. InterfaceFonts.Choose gets pairs of regular
 * and bold files, some deliberately damaged, and must settle on the expected pair and report those
 * it skipped. FontLocator.Ask gets small shell scripts in place of fontconfig, one noisy and one
 * silent. The scripts and damaged fonts live in a folder made by the constructor for each test and
 * deleted by Dispose, so they must be written after construction.
 */
using System.Diagnostics;
using Corvanta.Desktop.UI;

namespace Corvanta.Desktop.Tests.UI;

/// <summary>
/// The interface font is taken from the first file the font reader accepts whole, then the next one found, then the
/// built-in font, said in one line; and asking fontconfig never stops the start: a program that floods its error
/// output is read while it writes, one that does not answer is ended.
/// </summary>
public sealed class FontFallbackTests : IDisposable
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly string folder = Path.Combine(Path.GetTempPath(), $"corvanta-fonts-{Guid.NewGuid():N}");

    public FontFallbackTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The columns after the candidates are the expected regular, the expected bold and the files
    /// the message must name. A damaged regular loses its whole pair, so "empty|good" yields
    /// nothing although its bold is sound. A damaged bold costs only itself: "good|cut" uses the
    /// regular file for both and still reports "cut".
    /// </summary>
    public static TheoryData<string[], string?, string?, string[]> Choices() => new()
    {
        // Each candidate is "regular|bold"; "empty", "cut" and "text" are damaged files, "good" and "bold" DejaVu Sans.
        { new[] { "good|bold" }, "good", "bold", Array.Empty<string>() },
        { new[] { "empty|empty", "good|bold" }, "good", "bold", new[] { "empty" } },
        { new[] { "cut|bold", "text|text", "good|good" }, "good", "good", new[] { "cut", "text" } },
        { new[] { "good|cut" }, "good", "good", new[] { "cut" } },
        { new[] { "empty|good", "cut|cut" }, null, null, new[] { "empty", "cut" } },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_first_font_read_whole_is_used_and_the_files_passed_over_are_named_in_one_line(string[] candidates, string? regular, string? bold, string[] passedOver)
    {
        Assert.True(File.Exists(DejaVu) && File.Exists(DejaVuBold), "DejaVu Sans is not installed (fonts-dejavu-core)");
        byte[] font = File.ReadAllBytes(DejaVu);
        var files = new Dictionary<string, string>
        {
            ["good"] = DejaVu,
            ["bold"] = DejaVuBold,
            ["empty"] = Write("empty.ttf", Array.Empty<byte>()),
            ["cut"] = Write("cut.ttf", font[..(font.Length / 2)]),
            ["text"] = Write("text.ttf", "not a font"u8.ToArray()),
        };

        InterfaceFonts chosen = InterfaceFonts.Choose(
            candidates.Select(c => (files[c.Split('|')[0]], files[c.Split('|')[1]])),
            path => (FontMetrics.Read(path, out string? problem), problem),
            "the platform's advice");

        Assert.Equal(regular is null ? null : files[regular], chosen.Found.Regular);
        Assert.Equal(bold is null ? null : files[bold], chosen.Found.Bold);
        Assert.Equal(regular is null, chosen.Regular is null);
        // With a font chosen the message is in Problem; with none, the advice carries it, and the
        // file names are looked for there.
        string? said = regular is null ? chosen.Found.Advice : chosen.Problem;
        if (passedOver.Length == 0)
        {
            Assert.Null(said);
            return;
        }

        Assert.NotNull(said);
        Assert.DoesNotContain('\n', said);
        Assert.All(passedOver, name => Assert.Contains(files[name] + " cannot be used (", said, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_fontconfig_that_floods_its_error_output_is_still_heard()
    {
        // Four million bytes are far more than a pipe holds, so the script blocks until its error
        // output is drained and only then prints the path.
        string program = Script("flood.sh", "head -c 4000000 /dev/zero | tr '\\0' x >&2; echo /fonts/Sans.ttf");

        // Ask blocks its thread, so it runs on another one; the outer 60 seconds turn a hang into
        // a failure instead of stalling the test run.
        string? answer = await Task.Run(() => FontLocator.Ask(program, Array.Empty<string>(), TimeSpan.FromSeconds(30))).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal("/fonts/Sans.ttf", answer);
    }

    [Fact]
    public async Task A_fontconfig_that_does_not_answer_is_ended_and_the_start_goes_on()
    {
        string pidFile = Path.Combine(folder, "pid");
        // The shell writes its own process id, and exec then keeps that id for sleep, so the id
        // read back belongs to the process that Ask must end. Sleeping 60 seconds outlasts both
        // the 500 ms limit and the 30 second wait.
        string program = Script("slow.sh", $"echo $$ > '{pidFile}'; exec sleep 60");

        string? answer = await Task.Run(() => FontLocator.Ask(program, Array.Empty<string>(), TimeSpan.FromMilliseconds(500))).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Null(answer);
        int pid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // A killed process may take a moment to disappear, so its end is polled for up to ten
        // seconds.
        Assert.True(SpinWait.SpinUntil(() => !Running(pid), TimeSpan.FromSeconds(10)), "the program asked was left running");
    }

    private static bool Running(int pid)
    {
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            // GetProcessById throws this when no process has the id, which here means the program
            // is gone.
            return false;
        }
    }

    private string Write(string name, byte[] content)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, content);
        return path;
    }

    private string Script(string name, string body)
    {
        string path = Write(name, System.Text.Encoding.UTF8.GetBytes("#!/bin/sh\n" + body + "\n"));
        if (!OperatingSystem.IsWindows())
        {
            // The script is started directly as a program, which on Unix needs the execute
            // permission as well as the #! line.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }
}
