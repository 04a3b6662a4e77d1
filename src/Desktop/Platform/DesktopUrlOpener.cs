using System.Diagnostics;
using Corvanta.Engine.Logging;
using Corvanta.Game.Platform;

namespace Corvanta.Desktop.Platform;

/// <summary>Opens web addresses with the desktop's own opener, started directly with the address as its one
/// argument (never through a shell), and only for http and https addresses.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log log;

    public DesktopUrlOpener(Log log)
    {
        this.log = log;
    }

    public bool Open(string url)
    {
        if (!WebAddress.IsOpenable(url))
        {
            log.Write("not opening a link that is not a web address");
            return false;
        }

        var start = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            using Process? p = Process.Start(start);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write("could not open a browser: " + e.Message);
            return false;
        }
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }
}
