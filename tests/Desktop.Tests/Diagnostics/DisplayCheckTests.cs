/*
 * Checks how the game decides whether the display can run it and how it words a refusal.
 * GraphicsDriver gets its details from driver text, while DisplayCheck judges at three points:
 * BeforeWindow from the probe's result, AfterWindow from the version of the window made, and
 * WindowFailed from the window library's problem lines. For the first two, null means go on; a
 * refusal is a sentence starting with "Corvanta cannot start: ".
 */
using Corvanta.Desktop.Diagnostics;

namespace Corvanta.Desktop.Tests.Diagnostics;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// Only the first two numbers count: "3.3.0 NVIDIA 535.54.03" gives (3, 3), and the driver's
    /// own version after it is ignored.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", 4, 5)]
    [InlineData("3.3.0 NVIDIA 535.54.03", 3, 3)]
    [InlineData("2.1 Mesa 22.3.6", 2, 1)]
    [InlineData("4.6.0 - Build 31.0.101.2111", 4, 6)]
    public void The_version_is_read_from_the_start_of_the_drivers_text(string text, int major, int minor) =>
        Assert.Equal((major, minor), GraphicsDriver.ParseVersion(text));

    /// <summary>
    /// The ES text does hold a number, but not at its start, so it gives null and not (3, 2).
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("OpenGL ES 3.2 Mesa")]
    [InlineData("unknown")]
    public void A_text_without_a_desktop_version_gives_none(string? text) => Assert.Null(GraphicsDriver.ParseVersion(text));

    [Fact]
    public void The_driver_lines_of_the_window_library_fill_vendor_renderer_and_version_once()
    {
        var d = new GraphicsDriver();
        foreach (string line in new[]
                 {
                     "GL: OpenGL device information:", "    > Vendor:   Mesa/X.org", "    > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)",
                     "    > Version:  4.5 (Core Profile) Mesa 22.3.6", "    > GLSL:     4.50", "    > Display size: 1280 x 720",
                 })
        {
            d.Read(line);
        }

        // Seal ends the reading: the Vendor line read after it has a matching label and must still
        // leave the first vendor in place.
        d.Seal();
        d.Read("    > Vendor:   something later");
        Assert.Equal(("Mesa/X.org", "llvmpipe (LLVM 15.0.6, 256 bits)", "4.5 (Core Profile) Mesa 22.3.6", "4.50"), (d.Vendor, d.Renderer, d.Version, d.Glsl));
    }

    /// <summary>
    /// NoDisplay has two wordings: a null display means DISPLAY is not set, while a name such as :9
    /// is quoted as one that cannot be opened.
    /// </summary>
    [Theory]
    [InlineData(GlxProbe.Outcome.NoDisplay, null, null, "there is no display to open its window on (DISPLAY is not set)")]
    [InlineData(GlxProbe.Outcome.NoDisplay, ":9", null, "the display :9 cannot be opened")]
    [InlineData(GlxProbe.Outcome.NoGl33, ":0", "OpenGL 2.1 Mesa 22.3.6", "it needs OpenGL 3.3 or newer, and the display offers OpenGL 2.1 Mesa 22.3.6")]
    public void What_the_probe_found_is_said_in_one_sentence(GlxProbe.Outcome outcome, string? display, string? found, string expected)
    {
        string? refusal = DisplayCheck.BeforeWindow(new GlxProbe.Result(outcome, found), display);
        Assert.StartsWith("Corvanta cannot start: " + expected, refusal);
        Assert.DoesNotContain('\n', refusal!);
    }

    /// <summary>
    /// Unknown passes like Ready: only a definite finding stops the start at this point, and the
    /// version is checked again once there is a window.
    /// </summary>
    [Theory]
    [InlineData(GlxProbe.Outcome.Ready)]
    [InlineData(GlxProbe.Outcome.Unknown)]
    public void A_ready_or_undecided_probe_lets_the_window_be_tried(GlxProbe.Outcome outcome) =>
        Assert.Null(DisplayCheck.BeforeWindow(new GlxProbe.Result(outcome, null), ":0"));

    /// <summary>
    /// 3.3 is the lowest version accepted and 3.2 the nearest one refused. When the window is not
    /// ready there is no version, and the reason comes from the problem line.
    /// </summary>
    [Theory]
    [InlineData(true, "4.5 (Core Profile) Mesa 22.3.6", null)]
    [InlineData(true, "3.3.0 NVIDIA", null)]
    [InlineData(true, "3.2.0 Build 9", "it needs OpenGL 3.3 or newer, and the display offers OpenGL 3.2.0 Build 9")]
    [InlineData(false, null, "its window could not be made (WGL: The driver does not appear to support OpenGL)")]
    public void The_window_made_is_checked_for_its_version(bool ready, string? version, string? expected)
    {
        // All rows get the same problem line, so the first two also show that it is ignored when
        // the window is ready and new enough. The expected text drops everything up to
        // "Description: ".
        string? refusal = DisplayCheck.AfterWindow(ready, version, new[] { "GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL" });
        if (expected is null)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.StartsWith("Corvanta cannot start: " + expected, refusal);
        }
    }

    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :7", "the display :7 cannot be opened.")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "its window could not be made (GLX: Failed to create context: GLXBadFBConfig)")]
    public void A_window_library_that_could_not_start_is_said_in_one_sentence(string problem, string expected)
    {
        // The general "Failed to initialize" line follows the specific one, and the sentence must
        // give the specific one as its reason.
        string refusal = DisplayCheck.WindowFailed(new[] { problem, "GLFW: Failed to initialize GLFW" }, ":7");
        Assert.StartsWith("Corvanta cannot start: " + expected, refusal);
    }
}
