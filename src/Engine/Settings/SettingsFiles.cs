using Corvanta.Engine.Files;

namespace Corvanta.Engine.Settings;

/// <summary>
/// The file operations of the settings store, each in one place: reading the file, making the temporary file,
/// forcing it to the disk, renaming it over the file, removing it after a failure. The store uses these; a test hands
/// it ones that fail or that note what was done in which order.
/// </summary>
public class SettingsFiles
{
    /// <summary>The operating system's own files.</summary>
    public static readonly SettingsFiles System = new();

    /// <summary>Opens the settings file to read it.</summary>
    public virtual Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>Makes the temporary file anew and private: a link left in its place is removed, never written through.</summary>
    public virtual Stream CreateTemporary(string path) => PrivateFiles.Replace(path);

    /// <summary>Forces what was written to <paramref name="file"/> onto the disk, so that a power cut after the rename
    /// cannot leave an empty file.</summary>
    public virtual void FlushToDisk(Stream file)
    {
        if (file is FileStream onDisk)
        {
            DiskFlush.System.Force(onDisk);
        }
        else
        {
            file.Flush();
        }
    }

    /// <summary>Removes the temporary file of a save that failed, when there is one.</summary>
    public virtual void DeleteTemporary(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>Renames the temporary file over the settings file in one step.</summary>
    public virtual void Replace(string temporary, string path) => File.Move(temporary, path, overwrite: true);
}
