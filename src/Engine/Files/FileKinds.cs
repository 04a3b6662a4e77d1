using System.Runtime.InteropServices;

namespace Corvanta.Engine.Files;

/// <summary>
/// Tells a regular file from a named pipe, a device or a folder before anything opens it: opening a pipe for reading
/// waits until someone writes to it, and a device may never end. Links are followed, as an open would follow them.
/// Where the operating system cannot be asked, an existing non-folder counts as regular.
/// </summary>
public static class FileKinds
{
    private const int S_IFMT = 0xF000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFREG = 0x8000;
    private const int STAT_BUFFER = 512;

    private static readonly int ModeOffset = FindModeOffset();
    private static bool statMissing;

    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return FileKind.Folder;
        }

        if (!File.Exists(path))
        {
            // A link to nothing, or nothing.
            return FileKind.Missing;
        }

        if (OperatingSystem.IsWindows())
        {
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
        }

        int? mode = UnixMode(path);
        return mode switch
        {
            null => FileKind.Regular,
            int m when (m & S_IFMT) == S_IFREG => FileKind.Regular,
            int m when (m & S_IFMT) == S_IFDIR => FileKind.Folder,
            _ => FileKind.Special,
        };
    }

    /// <summary>True when <paramref name="path"/> is a regular file or nothing (so it may be created).</summary>
    public static bool IsRegularOrMissing(string path) => Of(path) is FileKind.Regular or FileKind.Missing;

    private static int? UnixMode(string path)
    {
        if (ModeOffset < 0 || statMissing)
        {
            return null;
        }

        byte[] buffer = new byte[STAT_BUFFER];
        try
        {
            int rc = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? MacStat64(path, buffer)
                : Stat(path, buffer);
            if (rc != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statMissing = true;
            return null;
        }

        // st_mode is 32 bits on Linux and 16 on macOS; both are little-endian here.
        return OperatingSystem.IsMacOS() ? BitConverter.ToUInt16(buffer, ModeOffset) : BitConverter.ToInt32(buffer, ModeOffset);
    }

    /// <summary>Where st_mode lies in the platform's struct stat, or -1 where it is not known.</summary>
    private static int FindModeOffset()
    {
        Architecture arch = RuntimeInformation.ProcessArchitecture;
        if (OperatingSystem.IsLinux())
        {
            return arch switch
            {
                Architecture.X64 => 24,
                Architecture.Arm64 => 16,
                _ => -1,
            };
        }

        if (OperatingSystem.IsMacOS())
        {
            return 4;
        }

        return -1;
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int MacStat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
