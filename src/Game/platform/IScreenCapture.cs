namespace Corvanta.Game.Platform;

/// <summary>Writes what is on the screen now into a PNG picture. Call it once the frame has been drawn.</summary>
public interface IScreenCapture
{
    /// <summary>Captures the whole screen into <paramref name="path"/>, replacing any file there; false when the
    /// picture could not be written.</summary>
    bool Capture(string path);
}
