using System.Runtime.InteropServices;

namespace Corvanta.Desktop.Platform;

/// <summary>The Windows build is a windowed program with no console of its own; started from a command prompt it
/// writes its --help, --version and error lines into that prompt's console.</summary>
public static partial class WindowsConsole
{
    private const int ATTACH_PARENT_PROCESS = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(ATTACH_PARENT_PROCESS);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
