/*
 * Stores a progress record in a settings file, starts the game on that folder and checks what it
 * makes of the record. Two kinds are told apart: a damaged record cannot be read, so it is set
 * aside and play starts afresh, while a forged one reads well but holds impossible values, which
 * are mended. Records are enciphered with the game's own configured values through Cipher, and
 * StoreRecord must write them before the GameBed is made. The damaged case starts the game twice
 * on one folder to show that the new progress lasts.
 */
using Corvanta.Engine.Settings;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Selection;
using Xunit.Abstractions;
using Corvanta.Game.Platform;

namespace Corvanta.Robustness.Tests.Data;

/// <summary>
/// A saved progress record that cannot be read, in the settings file the game finds at start: one log line says
/// where the record was kept, the kept file holds it unchanged, the game plays from fresh progress, and what is
/// won then is saved as a readable record that the next run reads back, while the kept file stays as it was.
/// </summary>
public sealed class DamagedProgressTests : IDisposable
{
    /// <summary>
    /// Two levels solved, in 6 and 8 moves, with the third as frontier. The damaged and forged
    /// variants are made by replacing exact pieces of this text, and Replace changes nothing when a
    /// piece is not found, so edits here must keep those pieces or change them there too.
    /// </summary>
    private const string Record =
        """{"CurrentLevel":"w1l3","MaxUnlockedLevel":"w1l3","ListWorld":[{"id":1,"Name":"Apollo","TotalLevel":20,"ListStep":[6,8]}],"hintedLevels":[]}""";

    private readonly TempFolder folder = new();
    private readonly Report report;

