/*
 * Pins down how the desktop command line turns into either options, an error or text to print.
 * Each test hands one line to the private Parse helper, which splits it at spaces alone and passes
 * the pieces to DesktopOptions.Parse, then checks the ParsedOptions that comes back. A refusal
 * shows as null Options with a one-line Error. The tests share no state and need no order.
 */
namespace Corvanta.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// The upper-case X row shows that the separator's case is ignored, while --level=W1L1 is
    /// refused further down.
    /// </summary>
    [Theory]
    [InlineData("--windowed 800x600")]
    [InlineData("--windowed=800x600")]
    [InlineData("--windowed 800X600")]
    public void A_size_is_taken_in_either_form(string line)
    {
        DesktopOptions o = Parse(line).Options!;
        Assert.Equal((800, 600, true), (o.Width, o.Height, o.SizeGiven));
    }

    [Fact]
    public void Every_option_with_a_value_takes_the_equals_form()
    {
        DesktopOptions o = Parse("--data-dir=/tmp/d --level=w3l17 --frames=90 --screenshot=/tmp/s.png --trace=/tmp/t.jsonl --tv").Options!;
        Assert.Equal(("/tmp/d", "w3l17", 90L, "/tmp/s.png", "/tmp/t.jsonl", true), (o.DataDir, o.Level, o.Frames, o.Screenshot, o.Trace, o.Tv));
    }

    /// <summary>
    /// Messages are compared whole, so rewording one means changing its rows here. In the "w1l1\n"
    /// rows the newline survives the split and reaches the parser inside the value; a regular
    /// expression ending in $ would let it through, since $ also matches before a final newline.
    /// </summary>
    [Theory]
    [InlineData("--windowed 80x60", "--windowed needs a size such as 1280x720, at least 320x240")]
    [InlineData("--windowed=1280", "--windowed needs a size such as 1280x720, at least 320x240")]
    [InlineData("--windowed -5x400", "--windowed needs a size such as 1280x720, at least 320x240")]
    [InlineData("--level w11l1", "--level needs a level key such as w1l1")]
    [InlineData("--level=W1L1", "--level needs a level key such as w1l1")]
    [InlineData("--frames 0", "--frames needs a positive number")]
    [InlineData("--frames=ten", "--frames needs a positive number")]
    [InlineData("--data-dir ''", "--data-dir needs a folder")]
    [InlineData("--screenshot ''", "--screenshot needs a file name")]
    [InlineData("--trace ''", "--trace needs a file name")]
    [InlineData("--level w1l1\n", "--level needs a level key such as w1l1")]
    [InlineData("--level=w1l1\n", "--level needs a level key such as w1l1")]
    [InlineData("--data-dir /tmp/saved\uFFFDgames", "--data-dir holds bytes that are not UTF-8 text, so it would name another place than the one meant; give the name in UTF-8")]
    [InlineData("--screenshot=shot\uFFFD.png", "--screenshot holds bytes that are not UTF-8 text, so it would name another place than the one meant; give the name in UTF-8")]
    public void A_bad_value_is_one_line_naming_the_option(string line, string error)
    {
        ParsedOptions p = Parse(line);
        Assert.Null(p.Options);
        Assert.Equal(error, p.Error);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("w1l1")]
    [InlineData("--level")]
    [InlineData("--data-dir=")]
    public void Unknown_or_incomplete_options_are_refused_in_one_line(string line)
    {
        ParsedOptions p = Parse(line);
        Assert.Null(p.Options);
        // Only a non-empty single line is required here, so the wording may change freely.
        Assert.False(string.IsNullOrEmpty(p.Error));
        Assert.DoesNotContain('\n', p.Error!);
    }

    [Fact]
    public void An_argument_starting_with_at_is_not_read_as_a_file_of_options()
    {
        string file = Path.Combine(Path.GetTempPath(), $"corvanta-opts-{Guid.NewGuid():N}");
        File.WriteAllText(file, "--tv\n");
        try
        {
            Assert.Null(Parse("@" + file).Options);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Help_and_version_give_text_to_print_instead_of_options()
    {
        ParsedOptions help = Parse("--help");
        Assert.Null(help.Options);
        // Help leaves both Options and Error null, so a caller must look at Output before treating
        // null Options as a failure.
        Assert.Null(help.Error);
        foreach (string option in new[] { "--data-dir", "--tv", "--windowed", "--fullscreen", "--level", "--frames", "--screenshot", "--trace", "--version" })
        {
            Assert.Contains(option, help.Output);
        }

        Assert.StartsWith("Corvanta ", Parse("--version").Output);
        Assert.Contains("(commit ", Parse("--version").Output);
    }

    [Fact]
    public void No_options_open_the_remembered_window_and_the_environment_can_ask_for_television_mode()
    {
        DesktopOptions plain = Parse("").Options!;
        // Frames of 0 can only mean that none was given, because "--frames 0" is refused.
        Assert.Equal((false, false, false, 0L), (plain.SizeGiven, plain.Fullscreen, plain.Tv, plain.Frames));
        // Calls the parser directly because the helper has no way to pass tvFromEnvironment.
        Assert.True(DesktopOptions.Parse(Array.Empty<string>(), tvFromEnvironment: true).Options!.Tv);
    }

    [Fact]
    public void A_given_size_wins_over_full_screen()
    {
        DesktopOptions o = Parse("--fullscreen --windowed 1024x768").Options!;
        Assert.False(o.Fullscreen);
        // Proves the flag works alone, so the false above comes from the given size.
        Assert.True(Parse("--fullscreen").Options!.Fullscreen);
    }

    /// <summary>The options of a command line split at blanks; '' stands for an empty argument.</summary>
    private static ParsedOptions Parse(string line) =>
        DesktopOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "''" ? "" : a).ToArray());
}
