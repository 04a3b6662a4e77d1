/*
 * Measures how well the settings store and the progress record survive single-bit damage. A game
 * bed first plays two levels to produce a real file, whose entries are then located by byte range.
 * For each bit a changed copy is written to a second folder, opened through a new store, and
 * compared with the values read from the undamaged file. Failures are collected instead of
 * stopping the loop, so the report covers the whole sweep. The bound store and the progress
 * instance are static, so they are put back at the end.
 */
using System.Text;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Settings;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Data;

/// <summary>
/// Every bit of a real settings file, flipped one at a time, read through the store and then the progress record
/// as a start of the game reads them (no window): nothing throws, every entry the flip did not touch is kept with
/// its value, and the counts of what survived are reported.
/// </summary>
public sealed class BitFlipSweepTests : IDisposable
{
    /// <summary>
    /// Holds the undamaged file that expected values come from; the sweep writes its changed copies
    /// to the other folder.
    /// </summary>
    private readonly TempFolder played = new("sweep-source");

    // Thousands of small writes, each forced to the disk: on a memory file system where there is one.
    private readonly TempFolder sweep = new("sweep", Directory.Exists("/dev/shm") ? "/dev/shm" : null);
    private readonly Report report;

    public BitFlipSweepTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    public void Dispose()
    {
        played.Dispose();
        sweep.Dispose();
    }

    [Fact]
    public void Every_bit_of_a_real_settings_file_flipped_never_crashes_and_keeps_every_untouched_entry()
    {
        byte[] original = PlayedSettingsFile();
        // The expected values come from the undamaged file, before any flip.
        IReadOnlyDictionary<string, object> values = FileSettingsStore.ReadFile(GameBed.SettingsPath(played.Path), out _)!;
        List<(string Key, int First, int Last)> spans = EntrySpans(original);
        // Guards the byte ranges: if the text search in EntrySpans missed a key or found one too
        // many, the later comparison would prove nothing.
        Assert.Equal(values.Keys.Order(StringComparer.Ordinal), spans.Select(s => s.Key).Order(StringComparer.Ordinal));
        var log = new Log();
        GameProgess.BindProtection(GameConfig.Load(AppContext.BaseDirectory, null, null).ProgressRecord, log, sweep.Path, () => GameBed.Start);
        // Progress is first read from the undamaged file to get the frontier and results that a
        // flip is compared with. ToArray keeps them apart from the live list. Two wins put the
        // frontier at w1l3.
        Prefs.Bind(new FileSettingsStore(GameBed.SettingsPath(played.Path)));
        GameProgess.ResetForTests();
        (string frontier, int[] results) = (GameProgess.Instance.MaxUnlockedLevel, GameProgess.Instance.ListWorld[0].ListStep.ToArray());
        Assert.Equal("w1l3", frontier);
        string path = Path.Combine(sweep.Path, "settings.json");
        var crashes = new List<string>();
        var lostEntries = new List<string>();
        int flips = 0, progressKept = 0, filesKeptAside = 0;
        try
        {
            for (int bit = 0; bit < original.Length * 8; bit++)
            {
                byte[] flipped = (byte[])original.Clone();
                // Bit 19, for example, is in byte 2 with mask 8. The flip is made on a clone, so
                // exactly one bit differs from the file as played.
                flipped[bit / 8] ^= (byte)(1 << (bit % 8));
                File.WriteAllBytes(path, flipped);
                flips++;
                try
                {
                    var store = new FileSettingsStore(path, log, () => GameBed.Start);
                    filesKeptAside += store.DamagedCopyPath is null ? 0 : 1;
                    foreach ((string key, int first, int last) in spans)
                    {
                        // A flip inside an entry's own range may cost that entry; a flip anywhere
                        // else, such as in the comma between two entries, must not.
                        if ((bit / 8 < first || bit / 8 > last) && !Holds(store, key, values[key]))
                        {
                            lostEntries.Add($"bit {bit} (byte {bit / 8}): \"{key}\" lost");
                        }
                    }

                    // The store has to be bound and the old instance dropped before Instance is
                    // read, or the progress of an earlier round would be compared.
                    Prefs.Bind(store);
                    GameProgess.ResetForTests();
                    GameProgess p = GameProgess.Instance;
                    // Kept progress is only counted for the report, since a flip inside the
                    // progress entry may rightly lose it.
                    progressKept += p.MaxUnlockedLevel == frontier && p.ListWorld[0].ListStep.SequenceEqual(results) ? 1 : 0;
                    // Flushing inside the try block makes a failure to write count as a crash too.
                    store.Flush();
                }
                catch (Exception e)
                {
                    // An exception is noted with its bit and the sweep goes on, so one run lists
                    // the failing positions together.
                    crashes.Add($"bit {bit} (byte {bit / 8}): {e.GetType().Name}: {e.Message}");
                }

                // Empties the folder, including copies kept aside, so that one round's files
                // cannot affect the next.
                foreach (string file in Directory.GetFiles(sweep.Path))
                {
                    File.Delete(file);
                }
            }
        }
        finally
        {
            // Later tests in this process share these statics and must not be left with a store on
            // the deleted folder.
            GameProgess.ResetForTests();
            Prefs.Bind(new MemorySettingsStore());
        }

        // Written before the assertions, so the counts are reported even when the test fails.
        report.Line($"bit-flip sweep of a {original.Length}-byte settings file: {flips} flips tried, {crashes.Count} crashes, " +
                    $"progress kept in {progressKept}, damaged file kept aside in {filesKeptAside}, untouched entries lost: {lostEntries.Count}");
        Assert.Equal(original.Length * 8, flips);
        Assert.True(crashes.Count == 0, string.Join("\n", crashes.Take(20)));
        Assert.True(lostEntries.Count == 0, string.Join("\n", lostEntries.Take(20)));
    }

