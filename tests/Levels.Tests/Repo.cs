using System.Reflection;

namespace Corvanta.Levels.Tests;

/// <summary>Paths of the checkout the tests run in.</summary>
internal static class Repo
{
    public static string DataDir => Find(Path.Combine("src", "Game", "data"));

    public static string ManifestPath => Path.Combine(Find(Path.Combine("tools", "Levels")), "levels.json");

    /// <summary>A fresh copy of the shipped data folder that a test may damage.</summary>
    public static string CopyOfData()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvanta-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (string file in Directory.GetFiles(DataDir, "*.txt"))
        {
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        }

        return dir;
    }

    /// <summary>A folder of the checkout: looked for above the test's own folder, then under the checkout the
    /// test was built from (builds may put their output elsewhere).</summary>
    private static string Find(string relative)
    {
        string? root = typeof(Repo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "RepoRoot")?.Value;
        foreach (string? start in new[] { AppContext.BaseDirectory, root })
        {
            for (string? dir = start; dir is not null; dir = Path.GetDirectoryName(dir))
            {
                string candidate = Path.Combine(dir, relative);
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException(relative);
    }
}
