using System.Diagnostics;
using System.Globalization;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>
/// A virtual X server of its own for one test: Xvfb picks a free display number itself and reports it, so tests
/// never collide with another server on the machine. Disposing ends it.
/// </summary>
public sealed class XServer : IDisposable
{
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Process process;
    private readonly LogFile log;

    private XServer(Process process, LogFile log, string display, int width, int height)
    {
        this.process = process;
        this.log = log;
        Display = display;
        Width = width;
        Height = height;
    }

    /// <summary>The display name for DISPLAY, such as ":3".</summary>
    public string Display { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Starts a server with one screen of <paramref name="width"/> × <paramref name="height"/> pixels at 24 bits;
    /// its messages go to <paramref name="logPath"/>.</summary>
    public static XServer Start(int width, int height, string logPath)
    {
        var start = new ProcessStartInfo(RequiredPrograms.Find(RequiredPrograms.XServer) ?? RequiredPrograms.XServer)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // -displayfd 1: the server chooses an unused display and writes its number on standard output once it is ready.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }

        Process p = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        var log = new LogFile(logPath);
        p.ErrorDataReceived += (_, e) => log.Write(e.Data);
        p.BeginErrorReadLine();
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || line.Result is not { } number || !int.TryParse(number.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            Stop(p);
            log.Dispose();
            Assert.Fail($"Xvfb did not report a display within {StartTimeout.TotalSeconds:0} s; its messages are in {logPath}");
            throw new InvalidOperationException();
        }

        return new XServer(p, log, ":" + n.ToString(CultureInfo.InvariantCulture), width, height);
    }

    public void Dispose()
    {
        Stop(process);
        log.Dispose();
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It has ended already.
        }

        p.Dispose();
    }
}
