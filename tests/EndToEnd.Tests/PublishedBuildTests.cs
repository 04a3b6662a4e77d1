using System.Diagnostics;
using Corvanta.EndToEnd.Tests.Harness;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.EndToEnd.Tests;

/// <summary>
/// The linux-x64 build as players get it: published ahead of time from a copy of the sources (so that the
/// repository's own build folders stay as they are), then started as the native program it is, and w1l1 played by
/// keys to its win. Trimming or ahead-of-time compilation that broke the game (reflection, serialisation, native
/// calls) fails here.
/// </summary>
public sealed class PublishedBuildTests
{
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(6);

    private readonly ITestOutputHelper output;

    public PublishedBuildTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void The_published_linux_build_plays_the_first_level_to_its_win()
    {
        using var s = new GameSession("published-linux-x64", output);
        string program = Publish(s.Folder);
        s.Note($"published to {Path.GetDirectoryName(program)}");
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(program)!, "libraylib.so")), "the window library was not published beside the game");

        StoredData.Prepare(s.DataDir, (SettingKeys.SHOW_HELP, 1));
        s.LaunchProgram(program, "--level", "w1l1");
        s.WaitFor("level_open", "w1l1");
        s.Play(ShippedLevels.Solution("w1l1"));
        s.WaitFor("win");
        s.Screenshot("won");
        Assert.Contains("compiled ahead of time", File.ReadAllText(Path.Combine(s.DataDir, "corvanta.log")));

        // The switch that makes a build fail on purpose, for the tests of the crash report, is not in what players get.
        string dataDir = Path.Combine(s.Folder, "crash-switch-data");
        using XServer server = XServer.Start(1280, 720, Path.Combine(s.Folder, "crash-switch-xvfb.log"));
        using GameProcess asked = GameProcess.Start(new[] { "--data-dir", dataDir, "--frames", "30" }, server.Display,
            Path.Combine(s.Folder, "crash-switch.log"), program, new Dictionary<string, string?> { ["CORVANTA_CRASH_TEST"] = "1" });
        Assert.True(asked.WaitForExit(TimeSpan.FromSeconds(60)), "the published game did not end after 30 frames");
        Assert.Equal(0, asked.ExitCode);
        Assert.DoesNotContain("unexpected error", File.ReadAllText(Path.Combine(dataDir, "corvanta.log")), StringComparison.Ordinal);
    }

    /// <summary>Publishes the game with its linux-x64 profile from a copy of src/ in <paramref name="folder"/>; the
    /// native program's path.</summary>
    private static string Publish(string folder)
    {
        string root = RepositoryRoot();
        string copy = Path.Combine(folder, "source");
        CopyTree(Path.Combine(root, "src"), Path.Combine(copy, "src"));
        foreach (string file in new[] { "Directory.Build.props", "Directory.Packages.props" })
        {
            File.Copy(Path.Combine(root, file), Path.Combine(copy, file));
        }
        string published = Path.Combine(folder, "published");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = copy,
        };
        foreach (string a in new[] { "publish", "src/Desktop", "-p:PublishProfile=linux-x64", $"-p:PublishDir={published}/", "-nologo" })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet publish");
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(PublishTimeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"dotnet publish did not finish within {PublishTimeout.TotalMinutes:0} minutes");
        }

        File.WriteAllText(Path.Combine(folder, "publish.log"), stdout.Result + stderr.Result);
        Assert.True(p.ExitCode == 0, $"dotnet publish failed ({p.ExitCode}); see {Path.Combine(folder, "publish.log")}:\n{stdout.Result}{stderr.Result}");
        Assert.DoesNotContain("warning", stdout.Result, StringComparison.OrdinalIgnoreCase);
        return Path.Combine(published, "Corvanta");
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Corvanta.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("the tests do not run inside the repository");
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(from, dir);
            if (!rel.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            {
                Directory.CreateDirectory(Path.Combine(to, rel));
            }
        }

        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(from, file);
            if (!rel.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            {
                File.Copy(file, Path.Combine(to, rel));
            }
        }
    }
}
