/*
 * Drives Screenshot.Save with a callback that draws a 16 by 16 picture, exports it through raylib
 * and then damages the file or changes its mode before Save gets control back. The tests then look
 * at the returned value, at the file left under the path and at the log. Each test instance works
 * under its own folder, which Dispose removes afterwards.
 */
using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Logging;
using Raylib_cs;

namespace Corvanta.Desktop.Tests.Rendering;

/// <summary>A screenshot asked for under any name the window library can write: the picture of that kind is kept when
/// it was written whole, and one cut short (a full disk) is refused with the reason, whatever its kind.</summary>
public sealed class ScreenshotKindsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"corvanta-shots-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // On Windows the second test returns before anything is written, so the folder may not
        // exist, and deleting a missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("shot.png", 0, null)]
    [InlineData("shot.bmp", 0, null)]
    [InlineData("shot.png", 30, "the picture is cut short")]
    [InlineData("shot.bmp", 30, "the picture is cut short")]
    [InlineData("shot.bmp", -1, "the picture is empty")]
    public void A_picture_of_any_kind_is_kept_when_whole_and_refused_when_cut_short(string name, int cut, string? problem)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        string path = Path.Combine(folder, name);

        bool saved = Screenshot.Save(path, log, file =>
        {
            Image image = Raylib.GenImageColor(16, 16, Color.SkyBlue);
            bool ok = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            // A cut of 30 drops the last 30 bytes and -1 empties the file. The callback still
            // returns the export's own result, so Save has to notice the damage from the file
            // itself.
            if (cut != 0)
            {
                byte[] bytes = File.ReadAllBytes(file);
                File.WriteAllBytes(file, cut < 0 ? Array.Empty<byte>() : bytes[..(bytes.Length - cut)]);
            }

            return ok;
        });

        Assert.Equal(problem is null, saved);
        Assert.Equal(problem is null, File.Exists(path));
        if (problem is not null)
        {
            // Assert.Single also demands that the refusal is logged as exactly one line.
            Assert.Contains(problem, Assert.Single(sink.Lines), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_shared_picture_in_the_data_folder_is_the_player_s_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string path = Path.Combine(folder, "Corvanta.png");
        bool saved = Screenshot.Save(path, new Log(), file =>
        {
            Image image = Raylib.GenImageColor(16, 16, Color.SkyBlue);
            bool ok = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            if (!OperatingSystem.IsWindows())
            {
                // Octal 644 lets group and others read the file, so the final check holds only if
                // Save narrows the mode after the callback has run.
                File.SetUnixFileMode(file, (UnixFileMode)Convert.ToInt32("644", 8));
            }

            return ok;
        }, privateFile: true);

        Assert.True(saved);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
