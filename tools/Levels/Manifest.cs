/*
 * Keeps generator parameters as a JSON list: Load reads it, Find and Put work in memory, and a
 * change reaches the disk only through Save.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvanta.Levels;

/// <summary>levels.json: the generator parameters of every shipped level, so that any of them can be made
/// again.</summary>
public sealed class Manifest
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public List<GenParams> Levels { get; set; } = new();

    /// <summary>
    /// A missing file or a JSON null gives an empty manifest; malformed JSON throws.
    /// </summary>
    public static Manifest Load(string path) =>
        File.Exists(path) ? JsonSerializer.Deserialize<Manifest>(File.ReadAllText(path), Options) ?? new Manifest() : new Manifest();

    public void Save(string path)
    {
        // Sorted in place so the file's order does not depend on the order of Put calls.
        Levels.Sort((a, b) => a.World != b.World ? a.World.CompareTo(b.World) : a.Level.CompareTo(b.Level));
        File.WriteAllText(path, JsonSerializer.Serialize(this, Options) + "\n");
    }

    public GenParams? Find(int world, int level) => Levels.FirstOrDefault(l => l.World == world && l.Level == level);

    public void Put(GenParams p)
    {
        // Dropping the old entry first lets Put replace as well as add.
        Levels.RemoveAll(l => l.World == p.World && l.Level == p.Level);
        Levels.Add(p);
    }
}
