using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;

namespace Corvanta.Engine.Settings;

/// <summary>
/// The player's settings kept in one JSON file. Values live in memory; a change reaches the file at the latest
/// <see cref="FlushDelay"/> seconds of frame time after it was made (register the store as a frame service, or call
/// <see cref="Advance"/> each frame), and at once on <see cref="Flush"/>. The file is replaced atomically: the new
/// content goes to a temporary file beside it, is forced to the disk, then renamed over the old file, so a crash
/// at any moment leaves either the old or the new version. A file that cannot be read is moved aside under a
/// name with a timestamp, one line is logged and the store starts empty. Main thread only.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IFrameService
{
    public const string FormatMember = "corvanta-settings";
    public const int FormatVersion = 1;
    public const string DamagedMarker = ".damaged-";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly Log? log;
    private bool dirty;
    private double dirtyFor;
    private bool failureReported;
    private bool writable = true;

    /// <summary>Opens the store kept in <paramref name="path"/>; a missing file is an empty store.</summary>
    /// <param name="now">The local clock used for the name of a damaged file kept aside (tests pass their own).</param>
    public FileSettingsStore(string path, Log? log = null, Func<DateTime>? now = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        Load(now ?? (() => DateTime.Now));
    }

    public string Path { get; }

    public string TempPath => Path + ".tmp";

    /// <summary>Where a damaged file found at opening was kept, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Seconds of frame time between the first unsaved change and its automatic flush.</summary>
    public double FlushDelay { get; set; } = 1.0;

    public bool HasUnsavedChanges => dirty;

    /// <summary>Number of times the file was written.</summary>
    public int WriteCount { get; private set; }

    public IEnumerable<string> Keys => values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out Entry e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.Text, 0, 0f, value));
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            MarkDirty();
        }
    }

    /// <summary>Writes unsaved changes to the file now. Never throws: a failed write is logged once and retried
    /// after the next <see cref="FlushDelay"/>.</summary>
    public void Flush()
    {
        if (!dirty || !writable)
        {
            return;
        }

        dirtyFor = 0;
        try
        {
            byte[] bytes = Serialize();
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
            {
                file.Write(bytes, 0, bytes.Length);
                file.Flush(flushToDisk: true);
            }

            File.Move(TempPath, Path, overwrite: true);
            dirty = false;
            failureReported = false;
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!failureReported)
            {
                failureReported = true;
                log?.Write($"settings could not be saved to {Path} ({e.GetType().Name}: {e.Message}); retrying");
            }
        }
    }

    /// <summary>Counts <paramref name="seconds"/> of frame time and flushes once a change has waited
    /// <see cref="FlushDelay"/>.</summary>
    public void Advance(double seconds)
    {
        if (!dirty)
        {
            return;
        }

        dirtyFor += seconds;
        if (dirtyFor >= FlushDelay)
        {
            Flush();
        }
    }

    void IFrameService.Step(Host host, float deltaTime) => Advance(deltaTime);

    /// <summary>Reads a store file without opening a store: the values, or null with the reason when the file
    /// is not a complete store file.</summary>
    public static IReadOnlyDictionary<string, object>? ReadFile(string path, out string? problem)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        problem = Parse(File.ReadAllBytes(path), entries);
        if (problem is not null)
        {
            return null;
        }

        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach ((string key, Entry e) in entries)
        {
            result[key] = e.Kind switch
            {
                Kind.Int => e.Int,
                Kind.Float => e.Float,
                _ => e.Text!,
            };
        }

        return result;
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out Entry old) && old.SameAs(entry))
        {
            return;
        }

        values[key] = entry;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (!dirty)
        {
            dirty = true;
            dirtyFor = 0;
        }
    }

    private void Load(Func<DateTime> now)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path))
            {
                return;
            }

            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable, but perhaps fine: leave it in place and do not write over it this run.
            writable = false;
            log?.Write($"settings file {Path} could not be opened ({e.Message}); starting with empty settings that will not be saved this run");
            return;
        }

        string? problem = Parse(bytes, values);
        if (problem is null)
        {
            return;
        }

        values.Clear();
        string aside = KeepAside(now());
        log?.Write(DamagedCopyPath is not null
            ? $"settings file {Path} could not be read ({problem}); kept as {aside}; starting with empty settings"
            : $"settings file {Path} could not be read ({problem}) nor kept aside; starting with empty settings that will not be saved this run");
    }

    private string KeepAside(DateTime when)
    {
        string stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = Path + DamagedMarker + stamp;
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = Path + DamagedMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(Path, aside);
            DamagedCopyPath = aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Copy(Path, aside);
                DamagedCopyPath = aside;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                writable = false;
            }
        }

        return aside;
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber(FormatMember, FormatVersion);
            w.WriteStartObject("values");
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (string key in keys)
            {
                Entry e = values[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteNumber("int", e.Int);
                        break;
                    case Kind.Float when float.IsFinite(e.Float):
                        w.WriteNumber("float", e.Float);
                        break;
                    case Kind.Float:
                        w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("text", e.Text);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns why they are not a store file, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        if (bytes.Length == 0)
        {
            return "the file is empty";
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty(FormatMember, out JsonElement version) ||
                version.ValueKind != JsonValueKind.Number)
            {
                return "not a settings file";
            }

            if (!version.TryGetInt32(out int v) || v != FormatVersion)
            {
                return "unknown settings file version " + version.GetRawText();
            }

            if (!root.TryGetProperty("values", out JsonElement list) || list.ValueKind != JsonValueKind.Object)
            {
                return "no values";
            }

            foreach (JsonProperty p in list.EnumerateObject())
            {
                Entry? e = ReadEntry(p.Value);
                if (e is null)
                {
                    return $"the value of \"{p.Name}\" is malformed";
                }

                into[p.Name] = e.Value;
            }

            return null;
        }
        catch (JsonException e)
        {
            return "malformed JSON: " + e.Message;
        }
        catch (ArgumentException e)
        {
            // Invalid UTF-8 and similar encoding damage.
            return "malformed text: " + e.Message;
        }
    }

    private static Entry? ReadEntry(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        Entry? found = null;
        foreach (JsonProperty p in value.EnumerateObject())
        {
            if (found is not null)
            {
                return null;
            }

            switch (p.Name)
            {
                case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i):
                    found = new Entry(Kind.Int, i, 0f, null);
                    break;
                case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f):
                    found = new Entry(Kind.Float, 0, f, null);
                    break;
                case "float" when p.Value.ValueKind == JsonValueKind.String &&
                                  float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g) &&
                                  !float.IsFinite(g):
                    found = new Entry(Kind.Float, 0, g, null);
                    break;
                case "text" when p.Value.ValueKind == JsonValueKind.String:
                    found = new Entry(Kind.Text, 0, 0f, p.Value.GetString());
                    break;
                default:
                    return null;
            }
        }

        return found;
    }

    private enum Kind : byte
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text)
    {
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
