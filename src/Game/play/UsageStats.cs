using System.Text.Json;
using Corvanta.Engine.Files;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Play;

/// <summary>Usage-statistics events, appended as JSON lines to a local file; nothing leaves the machine.</summary>
public static class UsageStats
{
    /// <summary>Where the current context's events go; null keeps them nowhere (tests, tools).</summary>
    public static void Bind(string? path) => GameContext.Current.Part<Binding>().File = path;

    public static void Send(string name, string key, string value)
    {
        string line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = Engine.Core.SystemClock.UtcNow().ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = name,
            [key] = value,
        }, UsageJson.Default.DictionaryStringString);
        Binding usage = GameContext.Current.Part<Binding>();
        string? file = usage.File;
        if (file is null)
        {
            return;
        }

        try
        {
            // Never through a link (it could lead to any file of the player's), nor into a pipe, which would wait
            // for a reader on the main loop.
            using FileStream stream = PrivateFiles.OpenAppend(file, FileShare.Read);
            stream.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (LinkRefusedException e)
        {
            usage.File = null;
            GameContext.Current.Log?.Warn($"{e.Message}; usage statistics are not kept this run");
        }
        catch (IOException)
        {
            // Statistics are a nicety; a full disk or a locked file must not stop the game.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Where one context's events go.</summary>
    internal sealed class Binding
    {
        public string? File { get; set; }
    }
}
