using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Logging;
using Corvanta.Game.Platform;

namespace Corvanta.Robustness.Tests.Platform;

/// <summary>The desktop's screen capture with the window left out: the same way of writing the file, with a small
/// PNG of its own in place of the window's picture.</summary>
internal sealed class DesktopLikeCapture : IScreenCapture
{
    /// <summary>A one-pixel PNG.</summary>
    public static readonly byte[] Picture = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");

    private readonly Log log;
    private readonly Func<string, bool> export;

    /// <param name="export">Writes the picture to the path it is given (by default <see cref="Picture"/>, whole).</param>
    public DesktopLikeCapture(Log log, Func<string, bool>? export = null)
    {
        this.log = log;
        this.export = export ?? (file =>
        {
            File.WriteAllBytes(file, Picture);
            return true;
        });
    }

    public List<string> Asked { get; } = new();

    public bool Capture(string path)
    {
        Asked.Add(path);
        return Screenshot.Save(path, log, export);
    }

    /// <summary>Opens the first level with <paramref name="folder"/> as the data folder and a capture of this kind
    /// (writing with <paramref name="export"/>), wins it with its designed solution and presses the level complete
    /// panel's share button; what follows the press is the caller's to wait for.</summary>
    public static (GameBed Bed, DesktopLikeCapture Capture) WinAndShare(string folder, Func<string, bool>? export = null)
    {
        var bed = new GameBed(dataFolder: folder, level: "w1l1");
        var capture = new DesktopLikeCapture(bed.Host.Log, export);
        bed.Host.Services.Set<IScreenCapture>(capture);
        bed.Begin();
        Assert.True(bed.RunUntilPlayable());
        Assert.True(bed.PlayDesignedSolution());
        bed.Host.RunFor(1);
        bed.Click(bed.Button("ShareButton", bed.Ui!.levelComplete));
        return (bed, capture);
    }
}
