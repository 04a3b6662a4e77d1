/*
 * Drives FileSettingsStore through failing opens, saves and deletes, and checks what it writes,
 * what it tells the player and when it saves. NotedFiles stands between the store and the real
 * file system: it notes each step in Done, throws the faults a test has set and otherwise passes
 * the call on. The streams it creates are NotedStreams that add their writes to the same list, so
 * the order of steps across both can be compared. Other tests use the real files alone and read
 * the result back with a second store or with ReadFile.
 */
using Corvanta.Engine.Files;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Settings;

namespace Corvanta.Engine.Tests.Settings;

/// <summary>
/// The settings store between faults of its file: a file it cannot open is never written over, a save is on the disk
/// before it takes the file's name, and what it writes its own strict reader reads back whole, with nothing to
/// salvage.
/// </summary>
public sealed class SettingsFileFaultTests : IDisposable
{
    /// <summary>
    /// A valid file, so in the test that uses it nothing but the open fault keeps "kept" from being
    /// read.
    /// </summary>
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
        // Two changes with a flush after each give the store two chances to save; the problem must
        // still be counted once.
        store.SetInt("new", 1);
        store.Flush();
        store.SetInt("newer", 2);
        store.Flush();

        Assert.False(store.HasKey("kept"), fault);
        Assert.Equal(1, store.SaveProblemCount);
        Assert.Equal(Stored, File.ReadAllBytes(StorePath));
        // Not even a temporary file may be started, so the refusal comes before the first step of
        // a save.
        Assert.DoesNotContain(files.Done, d => d.StartsWith("create", StringComparison.Ordinal) || d.StartsWith("replace", StringComparison.Ordinal));
        // The changes stay marked as unsaved, because nothing has reached the disk.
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
        // The order matters: if the rename came before the data was on the disk, a power cut could
        // leave the real name on an empty or partial file. A write after "to disk" would show up
        // as a second "write" step and fail the comparison. The list starts with "create", so a
        // missing file is not opened at all.
        Assert.Equal(new[] { "create " + temporary, "write " + temporary, "to disk " + temporary, "replace " + temporary + " " + StorePath }, Squeezed(files.Done));
    }

    [Fact]
    public void A_save_that_fails_is_told_once_leaves_no_temporary_file_and_a_later_failure_is_told_again()
    {
        // The second argument sets HResult, from which the store derives its words; 28 gives "the
        // disk is full".
        var files = new NotedFiles { ReplaceFault = new IOException("no room", 28) };
        var store = new FileSettingsStore(StorePath, log, files: files);

        store.SetInt("a", 1);
        store.Flush();
        // Three flushes fail in a row, one of them with no new change in between, but they count
        // as one problem and give one log line.
        store.Flush();
        store.SetInt("a", 2);
        store.Flush();
        Assert.Equal((1, "the disk is full; the game keeps trying"), (store.SaveProblemCount, store.SaveProblem));
        Assert.Contains(StorePath, Assert.Single(sink.Lines), StringComparison.Ordinal);
        Assert.False(File.Exists(store.TempPath), "the temporary file of the failed save was left behind");

        files.ReplaceFault = null;
        // The change is still pending, so this flush succeeds without a new SetInt. Success clears
        // SaveProblem but leaves the count at 1, and the file gets the latest value, 2.
        store.Flush();
        Assert.Equal((1, (string?)null), (store.SaveProblemCount, store.SaveProblem));
        Assert.Equal(2, new FileSettingsStore(StorePath).GetInt("a"));

        // A failure after a success is a new problem, so the count goes from 1 to 2.
        files.ReplaceFault = new IOException("no room", 28);
        store.SetInt("a", 3);
        store.Flush();
        Assert.Equal(2, store.SaveProblemCount);
    }

    [Fact]
    public void A_failed_save_whose_temporary_file_cannot_be_removed_is_still_only_told()
    {
        // Both the rename and the clean-up fail. Flush must not throw, and the message must come
        // from the first fault, not from "busy".
        var files = new NotedFiles { ReplaceFault = new IOException("no room", 28), DeleteFault = new IOException("busy") };
        var store = new FileSettingsStore(StorePath, log, files: files);
        store.SetInt("a", 1);

        store.Flush();

        Assert.Equal("the disk is full; the game keeps trying", store.SaveProblem);
        // NotedFiles notes the delete before it throws, so the failed attempt can be seen here.
        Assert.Contains("delete " + store.TempPath, files.Done);
    }

    [Fact]
    public void The_time_the_game_rested_counts_towards_the_delay()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        var store = new FileSettingsStore(StorePath, log) { FlushDelay = 1.0 };
        host.AddFrameService(store);
        store.SetInt("a", 1);

        // Neither time reaches the delay of 1.0 alone; together they make 1.005. The store gets
        // them through the host, as the test does not call Advance.
        host.Frame(0.01f, rested: 0.995);

        Assert.Equal(1, store.WriteCount);
    }

    /// <summary>A settings file in a state the store cannot simply read, and the words the log or the player's
    /// message must hold about it.</summary>
    public static TheoryData<string, byte[], bool, string[]> Unreadable => new()
    {
        { "some entries damaged", "{\"corvanta-settings\":1,\"values\":{\"a\":{\"int\":1},\"b\":{\"int\":2},\"bad\":{\"int\":1.5}}}\n"u8.ToArray(), true,
            new[] { "could not be read in full (", "kept as ", "; 2 readable entries kept" } },
        { "nothing readable", "not settings at all"u8.ToArray(), true,
            new[] { "could not be read (", "; starting with empty settings" } },
        { "damaged and not kept aside", "{\"corvanta-settings\":1,\"values\":{\"a\":{\"int\":1},\"bad\":{}}}\n"u8.ToArray(), false,
            new[] { "settings.json could not be read in full nor kept aside, so it is left as it is" } },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void What_cannot_be_read_is_told_in_words_that_say_what_became_of_it(string what, byte[] content, bool keeps, string[] words)
    {
        File.WriteAllBytes(StorePath, content);
        // A copy step that throws stands for a disk where the damaged file cannot be kept aside.
        KeptAside keeper = keeps ? new KeptAside() : new KeptAside((_, _) => throw new IOException("no room", 28));

        var store = new FileSettingsStore(StorePath, log, keeper: keeper);
        // A change and a flush are needed to bring up SaveProblem, which is searched together with
        // the log.
        store.SetInt("later", 1);
        store.Flush();

        string told = string.Join("\n", sink.Lines) + "\n" + store.SaveProblem;
        foreach (string word in words)
        {
            Assert.True(told.Contains(word, StringComparison.Ordinal), $"{what}: \"{word}\" not in:\n{told}");
        }
    }

    [Fact]
    public void A_folder_in_the_files_place_is_named_as_not_a_regular_file()
    {
        Directory.CreateDirectory(StorePath);
        var store = new FileSettingsStore(StorePath, log);
        store.SetInt("a", 1);
        store.Flush();

        // The message to the player names the file without its folder.
        Assert.Equal("settings.json is not a regular file", store.SaveProblem);
    }

    /// <summary>How many entries are damaged, and how the reason names them: four at most, then how many more.</summary>
    [Theory]
    [InlineData(4, "")]
    [InlineData(5, "; and 1 more")]
    [InlineData(7, "; and 3 more")]
    public void A_reason_names_four_problems_and_counts_the_rest(int damaged, string more)
    {
        string entries = string.Join(",", Enumerable.Range(0, damaged).Select(i => $"\"bad{i}\":{{\"int\":1.5}}"));
        File.WriteAllText(StorePath, "{\"corvanta-settings\":1,\"values\":{" + entries + "}}\n");

        // ReadFile is strict: one damaged entry is enough for it to return null with a problem,
        // where the store's constructor would keep the readable ones.
        Assert.Null(FileSettingsStore.ReadFile(StorePath, out string? problem));

        // At most seven entries are made, so the names end in one digit and none is the start of
        // another.
        Assert.Equal(4, Enumerable.Range(0, damaged).Count(i => problem!.Contains($"bad{i}", StringComparison.Ordinal)));
        // With four damaged entries the expected ending is empty and EndsWith is true anyway, so
        // the check then rests on " more" being absent.
        Assert.Equal(more.Length > 0, problem!.EndsWith(more, StringComparison.Ordinal) && problem.Contains(" more", StringComparison.Ordinal));
        // The parts are joined by "; ". Seven damaged entries give four named parts and "and 3
        // more", so five; four give just the four.
        Assert.Equal(more.Length > 0 ? 5 : 4, problem.Split("; ").Length);
    }

    /// <summary>Why a save failed, as the player is told it.</summary>
    public static TheoryData<Exception, string> Reasons => new()
    {
        { new IOException("no room", 28), "the disk is full" },
        { new IOException("quota", 122), "the disk is full" },
        { new IOException("quota", 69), "the disk is full" },
        { new IOException("no room", unchecked((int)0x80070070)), "the disk is full" },
        { new IOException("no room", unchecked((int)0x80070027)), "the disk is full" },
        { new IOException("read-only", 30), "the disk is read-only" },
        { new PathTooLongException(), "the path of the data folder is too long" },
        { new DirectoryNotFoundException(), "the data folder cannot be made" },
        { new FolderNotMadeException("/nowhere", "a file stands there", new IOException("no")), "the data folder cannot be made" },
        { new UnauthorizedAccessException(), "the data folder cannot be written to" },
        { new IOException("something else", 5), "something else" },
    };

    /// <summary>
    /// Several of these exceptions derive from IOException, yet their type alone decides the words.
    /// For plain IOExceptions the HResult decides, and one it does not know, such as 5, gives back
    /// the exception's own message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_failed_save_is_told_in_the_players_words(Exception fault, string reason) =>
        Assert.Equal(reason, FileSettingsStore.Reason(fault));

    [Fact]
    public void A_change_is_saved_when_it_has_waited_exactly_the_delay_and_the_store_says_how_long_is_left()
    {
        var store = new FileSettingsStore(StorePath, log) { FlushDelay = 1.0 };
        // Infinity means that no change is waiting, both before the first change and after the
        // save.
        Assert.Equal(double.PositiveInfinity, store.SecondsUntilFlush);

        store.SetInt("a", 1);
        Assert.Equal(1.0, store.SecondsUntilFlush, 6);
        store.Advance(0.25);
        Assert.Equal(0.75, store.SecondsUntilFlush, 6);
        // 0.25 and 0.75 are exact in binary, so the waited time is exactly 1.0 and tests that
        // reaching the delay is enough.
        store.Advance(0.75);

        Assert.Equal(1, store.WriteCount);
        Assert.Equal(double.PositiveInfinity, store.SecondsUntilFlush);
    }

    [Fact]
    public void A_store_in_a_folder_not_made_yet_makes_it_when_it_saves()
    {
        // Neither "new" nor "deeper" exists, so two levels of folders have to be made.
        string path = Path.Combine(folder, "new", "deeper", "settings.json");
        var store = new FileSettingsStore(path, log);
        store.SetInt("a", 1);
        store.Flush();

        Assert.Equal(1, new FileSettingsStore(path).GetInt("a"));
    }

    [Fact]
    public void The_same_values_set_in_another_order_make_the_same_file()
    {
        string other = Path.Combine(folder, "other.json");
        var first = new FileSettingsStore(StorePath, log);
        var second = new FileSettingsStore(other, log);
        // The same three pairs go in as b, a, c here and as c, a, b below, so equal files mean
        // that the order of setting leaves no trace.
        foreach ((string key, int value) in new[] { ("b", 2), ("a", 1), ("c", 3) })
        {
            first.SetInt(key, value);
        }

        foreach ((string key, int value) in new[] { ("c", 3), ("a", 1), ("b", 2) })
        {
            second.SetInt(key, value);
        }

        first.Flush();
        second.Flush();

        Assert.Equal(File.ReadAllBytes(StorePath), File.ReadAllBytes(other));

        // A text file: its last line ends too, as tools that compare or append lines expect.
        Assert.Equal((byte)'\n', File.ReadAllBytes(StorePath)[^1]);
    }

    [Fact]
    public void A_missing_key_or_text_is_refused_at_once_not_at_the_next_save()
    {
        var store = new FileSettingsStore(StorePath, log);

        Assert.Throws<ArgumentNullException>(() => store.SetString("a", null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        // A refused call must leave nothing behind, or the next save would have to deal with the
        // null.
        Assert.False(store.HasUnsavedChanges);
    }

    /// <summary>
    /// Values that are hard to write as JSON: it has no number for NaN or infinity, and quotes,
    /// backslashes and control characters need escapes in names as well as in texts.
    /// </summary>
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
        // Gives the "nothing" case a change too, so that there is something for Flush to write.
        store.SetInt("written", 1);
        store.Flush();

        IReadOnlyDictionary<string, object>? read = FileSettingsStore.ReadFile(StorePath, out string? problem);
        Assert.True(problem is null, $"{what}: {problem}");
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), read!.Keys.Order(StringComparer.Ordinal));
        foreach (string key in store.Keys)
        {
            // The type read from the file picks the getter. As int, float and string have no
            // common type, each result is boxed as it is; with just the int and float arms, an int
            // would turn into a float and no longer equal the value read.
            object expected = read[key] switch
            {
                int => store.GetInt(key),
                float => store.GetFloat(key),
                _ => store.GetString(key),
            };
            // Compares by Equals, which holds NaN equal to NaN, unlike the == operator.
            Assert.Equal(expected, read[key]);
        }

        var again = new FileSettingsStore(StorePath, log);
        Assert.Null(again.DamagedCopyPath);
        Assert.Empty(sink.Lines);
        // One file in the folder means that no temporary file and no kept copy was left.
        Assert.Single(Directory.GetFiles(folder));
    }

    /// <summary>The steps done, each write as one however many calls it took.</summary>
    private static IEnumerable<string> Squeezed(IEnumerable<string> done)
    {
        // Drops a step only if it equals the one just before it: create, write, write, to disk
        // becomes create, write, to disk, while a write after "to disk" would still be listed.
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

        /// <summary>
        /// Can be set at any time, unlike the other two faults, so a test can let saves fail, work
        /// and fail again on one store.
        /// </summary>
        public Exception? ReplaceFault { get; set; }

        public Exception? DeleteFault { get; init; }

        /// <summary>
        /// Shared with the streams from CreateTemporary, so file steps and writes stand in one list
        /// in the order they happened.
        /// </summary>
        public List<string> Done { get; } = new();

        public override Stream OpenRead(string path)
        {
            // Noted before the fault is thrown, as in the other methods, so failed attempts are
            // listed too.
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
            // The cast requires the store to hand back the very stream that CreateTemporary gave
            // it. The base class then gets the stream it made itself, not the wrapper.
            Done.Add("to disk " + ((NotedStream)file).Path);
            base.FlushToDisk(((NotedStream)file).Inner);
        }

        public override void DeleteTemporary(string path)
        {
            Done.Add("delete " + path);
            if (DeleteFault is { } fault)
            {
                throw fault;
            }

            base.DeleteTemporary(path);
        }

        public override void Replace(string temporary, string path)
        {
            Done.Add("replace " + temporary + " " + path);
            // Throwing before the real rename leaves the temporary file where it is and the
            // settings file unchanged, so cleaning up falls to the store.
            if (ReplaceFault is { } fault)
            {
                throw fault;
            }

            base.Replace(temporary, path);
        }
    }

    /// <summary>A file stream that notes its writes.</summary>
    private sealed class NotedStream(Stream inner, string path, List<string> done) : Stream
    {
        public Stream Inner => inner;

        /// <summary>
        /// Inside this class the name Path means this property, not System.IO.Path.
        /// </summary>
        public string Path => path;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        /// <summary>
        /// Not noted: an ordinary flush does not force data to the disk, and only FlushToDisk may
        /// appear as "to disk".
        /// </summary>
        public override void Flush() => inner.Flush();

        /// <summary>
        /// The stream is for writing only, in line with CanRead and CanSeek, so reading, seeking or
        /// changing the length fails at once.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Adds a line for each call, so a large text may give several; the base Stream's span
            // and single-byte writes also end up here.
            done.Add("write " + path);
            inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Closes the real file with the wrapper; on Windows a file left open could block
                // its rename or the removal of the test folder.
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
