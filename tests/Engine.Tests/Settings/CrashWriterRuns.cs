using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Corvanta.Engine.Tests.Settings;

/// <summary>Starts the crash writer (the store's writer run in a process of its own, for the kill tests) and says how
/// many kills a kill test makes.</summary>
internal static class CrashWriterRuns
{
    /// <summary>The writer built beside the tests.</summary>
    public static string Writer => Path.Combine(AppContext.BaseDirectory, "Corvanta.StoreCrashWriter.dll");

    /// <summary>The kills a test makes: as many as CORVANTA_KILLS asks for, else <paramref name="kills"/>.</summary>
    public static int Asked(int kills) =>
        int.TryParse(Environment.GetEnvironmentVariable("CORVANTA_KILLS"), out int asked) && asked > 0 ? asked : kills;

    /// <summary>Starts the writer with <paramref name="args"/>, its output read through pipes.</summary>
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Writer);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("the writer did not start");
    }

    private static string DotnetHost()
    {
        string name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileName(self) == name)
        {
            return self;
        }

        string beside = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", "..", name));
        return File.Exists(beside) ? beside : name;
    }
}
