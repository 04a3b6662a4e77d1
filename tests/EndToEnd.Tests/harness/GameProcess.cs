using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>The desktop game started from the tests' own output folder, where the build put it with the tests, on one
/// X display; its console output goes to a log file. Disposing ends it if it still runs.</summary>
public sealed class GameProcess : IDisposable
{
    public const string ASSEMBLY = "Corvanta.dll";

    private const string ENV = "/usr/bin/env";

    private readonly Process process;
    private readonly LogFile log;

    private GameProcess(Process process, LogFile log)
    {
        this.process = process;
        this.log = log;
    }

    /// <summary>The folder holding the game, its level files and its configuration.</summary>
    public static string Folder => AppContext.BaseDirectory;

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public LogFile Log => log;

    /// <summary>Starts the game on <paramref name="display"/> (null: with no display at all). <paramref name="program"/>
    /// is a published native game to run instead of the one built beside the tests; <paramref name="environment"/>
    /// adds variables (a null value removes one); <paramref name="assemblyName"/> names another program built beside
    /// the tests to run instead of the game.</summary>
    public static GameProcess Start(IEnumerable<string> args, string? display, string logPath, string? program = null,
        IReadOnlyDictionary<string, string?>? environment = null, string assemblyName = ASSEMBLY)
    {
        string assembly = Path.Combine(Folder, assemblyName);
        if (program is null && !File.Exists(assembly))
        {
            throw new FileNotFoundException(assemblyName + " was not built beside the tests", assembly);
        }

        string executable = program ?? DotnetHost();
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = program is null ? Folder : Path.GetDirectoryName(program)!,
        };

        // The game starts as a terminal starts it, with the ending signals at their defaults: tests run from a
        // background job or under nohup inherit them ignored, and the game would rightly keep ignoring them. env
        // replaces itself with the game, so the process is the game's.
        if (OperatingSystem.IsLinux() && File.Exists(ENV))
        {
            start.FileName = ENV;
            start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            start.ArgumentList.Add(executable);
        }
        else
        {
            start.FileName = executable;
        }

        if (program is null)
        {
            start.ArgumentList.Add(assembly);
        }

        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        // Software GL draws with as many threads as the machine has cores; games that run side by side share them, so
        // each draws with two (a test can set another count).
        if (!start.Environment.ContainsKey("LP_NUM_THREADS"))
        {
            start.Environment["LP_NUM_THREADS"] = "2";
        }

        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        // The run decides itself whether it is a television set-up.
        start.Environment.Remove("CORVANTA_TV");
        var log = new LogFile(logPath);
        log.Write("$ " + start.FileName + " " + string.Join(' ', start.ArgumentList));
        Process p = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        p.OutputDataReceived += (_, e) => log.Write(e.Data);
        p.ErrorDataReceived += (_, e) => log.Write(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new GameProcess(p, log);
    }

    /// <summary>Sends the signal numbered <paramref name="signal"/> to the game.</summary>
    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"signal {signal} could not be sent to process {process.Id} (error {Marshal.GetLastPInvokeError()})");
        }
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return false;
        }

        // Drains the output readers.
        process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It has ended already.
        }

        process.Dispose();
        log.Dispose();
    }

    /// <summary>The dotnet host that runs the tests runs the game too.</summary>
    private static string DotnetHost()
    {
        string? own = Environment.ProcessPath;
        if (own is not null && Path.GetFileNameWithoutExtension(own).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return own;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
