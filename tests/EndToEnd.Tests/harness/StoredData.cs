using Corvanta.Desktop;
using Corvanta.Engine.Settings;
using Corvanta.Game.Progress;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>
/// What a run left in the player's data folder, read with the game's own code: the settings file, and in it the
/// enciphered progress record deciphered with the protection values the game was shipped with.
/// </summary>
public sealed class StoredData
{
    private StoredData(IReadOnlyDictionary<string, object> values, string path)
    {
        Values = values;
        Path = path;
    }

    public IReadOnlyDictionary<string, object> Values { get; }

    public string Path { get; }

    public static string SettingsPath(string dataDir) => System.IO.Path.Combine(dataDir, Corvanta.Game.Context.GameServices.SETTINGS_FILE);

    public static StoredData Read(string dataDir)
    {
        string path = SettingsPath(dataDir);
        Assert.True(File.Exists(path), "the game wrote no settings file at " + path);
        IReadOnlyDictionary<string, object>? values = FileSettingsStore.ReadFile(path, out string? problem);
        Assert.True(values is not null, $"the settings file {path} is not a complete store file: {problem}");
        return new StoredData(values!, path);
    }

    /// <summary>Puts values into the data folder's settings file before a run, as an earlier run would have left them.</summary>
    public static void Prepare(string dataDir, params (string Key, int Value)[] values)
    {
        Directory.CreateDirectory(dataDir);
        var store = new FileSettingsStore(SettingsPath(dataDir));
        foreach ((string key, int value) in values)
        {
            store.SetInt(key, value);
        }

        store.Flush();
    }

    public int? Int(string key) => Values.TryGetValue(key, out object? v) && v is int i ? i : null;

    /// <summary>The progress record kept under "GameProgress", deciphered and read as the game reads it.</summary>
    public GameProgess Progress()
    {
        Assert.True(Values.TryGetValue(GameProgess.SAVE_KEY, out object? stored) && stored is string, $"no {GameProgess.SAVE_KEY} text in {Path}");
        string text = (string)stored!;
        GameConfig config = GameConfig.Load(GameProcess.Folder, null, null);
        Assert.True(config.ProgressRecord is not null, "the shipped configuration has no protection values for the progress record");
        string json = new SavedProgressCipher(config.ProgressRecord!).Decrypt(text);
        Assert.DoesNotContain("CurrentLevel", text, StringComparison.Ordinal);
        return SavedProgressJson.Read(json);
    }
}
