namespace Corvanta.Game.Levels;

/// <summary>One level a player made: its file in the levels folder, its name, the day it was made, and the
/// player's best moves (0 until won) and stars.</summary>
public sealed class MyLevel
{
    public MyLevel(string file, string?[,] grid)
    {
        File = file;
        Grid = grid;
    }

    /// <summary>The file name in the levels folder, for example level-003.txt.</summary>
    public string File { get; }

    public string Name { get; set; } = "";

    /// <summary>The day it was made, as yyyy-MM-dd.</summary>
    public string Made { get; set; } = "";

    public int Best { get; set; }

    public int Stars { get; set; }

    public string?[,] Grid { get; set; }
}
