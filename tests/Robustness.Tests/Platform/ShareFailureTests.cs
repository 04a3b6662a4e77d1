/*
 * Swaps the step that writes the picture for one that fails in a chosen way, then shares through
 * the real game and checks the file, the log and the toast. WinAndShare hands the exporter to the
 * capture, which passes it on to Screenshot.Save. Each test puts an older file in place first, so
 * that keeping it and replacing it can be told apart.
 */
using Corvanta.Engine.UI;
using Corvanta.Game.UI;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Platform;

/// <summary>
/// Sharing when the picture cannot be written whole (a full disk makes the exporter leave a short or empty file and
/// still report success): the last good "Corvanta.png" stays as it was, the log says why, and the toast tells the
/// player the screenshot was not saved.
/// </summary>
public sealed class ShareFailureTests : IDisposable
{
    private static readonly byte[] Earlier = (byte[])DesktopLikeCapture.Picture.Clone();

    private readonly TempFolder folder = new("share");
    private readonly Report report;

    public ShareFailureTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each row is a label and an exporter. Five of them return true with an empty, cut, missing or
    /// wrong file, so the returned value alone cannot prove success; the others return false or
    /// throw.
    /// </summary>
    public static TheoryData<string, Func<string, bool>> FailingExports() => new()
    {
        { "an empty file, reported as written", file => Write(file, Array.Empty<byte>(), true) },
        { "half the picture, reported as written", file => Write(file, DesktopLikeCapture.Picture[..(DesktopLikeCapture.Picture.Length / 2)], true) },
        { "all but the last byte, reported as written", file => Write(file, DesktopLikeCapture.Picture[..^1], true) },
        { "no file, reported as written", _ => true },
        { "not a picture, reported as written", file => Write(file, "a text, not a picture, long enough"u8.ToArray(), true) },
        { "a picture, reported as failed", file => Write(file, DesktopLikeCapture.Picture, false) },
        { "a write that throws for a full disk", _ => throw new IOException("No space left on device") },
    };

    [Theory]
    [MemberData(nameof(FailingExports))]
    public void A_picture_not_written_whole_keeps_the_last_one_and_the_toast_says_so(string export, Func<string, bool> exporter)
    {
        string picture = folder.File(UIManager.SHARE_FILE);
        File.WriteAllBytes(picture, Earlier);

        using GameBed bed = DesktopLikeCapture.WinAndShare(folder.Path, exporter).Bed;
        // Only a label active in the hierarchy counts, since a hidden one tells the player
        // nothing. The search repeats while the host runs, up to 3 seconds, because the toast
        // appears some time after the press.
        bool toasted = bed.Host.RunUntil(() => bed.Host.World.FindObjectsOfType<Label>().Any(l => l.GameObject.ActiveInHierarchy && l.Text == "The screenshot could not be saved"), 3);

        Assert.True(toasted, export);
        Assert.Equal(Earlier, File.ReadAllBytes(picture));
        Assert.Contains(bed.LogSink.Lines, l => l.StartsWith("could not write the screenshot", StringComparison.Ordinal));
        // The failed attempt must not leave a partial file under a hidden name either.
        Assert.Empty(Directory.GetFiles(folder.Path, ".Corvanta*"));
        report.Damaged("shared picture", export + ": the earlier picture kept, the toast told");
    }

    [Fact]
    public void A_whole_picture_replaces_the_last_one()
    {
        string picture = folder.File(UIManager.SHARE_FILE);
        // Three bytes that are no picture, so finding the whole picture later proves a
        // replacement.
        File.WriteAllBytes(picture, new byte[] { 1, 2, 3 });

        using GameBed bed = DesktopLikeCapture.WinAndShare(folder.Path).Bed;
        bed.Host.RunFor(0.5);

        Assert.Equal(DesktopLikeCapture.Picture, File.ReadAllBytes(picture));
    }

    /// <summary>
    /// Writes the bytes and returns the given answer whatever was written, which lets a row claim
    /// success for a broken file.
    /// </summary>
    private static bool Write(string file, byte[] bytes, bool reported)
    {
        File.WriteAllBytes(file, bytes);
        return reported;
    }
}
