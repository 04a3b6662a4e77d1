using System.Collections.Immutable;
using System.Globalization;

namespace Corvanta.Game.Progress;

/// <summary>World names, level counts and the parts of a level key ("w3l17").</summary>
public partial class GameProgess
{
    public const int LEVEL_OF_WORLD = 20;

    public static readonly ImmutableArray<string> WORLD_NAMES =
    [
        "Apollo", "Demeter", "Hephaestus", "Poseidon", "Zeus", "Athena", "Dionysus", "Hera", "Hermes", "Hestia",
    ];

    /// <summary>World number of a level key: the part before the first "l", without its "w".</summary>
    public static int GetWorldNo(string levelStr) =>
        int.Parse(levelStr.Split('l')[0].Replace("w", ""), CultureInfo.InvariantCulture);

    /// <summary>Level number of a level key: the part after the first "l".</summary>
    public static int GetLevelNo(string levelStr) =>
        int.Parse(levelStr.Split('l')[1], CultureInfo.InvariantCulture);

    public static string LevelKey(int world, int level) =>
        Settings.WORLD + world.ToString(CultureInfo.InvariantCulture) + Settings.LEVEL + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>True for a key made by <see cref="LevelKey"/> from two numbers from 1: "w", digits without a
    /// leading zero, "l", digits without a leading zero.</summary>
    public static bool IsLevelKey(string? text)
    {
        if (text is null || text.Length < 4 || text[0] != 'w')
        {
            return false;
        }

        int split = text.IndexOf('l', StringComparison.Ordinal);
        return split > 0 && IsNumber(text.AsSpan(1, split - 1)) && IsNumber(text.AsSpan(split + 1));
    }

    private static bool IsNumber(ReadOnlySpan<char> digits)
    {
        if (digits.Length == 0 || digits[0] == '0')
        {
            return false;
        }

        foreach (char c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }
}
