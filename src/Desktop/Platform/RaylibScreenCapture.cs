using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Logging;
using Corvanta.Game.Platform;

namespace Corvanta.Desktop.Platform;

/// <summary>Captures the window's picture as drawn so far in this frame (call it from an end-of-frame wait).</summary>
public sealed class RaylibScreenCapture : IScreenCapture
{
    private readonly Log log;

    public RaylibScreenCapture(Log log)
    {
        this.log = log;
    }

    /// <summary>Writes the shared picture, in the player's data folder: theirs alone.</summary>
    public bool Capture(string path) => Screenshot.Save(path, log, privateFile: true);
}
