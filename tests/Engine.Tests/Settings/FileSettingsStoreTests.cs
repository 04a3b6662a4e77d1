/*
 * Tests the settings store through real files in a temporary folder that each test has to itself.
 * Most tests change a store, flush it and open a second one on the same path, which stands for a
 * restart of the game. Others put damaged or leftover files in place before opening, or drive the
 * delayed write with a headless host. The log goes to a memory sink, so tests can also check what
 * was reported and how often.
 */
using System.Text;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;

namespace Corvanta.Engine.Tests.Settings;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanta-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    public FileSettingsStoreTests()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(sink);
    }

    private string StorePath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each call builds a new store that reads the file afresh, so only what was flushed can be
    /// seen through it. The clock matters for the names of damaged copies.
    /// </summary>
    private FileSettingsStore Open(Func<DateTime>? now = null) => new(StorePath, log, now);

    /// <summary>
    /// Includes values that a careless text form would lose: negative zero, the smallest value
    /// above zero, and NaN and the infinities, which JSON cannot write as numbers.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, -0f, 1e-45f, float.MaxValue, -123456.789f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        FileSettingsStore store = Open();
        store.SetFloat("f", value);
        store.Flush();

        // The default is not among the tested values, so a lost entry cannot pass for a stored
        // one.
        float back = Open().GetFloat("f", 42f);

        // Compares bits because negative zero equals zero as a float, which would hide a lost
        // sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Theory]
    [InlineData("")]
    [InlineData("quote \" backslash \\ slash / newline \n tab \t nul \0 end")]
    [InlineData("h\u00e9llo \u2603 \U0001D11E")]
    [InlineData("ab+/cd==")]
    [InlineData("{\"values\":{}}")]
    public void Texts_come_back_unchanged_as_values_and_as_keys(string value)
    {
        FileSettingsStore store = Open();
        store.SetString("t", value);
        // None of the tested texts is "t", so this entry does not overwrite the one above.
        store.SetString(value, "as a key");
        store.Flush();

        FileSettingsStore back = Open();

        Assert.Equal(value, back.GetString("t", "absent"));
        Assert.Equal("as a key", back.GetString(value, "absent"));
    }

    [Fact]
    public void Each_key_keeps_its_kind_across_a_restart()
    {
        FileSettingsStore store = Open();
        store.SetInt("i", int.MinValue);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");
        store.SetInt("gone", 1);
        // Written once with the key still there, so that the deletion has to reach the file as
        // well.
        store.Flush();
        store.DeleteKey("gone");
        store.Flush();

        FileSettingsStore back = Open();

        Assert.Equal(int.MinValue, back.GetInt("i", 5));
        // Asking for a key as another kind gives the caller's default and converts nothing: the
        // text "7" read as an int below gives 3, not 7.
        Assert.Equal(9f, back.GetFloat("i", 9f));
        Assert.Equal("x", back.GetString("i", "x"));
        Assert.Equal(2.5f, back.GetFloat("f"));
        Assert.Equal(3, back.GetInt("f", 3));
        Assert.Equal("7", back.GetString("s"));
        Assert.Equal(3, back.GetInt("s", 3));
        Assert.False(back.HasKey("gone"));
        // Sorted before comparing, so the test does not depend on the order in which the store
        // lists its keys.
        Assert.Equal(new[] { "f", "i", "s" }, back.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Only_a_real_change_is_written()
    {
        FileSettingsStore store = Open();
        // Flushing a store that was never changed must not even create the file.
        store.Flush();
        Assert.False(File.Exists(StorePath));

        store.SetInt("a", 1);
        store.Flush();
        // Setting the value already held and deleting an absent key are no changes, so the write
        // count stays at 1 after this flush.
        store.SetInt("a", 1);
        store.DeleteKey("never there");
        store.Flush();

        Assert.Equal(1, store.WriteCount);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_change_reaches_the_file_about_a_second_after_it_was_made()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        FileSettingsStore store = Open();
        // As a frame service the store is moved on by the host's frames; the test itself never
        // flushes.
        host.AddFrameService(store);
        host.Step();

        store.SetInt("level", 3);
        host.RunFor(0.5);
        Assert.False(File.Exists(StorePath));

        // Now 1.1 seconds have passed since the change, against 0.5 at the check before.
        host.RunFor(0.6);
        Assert.Equal(3, Open().GetInt("level"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Changes_every_frame_still_reach_the_file_every_second()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        FileSettingsStore store = Open();
        host.AddFrameService(store);

        int frame = 0;
        // Runs a little past three seconds so that the third write falls inside. If each change
        // restarted the wait, nothing would be written at all.
        while (host.Clock.Time < 3.05)
        {
            store.SetInt("frame", ++frame);
            host.Step();
        }

        Assert.Equal(3, store.WriteCount);
        // The file may lag behind by the frames since the last write, at most 61 here.
        Assert.True(Open().GetInt("frame") >= frame - 61);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        byte[] noise = new byte[700];
        random.NextBytes(noise);
        byte[] valid = Encoding.UTF8.GetBytes("{\"corvanta-settings\":1,\"values\":{\"a\":{\"int\":1},\"b\":{\"text\":\"hello\"}}}");
        return new TheoryData<string, byte[]>
        {
            { "random bytes", noise },
            { "cut before the first entry ends", valid[..30] },
            { "empty", Array.Empty<byte>() },
            { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
            { "wrong kind of value", Encoding.UTF8.GetBytes("{\"corvanta-settings\":1,\"values\":{\"a\":{\"int\":\"one\"}}}") },
            { "two kinds in one value", Encoding.UTF8.GetBytes("{\"corvanta-settings\":1,\"values\":{\"a\":{\"int\":1,\"text\":\"x\"}}}") },
            { "int out of range", Encoding.UTF8.GetBytes("{\"corvanta-settings\":1,\"values\":{\"a\":{\"int\":4294967296}}}") },
            { "values is a number", Encoding.UTF8.GetBytes("{\"corvanta-settings\":1,\"values\":5}") },
            { "values is an array", Encoding.UTF8.GetBytes("{\"corvanta-settings\":1,\"values\":[{\"int\":1}]}") },
            { "a byte-order mark and then noise", new byte[] { 0xEF, 0xBB, 0xBF, 0x01, 0x02 } },
            { "no format version", Encoding.UTF8.GetBytes("{\"values\":{}}") },
            { "format version 0", Encoding.UTF8.GetBytes("{\"corvanta-settings\":0,\"values\":{}}") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        // A fixed clock makes the name of the copy predictable: year, month and day, then hour,
        // minute and second.
        var when = new DateTime(2031, 4, 5, 6, 7, 8);

        FileSettingsStore store = Open(() => when);

        string kept = StorePath + ".damaged-20310405-060708";
        Assert.True(File.Exists(kept), what);
        Assert.Equal(kept, store.DamagedCopyPath);
        Assert.Equal(content, File.ReadAllBytes(kept));
        // Opening alone already leaves a readable, empty settings file in place of the damaged
        // one, before anything is flushed.
        Assert.Empty(FileSettingsStore.ReadFile(StorePath, out string? problem)!);
        Assert.Null(problem);
        Assert.Empty(store.Keys);
        Assert.Single(sink.Lines);
        Assert.Contains(kept, sink.Lines[0], StringComparison.Ordinal);

        store.SetInt("fresh", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("fresh"));
        // Later writes must leave the copy as it was, byte for byte.
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        var when = new DateTime(2031, 4, 5, 6, 7, 8);
        File.WriteAllText(StorePath, "first");
        Open(() => when);
        // Overwrites the clean file that the first opening left, so that the second opening finds
        // damage again at the same clock time.
        File.WriteAllText(StorePath, "second");
        FileSettingsStore store = Open(() => when);

        Assert.Equal("first", File.ReadAllText(StorePath + ".damaged-20310405-060708"));
        Assert.Equal("second", File.ReadAllText(StorePath + ".damaged-20310405-060708-1"));
        Assert.Equal(StorePath + ".damaged-20310405-060708-1", store.DamagedCopyPath);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_replaced()
    {
        FileSettingsStore store = Open();
        store.SetString("kept", "yes");
        store.Flush();
        // Half a file at the temporary path, as a writer stopped in the middle would leave it.
        File.WriteAllText(store.TempPath, "{\"corvanta-sett");

        FileSettingsStore back = Open();
        Assert.Equal("yes", back.GetString("kept"));
        // The leftover is not reported as damage, since only the settings file itself is read.
        Assert.Empty(sink.Lines);

        back.SetInt("more", 2);
        back.Flush();
        // A finished write leaves no temporary file behind.
        Assert.False(File.Exists(store.TempPath));
        Assert.Equal(2, Open().GetInt("more"));
    }

    [Fact]
    public void A_failed_write_is_logged_once_keeps_the_changes_and_never_throws()
    {
        // A regular file stands where the store needs a folder, so no write below it can succeed.
        string blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var store = new FileSettingsStore(Path.Combine(blocker, "settings.json"), log);

        store.SetInt("a", 1);
        store.Flush();
        // Long enough for the delayed write to fall due, so the failure can recur both there and
        // in the flushes around it, yet only one line may be logged.
        store.Advance(1.5);
        store.Flush();

        Assert.Single(sink.Lines);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void ReadFile_reports_without_touching_the_file()
    {
        File.WriteAllText(StorePath, "{\"corvanta-settings\":1,\"values\":{\"a\":{\"float\":\"NaN\"},\"b\":{\"int\":-4}}}");
        IReadOnlyDictionary<string, object>? values = FileSettingsStore.ReadFile(StorePath, out string? problem);
        Assert.Null(problem);
        Assert.True(float.IsNaN((float)values!["a"]));
        // Values come back boxed in their stored kind, here an int and above a float.
        Assert.Equal(-4, values["b"]);

        File.WriteAllText(StorePath, "{\"corvanta-settings\":1,\"values\":{\"a\":");
        Assert.Null(FileSettingsStore.ReadFile(StorePath, out problem));
        Assert.NotNull(problem);
        // Unlike opening a store, reading this way leaves a damaged file where it is.
        Assert.True(File.Exists(StorePath));
    }
}
