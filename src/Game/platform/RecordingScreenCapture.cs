namespace Corvanta.Game.Platform;

/// <summary>A screen capture for hosts without a window: it remembers every request and writes a small stand-in
/// file in the requested place, numbered by the capture, so that callers can see the file being replaced.</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    private readonly List<string> paths = new();

    /// <summary>Every path asked for, in order.</summary>
    public IReadOnlyList<string> Paths => paths;

    /// <summary>When false, captures fail (as a full disk would make them).</summary>
    public bool Succeeds { get; set; } = true;

    /// <summary>When false, nothing is written to disk; only the request is recorded.</summary>
    public bool WritesFiles { get; set; } = true;

    public bool Capture(string path)
    {
        paths.Add(path);
        if (!Succeeds)
        {
            return false;
        }

        if (WritesFiles)
        {
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(path, "capture " + paths.Count);
        }

        return true;
    }
}
