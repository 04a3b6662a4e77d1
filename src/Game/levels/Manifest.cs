using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvanta.Game.Levels;

/// <summary>levels.json: the generator parameters of every shipped level, so that any of them can be made
/// again.</summary>
public sealed class Manifest
{
    public List<GenParams> Levels { get; set; } = new();

    public static Manifest Load(string path) =>
        File.Exists(path) ? Parse(File.ReadAllText(path)) : new Manifest();

    public static Manifest Parse(string json) => JsonSerializer.Deserialize(json, ManifestJson.Default.Manifest) ?? new Manifest();

    public void Save(string path)
    {
        Levels.Sort((a, b) => a.World != b.World ? a.World.CompareTo(b.World) : a.Level.CompareTo(b.Level));
        File.WriteAllText(path, JsonSerializer.Serialize(this, ManifestJson.Default.Manifest) + "\n");
    }

    public GenParams? Find(int world, int level) => Levels.FirstOrDefault(l => l.World == world && l.Level == level);

    public void Put(GenParams p)
    {
        Levels.RemoveAll(l => l.World == p.World && l.Level == p.Level);
        Levels.Add(p);
    }
}

/// <summary>How levels.json is written: indented, camel-case names, every member written.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(Manifest))]
internal sealed partial class ManifestJson : JsonSerializerContext
{
}
