using Corvanta.Game.Board;

namespace Corvanta.Game.Levels;

/// <summary>A level being made: its cells, and the island cells the climb may change.</summary>
public sealed class Draft
{
    public Draft(string[,] cells, bool[,] island, List<char> bridgeNumbers)
    {
        Cells = cells;
        Island = island;
        BridgeNumbers = bridgeNumbers;
        var list = new List<(int, int)>();
        for (int r = 0; r < island.GetLength(0); r++)
        {
            for (int c = 0; c < island.GetLength(1); c++)
            {
                if (island[r, c])
                {
                    list.Add((r, c));
                }
            }
        }

        IslandCells = list;
    }

    public string[,] Cells { get; }

    /// <summary>Cells inside the islands' rectangles: the climb adds and removes floor only there.</summary>
    public bool[,] Island { get; }

    public IReadOnlyList<(int R, int C)> IslandCells { get; }

    public List<char> BridgeNumbers { get; }

    public Draft Clone() => new((string[,])Cells.Clone(), Island, BridgeNumbers);

    public (int R, int C) RandomIslandCell(Rng rng) => rng.Pick(IslandCells);

    /// <summary>Switches, weak bricks, slides, teleports and appear cells on the islands.</summary>
    public List<(int R, int C)> ElementCells()
    {
        var list = new List<(int, int)>();
        foreach ((int r, int c) in IslandCells)
        {
            string t = Cells[r, c];
            if (Elements.IsElement(t))
            {
                list.Add((r, c));
            }
        }

        return list;
    }

    /// <summary>How many cells are of the same kind as <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        CellKind? kind = CellKinds.Of(text);
        int n = 0;
        foreach (string t in Cells)
        {
            if (CellKinds.Of(t) == kind)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Swaps the one cell holding <paramref name="text"/> with a random brick of the islands.</summary>
    public bool MoveCell(Rng rng, string text)
    {
        (int r2, int c2) = RandomIslandCell(rng);
        if (Cells[r2, c2] != CellMapType.BRICK)
        {
            return false;
        }

        foreach ((int r, int c) in IslandCells)
        {
            if (Cells[r, c] == text)
            {
                (Cells[r, c], Cells[r2, c2]) = (Cells[r2, c2], Cells[r, c]);
                return true;
            }
        }

        return false;
    }
}
