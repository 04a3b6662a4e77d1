using System.Text.Json.Serialization;

namespace Corvanta.Game.Play;

/// <summary>The usage-statistics line's JSON, written by generated code (no reflection, so it survives trimming).</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class UsageJson : JsonSerializerContext
{
}
