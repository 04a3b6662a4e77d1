using Corvanta.Game.Board;

namespace Corvanta.Game.Levels;

/// <summary>The floor of a level as a shape: its cells (entries other than "-"), compared up to translation, the
/// four rotations and mirroring. Any set of cells can be a shape.</summary>
public sealed class Shapes
{
    private readonly List<(int R, int C)> cells;

    public Shapes(string?[,] grid)
        : this(FloorCells(grid))
    {
    }

    /// <summary>The shape of any set of cells, such as the trail a solution leaves.</summary>
    public Shapes(IEnumerable<(int R, int C)> cells)
    {
        this.cells = cells.ToList();
        Variants = Enumerable.Range(0, 8).Select(t => Rows(Transform(this.cells, t))).ToArray();
        Canonical = Variants.Select(Text).Min(StringComparer.Ordinal)!;
    }

    public int Count => cells.Count;

    /// <summary>Whether the cells fill the rectangle around them.</summary>
    public bool IsFilledRectangle
    {
        get
        {
            if (cells.Count == 0)
            {
                return false;
            }

            int h = cells.Max(x => x.R) - cells.Min(x => x.R) + 1;
            int w = cells.Max(x => x.C) - cells.Min(x => x.C) + 1;
            return h * w == cells.Count;
        }
    }

    /// <summary>The same text for every shape equal to this one up to translation, rotation and mirroring.</summary>
    public string Canonical { get; }

    /// <summary>The shape in its eight orientations, each as one bit row per grid row, moved to row and column 0.</summary>
    private ulong[][] Variants { get; }

    /// <summary>The share of the larger floor that the other covers when laid over it as well as it can be (any
    /// translation, rotation or mirroring): 1 for twins.</summary>
    public double Overlap(Shapes other, double atLeast = 0)
    {
        int most = Math.Max(Count, other.Count);
        if (most == 0 || (double)Math.Min(Count, other.Count) / most < atLeast)
        {
            return 0;
        }

        ulong[] a = Variants[0];
        int best = 0;
        foreach (ulong[] b in other.Variants)
        {
            int width = 64 - (int)System.Numerics.BitOperations.LeadingZeroCount(b.Aggregate(0UL, (x, y) => x | y));
            int widthA = 64 - (int)System.Numerics.BitOperations.LeadingZeroCount(a.Aggregate(0UL, (x, y) => x | y));
            for (int dr = -(b.Length - 1); dr < a.Length; dr++)
            {
                for (int dc = -(width - 1); dc < widthA; dc++)
                {
                    int shared = 0;
                    for (int r = Math.Max(0, dr); r < Math.Min(a.Length, dr + b.Length); r++)
                    {
                        ulong row = b[r - dr];
                        row = dc >= 0 ? row << dc : row >> -dc;
                        shared += System.Numerics.BitOperations.PopCount(a[r] & row);
                    }

                    best = Math.Max(best, shared);
                }
            }
        }

        return (double)best / most;
    }

    private static List<(int R, int C)> FloorCells(string?[,] grid)
    {
        var floor = new List<(int, int)>();
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            for (int c = 0; c < grid.GetLength(1); c++)
            {
                if (grid[r, c] is not (null or CellMapType.NOTHING))
                {
                    floor.Add((r, c));
                }
            }
        }

        return floor;
    }

    private static List<(int R, int C)> Transform(List<(int R, int C)> cells, int t)
    {
        var moved = cells.Select(x => t switch
        {
            0 => (x.R, x.C),
            1 => (x.C, -x.R),
            2 => (-x.R, -x.C),
            3 => (-x.C, x.R),
            4 => (x.R, -x.C),
            5 => (-x.C, -x.R),
            6 => (-x.R, x.C),
            _ => (x.C, x.R),
        }).ToList();
        if (moved.Count == 0)
        {
            return moved;
        }

        int top = moved.Min(x => x.Item1);
        int left = moved.Min(x => x.Item2);
        return moved.Select(x => (x.Item1 - top, x.Item2 - left)).ToList();
    }

    private static ulong[] Rows(List<(int R, int C)> cells)
    {
        var rows = new ulong[cells.Count == 0 ? 0 : cells.Max(x => x.R) + 1];
        foreach ((int r, int c) in cells)
        {
            rows[r] |= 1UL << c;
        }

        return rows;
    }

    private static string Text(ulong[] rows) => string.Join('/', rows.Select(r => r.ToString("x", System.Globalization.CultureInfo.InvariantCulture)));
}
