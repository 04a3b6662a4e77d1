namespace Corvanta.Game.Progress;

/// <summary>One world's progress: its number, name, level count and the best move count of each level won so
/// far. Levels are won in order, so <see cref="ListStep"/> holds levels 1 to n without gaps.</summary>
public sealed class World
{
    public World()
    {
    }

    public World(int id, string name, int totalLevel)
    {
        this.id = id;
        Name = name;
        TotalLevel = totalLevel;
    }

    /// <summary>The world number (position in the list of worlds + 1).</summary>
    public int id { get; set; }

    public string Name { get; set; } = "";

    public int TotalLevel { get; set; }

    /// <summary>Best (lowest) move count of each finished level: entry k - 1 belongs to level k.</summary>
    public List<int> ListStep { get; set; } = new();
}
