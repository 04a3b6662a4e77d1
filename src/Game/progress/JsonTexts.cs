using System.Text.Json;

namespace Corvanta.Game.Progress;

/// <summary>Reads JSON strings that may be damaged: invalid UTF-8, or an escaped half of a surrogate pair, gives
/// no text instead of an exception.</summary>
internal static class JsonTexts
{
    public static string? Get(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