    public DamagedProgressTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    /// <summary>
    /// The rows fail at different stages: some are no valid Base64, some do not decipher, and some
    /// decipher to text that is not JSON or not a progress record.
    /// </summary>
    public static TheoryData<string, string> DamagedRecords()
    {
        SavedProgressCipher ours = Cipher();
        string good = ours.Encrypt(Record);
        byte[] bytes = Convert.FromBase64String(good);
        // XOR with a value other than zero always alters the byte, and encoding the bytes again
        // keeps the text valid Base64, so only the enciphered content is wrong.
        bytes[bytes.Length / 2] ^= 0x5a;
        var other = new SavedProgressCipher(new ProgressProtection("otherPw1", "s4ltSalt", "iv0123456789abcd"));
        // Cutting ten characters leaves a length that is no multiple of four. In the last row the
        // array moves to a key named x, so the JSON stays well formed and only the type of
        // ListWorld is wrong.
        return new TheoryData<string, string>
        {
            { "not Base64", "this is not a saved record!" },
            { "cut short", good[..^10] },
            { "a byte changed", Convert.ToBase64String(bytes) },
            { "other protection values", other.Encrypt(Record) },
            { "enciphered, but not a record", ours.Encrypt("""{"hello":"world"}""") },
            { "enciphered, but not JSON", ours.Encrypt("w1l3 6 8") },
            { "a lone surrogate in the frontier", ours.Encrypt(Record.Replace("\"MaxUnlockedLevel\":\"w1l3\"", "\"MaxUnlockedLevel\":\"w1\\ud800l3\"", StringComparison.Ordinal)) },
            { "worlds that are not a list", ours.Encrypt(Record.Replace("\"ListWorld\":[", "\"ListWorld\":7,\"x\":[", StringComparison.Ordinal)) },
        };
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The control case: it shows that Cipher and StoreRecord make a record the game accepts
    /// without a log line, so the failures below come from the damage.
    /// </summary>
    [Fact]
    public void The_undamaged_record_reads_back()
    {
        StoreRecord(Cipher().Encrypt(Record));

        using GameBed bed = new GameBed(store: GameBed.FileStore(folder.Path), dataFolder: folder.Path).Begin();

        Assert.Equal("w1l3", GameProgess.Instance.MaxUnlockedLevel);
        Assert.Empty(bed.LogSink.Lines);
    }

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_kept_and_the_game_plays_from_fresh_progress(string damage, string stored)
    {
        StoreRecord(stored);
        // The name can be foretold because GameBed.STAMP takes the place of the time in it.
        string kept = Path.Combine(folder.Path, GameProgess.DAMAGED_FILE_PREFIX + GameBed.STAMP + ".txt");

        // The block closes the first game before the second opens the same folder.
        using (GameBed bed = new GameBed(store: GameBed.FileStore(folder.Path), dataFolder: folder.Path, level: "w1l1").Begin())
        {
            string line = Assert.Single(bed.LogSink.Lines);
            Assert.StartsWith("saved progress could not be read (", line, StringComparison.Ordinal);
            Assert.Contains("kept as " + kept, line, StringComparison.Ordinal);
            Assert.Equal(stored, File.ReadAllText(kept));
            // The stored frontier was w1l3, so w1l1 proves that nothing of the damaged record was
            // taken over.
            Assert.Equal("w1l1", GameProgess.Instance.MaxUnlockedLevel);

            Assert.True(bed.RunUntilPlayable(), damage);
            // Winning gives the fresh progress something to save, and the flush after it puts that
            // into the file, where the second game looks for it.
            Assert.True(bed.PlayDesignedSolution(), damage);
            ((FileSettingsStore)bed.Store).Flush();
            report.Damaged("progress record", $"{damage}; logged: {line}");
        }

        using GameBed again = new GameBed(store: GameBed.FileStore(folder.Path), dataFolder: folder.Path).Begin();
        // w1l2 can only come from the win just saved: fresh progress would say w1l1 and the old
        // record w1l3.
        Assert.Equal("w1l2", GameProgess.Instance.MaxUnlockedLevel);
        Assert.Empty(again.LogSink.Lines);
        Assert.Equal(stored, File.ReadAllText(kept));
    }

    /// <summary>
    /// Each row gives a label, the forged JSON and the frontier expected after mending. In the
    /// first, a world said to have 21 levels has 20 results and its frontier at w1l21, so the
    /// frontier must move on to w2l1. The others keep two solved levels and must end at w1l3.
    /// </summary>
    public static TheoryData<string, string, string> ForgedRecords()
    {
        string twenty = string.Join(",", Enumerable.Repeat(9, 20));
        return new TheoryData<string, string, string>
        {
            { "world 1 of 21 levels", Record.Replace("\"TotalLevel\":20,\"ListStep\":[6,8]", $"\"TotalLevel\":21,\"ListStep\":[{twenty}]", StringComparison.Ordinal).Replace("w1l3", "w1l21", StringComparison.Ordinal), "w2l1" },
            { "a frontier in world 99", Record.Replace("\"MaxUnlockedLevel\":\"w1l3\"", "\"MaxUnlockedLevel\":\"w99l1\"", StringComparison.Ordinal), "w1l3" },
            { "a best of -2147483648 moves", Record.Replace("[6,8]", "[6,-2147483648]", StringComparison.Ordinal), "w1l3" },
            { "lone surrogates in a name and a hinted level", Record.Replace("\"Apollo\"", "\"Apo\\ud800\"", StringComparison.Ordinal).Replace("\"hintedLevels\":[]", "\"hintedLevels\":[\"w1l1\",\"\\udfff\"]", StringComparison.Ordinal), "w1l3" },
        };
    }

    [Theory]
    [MemberData(nameof(ForgedRecords))]
    public void A_forged_record_is_mended_and_the_selection_screen_shows_the_game_s_worlds(string forgery, string json, string frontier)
    {
        StoreRecord(Cipher().Encrypt(json));

        using GameBed bed = new GameBed(store: GameBed.FileStore(folder.Path), dataFolder: folder.Path).Begin();
        // Waits for the controller as well as the scene, so that the screen has been built from
        // the mended progress before anything is checked.
        Assert.True(bed.Host.RunUntil(() => bed.Scene == SceneIndex.SELECTION && SelectWorldController.instance is not null, 8), forgery);
        bed.Host.RunFor(1);

        Assert.Equal(frontier, GameProgess.Instance.MaxUnlockedLevel);
        // Compares names, number and order of the worlds, so a forged name must have been replaced
        // by the game's own.
        Assert.Equal(GameProgess.WORLD_NAMES, GameProgess.Instance.ListWorld.Select(w => w.Name));
        string line = Assert.Single(bed.LogSink.Lines);
        Assert.StartsWith("saved progress did not fit the game", line, StringComparison.Ordinal);
        report.Damaged("forged progress record", $"{forgery}; logged: {line}");
    }

    /// <summary>
    /// Reads the configuration beside the test's own build. If it holds no protection values, the
    /// throw says so at once, before any record is made.
    /// </summary>
    private static SavedProgressCipher Cipher() =>
        new(GameConfig.Load(AppContext.BaseDirectory, null, null).ProgressRecord ?? throw new InvalidOperationException("the shipped configuration has no protection values"));

    /// <summary>
    /// Writes through the game's own store class, so only the record can be at fault and not the
    /// file around it. Without the flush the game might find no record at all.
    /// </summary>
    private void StoreRecord(string text)
    {
        var store = new FileSettingsStore(GameBed.SettingsPath(folder.Path));
        store.SetString(GameProgess.SAVE_KEY, text);
        store.SetInt(SettingKeys.SHOW_HELP, 1);
        store.Flush();
    }
}
