/*
 * Runs dotnet publish as a child process on a copy of the sources and hands back the folder with
 * the result. Publish finds the repository by walking up from the test binaries, copies src
 * without build output plus a few root files, then starts the publish inside that copy. It keeps
 * the output in a log and fails the calling test on a timeout, a non-zero exit code or a warning.
 */
using System.Diagnostics;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>Publishes the game with one of its publish profiles from a copy of the sources (so that the repository's
/// own build folders stay as they are), as a player's download is made.</summary>
public static class Publisher
{
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(6);

    /// <summary>The files beside src/ that a publish reads.</summary>
    private static readonly string[] RootFiles = { "Directory.Build.props", "Directory.Packages.props", "global.json", "LICENSE", "COMMIT" };

    /// <summary>Publishes with the profile <paramref name="profile"/> into <paramref name="folder"/>/published and
    /// returns that folder; the publish's output is kept in publish.log beside it.</summary>
    public static string Publish(string folder, string profile)
    {
        string root = RepositoryRoot();
        string copy = Path.Combine(folder, "source");
        CopyTree(Path.Combine(root, "src"), Path.Combine(copy, "src"));
        foreach (string file in RootFiles)
        {
            // Relies on CopyTree having created the copy's folder. File.Copy does not overwrite,
            // so a second publish into the same folder throws here or earlier.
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
        foreach (string a in new[] { "publish", "src/Desktop", "-p:PublishProfile=" + profile, $"-p:PublishDir={published}/", "-nologo" })
        {
            start.ArgumentList.Add(a);
        }

        // Keeps MSBuild worker nodes from outliving the publish; a lingering one could hold the
        // redirected pipes open and stall the reads below.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet publish");
        // Both streams are drained while the process runs, since a full pipe would block the child
        // and the wait would time out.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(PublishTimeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"dotnet publish did not finish within {PublishTimeout.TotalMinutes:0} minutes");
        }

        // Written before the checks, so a failed publish still leaves its log; a timeout leaves
        // none.
        File.WriteAllText(Path.Combine(folder, "publish.log"), stdout.Result + stderr.Result);
        Assert.True(p.ExitCode == 0, $"dotnet publish failed ({p.ExitCode}); see {Path.Combine(folder, "publish.log")}:\n{stdout.Result}{stderr.Result}");
        // Matches the word in any letter case anywhere in standard output, even within a file
        // name.
        Assert.DoesNotContain("warning", stdout.Result, StringComparison.OrdinalIgnoreCase);
        return published;
    }

    public static string RepositoryRoot()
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

    /// <summary>The version the repository's Directory.Build.props sets.</summary>
    public static string Version() =>
        System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryRoot(), "Directory.Build.props")).Descendants("Version").Single().Value;

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(from, file);
            // Compares whole segments below the source folder: Desktop/obj/a.json is skipped,
            // Desktop/objects/a.json is copied.
            if (!rel.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, rel))!);
                File.Copy(file, Path.Combine(to, rel));
            }
        }
    }
}
