/*
 * Pins down how a saved record is written, enciphered and read back. Most tests play a few moves
 * on GameProgess.Instance, whose calls save to the bed's store, and then inspect the text under
 * SAVE_KEY or load it again through LoadGameProgess or Restart. Others call Encrypt and Decrypt
 * directly, or check which protection values are refused and that they stay out of messages. An
 * exact JSON text and a known cipher text guard the stored format, since a change to either would
 * make existing records unreadable.
 */
using System.Text;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

/// <summary>The saved record's text form and its cipher.</summary>
public sealed class SavedProgressTests : IDisposable
{
    private readonly ProgressBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_worked_example_is_saved_as_exactly_this_json()
    {
        GameProgess p = GameProgess.Instance;
        p.UpdateStepCurrentLevel(9);
        p.UnlockNextLevel();
        // Unlocking raises the frontier but does not move the player, so the level is advanced by
        // hand. The hint and the 12 moves then count for w1l2, and the last unlock leaves
        // CurrentLevel at w1l2 with the frontier at w1l3.
        p.CurrentLevel = p.GetNextLevel();
        p.SaveHint();
        p.UpdateStepCurrentLevel(12);
        p.UnlockNextLevel();

        // World 1 is skipped and the index starts at 0, so i + 2 numbers the remaining worlds from
        // 2.
        string others = string.Concat(GameProgess.WORLD_NAMES.Skip(1).Select((name, i) =>
            $$""",{"id":{{i + 2}},"Name":"{{name}}","TotalLevel":20,"ListStep":[]}"""));
        string expected = """{"CurrentLevel":"w1l2","MaxUnlockedLevel":"w1l3","ListWorld":[{"id":1,"Name":"Apollo","TotalLevel":20,"ListStep":[9,12]}"""
                          + others + """],"hintedLevels":["w1l2"]}""";
        Assert.Equal(expected, GameProgess.Decrypt(bed.Store.GetString(GameProgess.SAVE_KEY)));
    }

