/*
 * Checks what GameProgess does with a stored text it cannot read as a record: it starts fresh,
 * logs one line and puts the text aside under a name made from the time. A test first writes the
 * text to the bed's store under SAVE_KEY and only then reads GameProgess.Instance, because that
 * access does the loading; Restart stands for the next run. The copy goes to a file if the bed has
 * a usable data folder, otherwise to the settings. The last test covers a sound record met without
 * protection values, which must be left alone.
 */
using System.Text;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

/// <summary>A stored record that cannot be read: fresh progress, one log line, and the text kept aside.</summary>
public sealed class SavedProgressDamagedTests : IDisposable
{
    /// <summary>
    /// Kept copies are expected under this one time, so a second copy in the same test meets a
    /// taken name and gets the suffix -1.
    /// </summary>
    private const string Stamp = "20250304-050607";

    private readonly List<IDisposable> beds = new();
    private readonly List<string> folders = new();

    public static TheoryData<string, string> DamagedTexts()
    {
        // Uses the bed's own values, so that texts made with it decipher and the load fails on
        // their content instead.
        var ours = new SavedProgressCipher(ProgressBed.Protection);
        string Enciphered(string json) => ours.Encrypt(json);
        // A sound world, so that in the cases built with it the fault lies elsewhere in the
        // record.
        string world1 = """{"id":1,"Name":"Apollo","TotalLevel":20,"ListStep":[9]}""";
        // Another password gives another key, so a well-formed record enciphered with it turns
        // into unreadable bytes under the bed's values.
        var other = new SavedProgressCipher(new ProgressProtection("otherPw1", "s4ltSalt", "iv0123456789abcd"));
        // The cases fail at successive stages: the first is no Base64, 15 bytes are not a multiple
        // of the 16-byte cipher block, the third deciphers under the wrong key, and the rest are
        // faults in the JSON or in its shape.
        return new TheoryData<string, string>
        {
            { "not Base64", "this is not Base64!" },
            { "not whole blocks", Convert.ToBase64String(new byte[15]) },
            { "other protection values", other.Encrypt(GameProgessMergeTests.Record(10, "w1l1", "w1l1", w => 0)) },
            { "not JSON", Enciphered("{\"CurrentLevel\":\"w1l1\",") },
            { "blank", Enciphered("  ") },
            { "an array", Enciphered("[]") },
            { "no worlds", Enciphered("""{"CurrentLevel":"w1l1","MaxUnlockedLevel":"w1l2"}""") },
            { "no frontier", Enciphered($$"""{"CurrentLevel":"w1l1","ListWorld":[{{world1}}]}""") },
            { "frontier a number", Enciphered($$"""{"MaxUnlockedLevel":5,"ListWorld":[{{world1}}]}""") },
            { "a result that is text", Enciphered("""{"MaxUnlockedLevel":"w1l2","ListWorld":[{"id":1,"Name":"Apollo","TotalLevel":20,"ListStep":["9"]}]}""") },
            { "a fractional result", Enciphered("""{"MaxUnlockedLevel":"w1l2","ListWorld":[{"id":1,"Name":"Apollo","TotalLevel":20,"ListStep":[9.5]}]}""") },
            { "a world without a name", Enciphered("""{"MaxUnlockedLevel":"w1l2","ListWorld":[{"id":1,"TotalLevel":20,"ListStep":[9]}]}""") },
            { "worlds not a list", Enciphered("""{"MaxUnlockedLevel":"w1l2","ListWorld":5}""") },
            { "worlds an object", Enciphered("""{"MaxUnlockedLevel":"w1l2","ListWorld":{"id":1}}""") },
            { "a world that is a number", Enciphered("""{"MaxUnlockedLevel":"w1l2","ListWorld":[7]}""") },
            { "results not a list", Enciphered("""{"MaxUnlockedLevel":"w1l2","ListWorld":[{"id":1,"Name":"Apollo","TotalLevel":20,"ListStep":9}]}""") },
            { "a lone surrogate in the frontier", Enciphered($$"""{"MaxUnlockedLevel":"w1l\ud8002","ListWorld":[{{world1}}]}""") },
            { "hinted levels not a list", Enciphered($$"""{"MaxUnlockedLevel":"w1l2","ListWorld":[{{world1}}],"hintedLevels":"w1l1"}""") },
        };
    }

