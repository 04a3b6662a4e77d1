namespace Corvanta.Game.Platform;

/// <summary>A data folder at a path chosen by the caller (tests, or a folder given on the command line).</summary>
public sealed class FixedDataFolder : IDataFolder
{
    public FixedDataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }
}
