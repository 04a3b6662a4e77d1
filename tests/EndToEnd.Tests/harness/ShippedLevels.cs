using Corvanta.Game.Progress;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>The designed solutions and minimum move counts of the levels the game was built with, read from its
/// level files beside the tests.</summary>
public static class ShippedLevels
{
    private static string DataFile(string name) => Path.Combine(GameProcess.Folder, "data", name + ".txt");

    /// <summary>The designed solution of <paramref name="level"/> as move letters separated by blanks.</summary>
    public static string Solution(string level)
    {
        string[] lines = File.ReadAllLines(DataFile("hint_moves"));
        int index = ((GameProgess.GetWorldNo(level) - 1) * GameProgess.LEVEL_OF_WORLD) + GameProgess.GetLevelNo(level) - 1;
        return string.Join(' ', lines[index].Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    public static int DesignMoves(string level)
    {
        string[] lines = File.ReadAllLines(DataFile("minimun_moves"));
        string[] row = lines[GameProgess.GetWorldNo(level) - 1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return int.Parse(row[GameProgess.GetLevelNo(level) - 1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The move that undoes a roll: rolling back the way the block came.</summary>
    public static string Opposite(string letter) => letter switch
    {
        "R" => "L",
        "L" => "R",
        "F" => "B",
        "B" => "F",
        _ => throw new ArgumentException("not a move letter: " + letter, nameof(letter)),
    };
}
