using Corvanta.Game.Board;

namespace Corvanta.Levels;

/// <summary>How untidy a level's shape looks: loose tips, pits and ragged edges cost; straight edges do not.</summary>
public static class Looks
{
    public static double Cost(string?[,] grid)
    {
        int rows = grid.GetLength(0);
        int columns = grid.GetLength(1);
        bool Floor(int r, int c) => r >= 0 && r < rows && c >= 0 && c < columns && grid[r, c] is not (null or CellMapType.NOTHING);
        int Neighbours(int r, int c) =>
            (Floor(r - 1, c) ? 1 : 0) + (Floor(r + 1, c) ? 1 : 0) + (Floor(r, c - 1) ? 1 : 0) + (Floor(r, c + 1) ? 1 : 0);

        double cost = 0;
        for (int r = -1; r < rows; r++)
        {
            for (int c = -1; c < columns; c++)
            {
                if (r >= 0 && c >= 0)
                {
                    int n = Neighbours(r, c);
                    if (Floor(r, c) && n <= 1)
                    {
                        cost += 1.0; // a loose tip
                    }
                    else if (!Floor(r, c) && n >= 3)
                    {
                        cost += 0.6; // a pit or a notch
                    }
                }

                int square = (Floor(r, c) ? 1 : 0) + (Floor(r + 1, c) ? 1 : 0) + (Floor(r, c + 1) ? 1 : 0) + (Floor(r + 1, c + 1) ? 1 : 0);
                if (square == 3)
                {
                    cost += 0.2; // an inner corner
                }
                else if (square == 2 && Floor(r, c) == Floor(r + 1, c + 1))
                {
                    cost += 0.5; // cells touching only at a corner
                }
            }
        }

        return cost;
    }
}
