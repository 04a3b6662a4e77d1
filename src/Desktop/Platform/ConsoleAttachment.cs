using System.Runtime.InteropServices;

namespace Corvanta.Desktop.Platform;

/// <summary>
/// Whether someone can read the game's standard error: a terminal on any of the three standard streams, or standard
/// error going into a pipe or a file (a script, a test, a redirection). A desktop menu, Finder or Explorer starts the
/// game with none of these: its streams go to the null device, a socket of the system's journal, or nowhere.
/// </summary>
public static partial class ConsoleAttachment
{
    /// <summary>What a standard stream is connected to.</summary>
    public enum StreamKind
    {
        Terminal,
        Pipe,
        File,
        NullDevice,
        Socket,
        Closed,
        Unknown,
    }

    /// <summary>True when a console is attached to this process (see the class).</summary>
    public static bool Attached()
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsConsole.Attached;
        }

        return Attached(Kind(0), Kind(1), Kind(2));
    }

    /// <summary>The rule, for the kinds of standard input, output and error.</summary>
    public static bool Attached(StreamKind input, StreamKind output, StreamKind error) =>
        input == StreamKind.Terminal || output == StreamKind.Terminal || error == StreamKind.Terminal ||
        error is StreamKind.Pipe or StreamKind.File;

    /// <summary>The kind of a link target of /proc/self/fd (Linux's names for what a descriptor is).</summary>
    public static StreamKind KindOfTarget(string? target) => target switch
    {
        null => StreamKind.Closed,
        "/dev/null" => StreamKind.NullDevice,
        _ when target.StartsWith("/dev/pts/", StringComparison.Ordinal) || target.StartsWith("/dev/tty", StringComparison.Ordinal) ||
               target == "/dev/console" => StreamKind.Terminal,
        _ when target.StartsWith("pipe:", StringComparison.Ordinal) => StreamKind.Pipe,
        _ when target.StartsWith("socket:", StringComparison.Ordinal) => StreamKind.Socket,
        _ when target.StartsWith('/') => StreamKind.File,
        _ => StreamKind.Unknown,
    };

    private static StreamKind Kind(int descriptor)
    {
        if (isatty(descriptor) == 1)
        {
            return StreamKind.Terminal;
        }

        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere only a terminal counts: Finder starts the game with its streams on the null device.
            return StreamKind.Unknown;
        }

        try
        {
            return KindOfTarget(new FileInfo("/proc/self/fd/" + descriptor.ToString(System.Globalization.CultureInfo.InvariantCulture)).LinkTarget);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StreamKind.Closed;
        }
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int isatty(int descriptor);
}
