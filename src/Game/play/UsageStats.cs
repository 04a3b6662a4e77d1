using System.Text.Json;
using Corvanta.Engine.Files;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Play;

/// <summary>
/// Usage-statistics events, appended as JSON lines to a local file; nothing leaves the machine. The file holds at most
/// <see cref="MAX_BYTES"/> (1 MiB, about ten thousand events): when the next event would pass that, the file moves
/// aside as its older copy (usage.1.jsonl, replacing the one before) and a new one starts, so the two never take more
/// than 2 MiB. They are kept while the setting "usage_stats" is 1 (as when absent); 0 keeps none, and so does the
/// option --no-usage-stats for one run.
/// </summary>
public static class UsageStats
{
    /// <summary>The most one usage file holds.</summary>
    public const long MAX_BYTES = 1024 * 1024;

    /// <summary>Where the current context's events go; null keeps them nowhere (tests, tools, the option that
    /// switches them off). <paramref name="maxBytes"/> is the most the file holds before it moves aside.</summary>
    public static void Bind(string? path, long maxBytes = MAX_BYTES)
    {
        Binding usage = GameContext.Current.Part<Binding>();
        usage.File = path;
        usage.MaxBytes = maxBytes;
    }

    /// <summary>The older copy of a usage file: "usage.jsonl" gives "usage.1.jsonl" beside it.</summary>
    public static string OlderCopy(string file) =>
        Path.Combine(Path.GetDirectoryName(file) ?? "", Path.GetFileNameWithoutExtension(file) + ".1" + Path.GetExtension(file));

    /// <summary>True while the setting keeps usage statistics (as when it is absent).</summary>
    public static bool AreKept() => Prefs.Store.GetInt(SettingKeys.USAGE_STATS, 1) != 0;

    public static void Send(string name, string key, string value)
    {
        Binding usage = GameContext.Current.Part<Binding>();
        string? file = usage.File;
        if (file is null || !AreKept())
        {
            return;
        }

        string line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = Engine.Core.SystemClock.UtcNow().ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = name,
            [key] = value,
        }, UsageJson.Default.DictionaryStringString);

        try
        {
            // Never through a link (it could lead to any file of the player's), nor into a pipe, which would wait
            // for a reader on the main loop.
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
            using (FileStream stream = PrivateFiles.OpenAppend(file, FileShare.Read))
            {
                if (stream.Length == 0 || stream.Length + bytes.Length <= usage.MaxBytes)
                {
                    stream.Write(bytes);
                    return;
                }
            }

            // Full: the file moves aside (a link in the older copy's place is replaced, never followed) and a new one
            // takes the event.
            File.Move(file, OlderCopy(file), overwrite: true);
            using FileStream fresh = PrivateFiles.OpenAppend(file, FileShare.Read);
            fresh.Write(bytes);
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

        public long MaxBytes { get; set; } = MAX_BYTES;
    }
}
