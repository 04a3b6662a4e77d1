using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;

namespace Corvanta.Engine.Tests.Settings;

/// <summary>
/// The settings store between faults of its file: a file it cannot open is never written over, a save is on the disk
/// before it takes the file's name, and what it writes its own strict reader reads back whole, with nothing to
/// salvage.
/// </summary>
public sealed class SettingsFileFaultTests : IDisposable
{
    private static readonly byte[] Stored = "{\"corvanta-settings\":1,\"values\":{\"kept\":{\"int\":7}}}\n"u8.ToArray();

    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-store-faults-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    public SettingsFileFaultTests()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(sink);
    }

    private string StorePath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Errors the system gives when a file cannot be opened: no right to it, or a fault of the disk.</summary>
    public static TheoryData<string> OpenFaults => new() { "no right to read it", "a fault of the disk" };

    [Theory]
    [MemberData(nameof(OpenFaults))]
    public void A_file_that_cannot_be_opened_is_left_as_it_is_and_the_changes_are_not_saved_over_it(string fault)
    {
        File.WriteAllBytes(StorePath, Stored);
        var files = new NotedFiles { OpenFault = fault == "no right to read it" ? new UnauthorizedAccessException("denied") : new IOException("read error") };

        var store = new FileSettingsStore(StorePath, log, files: files);
        store.SetInt("new", 1);
        store.Flush();

        Assert.False(store.HasKey("kept"), fault);
        Assert.Equal(Stored, File.ReadAllBytes(StorePath));
        Assert.DoesNotContain(files.Done, d => d.StartsWith("create", StringComparison.Ordinal) || d.StartsWith("replace", StringComparison.Ordinal));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("could not be opened", store.SaveProblem, StringComparison.Ordinal);
        Assert.Contains(sink.Lines, l => l.Contains("could not be opened", StringComparison.Ordinal) && l.Contains("will not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_is_forced_to_the_disk_after_its_last_byte_and_before_it_takes_the_files_name()
    {
        var files = new NotedFiles();
        var store = new FileSettingsStore(StorePath, log, files: files);
        store.SetString("progress", new string('x', 10_000));
        store.Flush();

        string temporary = store.TempPath;
        Assert.Equal(new[] { "create " + temporary, "write " + temporary, "to disk " + temporary, "replace " + temporary + " " + StorePath }, Squeezed(files.Done));
    }

    public static TheoryData<string, Action<FileSettingsStore>> Contents => new()
    {
        { "nothing", _ => { } },
        { "numbers and texts", s => { s.SetInt("a", -3); s.SetFloat("b", 0.25f); s.SetString("c", "words \"quoted\" and ünïcode"); } },
        { "floats beyond numbers", s => { s.SetFloat("nan", float.NaN); s.SetFloat("inf", float.NegativeInfinity); } },
        { "a key of every kind of character", s => s.SetString("key with spaces, \\ and \u0001", "\n\t") },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void What_the_store_writes_its_strict_reader_reads_back_whole_with_nothing_to_salvage(string what, Action<FileSettingsStore> fill)
    {
        var store = new FileSettingsStore(StorePath, log);
        fill(store);
        store.SetInt("written", 1);
        store.Flush();

        IReadOnlyDictionary<string, object>? read = FileSettingsStore.ReadFile(StorePath, out string? problem);
        Assert.True(problem is null, $"{what}: {problem}");
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), read!.Keys.Order(StringComparer.Ordinal));
        foreach (string key in store.Keys)
        {
            object expected = read[key] switch
            {
                int => store.GetInt(key),
                float => store.GetFloat(key),
                _ => store.GetString(key),
            };
            Assert.Equal(expected, read[key]);
        }

        var again = new FileSettingsStore(StorePath, log);
        Assert.Null(again.DamagedCopyPath);
        Assert.Empty(sink.Lines);
        Assert.Single(Directory.GetFiles(folder));
    }

    /// <summary>The steps done, each write as one however many calls it took.</summary>
    private static IEnumerable<string> Squeezed(IEnumerable<string> done)
    {
        string? last = null;
        foreach (string d in done)
        {
            if (d != last)
            {
                yield return d;
            }

            last = d;
        }
    }

    /// <summary>The system's files, noting each step, and failing to open the file when told to.</summary>
    private sealed class NotedFiles : SettingsFiles
    {
        public Exception? OpenFault { get; init; }

        public List<string> Done { get; } = new();

        public override Stream OpenRead(string path)
        {
            Done.Add("open " + path);
            return OpenFault is { } fault ? throw fault : base.OpenRead(path);
        }

        public override Stream CreateTemporary(string path)
        {
            Done.Add("create " + path);
            return new NotedStream(base.CreateTemporary(path), path, Done);
        }

        public override void FlushToDisk(Stream file)
        {
            Done.Add("to disk " + ((NotedStream)file).Path);
            base.FlushToDisk(((NotedStream)file).Inner);
        }

        public override void Replace(string temporary, string path)
        {
            Done.Add("replace " + temporary + " " + path);
            base.Replace(temporary, path);
        }
    }

    /// <summary>A file stream that notes its writes.</summary>
    private sealed class NotedStream(Stream inner, string path, List<string> done) : Stream
    {
        public Stream Inner => inner;

        public string Path => path;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            done.Add("write " + path);
            inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
