/*
 * Boxes ints, floats and texts into one dictionary, so a key holds a single value and setting it
 * as another kind replaces the old one.
 */
namespace Corvanta.Engine.Settings;

/// <summary>A settings store that lives in memory only (tests, tools). Counts its flushes.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public IReadOnlyDictionary<string, object> Values => values;

    /// <summary>
    /// A live view: adding a key while enumerating it makes the enumeration throw.
    /// </summary>
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>
    /// No conversion between kinds: after SetFloat("a", 2f), GetInt("a", 5) gives 5, although
    /// HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => values[key] = value;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// Deleting an absent key does nothing.
    /// </summary>
    public void DeleteKey(string key) => values.Remove(key);

    public void Flush() => FlushCount++;
}