    public void Dispose()
    {
        foreach (IDisposable bed in beds)
        {
            bed.Dispose();
        }

        foreach (string folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_record_starts_fresh_progress_and_is_kept_in_the_settings(string damage, string stored)
    {
        ProgressBed bed = Bed(null);
        bed.Store.SetString(GameProgess.SAVE_KEY, stored);

        GameProgess p = GameProgess.Instance;

        Assert.Equal(("w1l1", 10), (p.MaxUnlockedLevel, p.ListWorld.Count));
        Assert.Empty(p.ListWorld[0].ListStep);
        Assert.Equal(stored, bed.Store.GetString(GameProgess.DAMAGED_KEY_PREFIX + Stamp));
        // The text is moved, not copied: left under SAVE_KEY, it would be met as damage again at
        // the next start.
        Assert.False(bed.Store.HasKey(GameProgess.SAVE_KEY), damage);
        string line = Assert.Single(bed.Sink.Lines);
        Assert.Contains(GameProgess.DAMAGED_KEY_PREFIX + Stamp, line, StringComparison.Ordinal);
        Assert.DoesNotContain("t3stPass", line, StringComparison.Ordinal);

        // The next save writes a readable record; the damaged text stays where it was kept.
        p.UpdateStepCurrentLevel(9);
        p.UnlockNextLevel();
        Assert.Equal("w1l2", bed.Restart().MaxUnlockedLevel);
        Assert.Equal(stored, bed.Store.GetString(GameProgess.DAMAGED_KEY_PREFIX + Stamp));
        Assert.Single(bed.Sink.Lines);
    }

    [Fact]
    public void With_a_data_folder_the_damaged_record_is_kept_in_a_file_there_named_by_the_time()
    {
        string folder = NewFolder();
        ProgressBed bed = Bed(folder);
        bed.Store.SetString(GameProgess.SAVE_KEY, "damaged!");
        // Read only for its effect: this access loads the record and puts the damaged text aside.
        _ = GameProgess.Instance;
        bed.Store.SetString(GameProgess.SAVE_KEY, "damaged again");
        _ = bed.Restart();

        string first = Path.Combine(folder, GameProgess.DAMAGED_FILE_PREFIX + Stamp + ".txt");
        string second = Path.Combine(folder, GameProgess.DAMAGED_FILE_PREFIX + Stamp + "-1.txt");
        Assert.Equal("damaged!", File.ReadAllText(first, Encoding.UTF8));
        Assert.Equal("damaged again", File.ReadAllText(second, Encoding.UTF8));
        Assert.Equal(2, bed.Sink.Lines.Count);
        Assert.Contains(first, bed.Sink.Lines[0], StringComparison.Ordinal);
        // A copy that reached a file is not kept in the settings as well.
        Assert.DoesNotContain(bed.Store.Values.Keys, k => k.StartsWith(GameProgess.DAMAGED_KEY_PREFIX, StringComparison.Ordinal));
    }

    [Fact]
    public void When_the_data_folder_cannot_be_written_the_damaged_record_is_kept_in_the_settings()
    {
        string folder = NewFolder();
        // An ordinary file stands where the folder should be, so nothing can be created below it
        // and the copy has to fall back to the settings.
        string notAFolder = Path.Combine(folder, "file");
        File.WriteAllText(notAFolder, "");
        ProgressBed bed = Bed(notAFolder);
        bed.Store.SetString(GameProgess.SAVE_KEY, "damaged!");
        // Takes the name the copy would get first, to show that an earlier copy is not
        // overwritten.
        bed.Store.SetString(GameProgess.DAMAGED_KEY_PREFIX + Stamp, "kept earlier");

        _ = GameProgess.Instance;

        Assert.Equal("kept earlier", bed.Store.GetString(GameProgess.DAMAGED_KEY_PREFIX + Stamp));
        Assert.Equal("damaged!", bed.Store.GetString(GameProgess.DAMAGED_KEY_PREFIX + Stamp + "-1"));
        Assert.Single(bed.Sink.Lines);
    }

    [Fact]
    public void Without_protection_values_a_stored_record_is_neither_read_nor_overwritten()
    {
        ProgressBed bed = Bed(null);
        bed.StoreJson(GameProgessMergeTests.Record(10, "w2l3", "w2l3", w => w == 1 ? 20 : 2));
        string stored = bed.Store.GetString(GameProgess.SAVE_KEY);
        // The values are taken away after the record is stored but before Instance is first read,
        // so the load itself runs without them.
        GameProgess.BindProtection(null, bed.Log);

        GameProgess p = GameProgess.Instance;
        p.UpdateStepCurrentLevel(9);
        p.UnlockNextLevel();
        p.SaveHint();

        // Play goes on in memory from fresh progress, w1l1 to w1l2, while the saves leave the
        // stored text untouched. Otherwise the record at w2l3 would be lost before the values are
        // bound again below.
        Assert.Equal("w1l2", p.MaxUnlockedLevel);
        Assert.Equal(stored, bed.Store.GetString(GameProgess.SAVE_KEY));
        Assert.Single(bed.Sink.Lines);
        GameProgess.BindProtection(ProgressBed.Protection, bed.Log);
        Assert.Equal("w2l3", bed.Restart().MaxUnlockedLevel);
    }

    private ProgressBed Bed(string? folder)
    {
        var bed = new ProgressBed(folder);
        beds.Add(bed);
        return bed;
    }

    private string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "corvanta-progress-" + Guid.NewGuid().ToString("N"));
        // Created before it is listed, because Dispose deletes every listed folder and
        // Directory.Delete throws when one is missing.
        Directory.CreateDirectory(folder);
        folders.Add(folder);
        return folder;
    }
}
