using System.Text.Encodings.Web;
using System.Text.Json;

namespace Corvanta.Game.Progress;

/// <summary>
/// The saved progress record as compact JSON: the members CurrentLevel, MaxUnlockedLevel, ListWorld (each world
/// with id, Name, TotalLevel, ListStep) and hintedLevels, in that order, with no white space. Reading matches
/// members by exact name, ignores members it does not know, accepts a record without hintedLevels, and refuses a
/// text of any other shape with a <see cref="FormatException"/> that says what is wrong. Whether the record fits
/// the game (its worlds, levels and results) is <see cref="SavedProgressCheck"/>'s business.
/// </summary>
public static class SavedProgressJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(GameProgess record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString(nameof(GameProgess.CurrentLevel), record.CurrentLevel);
            w.WriteString(nameof(GameProgess.MaxUnlockedLevel), record.MaxUnlockedLevel);
            w.WriteStartArray(nameof(GameProgess.ListWorld));
            foreach (World world in record.ListWorld)
            {
                w.WriteStartObject();
                w.WriteNumber(nameof(World.id), world.id);
                w.WriteString(nameof(World.Name), world.Name);
                w.WriteNumber(nameof(World.TotalLevel), world.TotalLevel);
                w.WriteStartArray(nameof(World.ListStep));
                foreach (int step in world.ListStep)
                {
                    w.WriteNumberValue(step);
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray(nameof(GameProgess.hintedLevels));
            foreach (string level in record.hintedLevels)
            {
                w.WriteStringValue(level);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The record held in <paramref name="json"/>. A missing hintedLevels gives an empty list; a missing
    /// CurrentLevel (which a new run does not use) reads as the frontier.</summary>
    /// <exception cref="FormatException">The text is not JSON, or not a progress record.</exception>
    public static GameProgess Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }
        catch (ArgumentException)
        {
            throw new FormatException("not JSON (malformed text)");
        }

        using (doc)
        {
            try
            {
                return ReadRecord(doc.RootElement);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                throw new FormatException("not a progress record: " + e.Message);
            }
        }
    }

    private static GameProgess ReadRecord(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Shape("the record is not a JSON object");
        }

        string? current = null;
        string? frontier = null;
        List<World>? worlds = null;
        List<string>? hinted = null;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            switch (NameOf(p))
            {
                case nameof(GameProgess.CurrentLevel):
                    current = Text(p.Value, p.Name);
                    break;
                case nameof(GameProgess.MaxUnlockedLevel):
                    frontier = Text(p.Value, p.Name);
                    break;
                case nameof(GameProgess.ListWorld):
                    worlds = ReadWorlds(p.Value);
                    break;
                case nameof(GameProgess.hintedLevels):
                    hinted = p.Value.ValueKind == JsonValueKind.Null ? null : ReadTexts(p.Value, p.Name);
                    break;
            }
        }

        if (frontier is null)
        {
            throw Shape("MaxUnlockedLevel is missing");
        }

        if (worlds is null)
        {
            throw Shape("ListWorld is missing");
        }

        var record = new GameProgess
        {
            CurrentLevel = current ?? frontier,
            MaxUnlockedLevel = frontier,
            ListWorld = worlds,
            hintedLevels = hinted ?? new List<string>(),
        };
        return record;
    }

    private static List<World> ReadWorlds(JsonElement array)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw Shape("ListWorld is not an array");
        }

        var worlds = new List<World>(array.GetArrayLength());
        foreach (JsonElement item in array.EnumerateArray())
        {
            worlds.Add(ReadWorld(item, worlds.Count + 1));
        }

        return worlds;
    }

    private static World ReadWorld(JsonElement item, int position)
    {
        string where = $"world {position}";
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw Shape($"{where} is not an object");
        }

        int? id = null;
        string? name = null;
        int? total = null;
        List<int>? steps = null;
        foreach (JsonProperty p in item.EnumerateObject())
        {
            switch (NameOf(p))
            {
                case nameof(World.id):
                    id = Int(p.Value, $"{where} id");
                    break;
                case nameof(World.Name):
                    // The game names its worlds itself; a damaged name is mended, not a reason to lose the record.
                    name = p.Value.ValueKind == JsonValueKind.String ? JsonTexts.Get(p.Value) ?? "" : Text(p.Value, $"{where} Name");
                    break;
                case nameof(World.TotalLevel):
                    total = Int(p.Value, $"{where} TotalLevel");
                    break;
                case nameof(World.ListStep):
                    steps = ReadInts(p.Value, $"{where} ListStep");
                    break;
            }
        }

        if (id is null || name is null || total is null || steps is null)
        {
            throw Shape($"{where} lacks one of id, Name, TotalLevel and ListStep");
        }

        return new World(id.Value, name, total.Value) { ListStep = steps };
    }

    private static List<int> ReadInts(JsonElement array, string what)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw Shape($"{what} is not an array");
        }

        var list = new List<int>(array.GetArrayLength());
        foreach (JsonElement item in array.EnumerateArray())
        {
            list.Add(Int(item, what));
        }

        return list;
    }

    private static List<string> ReadTexts(JsonElement array, string what)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw Shape($"{what} is not an array");
        }

        var list = new List<string>(array.GetArrayLength());
        foreach (JsonElement item in array.EnumerateArray())
        {
            // A damaged text reads as no level; the check that follows drops it.
            list.Add(item.ValueKind == JsonValueKind.String ? JsonTexts.Get(item) ?? "" : Text(item, what));
        }

        return list;
    }

    private static int Int(JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : throw Shape($"{what} holds a value that is not an integer");

    private static string Text(JsonElement value, string what) =>
        JsonTexts.Get(value) ?? throw Shape($"{what} is not a text (or not valid text)");

    /// <summary>A member's name, or null when the name is damaged text (such a member is not one of the record's,
    /// so it is passed over like any member the record does not have).</summary>
    private static string? NameOf(JsonProperty p)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static FormatException Shape(string problem) => new("not a progress record: " + problem);
}
