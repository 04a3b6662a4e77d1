using System.Text.Json.Serialization;

namespace Corvanta.Game.Levels;

/// <summary>The levels folder's manifest as stored.</summary>
public sealed class MyLevelsManifest
{
    public int Version { get; set; } = 1;

    public List<MyLevelsEntry> Levels { get; set; } = new();
}

/// <summary>One level in the manifest.</summary>
public sealed class MyLevelsEntry
{
    public string File { get; set; } = "";

    public string Name { get; set; } = "";

    public string Made { get; set; } = "";

    public int Best { get; set; }

    public int Stars { get; set; }
}

/// <summary>How the manifest is written: indented, camel-case names.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(MyLevelsManifest))]
internal sealed partial class MyLevelsJson : JsonSerializerContext
{
}
