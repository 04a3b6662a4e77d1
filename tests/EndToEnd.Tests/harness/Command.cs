using System.Diagnostics;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>Runs a short helper program (xdotool, import) against one X display and waits for it, bounded.</summary>
public static class Command
{
    /// <summary>Runs <paramref name="program"/> with <paramref name="args"/> on <paramref name="display"/> and returns its
    /// standard output. A run longer than <paramref name="timeout"/> throws, and so does a non-zero exit unless
    /// <paramref name="allowFailure"/> (then the output so far is returned).</summary>
    public static string Run(string program, IEnumerable<string> args, string display, TimeSpan timeout, bool allowFailure = false)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{program} {string.Join(' ', start.ArgumentList)} did not finish within {timeout.TotalSeconds:0.#} s");
        }

        p.WaitForExit();
        if (p.ExitCode != 0 && !allowFailure)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', start.ArgumentList)} failed with exit code {p.ExitCode}: {error.Result.Trim()}");
        }

        return output.Result;
    }
}
