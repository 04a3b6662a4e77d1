namespace Corvanta.Engine.Settings;

/// <summary>The player's persistent settings: ints, floats and texts by key. Absent keys read as the caller's
/// default. Writes take effect at once in memory; <see cref="Flush"/> puts them on storage.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>Every key that holds a value.</summary>
    IEnumerable<string> Keys { get; }

    void DeleteKey(string key);

    void Flush();
}
