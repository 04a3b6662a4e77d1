using System.Text;

namespace Corvanta.Robustness.Tests.Platform;

/// <summary>
/// Stands in for the desktop's own opener program: a script of that name put first on the search path, which
/// writes the arguments it was started with to a file of its own and does nothing else. The search path is given
/// back at the end.
/// </summary>
internal sealed class FakeOpener : IDisposable
{
    private readonly TempFolder folder = new("opener");
    private readonly string? oldPath = Environment.GetEnvironmentVariable("PATH");

    public FakeOpener()
    {
        string script = "#!/bin/sh\n" +
                        $"f='{folder.Path}/call-'$$\n" +
                        "for a in \"$@\"; do printf '%s\\0' \"$a\"; done > \"$f.part\"\n" +
                        "mv \"$f.part\" \"$f\"\n";
        foreach (string name in new[] { "xdg-open", "open" })
        {
            string path = folder.File(name);
            File.WriteAllText(path, script);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        Environment.SetEnvironmentVariable("PATH", folder.Path + Path.PathSeparator + oldPath);
    }

    /// <summary>The argument lists of the calls finished so far.</summary>
    public IReadOnlyList<string[]> Calls =>
        Directory.GetFiles(folder.Path, "call-*").Where(f => !f.EndsWith(".part", StringComparison.Ordinal))
            .Select(f => File.ReadAllText(f, Encoding.UTF8).Split('\0')[..^1])
            .ToList();

    /// <summary>Waits (at most <paramref name="seconds"/>) until <paramref name="count"/> calls have finished.</summary>
    public IReadOnlyList<string[]> WaitForCalls(int count, double seconds = 20)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (Calls.Count < count && DateTime.UtcNow < end)
        {
            Thread.Sleep(20);
        }

        return Calls;
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", oldPath);
        folder.Dispose();
    }
}
