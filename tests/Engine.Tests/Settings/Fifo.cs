using System.Diagnostics;

namespace Corvanta.Engine.Tests.Settings;

/// <summary>Makes named pipes for tests, where the system has mkfifo.</summary>
internal static class Fifo
{
    public static bool TryMake(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using Process? p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false });
        p?.WaitForExit();
        return p is { ExitCode: 0 };
    }
}
