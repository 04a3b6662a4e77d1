/*
 * Writes hand-made settings files byte by byte, opens a FileSettingsStore on each and checks what
 * it salvages, what it logs and what is then on the disk. The damage theories put a fault between,
 * or into, the constants Before and After; the other tests cover cases such as a newer format, a
 * copy that fails or a folder in the file's place. The damage theories and the damaged name test
 * end in AssertKeptAndLogged, which also opens the rewritten file a second time. xUnit makes a new
 * instance for each case, so no folder, sink or log is shared between cases.
 */
using System.Text;
using Corvanta.Engine.Files;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;

namespace Corvanta.Engine.Tests.Settings;

/// <summary>
/// Damage is judged entry by entry: whatever breaks one entry (its shape, its text, its name) or the file's tail
/// drops only what it touches. The file is kept aside byte for byte, one log line names what was dropped, and every
/// readable entry is kept and written back at once.
/// </summary>
public sealed class SettingsEntryDamageTests : IDisposable
{
    /// <summary>
    /// Before ends in a comma and After closes its entry, the values and the root, so Before +
    /// After is a whole, valid file. Anything spliced between them must bring its own trailing
    /// comma.
    /// </summary>
    private const string Before = "{\"corvanta-settings\":1,\"values\":{\"GameProgress\":{\"text\":\"the record\"},\"a\":{\"int\":7},";
    private const string After = "\"z\":{\"float\":0.5}}}";
    /// <summary>
    /// The fixed clock makes the name of the kept copy predictable: this moment gives the
    /// 20310405-060708 that KeptPath ends with.
    /// </summary>
    private static readonly DateTime When = new(2031, 4, 5, 6, 7, 8);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-entries-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    public SettingsEntryDamageTests()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(sink);
    }

    private string StorePath => Path.Combine(folder, "settings.json");

    private string KeptPath => StorePath + ".damaged-20310405-060708";

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>One damaged entry "bad" between good ones; the bytes are spliced in as they are.</summary>
    public static TheoryData<string, byte[]> DamagedEntries()
    {
        // Joins bytes, not strings, because encoding a string as UTF-8 could not yield the invalid
        // bytes of one case below.
        byte[] Entry(params byte[] value) => Encoding.UTF8.GetBytes(Before + "\"bad\":").Concat(value).Concat(Encoding.UTF8.GetBytes("," + After)).ToArray();
        byte[] Text(string json) => Entry(Encoding.UTF8.GetBytes(json));
        // 0xC3 opens a two-byte sequence but 0x28 is no continuation byte, and 0xFF occurs nowhere
        // in UTF-8. The quotes and braces around them are intact, so the text is broken but not
        // the structure.
        byte[] invalidUtf8 = Encoding.UTF8.GetBytes("{\"text\":\"x").Concat(new byte[] { 0xC3, 0x28, 0xFF }).Concat(Encoding.UTF8.GetBytes("\"}")).ToArray();
        // Each value is closed properly, so a reader can step over it and go on to "z". 4294967296
        // is 2^32, past int.MaxValue (2147483647). The surrogate cases hold the JSON escape as
        // plain ASCII, so their bytes are valid UTF-8 and the fault shows only when the escape is
        // decoded.
        return new TheoryData<string, byte[]>
        {
            { "an int that is not whole", Text("{\"int\":1.5}") },
            { "a text that is a number", Text("{\"text\":5}") },
            { "an int too large", Text("{\"int\":4294967296}") },
            { "a value that is not an object", Text("[1,{\"int\":2}]") },
            { "two kinds in one value", Text("{\"int\":1,\"text\":\"x\"}") },
            { "an unknown kind", Text("{\"bool\":true}") },
            { "no value at all", Text("{}") },
            { "invalid UTF-8 in a text", Entry(invalidUtf8) },
            { "a lone high surrogate in a text", Text("{\"text\":\"a\\ud800b\"}") },
            { "a lone low surrogate in a text", Text("{\"text\":\"\\udc00\"}") },
            { "a lone surrogate in a float's text", Text("{\"float\":\"\\ud800\"}") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_is_dropped_and_the_others_are_kept(string what, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);

        FileSettingsStore store = new(StorePath, log, () => When);

        // The exact list of keys shows that "bad" is gone altogether, not kept with a default
        // value.
        Assert.Equal(new[] { "GameProgress", "a", "z" }, store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("the record", store.GetString("GameProgress"));
        Assert.Equal(7, store.GetInt("a"));
        Assert.Equal(0.5f, store.GetFloat("z"));
        AssertKeptAndLogged(content, "\"bad\"", what);
    }

    public static TheoryData<string, byte[], string[]> DamagedTails()
    {
        // Cutting 8 bytes removes ":0.5}}} and stops inside the name "float", so "z" is lost.
        // Cutting 1 byte removes just the root's closing brace, after "z" was complete. IndexOf +
        // 6 keeps "a":{" and so ends inside the second entry.
        byte[] whole = Encoding.UTF8.GetBytes(Before + After);
        // The control character stands raw in the text, which JSON forbids, so "z" fails. The
        // extra {} and the misspelt version name touch no entry, so all three entries survive
        // them.
        return new TheoryData<string, byte[], string[]>
        {
            { "cut in the last entry", whole[..^8], new[] { "GameProgress", "a" } },
            { "cut in the second entry", Encoding.UTF8.GetBytes(Before[..(Before.IndexOf("\"a\"", StringComparison.Ordinal) + 6)]), new[] { "GameProgress" } },
            { "cut after the last entry", whole[..^1], new[] { "GameProgress", "a", "z" } },
            { "a control character in the last entry", Encoding.UTF8.GetBytes(Before + "\"z\":{\"text\":\"\u0001\"}}}"), new[] { "GameProgress", "a" } },
            { "more after the end", whole.Concat(Encoding.UTF8.GetBytes("{}")).ToArray(), new[] { "GameProgress", "a", "z" } },
            { "the version's name damaged", Encoding.UTF8.GetBytes((Before + After).Replace("corvanta-settings", "corvanta-settinfs", StringComparison.Ordinal)), new[] { "GameProgress", "a", "z" } },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedTails))]
    public void Damage_to_the_file_keeps_the_entries_read_before_it(string what, byte[] content, string[] kept)
    {
        File.WriteAllBytes(StorePath, content);

        FileSettingsStore store = new(StorePath, log, () => When);

        // The expected keys must be listed in ordinal order, where the capital G of GameProgress
        // comes before "a".
        Assert.Equal(kept, store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("the record", store.GetString("GameProgress"));
        AssertKeptAndLogged(content, "could not be read in full", what);
    }

    [Fact]
    public void A_damaged_name_keeps_its_value_under_the_readable_part_of_the_name()
    {
        byte[] content = Encoding.UTF8.GetBytes(Before + "\"b").Concat(new byte[] { 0xFF }).Concat(Encoding.UTF8.GetBytes("d\":{\"int\":3},\"\\ud800\":{\"int\":4}," + After)).ToArray();
        File.WriteAllBytes(StorePath, content);

        FileSettingsStore store = new(StorePath, log, () => When);

        Assert.Equal(3, store.GetInt("b\uFFFDd"));
        Assert.Equal(4, store.GetInt("\\ud800"));
        Assert.Equal(7, store.GetInt("a"));
        AssertKeptAndLogged(content, "is not valid text", "a damaged name");
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        byte[] content = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(Before + After)).ToArray();
        File.WriteAllBytes(StorePath, content);

        FileSettingsStore store = new(StorePath, log, () => When);

        Assert.Equal(7, store.GetInt("a"));
        Assert.Empty(sink.Lines);
        Assert.Null(store.DamagedCopyPath);
        // Accepting the mark must not cause a rewrite: the file still has its three leading bytes.
        Assert.Equal(content, File.ReadAllBytes(StorePath));
    }

    [Fact]
    public void A_file_of_a_newer_version_is_kept_aside_and_what_it_holds_is_read()
    {
        byte[] content = Encoding.UTF8.GetBytes((Before + After).Replace("\"corvanta-settings\":1", "\"corvanta-settings\":7", StringComparison.Ordinal));
        File.WriteAllBytes(StorePath, content);

        FileSettingsStore store = new(StorePath, log, () => When);

        // A newer file gets its own marker in the name of its copy, so it can be told from a
        // damaged one.
        string kept = StorePath + FileSettingsStore.NewerMarker + "20310405-060708";
        Assert.Equal(kept, store.DamagedCopyPath);
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Equal("the record", store.GetString("GameProgress"));
        string line = Assert.Single(sink.Lines);
        Assert.Contains("newer version", line, StringComparison.Ordinal);
        Assert.Contains("format 7", line, StringComparison.Ordinal);
        Assert.NotNull(FileSettingsStore.ReadFile(StorePath, out string? problem));
        Assert.Null(problem);
        // The space after the colon comes from the store's own writer, as the test content has
        // none. Finding it with format 1 shows that the file was replaced.
        Assert.Contains("\"corvanta-settings\": 1", File.ReadAllText(StorePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_file_is_copied_aside_and_then_replaced()
    {
        byte[] content = Encoding.UTF8.GetBytes(Before + "\"bad\":{\"int\":1.5}," + After);
        File.WriteAllBytes(StorePath, content);
        var keeper = new KeptAside((from, to) => File.Copy(from, to));

        FileSettingsStore store = new(StorePath, log, () => When, keeper);

        Assert.Equal(content, File.ReadAllBytes(KeptPath));
        Assert.NotNull(FileSettingsStore.ReadFile(StorePath, out string? problem));
        Assert.Null(problem);
        Assert.Equal(7, new FileSettingsStore(StorePath).GetInt("a"));
        // No value was set and Flush was not called, so this one write was made by the
        // constructor.
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_copied_aside_is_never_written_over()
    {
        byte[] content = Encoding.UTF8.GetBytes(Before + "\"bad\":{\"int\":1.5}," + After);
        File.WriteAllBytes(StorePath, content);
        // With a copy step that throws, the damaged file is the sole copy of its content, so the
        // store must not write over it.
        var keeper = new KeptAside((_, _) => throw new UnauthorizedAccessException("no copy"));

        FileSettingsStore store = new(StorePath, log, () => When, keeper);
        // Saving is provoked both ways, by Flush and by time passing; neither may write, yet the
        // new value stays readable in memory.
        store.SetInt("a", 8);
        store.Flush();
        store.Advance(5);

        Assert.Equal(content, File.ReadAllBytes(StorePath));
        Assert.Equal(8, store.GetInt("a"));
        Assert.Equal(0, store.WriteCount);
        Assert.Contains("nor kept aside", Assert.Single(sink.Lines), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }

    public static TheoryData<string> NotRegularFiles() => new() { "a folder", "a named pipe" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task Something_other_than_a_regular_file_is_not_opened_nor_replaced(string what)
    {
        if (what == "a folder")
        {
            Directory.CreateDirectory(StorePath);
        }
        else if (!Fifo.TryMake(StorePath))
        {
            // Where no pipe can be made, the case ends here and passes without checking anything.
            return;
        }

        // A pipe opened for reading would wait for a writer for ever; the wait here only ends a failing run.
        FileSettingsStore store = await Task.Run(() => new FileSettingsStore(StorePath, log, () => When)).WaitAsync(TimeSpan.FromSeconds(30));
        store.SetInt("a", 1);
        store.Flush();

        Assert.Contains("not a regular file", Assert.Single(sink.Lines), StringComparison.Ordinal);
        // The kind is checked after the flush, since a save that renamed a file over the path
        // would have turned it into a regular file.
        Assert.Equal(what == "a folder" ? FileKind.Folder : FileKind.Special, FileKinds.Of(StorePath));
        Assert.Equal(0, store.WriteCount);
    }

    /// <summary>
    /// Needs a sink holding just the one line of the opening, and content whose GameProgress entry
    /// is readable.
    /// </summary>
    private void AssertKeptAndLogged(byte[] content, string named, string what)
    {
        Assert.Equal(content, File.ReadAllBytes(KeptPath));
        string line = Assert.Single(sink.Lines);
        Assert.Contains(KeptPath, line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        // Checks the grammar of the count: "1 readable entry" and "3 readable entries" match, "1
        // readable entries" does not. The word boundary keeps "11 readable entry" from matching by
        // its last digit.
        Assert.Matches(@"\b(1 readable entry|([02-9]|\d\d+) readable entries) kept", line);

        // What was read is on the disk at once, and reads back without damage.
        Assert.NotNull(FileSettingsStore.ReadFile(StorePath, out string? problem));
        Assert.True(problem is null, what + ": " + problem);
        // Cleared so that the check below sees only what the second opening logs.
        sink.Clear();
        FileSettingsStore again = new(StorePath, log, () => When);
        Assert.Empty(sink.Lines);
        Assert.Equal("the record", again.GetString("GameProgress"));
    }
}
