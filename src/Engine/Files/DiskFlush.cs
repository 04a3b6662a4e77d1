namespace Corvanta.Engine.Files;

/// <summary>
/// Forcing a written file onto the disk, so that a power cut after it cannot leave the file empty or cut short. The
/// file steps that keep the player's data use this; a test hands them one that notes what was forced and when.
/// </summary>
public class DiskFlush
{
    /// <summary>The operating system's own.</summary>
    public static readonly DiskFlush System = new();

    /// <summary>Forces what was written to <paramref name="file"/> onto the disk.</summary>
    public virtual void Force(FileStream file) => file.Flush(flushToDisk: true);
}
