namespace Corvanta.Engine.Files;

/// <summary>What is found at a path, as far as opening it is concerned.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file (or a link to one): safe to open.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A named pipe, a device or a socket: opening it may block or read without end.</summary>
    Special,
}
