/*
 * Checks the protected settings layer from both sides: tests write and read through the static
 * CSecurePrefs, then look at the raw text in bed.Store and at the lines in bed.Sink. Bools and
 * ints are enciphered under a password made from the key and a salt, while doubles are kept as
 * plain text. Unreadable values must fall back to the caller's default and be logged once, not
 * once per read. Because CSecurePrefs remembers what it deciphered, tests that need a true read
 * from the store call Bind again first, which also changes the salt when one is passed.
 */
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

public sealed class CSecurePrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own bed and the log
    /// counts below start from nothing.
    /// </summary>
    private readonly PrefsBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_protected_bool_reads_its_default_until_set_and_then_what_was_set()
    {
        // Neither key has been set, and the two defaults are opposites, so a fixed answer could
        // not pass both lines.
        Assert.True(CSecurePrefs.GetBool("sound_enabled", true));
        Assert.False(CSecurePrefs.GetBool("control_use_dpad", false));

        CSecurePrefs.SetBool("sound_enabled", false);
        CSecurePrefs.SetBool("control_use_dpad", true);

        // Each default is the opposite of what was set, so falling back to it would fail here.
        Assert.False(CSecurePrefs.GetBool("sound_enabled", true));
        Assert.True(CSecurePrefs.GetBool("control_use_dpad", false));
        // Reading a key that was never set is normal and leaves no log line; only unreadable
        // values do.
        Assert.Empty(bed.Sink.Lines);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_protected_int_other_than_one_reads_back_as_false(int stored)
    {
        // A bool is kept as an int and only 1 counts as true. With 2 stored, GetBool gives false
        // although the default is true, so the stored number decides and not the fallback.
        CSecurePrefs.SetInt("sound_enabled", stored);

        Assert.False(CSecurePrefs.GetBool("sound_enabled", true));
        Assert.Equal(stored, CSecurePrefs.GetInt("sound_enabled", 99));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-7)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    public void Ints_are_stored_enciphered_under_the_key_itself_and_read_back(int value)
    {
        CSecurePrefs.SetInt("music_enabled", value);

        // The raw store is asked under the unchanged key name. If the entry were missing, "absent"
        // would come back, and its six characters are not valid base64, so the decoding below
        // would throw.
        string stored = bed.Store.GetString("music_enabled", "absent");
        Assert.NotEqual(value.ToString(System.Globalization.CultureInfo.InvariantCulture), stored);
        Assert.NotEmpty(Convert.FromBase64String(stored));
        // One set makes one entry; nothing is kept beside it under a second key.
        Assert.Single(bed.Store.Values);

        CSecurePrefs.Bind(PrefsBed.Salt, bed.Log, PrefsBed.Rounds); // forget what was deciphered
        Assert.Equal(value, CSecurePrefs.GetInt("music_enabled"));
    }

    [Fact]
    public void The_same_value_enciphers_differently_each_time_and_both_read_back()
    {
        // Setting an equal value again still produces new text, so comparing stored texts cannot
        // tell whether a setting changed.
        CSecurePrefs.SetBool("a", true);
        string first = bed.Store.GetString("a");
        CSecurePrefs.SetBool("a", true);
        string second = bed.Store.GetString("a");

        Assert.NotEqual(first, second);
        Assert.True(CSecurePrefs.GetBool("a", false));
    }

    /// <summary>
    /// The expected passwords are fixed literals, so a change in how key and salt are joined or
    /// hashed shows up here. Such a change would make values already stored unreadable, since the
    /// password is worked out anew from the key and the bound salt.
    /// </summary>
    [Theory]
    [InlineData("sound_enabled", 220073, "f735d2da59cdf130dd2b11bf1c096f2f")]
    [InlineData("sound_enabled", 2, "0b52bc30f6ee7273eb04343fc2baaf6d")]
    [InlineData("key", 9, "0cd6c8eb4cfdc48041d33e121648a17e")]
    public void The_per_key_password_is_the_lowercase_hex_md5_of_key_and_salt(string key, int salt, string password)
    {
        CSecurePrefs.Bind(salt, bed.Log, PrefsBed.Rounds);

        Assert.Equal(salt, CSecurePrefs.salt);
        Assert.Equal(password, CSecurePrefs.GetPassword(key));
    }

    [Fact]
    public void A_value_made_under_another_salt_or_key_reads_as_the_default_and_is_logged_once()
    {
        // False is stored so that a read falling back to the default of true can be told apart
        // from a successful one.
        CSecurePrefs.SetBool("sound_enabled", false);
        string stored = bed.Store.GetString("sound_enabled");
        // The same text is copied under another key. It was enciphered with the password of
        // sound_enabled, so it must not open as music_enabled even under the right salt.
        bed.Store.SetString("music_enabled", stored);
        CSecurePrefs.Bind(PrefsBed.Salt + 1, bed.Log, PrefsBed.Rounds);

        // Three failing reads are to add one log line, so a failure has to be remembered and not
        // reported on each read.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(CSecurePrefs.GetBool("sound_enabled", true));
        }

        // Going back to the first salt drops the remembered failure. The failed reads left the
        // stored text alone, so sound_enabled yields its false again.
        CSecurePrefs.Bind(PrefsBed.Salt, bed.Log, PrefsBed.Rounds);
        Assert.True(CSecurePrefs.GetBool("music_enabled", true));
        Assert.False(CSecurePrefs.GetBool("sound_enabled", true));

        // One line is for sound_enabled under the wrong salt and one for music_enabled under the
        // wrong key.
        Assert.Equal(2, bed.Sink.Lines.Count);
        Assert.All(bed.Sink.Lines, l => Assert.DoesNotContain(stored, l, StringComparison.Ordinal));
    }

    /// <summary>
    /// Static because xUnit collects the cases before it builds a test instance, so no bed exists
    /// yet and StringCipher has to be called directly.
    /// </summary>
    public static TheoryData<string> DamagedTexts()
    {
        // The password is the MD5 of the key text followed by the digits of a salt, worked out
        // here without CSecurePrefs.
        string password = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("sound_enabled4711"u8));
        // A fixed salt and IV: the same cases, under the same names, in every run.
        string good = StringCipher.Encrypt("1", password, PrefsBed.Rounds, Enumerable.Range(1, 32).Select(i => (byte)i).ToArray());
        byte[] bytes = Convert.FromBase64String(good);
        // One flipped bit leaves the text valid base64 of the right length, so only the
        // deciphering can notice the damage.
        bytes[^40] ^= 0x01;
        // The cases run from text that is not base64 to well-formed base64 with wrong contents.
        // The plain "1" is what is stored when the cipher is off, and it must not be accepted
        // while the cipher is on.
        return new TheoryData<string>
        {
            "",
            "not base64 at all!",
            "1",
            Convert.ToBase64String(new byte[80]),
            Convert.ToBase64String(bytes),
            good[..(good.Length / 2)],
        };
    }

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_protected_value_reads_as_the_callers_default_with_one_log_line(string damaged)
    {
        bed.Store.SetString("sound_enabled", damaged);

        // Reads with different defaults and of different types each get their own default back, so
        // what is remembered is the failure and not a value. All three together leave one log
        // line.
        Assert.True(CSecurePrefs.GetBool("sound_enabled", true));
        Assert.False(CSecurePrefs.GetBool("sound_enabled", false));
        Assert.Equal(5, CSecurePrefs.GetInt("sound_enabled", 5));
        Assert.Single(bed.Sink.Lines);

        // A new set replaces the damaged text and also clears the remembered failure; otherwise
        // the next read would still give true.
        CSecurePrefs.SetBool("sound_enabled", false);
        Assert.False(CSecurePrefs.GetBool("sound_enabled", true));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_under_a_protected_key_reads_as_the_default()
    {
        // The entry is written as an int straight into the store, where the protected layer
        // expects text. HasKey still reports it, so HasKey being true does not promise a readable
        // value.
        bed.Store.SetInt("sound_enabled", 1);

        Assert.True(CSecurePrefs.HasKey("sound_enabled"));
        Assert.False(CSecurePrefs.GetBool("sound_enabled", false));
        Assert.Single(bed.Sink.Lines);
    }

    [Fact]
    public void Without_the_cipher_values_are_kept_as_plain_decimal_text()
    {
        // The switch governs both writing and reading, so the plain "1" written below is read back
        // without any deciphering.
        CSecurePrefs._useRijndael = false;

        CSecurePrefs.SetBool("sound_enabled", true);

        Assert.Equal("1", bed.Store.GetString("sound_enabled"));
        Assert.True(CSecurePrefs.GetBool("sound_enabled", false));
    }

    [Theory]
    [InlineData(0.1, "0.1")]
    [InlineData(-0.5, "-0.5")]
    [InlineData(1e300, "1E+300")]
    [InlineData(1911218400.125, "1911218400.125")]
    public void Doubles_are_kept_as_their_shortest_plain_text(double value, string text)
    {
        // The text is culture-independent and exact enough to give the same double back. The
        // default of 42 matches none of the cases, so a fallback could not pass as a round trip.
        CSecurePrefs.SetDouble("d", value);

        Assert.Equal(text, bed.Store.GetString("d"));
        Assert.Equal(value, CSecurePrefs.GetDouble("d", 42));
    }

    [Fact]
    public void Doubles_read_the_default_when_absent_zero_when_empty_and_the_default_with_a_log_line_when_damaged()
    {
        Assert.Equal(3.5, CSecurePrefs.GetDouble("d", 3.5));
        Assert.Equal(0, CSecurePrefs.GetDouble("d"));

        // Stored but empty text counts as 0 and not as the caller's 3.5, and it is not logged as
        // damage.
        bed.Store.SetString("d", "");
        Assert.Equal(0, CSecurePrefs.GetDouble("d", 3.5));
        Assert.Empty(bed.Sink.Lines);

        // A comma is not accepted as a decimal point, nor skipped as a group separator, which
        // would have given 125.
        bed.Store.SetString("d", "12,5");
        Assert.Equal(3.5, CSecurePrefs.GetDouble("d", 3.5));
        Assert.Equal(3.5, CSecurePrefs.GetDouble("d", 3.5));
        Assert.Single(bed.Sink.Lines);
    }
}
