using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Corvanta.Engine.Files;

/// <summary>
/// Files and folders of the player's data: folders this makes are open to the player alone (0700) and files only
/// readable and writable by the player (0600), where the system has such modes. Nothing here writes through a
/// symbolic link: a new file is made with an exclusive create, which fails on a link of any kind, and a link found
/// where a file is to be appended to is refused with <see cref="LinkRefusedException"/>.
/// </summary>
public static class PrivateFiles
{
    /// <summary>The mode of a folder of the player's data: rwx for the player, nothing for anyone else.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The mode of a file of the player's data: rw for the player, nothing for anyone else.</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // fcntl(2) on Linux: F_GETFL, F_SETFL and O_APPEND are the same on every architecture.
    private const int F_GETFL = 3;
    private const int F_SETFL = 4;
    private const int O_APPEND = 0x400;

    private static bool fcntlMissing;

    /// <summary>Makes <paramref name="folder"/> and any of its parents that are missing; each one made is open to the
    /// player alone. Folders already there keep their mode.</summary>
    /// <exception cref="FolderNotMadeException">A file or a link that leads to no folder stands in the way (its
    /// message names it), or the system refused for another reason.</exception>
    public static void CreateFolder(string folder)
    {
        string full = Path.GetFullPath(folder);
        try
        {
            if (OperatingSystem.IsWindows() || Directory.Exists(full))
            {
                Directory.CreateDirectory(full);
                return;
            }

            var missing = new Stack<string>();
            for (string? at = full; at is not null && !Directory.Exists(at); at = Path.GetDirectoryName(at))
            {
                missing.Push(at);
            }

            while (missing.Count > 0)
            {
                Directory.CreateDirectory(missing.Pop(), FolderMode);
            }
        }
        catch (IOException e) when (e is not PathTooLongException and not FolderNotMadeException)
        {
            throw new FolderNotMadeException(full, InTheWay(full) ?? e.Message, e);
        }
    }

    /// <summary>What stands where a folder of <paramref name="full"/> should be: a file, or a link that leads to no
    /// folder; null when nothing of the kind is found.</summary>
    private static string? InTheWay(string full)
    {
        var parts = new Stack<string>();
        for (string? at = full; at is not null; at = Path.GetDirectoryName(at))
        {
            parts.Push(at);
        }

        foreach (string at in parts)
        {
            if (Directory.Exists(at))
            {
                continue;
            }

            if (IsLink(at))
            {
                return $"{at} is a link that leads to no folder (a loop of links, or a folder that is gone)";
            }

            return File.Exists(at) ? $"{at} is a file, not a folder" : null;
        }

        return null;
    }

    /// <summary>True when something at <paramref name="path"/> is a symbolic link (a dangling one too).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Options that make a new file, private, failing when anything (a link too) is already there.</summary>
    public static FileStreamOptions CreateNew(FileAccess access = FileAccess.Write, FileShare share = FileShare.None, int bufferSize = 4096)
    {
        var options = new FileStreamOptions
        {
            Mode = System.IO.FileMode.CreateNew,
            Access = access,
            Share = share,
            BufferSize = bufferSize,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
        }

        return options;
    }

    /// <summary>Makes <paramref name="path"/> anew, private: whatever is there (a file, a link, which is removed, not
    /// followed) goes first.</summary>
    public static FileStream Replace(string path, FileShare share = FileShare.None, int bufferSize = 4096)
    {
        if (File.Exists(path) || IsLink(path))
        {
            File.Delete(path);
        }

        return new FileStream(path, CreateNew(FileAccess.Write, share, bufferSize));
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, making it private when it is new. Every write lands at the file's
    /// end, also after another process has appended to it, where the system has an append mode (see
    /// <see cref="TrySetAppend"/>; elsewhere a writer seeks to the end before each write). A link in its place is
    /// refused, and so is anything that is not a regular file (a pipe would block the writer).
    /// </summary>
    /// <exception cref="LinkRefusedException">A link, folder, pipe or device is at <paramref name="path"/>.</exception>
    public static FileStream OpenAppend(string path, FileShare share = FileShare.ReadWrite | FileShare.Delete, int bufferSize = 0)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (IsLink(path))
            {
                throw new LinkRefusedException(path, "is a link");
            }

            FileKind kind = FileKinds.Of(path);
            if (kind is FileKind.Folder or FileKind.Special)
            {
                throw new LinkRefusedException(path, "is not a regular file");
            }

            FileStream stream;
            if (kind == FileKind.Missing)
            {
                try
                {
                    stream = new FileStream(path, CreateNew(FileAccess.Write, share, bufferSize));
                }
                catch (IOException) when (attempt < 3 && (File.Exists(path) || IsLink(path)))
                {
                    // Something was made there between the look and the create: look again.
                    continue;
                }
            }
            else
            {
                stream = new FileStream(path, System.IO.FileMode.Append, FileAccess.Write, share, bufferSize);
            }

            TrySetAppend(stream);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
    }

    /// <summary>Makes an existing file private (0600), where the system has such modes; false when it could not.</summary>
    public static bool MakePrivate(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        try
        {
            File.SetUnixFileMode(path, FileMode);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Turns the system's append mode on for <paramref name="stream"/>, so that every write lands at the
    /// file's end, also after another process has appended to it. False where there is no such switch (then a
    /// writer seeks to the end before each write).</summary>
    public static bool TrySetAppend(FileStream stream)
    {
        if (!OperatingSystem.IsLinux() || fcntlMissing)
        {
            return false;
        }

        try
        {
            int flags = Fcntl(stream.SafeFileHandle, F_GETFL, 0);
            return flags >= 0 && ((flags & O_APPEND) != 0 || Fcntl(stream.SafeFileHandle, F_SETFL, flags | O_APPEND) == 0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            fcntlMissing = true;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int Fcntl(SafeFileHandle fd, int cmd, int arg);
}

/// <summary>A write refused because a link (or something else than a regular file) stands where the file is.</summary>
public sealed class LinkRefusedException : IOException
{
    public LinkRefusedException(string path, string what)
        : base($"{path} {what}; nothing is written through it")
    {
        Path = path;
    }

    public string Path { get; }
}

/// <summary>A folder of the player's data could not be made; the message says what stands in the way.</summary>
public sealed class FolderNotMadeException : IOException
{
    public FolderNotMadeException(string folder, string why, Exception inner)
        : base($"the folder {folder} cannot be made: {why}", inner)
    {
        Folder = folder;
        Why = why;
    }

    public string Folder { get; }

    /// <summary>What stands in the way, in words.</summary>
    public string Why { get; }
}
