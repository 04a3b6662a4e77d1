/*
 * Derives a whole store from one number, so that a mix of two versions shows up as a mismatch.
 * Write and Check must go on using the same formulas and keys.
 */
using System.Globalization;
using Corvanta.Engine.Settings;

namespace Corvanta.StoreCrashWriter;

/// <summary>The content of one version of the crash writer's store, and the check that a store holds exactly one.</summary>
public static class CrashVersion
{
    public const string VersionKey = "version";
    public const int TextKeys = 24;

    public static void Write(ISettingsStore store, int version)
    {
        store.SetInt(VersionKey, version);
        store.SetFloat("half", version * 0.5f);
        for (int k = 0; k < TextKeys; k++)
        {
            store.SetString(TextKey(k), Text(version, k));
        }
    }

    /// <summary>Null when the values are one complete version, else what is wrong.</summary>
    public static string? Check(IReadOnlyDictionary<string, object> values, out int version)
    {
        // A missing version, or one that is not an int, becomes -1 and is refused just like a
        // negative one.
        version = values.TryGetValue(VersionKey, out object? v) && v is int n ? n : -1;
        if (version < 0)
        {
            return "no version";
        }

        if (!values.TryGetValue("half", out object? h) || h is not float half || half != version * 0.5f)
        {
            return "half does not match version " + version;
        }

        for (int k = 0; k < TextKeys; k++)
        {
            if (!values.TryGetValue(TextKey(k), out object? t) || t is not string s || s != Text(version, k))
            {
                return $"{TextKey(k)} does not match version {version}";
            }
        }

        // The total is the 24 texts plus version and half, 26 in all; the checks above proved
        // those present, so a different count means extra keys.
        return values.Count == TextKeys + 2 ? null : "unexpected keys";
    }

    private static string TextKey(int k) => "text_" + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Version 3 with k 25 gives (3 + 25) % 26 = 2, so "3:" and 1500 times 'c'. The letters repeat
    /// every 26 versions, but the number in front still differs.
    /// </summary>
    private static string Text(int version, int k) =>
        version.ToString(CultureInfo.InvariantCulture) + ":" + new string((char)('a' + ((version + k) % 26)), 1500) + "\u00e9\u2603";
}
