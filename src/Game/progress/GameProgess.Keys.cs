namespace Corvanta.Game.Progress;

/// <summary>World names, level counts and the parts of a level key ("w3l17").</summary>
public partial class GameProgess
{
    public const int LEVEL_OF_WORLD = 20;

    public static readonly string[] WORLD_NAMES =
    {
        "Apollo", "Demeter", "Hephaestus", "Poseidon", "Zeus", "Athena", "Dionysus", "Hera", "Hermes", "Hestia",
    };

    /// <summary>World number of a level key: the part before the first "l", without its "w".</summary>
    public static int GetWorldNo(string levelStr) =>
        int.Parse(levelStr.Split('l')[0].Replace("w", ""), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Level number of a level key: the part after the first "l".</summary>
    public static int GetLevelNo(string levelStr) =>
        int.Parse(levelStr.Split('l')[1], System.Globalization.CultureInfo.InvariantCulture);

    public static string LevelKey(int world, int level) => $"w{world}l{level}";
}
