namespace Corvanta.Levels;

/// <summary>Where the tool finds the level data and levels.json: in the checkout it runs in, else beside itself.</summary>
public static class Paths
{
    /// <summary>The game's data folder of the checkout the tool runs in (found from the working folder up),
    /// else the copy beside the tool.</summary>
    public static string DataDir() =>
        FindUp(Path.Combine("src", "Game", "data")) ?? Path.Combine(AppContext.BaseDirectory, "data");

    public static string ManifestPath() =>
        Path.Combine(FindUp(Path.Combine("tools", "Levels")) ?? AppContext.BaseDirectory, "levels.json");

    private static string? FindUp(string relative)
    {
        for (string? dir = Directory.GetCurrentDirectory(); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, relative);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
