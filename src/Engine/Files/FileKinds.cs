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
    private static readonly int UidOffset = FindUidOffset();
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

    /// <summary>The number of the user who owns <paramref name="path"/> (links followed), or null where the system
    /// cannot be asked.</summary>
    public static int? OwnerOf(string path)
    {
        byte[]? buffer = StatBuffer(path);
        if (buffer is null || UidOffset < 0)
        {
            return null;
        }

        return BitConverter.ToInt32(buffer, UidOffset);
    }

    /// <summary>The number of the user this process runs as, or null where the system cannot be asked.</summary>
    public static int? CurrentUser()
    {
        if (OperatingSystem.IsWindows() || statMissing)
        {
            return null;
        }

        try
        {
            return (int)GetEffectiveUser();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when <paramref name="path"/> is a regular file or nothing (so it may be created).</summary>
    public static bool IsRegularOrMissing(string path) => Of(path) is FileKind.Regular or FileKind.Missing;

    private static int? UnixMode(string path)
    {
        byte[]? buffer = StatBuffer(path);
        if (buffer is null)
        {
            return null;
        }

        // st_mode is 32 bits on Linux and 16 on macOS; both are little-endian here.
        return OperatingSystem.IsMacOS() ? BitConverter.ToUInt16(buffer, ModeOffset) : BitConverter.ToInt32(buffer, ModeOffset);
    }

    /// <summary>The platform's struct stat of <paramref name="path"/>, or null when it cannot be had.</summary>
    private static byte[]? StatBuffer(string path)
    {
        if (ModeOffset < 0 || statMissing || OperatingSystem.IsWindows())
        {
            return null;
        }

        byte[] buffer = new byte[STAT_BUFFER];
        try
        {
            int rc = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? MacStat64(path, buffer)
                : Stat(path, buffer);
            return rc == 0 ? buffer : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statMissing = true;
            return null;
        }
    }

    /// <summary>Where st_uid lies in the platform's struct stat, or -1 where it is not known.</summary>
    private static int FindUidOffset()
    {
        Architecture arch = RuntimeInformation.ProcessArchitecture;
        if (OperatingSystem.IsLinux())
        {
            return arch switch
            {
                Architecture.X64 => 28,
                Architecture.Arm64 => 24,
                _ => -1,
            };
        }

        return OperatingSystem.IsMacOS() ? 16 : -1;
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

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUser();

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int MacStat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