    [Fact]
    public void The_cipher_is_aes_256_cbc_under_a_pbkdf2_sha1_key_with_zero_padding()
    {
        // Enciphered outside the game: PBKDF2-HMAC-SHA1("t3stPass", "s4ltSalt", 1000) → 32-byte key, the text
        // padded with NULs to 32 bytes, AES-256-CBC with the IV "iv0123456789abcd", no padding, Base64.
        const string Known = "USHnCIXY2s1STckUuvOKaz4vcUYaG0hKUNPMUn/hwYI=";

        // Both directions are compared with a fixed text, because a matching mistake in Encrypt
        // and Decrypt would still pass a round trip. The JSON has 23 bytes, so nine NULs fill it
        // to 32 and must be gone after deciphering.
        Assert.Equal(Known, GameProgess.Encrypt("""{"CurrentLevel":"w1l1"}"""));
        Assert.Equal("""{"CurrentLevel":"w1l1"}""", GameProgess.Decrypt(Known));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"a\":\"0123456\"}")] // 16 bytes: no padding block
    [InlineData("{\"a\":\"01234567890123456789012\"}")] // 32 bytes
    [InlineData("{\"Name\":\"Ἀπόλλων\"}")] // non-ASCII
    [InlineData("{\"N\":\"été\"}")] // 16 UTF-8 bytes from 12 characters
    [InlineData("{\"a\":\"0123456\"} ")]
    public void Deciphering_gives_back_the_text_from_whole_blocks(string text)
    {
        string cipher = GameProgess.Encrypt(text);
        int n = Encoding.UTF8.GetByteCount(text);

        // Rounds the byte count up to whole blocks: 0 bytes give 0, 2 give 16, and 16 stay 16 with
        // no extra block. Bytes are counted, not characters, because the Greek and accented
        // letters take more than one byte each.
        Assert.Equal(16 * ((n + 15) / 16), Convert.FromBase64String(cipher).Length);
        Assert.Equal(text, GameProgess.Decrypt(cipher));
    }

    [Fact]
    public void Saving_the_same_record_twice_stores_the_same_text_and_a_save_loads_back_equal()
    {
        GameProgess p = GameProgess.Instance;
        p.UpdateStepCurrentLevel(9);
        p.UnlockNextLevel();
        p.SaveHint();
        string first = bed.Store.GetString(GameProgess.SAVE_KEY);
        p.SaveGameProgress();

        Assert.Equal(first, bed.Store.GetString(GameProgess.SAVE_KEY));
        // Loads a separate object and leaves Instance alone, so the two are compared through their
        // JSON.
        GameProgess loaded = GameProgess.LoadGameProgess()!;
        Assert.Equal(SavedProgressJson.Write(p), SavedProgressJson.Write(loaded));
        Assert.NotSame(p, loaded);
    }

    [Fact]
    public void Reading_ignores_unknown_members_even_with_damaged_names_and_accepts_a_record_without_hinted_levels()
    {
        // Unknown members are skipped at the top level and inside a world, even when the name
        // holds a lone surrogate. The record has just one world, and that alone adds no log line.
        bed.StoreJson(
            """{"version":3,"\ud800":1,"CurrentLevel":"w1l1","MaxUnlockedLevel":"w1l2","ListWorld":[{"id":1,"Name":"Apollo","\udfffx":0,"TotalLevel":20,"ListStep":[9],"stars":[3]}],"extra":{"a":[1,2]}}""");

        GameProgess p = GameProgess.Instance;

        Assert.Equal("w1l2", p.MaxUnlockedLevel);
        Assert.Equal([9], p.ListWorld[0].ListStep);
        Assert.Empty(p.hintedLevels);
        Assert.Empty(bed.Sink.Lines);
        // The hint lands on w1l2, although the record stores w1l1 as current level, because play
        // resumes at the frontier.
        p.SaveHint();
        Assert.Equal(["w1l2"], bed.Restart().hintedLevels);
    }

    [Fact]
    public void Clearing_the_stored_text_makes_the_next_run_start_fresh()
    {
        GameProgess.Instance.UpdateStepCurrentLevel(9);
        GameProgess.Instance.UnlockNextLevel();
        Assert.NotNull(GameProgess.LoadGameProgess());

        // An empty text counts as no record, not as a damaged one: the load returns null and
        // nothing is logged.
        bed.Store.SetString(GameProgess.SAVE_KEY, "");
        Assert.Null(GameProgess.LoadGameProgess());
        bed.Store.DeleteKey(GameProgess.SAVE_KEY);
        GameProgess p = bed.Restart();

        Assert.Equal("w1l1", p.MaxUnlockedLevel);
        Assert.Empty(p.ListWorld[0].ListStep);
        Assert.Empty(bed.Sink.Lines);
    }

    /// <summary>
    /// One value is wrong in each case: a password of 7 characters, a salt of 9, an IV of 15, then
    /// a non-ASCII letter and a tab at the right length.
    /// </summary>
    [Theory]
    [InlineData("1234567", "s4ltSalt", "iv0123456789abcd", "PasswordHash")]
    [InlineData("t3stPass", "s4ltSalt9", "iv0123456789abcd", "SaltKey")]
    [InlineData("t3stPass", "s4ltSalt", "iv0123456789abc", "VIKey")]
    [InlineData("t3stPasé", "s4ltSalt", "iv0123456789abcd", "PasswordHash")]
    [InlineData("t3stPass", "s4lt\tSal", "iv0123456789abcd", "SaltKey")]
    public void Protection_values_of_the_wrong_form_are_refused_without_showing_them(string password, string salt, string iv, string name)
    {
        var e = Assert.Throws<ArgumentException>(() => new ProgressProtection(password, salt, iv));

        Assert.Equal(name, e.ParamName);
        // Exception messages can end up in a log, so even a refused value must not be quoted
        // there.
        Assert.DoesNotContain(password, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(salt, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(iv, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_protection_values_do_not_show_in_text()
    {
        string shown = ProgressBed.Protection.ToString();

        Assert.DoesNotContain("t3stPass", shown, StringComparison.Ordinal);
        Assert.DoesNotContain("s4ltSalt", shown, StringComparison.Ordinal);
        Assert.DoesNotContain("iv0123456789abcd", shown, StringComparison.Ordinal);
    }
}
