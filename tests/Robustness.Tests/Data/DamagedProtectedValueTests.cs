/*
 * Checks that a stored control, sound or music setting which does not decipher is read as its
 * default without disturbing play. A table of cases crosses the three keys with seven kinds of
 * damage, and each case puts one damaged entry into an in-memory store before the game starts on
 * that store. The test then plays a little, compares all three settings with their defaults, and
 * looks at the log and at the store. The good and half-good cipher texts are made here with the
 * password derivation at the end of the class.
 */
using Corvanta.Engine.Input;
using Corvanta.Engine.Settings;
using Corvanta.Game.Audio;
using Corvanta.Game.Board;
using Corvanta.Game.Progress;
using Xunit.Abstractions;

namespace Corvanta.Robustness.Tests.Data;

/// <summary>
/// Protected settings (the control choice, sound and music) whose stored text does not decipher: the game names
/// the key in one log line, treats the setting as its default, plays, and leaves the stored text as it found it.
/// </summary>
public sealed class DamagedProtectedValueTests
{
    private readonly Report report;

    public DamagedProtectedValueTests(ITestOutputHelper output)
    {
        report = new Report(output);
    }

    /// <summary>
    /// Three keys times seven kinds of damage give 21 cases. The damage names must match the arms
    /// of the switch in the test, because an unknown name falls into its last arm and stores the
    /// integer 0.
    /// </summary>
    public static TheoryData<string, string> Damages()
    {
        var data = new TheoryData<string, string>();
        foreach (string key in new[] { SettingKeys.CONTROL_USE_DPAD, SettingKeys.SOUND_ENABLED, SettingKeys.MUSIC_ENABLED })
        {
            foreach (string damage in new[] { "not Base64", "zeros", "another salt", "cut short", "not a number", "a plain number", "a number, not a text" })
            {
                data.Add(key, damage);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_protected_value_reads_as_its_default_and_is_left_as_it_was(string key, string damage)
    {
        var store = new MemorySettingsStore();
        GameConfig config = GameConfig.Load(AppContext.BaseDirectory, null, null);
        string good = StringCipher.Encrypt("0", Password(key, config.SecurePrefsSalt), config.SecurePrefsIterations);
        // Typed as object because the last case is a boxed int while the others are strings; the
        // type decides which setter is used below and is compared again at the end.
        object stored = damage switch
        {
            "not Base64" => "no cipher text here!",
            "zeros" => Convert.ToBase64String(new byte[80]),
            "another salt" => StringCipher.Encrypt("0", Password(key, config.SecurePrefsSalt + 1), config.SecurePrefsIterations),
            "cut short" => good[..(good.Length / 2)],
            "not a number" => StringCipher.Encrypt("off", Password(key, config.SecurePrefsSalt), config.SecurePrefsIterations),
            "a plain number" => "0",
            _ => 0,
        };
        if (stored is string text)
        {
            store.SetString(key, text);
        }
        else
        {
            store.SetInt(key, (int)stored);
        }

        using GameBed bed = new GameBed(store: _ => store, level: "w1l1").Begin();
        Assert.True(bed.RunUntilPlayable(), $"{key}, {damage}");
        Assert.True(bed.Roll(Key.Right), $"{key}, {damage}");
        bed.Host.RunFor(2);

        // Only one key is damaged per case, so the other two are simply absent from the store, and
        // the same three defaults hold whichever key it is: d-pad off, sound and music on.
        Assert.False(Util.IsUseDpad());
        Assert.False(bed.Ui!.dpadControl!.ActiveSelf);
        Assert.True(Sound.instance!.IsEnabled());
        Assert.True(Music.instance!.IsEnabled());
        Assert.True(bed.Audio.Events.Count > 0, "nothing was played");
        // Exactly one match is demanded, so both a silent fallback and a message repeated during
        // play fail the case.
        string line = Assert.Single(bed.LogSink.Lines, l => l.StartsWith("protected setting", StringComparison.Ordinal));
        Assert.Equal($"protected setting \"{key}\" could not be deciphered; it reads as its default", line);
        // The stored object must equal the one put in, which also fails if the game wrote the
        // default back over the damaged entry.
        Assert.Equal(stored, store.Values[key]);
        report.Damaged("protected value", $"{key}, {damage}; logged: {line}");
    }

    /// <summary>
    /// Lower-case hex MD5 of the key followed by the salt in decimal, so each key has its own
    /// password and salt + 1 yields a different one. It has to stay in step with the game's own
    /// derivation: otherwise "not a number" would no longer decipher to "off" and would merely
    /// repeat the wrong-password case.
    /// </summary>
    private static string Password(string key, int salt) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(key + salt.ToString(System.Globalization.CultureInfo.InvariantCulture))));
}
