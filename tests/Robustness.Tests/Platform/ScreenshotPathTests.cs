/*
 * Plays a real level to its end in a game bed, presses the share button and then inspects the
 * disk. Every test prepares a folder under one temporary root, calls Share, and compares the path
 * it returns with what lies there afterwards. Share hands back the live game bed as well, and the
 * test has to dispose it, after any look at its log or panels. The root is removed when the test
 * ends.
 */
using Corvanta.Game.UI;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Platform;

/// <summary>
/// The shared screenshot of the level complete panel goes to "Corvanta.png" in the player's data folder and nowhere
/// else, whatever the folder's name holds, and a link or folder in the picture's place is replaced or refused,
/// never written through.
/// </summary>
public sealed class ScreenshotPathTests : IDisposable
{
    private readonly TempFolder root = new("shots");
    private readonly Report report;

    public ScreenshotPathTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    /// <summary>
    /// Names that would do harm if pasted into a shell, taken for an option or joined without
    /// normalising. The commands would create a file called "ran", which the theory looks for.
    /// </summary>
    public static TheoryData<string> FolderNames() => new()
    {
        "plain",
        "with spaces in it",
        "$(touch ran)",
        "`touch ran`",
        "a;touch ran",
        "a|touch ran&",
        "quotes ' and \"",
        "a new\nline",
        "a\ttab",
        "--help",
        "-rf",
        "x/../y",
        "x/./y/../z/",
        "ünïcödé ✓",
        "*?[]",
    };

    public void Dispose() => root.Dispose();

    [Theory]
    [MemberData(nameof(FolderNames))]
    public void The_picture_goes_into_the_data_folder_whatever_its_name(string name)
    {
        string folder = Path.Combine(root.Path, name);
        // The expected path is normalised: "x/./y/../z/" under the root becomes x/z/Corvanta.png.
        string expected = Path.Combine(Path.GetFullPath(folder), UIManager.SHARE_FILE);

        (string? saved, GameBed bed) = Share(folder);
        using (bed)
        {
            Assert.Equal(expected, saved);
            Assert.Equal(DesktopLikeCapture.Picture, File.ReadAllBytes(expected));
            // Searches the whole root, so a picture that landed beside the data folder, for
            // instance after "..", is found too.
            string[] written = Directory.GetFiles(root.Path, "*", SearchOption.AllDirectories)
                .Where(f => !f.StartsWith(Path.GetFullPath(folder), StringComparison.Ordinal)).ToArray();
            Assert.Empty(written);
            // No hidden file whose name starts with a dot and the picture's name may be left over
            // from the saving.
            Assert.Empty(Directory.GetFiles(Path.GetFullPath(folder), "." + Path.GetFileNameWithoutExtension(UIManager.SHARE_FILE) + "*"));
            // A shell running one of the names would leave "ran" in the working directory, which a
            // child process inherits.
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "ran")));
        }

        report.Hostile("screenshot", $"data folder named {name.Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal)}");
    }

    [Fact]
    public void A_link_in_the_pictures_place_is_replaced_and_what_it_points_to_is_left_alone()
    {
        string folder = Path.Combine(root.Path, "data");
        Directory.CreateDirectory(folder);
        string outside = Path.Combine(root.Path, "elsewhere.txt");
        File.WriteAllText(outside, "the player's own file");
        string picture = Path.Combine(folder, UIManager.SHARE_FILE);
        File.CreateSymbolicLink(picture, outside);

        (string? saved, GameBed bed) = Share(folder);
        bed.Dispose();

        Assert.Equal(picture, saved);
        Assert.Equal("the player's own file", File.ReadAllText(outside));
        // Reading the picture would follow a link, so this shows separately that an ordinary file
        // now stands there.
        Assert.Null(new FileInfo(picture).LinkTarget);
        Assert.Equal(DesktopLikeCapture.Picture, File.ReadAllBytes(picture));
        report.Hostile("screenshot", "a link in the picture's place: replaced, its target kept");
    }

    [Fact]
    public void A_dangling_link_in_the_pictures_place_makes_nothing_where_it_points()
    {
        string folder = Path.Combine(root.Path, "data");
        Directory.CreateDirectory(folder);
        // The folder "nowhere" does not exist either, so its absence afterwards shows that nothing
        // was created on the way to the link's target.
        string nowhere = Path.Combine(root.Path, "nowhere", "made.png");
        string picture = Path.Combine(folder, UIManager.SHARE_FILE);
        File.CreateSymbolicLink(picture, nowhere);

        (string? saved, GameBed bed) = Share(folder);
        bed.Dispose();

        Assert.Equal(picture, saved);
        Assert.False(Directory.Exists(Path.GetDirectoryName(nowhere)));
        Assert.Null(new FileInfo(picture).LinkTarget);
        report.Hostile("screenshot", "a dangling link in the picture's place: nothing made where it pointed");
    }

    [Fact]
    public void A_folder_in_the_pictures_place_is_left_as_it_is_and_the_player_is_told()
    {
        string folder = Path.Combine(root.Path, "data");
        string picture = Path.Combine(folder, UIManager.SHARE_FILE);
        Directory.CreateDirectory(picture);
        File.WriteAllText(Path.Combine(picture, "inside.txt"), "kept");

        (string? saved, GameBed bed) = Share(folder);
        using (bed)
        {
            // File.Exists is false for a folder, so Share returns null here although something
            // stands at the path.
            Assert.Null(saved);
            Assert.True(bed.LogSink.Contains("could not write the screenshot"));
            Assert.True(bed.LogSink.Contains("the screenshot could not be saved to " + picture));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(picture, "inside.txt")));
            // Apart from the usage file, the folder in the picture's place must be the only entry,
            // so a leftover partial picture would fail here.
            Assert.Single(Directory.GetFileSystemEntries(folder), e => !e.EndsWith(GameBed.USAGE_FILE, StringComparison.Ordinal));
            // The game must have survived the failure: either a level becomes playable or the
            // level complete panel is still showing.
            Assert.True(bed.RunUntilPlayable(3) || bed.Ui!.levelComplete!.GameObject.ActiveSelf);
        }

        report.Hostile("screenshot", "a folder in the picture's place: refused with a log line, the folder kept");
    }

    /// <summary>Wins the first level with <paramref name="folder"/> as the data folder and presses the panel's share
    /// button; the file written, or null when the capture failed.</summary>
    private static (string? Saved, GameBed Bed) Share(string folder)
    {
        (GameBed bed, DesktopLikeCapture capture) = DesktopLikeCapture.WinAndShare(folder);
        // The capture comes after the press, so the host has to run a little before the request
        // can be checked.
        bed.Host.RunFor(0.2);
        string? asked = Assert.Single(capture.Asked);
        return (File.Exists(asked) ? asked : null, bed);
    }
}
