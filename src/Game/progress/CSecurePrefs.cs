using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Corvanta.Engine.Logging;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Progress;

/// <summary>
/// Protected settings: each value is kept under its own key as text enciphered with a per-key password, the
/// lowercase hex MD5 of the key followed by the configured <see cref="salt"/>. Doubles are kept as plain text.
/// A value that does not decipher or parse reads as absent (the caller's default) and is logged once.
/// Deciphered values are remembered against the stored text, so reading a setting every frame costs a lookup.
/// Main thread only.
/// </summary>
public static class CSecurePrefs
{
    /// <summary>True: values are stored enciphered.</summary>
    public static bool _useRijndael
    {
        get => Bound.UseRijndael;
        set => Bound.UseRijndael = value;
    }

    private static readonly string WrongKind = new('\u0001', 1);

    /// <summary>The configured salt number mixed into every per-key password.</summary>
    public static int salt => Bound.Salt;

    /// <summary>Sets the salt, the cipher's rounds and the log from the configuration; once per host.</summary>
    public static void Bind(GameConfig config, Log? engineLog) =>
        Bind(config.SecurePrefsSalt, engineLog, config.SecurePrefsIterations);

    public static void Bind(int saltNumber, Log? engineLog, int cipherIterations = StringCipher.DEFAULT_ITERATIONS)
    {
        Binding bound = Bound;
        bound.Salt = saltNumber;
        bound.Iterations = cipherIterations;
        bound.Log = engineLog;
        bound.Cache.Clear();
        bound.Reported.Clear();
    }

    public static bool HasKey(string key) => Prefs.Store.HasKey(key);

    public static void SetInt(string key, int val)
    {
        string text = val.ToString(CultureInfo.InvariantCulture);
        string stored = _useRijndael ? StringCipher.Encrypt(text, GetPassword(key), Bound.Iterations) : text;
        Prefs.Store.SetString(key, stored);
        Bound.Cache[key] = new Deciphered(stored, true, val);
    }

    public static int GetInt(string key, int defaultValue) => TryGetInt(key, out int v) ? v : defaultValue;

    public static int GetInt(string key) => GetInt(key, 0);

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>Whether the protected int under <paramref name="key"/> is 1; the default when it is absent or
    /// damaged.</summary>
    public static bool GetBool(string key, bool defaultValue) => TryGetInt(key, out int v) ? v == 1 : defaultValue;

    /// <summary>Stores the shortest decimal text that reads back as <paramref name="value"/>, not enciphered.</summary>
    public static void SetDouble(string key, double value) =>
        Prefs.Store.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>The double under <paramref name="key"/>: the default when absent or damaged, 0 for an empty text.</summary>
    public static double GetDouble(string key, double defaultValue) => TryGetDouble(key, out double v) ? v : defaultValue;

    public static double GetDouble(string key) => GetDouble(key, 0);

    /// <summary>The plain double under <paramref name="key"/>; false when it is absent or damaged.</summary>
    public static bool TryGetDouble(string key, out double value)
    {
        value = 0;
        if (!Prefs.Store.HasKey(key))
        {
            return false;
        }

        string text = Prefs.Store.GetString(key, WrongKind);
        if (text.Length == 0)
        {
            return true;
        }

        if (!ReferenceEquals(text, WrongKind) &&
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        Report(key, text, "is not a number");
        value = 0;
        return false;
    }

    /// <summary>The per-key password: MD5 of the UTF-8 bytes of the key followed by the decimal salt, as 32
    /// lowercase hex digits.</summary>
    public static string GetPassword(string key)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(key + Bound.Salt.ToString(CultureInfo.InvariantCulture)));
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>The protected int under <paramref name="key"/>; false when it is absent or damaged.</summary>
    public static bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!Prefs.Store.HasKey(key))
        {
            return false;
        }

        string stored = Prefs.Store.GetString(key, WrongKind);
        if (Bound.Cache.TryGetValue(key, out Deciphered known) &&
            (ReferenceEquals(known.Text, stored) || string.Equals(known.Text, stored, StringComparison.Ordinal)))
        {
            value = known.Value;
            return known.Ok;
        }

        bool ok;
        if (ReferenceEquals(stored, WrongKind))
        {
            ok = false;
        }
        else if (_useRijndael)
        {
            ok = StringCipher.TryDecrypt(stored, GetPassword(key), out string plain) &&
                 int.TryParse(plain, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
        }
        else
        {
            ok = int.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
        }

        if (!ok)
        {
            value = 0;
            Report(key, stored, "could not be deciphered");
        }

        Bound.Cache[key] = new Deciphered(stored, ok, value);
        return ok;
    }

    private static void Report(string key, string stored, string what)
    {
        Dictionary<string, string> reported = Bound.Reported;
        if (reported.TryGetValue(key, out string? last) && string.Equals(last, stored, StringComparison.Ordinal))
        {
            return;
        }

        reported[key] = stored;
        Bound.Log?.Write($"protected setting \"{key}\" {what}; it reads as its default");
    }

    internal readonly record struct Deciphered(string Text, bool Ok, int Value);

    private static Binding Bound => GameContext.Current.Part<Binding>();

    /// <summary>One context's protection settings and what it has deciphered and reported.</summary>
    internal sealed class Binding
    {
        public bool UseRijndael { get; set; } = true;

        public int Salt { get; set; }

        public int Iterations { get; set; } = StringCipher.DEFAULT_ITERATIONS;

        public Log? Log { get; set; }

        public Dictionary<string, Deciphered> Cache { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string> Reported { get; } = new(StringComparer.Ordinal);
    }
}
