using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Corvanta.Engine.Core;
using Corvanta.Engine.Files;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;

namespace Corvanta.Engine.Settings;

/// <summary>
/// The player's settings kept in one JSON file. Values live in memory; a change reaches the file at the latest
/// <see cref="FlushDelay"/> seconds of frame time after it was made (register the store as a frame service, or call
/// <see cref="Advance"/> each frame), and at once on <see cref="Flush"/>. The file is replaced atomically: the new
/// content goes to a temporary file beside it, is forced to the disk, then renamed over the old file, so a crash
/// at any moment leaves either the old or the new version. Damage is judged entry by entry: a file with entries that
/// cannot be read is copied aside under a dated name, one line names what was dropped, and every readable entry is
/// kept and written back at once, over the damaged file, which stays in place until then. A file written by a newer
/// version of the game is kept aside the same way before this version writes its own. A save that fails is told
/// through <see cref="SaveProblem"/>. Main thread only, but for a last <see cref="Flush"/> by the crash report of
/// another thread.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IFrameService
{
    public const string FormatMember = "corvanta-settings";
    public const int FormatVersion = 1;
    public const string DamagedMarker = KeptAside.DAMAGED;

    /// <summary>The name part of a file written by a newer version of the game, kept aside before this version
    /// writes its own.</summary>
    public const string NewerMarker = ".newer-";

    /// <summary>The longest file read as a settings file; the game's own are a few kilobytes.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly Log? log;
    private readonly SettingsFiles files;
    private bool dirty;
    private double dirtyFor;
    private readonly object flushGate = new();
    private bool failureReported;
    private bool writable = true;
    private string? notWritableReason;

    /// <summary>Opens the store kept in <paramref name="path"/>; a missing file is an empty store.</summary>
    /// <param name="now">The local clock used for the name of a damaged file kept aside (tests pass their own).</param>
    /// <param name="keeper">How a damaged file is kept aside (tests pass one whose moves fail).</param>
    /// <param name="files">How the file is read and written (tests pass ones that fail or note what was done).</param>
    public FileSettingsStore(string path, Log? log = null, Func<DateTime>? now = null, KeptAside? keeper = null, SettingsFiles? files = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        this.files = files ?? SettingsFiles.System;
        Load(now ?? SystemClock.LocalNow, keeper ?? new KeptAside());
    }

    public string Path { get; }

    public string TempPath => Path + ".tmp";

    /// <summary>Where a damaged file found at opening was kept, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Why the changes cannot be saved, in words for the player ("the disk is full; the game keeps
    /// trying"), or null when the last save succeeded or none failed.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>How many times saving has started to fail: one more each time a save fails after none had, or after
    /// one had succeeded. Whoever tells the player watches it to tell once per failure.</summary>
    public int SaveProblemCount { get; private set; }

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
    /// after the next <see cref="FlushDelay"/>. Two threads that flush at once write one after the other.</summary>
    public void Flush()
    {
        // The crash report of another thread may save too: one write at a time.
        lock (flushGate)
        {
            FlushNow();
        }
    }

    private void FlushNow()
    {
        if (!dirty)
        {
            return;
        }

        if (!writable)
        {
            if (!failureReported)
            {
                failureReported = true;
                SaveProblem = notWritableReason ?? "the settings file cannot be written";
                SaveProblemCount++;
            }

            return;
        }

        dirtyFor = 0;
        try
        {
            byte[] bytes = Serialize();
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                PrivateFiles.CreateFolder(folder);
            }

            // Made anew and private: a link left in the temporary file's place is removed, never written through.
            using (Stream file = files.CreateTemporary(TempPath))
            {
                file.Write(bytes, 0, bytes.Length);
                files.FlushToDisk(file);
            }

            files.Replace(TempPath, Path);
            dirty = false;
            failureReported = false;
            SaveProblem = null;
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!failureReported)
            {
                failureReported = true;
                log?.Write($"settings could not be saved to {Path} ({e.GetType().Name}: {e.Message}); retrying");
                SaveProblem = Reason(e) + "; the game keeps trying";
                SaveProblemCount++;
            }

            // A temporary file cut short (a full disk) is no use to anyone and takes room.
            try
            {
                files.DeleteTemporary(TempPath);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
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

    /// <summary>Seconds of frame time until the store flushes its changes by itself; infinity when it has none.</summary>
    public double SecondsUntilFlush => dirty ? Math.Max(0, FlushDelay - dirtyFor) : double.PositiveInfinity;

    // The time the host rested before the frame counts too: a change made just before the game came to rest is saved
    // as soon as it would have been.
    void IFrameService.Step(Host host, float deltaTime) => Advance(host.Clock.UnscaledDeltaTime + host.Clock.Rested);

    /// <summary>Reads a store file without opening a store: the values, or null with the reason when the file
    /// is not a complete store file.</summary>
    public static IReadOnlyDictionary<string, object>? ReadFile(string path, out string? problem)
    {
        SettingsFileReader.Result read = SettingsFileReader.Read(File.ReadAllBytes(path));
        problem = read.Problems.Count == 0 ? null : Summary(read.Problems);
        if (problem is not null)
        {
            return null;
        }

        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach ((string key, Entry e) in read.Entries)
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

    private void Load(Func<DateTime> now, KeptAside keeper)
    {
        string name = System.IO.Path.GetFileName(Path);
        switch (FileKinds.Of(Path))
        {
            case FileKind.Missing:
                return;
            case FileKind.Folder:
            case FileKind.Special:
                // Opening a pipe would wait for a writer, a device may never end: leave it alone.
                NotWritable($"{name} is not a regular file");
                log?.Write($"settings file {Path} is not a regular file; starting with empty settings that will not be saved this run");
                return;
        }

        byte[] bytes;
        long length;
        try
        {
            using Stream file = files.OpenRead(Path);
            length = file.Length;

            // A file far longer than the game's own is damaged too: what it starts with may still be the player's.
            bytes = new byte[Math.Min(length, MaxFileBytes)];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable, but perhaps fine: leave it in place and do not write over it this run.
            NotWritable($"{name} could not be opened ({e.Message})");
            log?.Write($"settings file {Path} could not be opened ({e.Message}); starting with empty settings that will not be saved this run");
            return;
        }

        SettingsFileReader.Result read = SettingsFileReader.Read(bytes);
        if (length > bytes.Length)
        {
            read.Problems.Insert(0, $"it is {length} bytes long, far longer than the game writes, and only its first {bytes.Length} bytes were read");
        }

        foreach ((string key, Entry e) in read.Entries)
        {
            values[key] = e;
        }

        bool newer = read.Version > FormatVersion;
        if (read.Problems.Count == 0 && !newer)
        {
            return;
        }

        // The original is copied aside first and stays in place until its repair (every readable entry, perhaps
        // none) has been written whole and renamed over it: at every moment a file with all the readable progress
        // is there, whenever the game is stopped.
        string? kept = keeper.KeepCopy(Path, read.Problems.Count == 0 ? NewerMarker : DamagedMarker, now());
        string what = read.Problems.Count == 0
            ? $"was written by a newer version of the game (format {read.Version})"
            : $"could not be read{(values.Count > 0 ? " in full" : "")} ({Summary(read.Problems)})";
        string rest = values.Count == 0 ? "starting with empty settings" : values.Count == 1 ? "1 readable entry kept" : $"{values.Count} readable entries kept";
        if (kept is null)
        {
            NotWritable($"{name} could not be read in full nor kept aside, so it is left as it is");
            log?.Write($"settings file {Path} {what} nor kept aside; {rest}; they will not be saved this run");
            return;
        }

        DamagedCopyPath = kept;
        log?.Write($"settings file {Path} {what}; kept as {DamagedCopyPath}; {rest}");

        // What could be read replaces the damaged file at once, so the next start does not meet the damage again.
        MarkDirty();
        Flush();
    }

    private void NotWritable(string reason)
    {
        writable = false;
        notWritableReason = reason;
    }

    /// <summary>Why a write in the data folder failed, in words for the player.</summary>
    public static string Reason(Exception e)
    {
        // The system's error numbers: ENOSPC, EDQUOT and EROFS on Linux and macOS; ERROR_DISK_FULL and
        // ERROR_HANDLE_DISK_FULL on Windows.
        const int NoSpace = 28, QuotaLinux = 122, QuotaMac = 69, ReadOnly = 30;
        int code = e.HResult;
        return e switch
        {
            PathTooLongException => "the path of the data folder is too long",
            FolderNotMadeException => "the data folder cannot be made",
            DirectoryNotFoundException => "the data folder cannot be made",
            UnauthorizedAccessException => "the data folder cannot be written to",
            IOException when code is NoSpace or QuotaLinux or QuotaMac or unchecked((int)0x80070070) or unchecked((int)0x80070027) => "the disk is full",
            IOException when code == ReadOnly => "the disk is read-only",
            _ => e.Message,
        };
    }

    private static string Summary(IReadOnlyList<string> problems)
    {
        const int shown = 4;
        string text = string.Join("; ", problems.Take(shown));
        return problems.Count > shown ? $"{text}; and {problems.Count - shown} more" : text;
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

    internal enum Kind : byte
    {
        Int,
        Float,
        Text,
    }

    internal readonly record struct Entry(Kind Kind, int Int, float Float, string? Text)
    {
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
