using System.Runtime.InteropServices;

namespace Corvanta.Desktop.Platform;

/// <summary>The Windows build is a windowed program with no console of its own; started from a command prompt it
/// writes its --help, --version and error lines into that prompt's console.</summary>
public static partial class WindowsConsole
{
    private const int ATTACH_PARENT_PROCESS = -1;
    private const int STD_ERROR_HANDLE = -12;
    private const uint FILE_TYPE_DISK = 0x0001;
    private const uint FILE_TYPE_PIPE = 0x0003;

    /// <summary>True once the program has a console to write to: its parent's, or a standard error that a pipe or a
    /// file takes (a script reading the game's output).</summary>
    public static bool Attached { get; private set; }

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            bool console = AttachConsole(ATTACH_PARENT_PROCESS);
            uint type = GetFileType(GetStdHandle(STD_ERROR_HANDLE));
            Attached = console || type is FILE_TYPE_DISK or FILE_TYPE_PIPE;
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(IntPtr handle);
}
