using System.Text.Json;

namespace Corvanta.Game.Play;

/// <summary>Usage-statistics events, appended as JSON lines to a local file; nothing leaves the machine.</summary>
public static class UsageStats
{
    private static string? file;

    /// <summary>Where events go; null keeps them nowhere (tests, tools).</summary>
    public static void Bind(string? path) => file = path;

    public static List<string> Recent { get; } = new();

    public static void Send(string name, string key, string value)
    {
        string line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = name,
            [key] = value,
        }, UsageJson.Default.DictionaryStringString);
        Recent.Add(line);
        if (Recent.Count > 64)
        {
            Recent.RemoveAt(0);
        }

        if (file is null)
        {
            return;
        }

        try
        {
            File.AppendAllText(file, line + "\n");
        }
        catch (IOException)
        {
            // Statistics are a nicety; a full disk or a locked file must not stop the game.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