    /// <summary>
    /// The fallback given to each getter differs from the expected value: ~i is never equal to i. A
    /// missing entry therefore cannot pass as a kept one. Values other than int and float are taken
    /// to be strings.
    /// </summary>
    private static bool Holds(FileSettingsStore store, string key, object value) => value switch
    {
        int i => store.HasKey(key) && store.GetInt(key, ~i) == i,
        float f => store.HasKey(key) && store.GetFloat(key, float.NaN).Equals(f),
        _ => store.GetString(key, "\0absent") == (string)value,
    };

    /// <summary>The settings file the game wrote after w1l1 and w1l2 were won.</summary>
    private byte[] PlayedSettingsFile()
    {
        using (GameBed bed = new GameBed(store: GameBed.FileStore(played.Path), dataFolder: played.Path, level: "w1l1").Begin())
        {
            // The first pass plays w1l1; its click on the next button opens w1l2 for the second
            // pass.
            for (int level = 0; level < 2; level++)
            {
                Assert.True(bed.RunUntilPlayable());
                Assert.True(bed.PlayDesignedSolution());
                bed.Host.RunFor(1);
                bed.Click(bed.Button("NextButton", bed.Ui!.levelComplete));
            }

            bed.Host.RunFor(1);
            ((FileSettingsStore)bed.Store).Flush();
        }

        return File.ReadAllBytes(GameBed.SettingsPath(played.Path));
    }

    /// <summary>Each entry's bytes, as the store writes them: from the indentation of its name to its closing brace.</summary>
    private static List<(string Key, int First, int Last)> EntrySpans(byte[] file)
    {
        string text = Encoding.UTF8.GetString(file);
        // Text positions are used as byte offsets below, which holds only while each character
        // takes one byte.
        Assert.Equal(file.Length, text.Length);
        var spans = new List<(string, int, int)>();
        int at = 0;
        while ((at = text.IndexOf("\n    \"", at, StringComparison.Ordinal)) >= 0)
        {
            // The match starts at the line break, so the entry starts one further on. Four spaces
            // and a quote follow, which puts the name at first + 5; the closing brace is likewise
            // 5 after its own line break.
            int first = at + 1;
            int nameEnd = text.IndexOf('"', first + 5);
            int last = text.IndexOf("\n    }", first, StringComparison.Ordinal) + 5;
            spans.Add((text[(first + 5)..nameEnd], first, last));
            // Going on from the closing brace keeps the search from finding the same entry again.
            at = last;
        }

        return spans;
    }
}
