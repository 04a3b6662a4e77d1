using System.Globalization;
using System.Text;
using System.Text.Json;
using Kind = Corvanta.Engine.Settings.FileSettingsStore.Kind;
using Entry = Corvanta.Engine.Settings.FileSettingsStore.Entry;

namespace Corvanta.Engine.Settings;

/// <summary>
/// Reads a settings file entry by entry, so that damage costs only what it touches: an entry of the wrong shape, a
/// text that is not valid UTF-8 or holds half a surrogate pair, a missing format version or a broken tail is noted
/// as a problem and every other entry is still read. Never throws. A byte-order mark is accepted.
/// </summary>
internal static class SettingsFileReader
{
    private static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 64 };

    public static Result Read(byte[] bytes)
    {
        var result = new Result();
        ReadOnlySpan<byte> data = bytes;
        if (data.StartsWith(ByteOrderMark))
        {
            data = data[ByteOrderMark.Length..];
        }

        if (data.IsEmpty)
        {
            result.Problems.Add("the file is empty");
            return result;
        }

        int offset = bytes.Length - data.Length;
        var reader = new Utf8JsonReader(data, Options);
        bool sawValues = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                result.Problems.Add("not a settings file");
                Salvage(data, 0, result);
                return result;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isVersion = reader.ValueTextEquals(FileSettingsStore.FormatMember);
                bool isValues = reader.ValueTextEquals("values");
                reader.Read();
                if (isVersion)
                {
                    result.Version = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) ? v : 0;
                }
                else if (isValues && reader.TokenType == JsonTokenType.StartObject)
                {
                    sawValues = true;
                    ReadValues(ref reader, result);
                }
                else
                {
                    if (isValues)
                    {
                        sawValues = true;
                        result.Problems.Add("\"values\" is not an object");
                    }

                    reader.Skip();
                }
            }

            if (reader.Read())
            {
                result.Problems.Add("more follows the settings");
            }
        }
        catch (JsonException)
        {
            int at = (int)reader.BytesConsumed;
            result.Problems.Add($"malformed JSON at byte {at + offset + 1}");
            // Until an entry has been read, the damage may lie before the point where the reader noticed it.
            sawValues |= Salvage(data, result.Entries.Count > 0 ? at : 0, result);
        }

        if (!sawValues)
        {
            // The name "values" itself may be what is damaged.
            sawValues = Salvage(data, 0, result);
        }

        if (result.Version < 1)
        {
            result.Problems.Insert(0, result.Version == 0 && !sawValues ? "not a settings file" : "no format version");
        }
        else if (!sawValues)
        {
            result.Problems.Add("no values");
        }

        return result;
    }

    /// <summary>
    /// Reads on after damage: the game writes every entry on a line of its own, indented by four spaces, so the next
    /// such line after <paramref name="from"/> is where an entry starts, and the entry ends where the next one starts.
    /// Each entry found is read on its own, as if it opened the list of values; damage costs that entry only. Every
    /// byte is looked at a bounded number of times, so the time is linear in the file's size however many entries are
    /// damaged. True when an entry was read.
    /// </summary>
    private static bool Salvage(ReadOnlySpan<byte> data, int from, Result result)
    {
        bool found = false;
        byte[] piece = Array.Empty<byte>();
        int start = NextEntryStart(data, from);
        while (start >= 0)
        {
            int next = NextEntryStart(data, start + 1);
            ReadOnlySpan<byte> entry = data[start..(next < 0 ? data.Length : next)].TrimEnd(" \t\r\n"u8);
            if (entry.EndsWith(","u8))
            {
                entry = entry[..^1];
            }

            // "{" + the entry + "}": a whole entry reads without an error, so only a damaged one costs one.
            int length = entry.Length + 2;
            if (piece.Length < length)
            {
                piece = new byte[Math.Max(length, Math.Min(piece.Length * 2, data.Length + 2))];
            }

            piece[0] = (byte)'{';
            entry.CopyTo(piece.AsSpan(1));
            piece[length - 1] = (byte)'}';
            var reader = new Utf8JsonReader(piece.AsSpan(0, length), Options);
            int before = result.Entries.Count;
            try
            {
                reader.Read();
                ReadValues(ref reader, result);
            }
            catch (JsonException)
            {
                // The entry itself is damaged: it is dropped, the next one is read on its own.
            }

            found |= result.Entries.Count > before;
            start = next;
        }

        return found;
    }

    /// <summary>Where the next line at or after <paramref name="from"/> that starts with four spaces and a quote has
    /// its quote; -1 when there is none.</summary>
    private static int NextEntryStart(ReadOnlySpan<byte> data, int from)
    {
        for (int i = Math.Max(from, 4); i < data.Length; i++)
        {
            if (data[i] == (byte)'"' && data[(i - 4)..i].SequenceEqual("    "u8) && (i == 4 || data[i - 5] != (byte)' '))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Reads the members of "values" up to its closing brace.</summary>
    private static void ReadValues(ref Utf8JsonReader reader, Result result)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = Name(ref reader, out bool nameIsText);
            reader.Read();
            Entry? entry = ReadEntry(ref reader, out string? problem);
            if (!nameIsText)
            {
                // Keep it under the readable part of its name: the value may still be the player's.
                result.Problems.Add($"the name \"{key}\" is not valid text");
            }

            if (entry is null)
            {
                result.Problems.Add($"\"{key}\" {problem}, dropped");
                continue;
            }

            result.Entries[key] = entry.Value;
        }
    }

    /// <summary>One value: an object with exactly one of "int", "float" and "text". Reads the whole value whatever
    /// its shape; null with the reason when it is not one of these.</summary>
    private static Entry? ReadEntry(ref Utf8JsonReader reader, out string? problem)
    {
        problem = null;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            problem = "is not an object";
            return null;
        }

        Entry? found = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isInt = reader.ValueTextEquals("int");
            bool isFloat = reader.ValueTextEquals("float");
            bool isText = reader.ValueTextEquals("text");
            reader.Read();
            if (found is not null || problem is not null)
            {
                problem ??= "holds more than one value";
                reader.Skip();
                continue;
            }

            if (isInt && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i))
            {
                found = new Entry(Kind.Int, i, 0f, null);
            }
            else if (isFloat && reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f) && float.IsFinite(f))
            {
                found = new Entry(Kind.Float, 0, f, null);
            }
            else if (isFloat && reader.TokenType == JsonTokenType.String && TryText(ref reader, out string? g) &&
                     float.TryParse(g, NumberStyles.Float, CultureInfo.InvariantCulture, out float nonFinite) && !float.IsFinite(nonFinite))
            {
                found = new Entry(Kind.Float, 0, nonFinite, null);
            }
            else if (isText && reader.TokenType == JsonTokenType.String && TryText(ref reader, out string? t))
            {
                found = new Entry(Kind.Text, 0, 0f, t);
            }
            else
            {
                problem = isInt || isFloat || isText ? "holds a value of the wrong kind or a damaged text" : "holds an unknown kind of value";
                reader.Skip();
            }
        }

        if (found is null)
        {
            problem ??= "holds no value";
            return null;
        }

        return problem is null ? found : null;
    }

    /// <summary>The text of a string token, or false when it is not valid UTF-8 or holds half a surrogate pair.</summary>
    private static bool TryText(ref Utf8JsonReader reader, out string? text)
    {
        try
        {
            text = reader.GetString();
            return text is not null;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>A property name; when it is not valid text, its bytes read with replacement characters.</summary>
    private static string Name(ref Utf8JsonReader reader, out bool isText)
    {
        isText = TryText(ref reader, out string? text);
        return isText ? text! : Encoding.UTF8.GetString(reader.ValueSpan);
    }

    internal sealed class Result
    {
        public Dictionary<string, Entry> Entries { get; } = new(StringComparer.Ordinal);

        /// <summary>What could not be read, in file order; empty when the whole file was read.</summary>
        public List<string> Problems { get; } = new();

        /// <summary>The format version the file gives, 0 when it gives none.</summary>
        public int Version { get; set; }
    }
}
