using System.Text.Json.Serialization;

namespace Corvanta.Engine.Logging;

/// <summary>Serialisation of trace lines without reflection at run time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(TraceLine))]
internal sealed partial class TraceJson : JsonSerializerContext
{
}
