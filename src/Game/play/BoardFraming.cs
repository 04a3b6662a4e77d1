using System.Numerics;
using Corvanta.Engine.UI;
using Corvanta.Game.Block;
using Corvanta.Game.Board;

namespace Corvanta.Game.Play;

/// <summary>The part of the window the interface leaves to the board, in window pixels: everything below the top
/// bar, except the direction pad's corner while the pad is shown.</summary>
public readonly record struct FreeArea(Vector2 Screen, float TopBar, UiRect? Pad);

/// <summary>
/// How large the board camera's view must be so that a board lies wholly in the free part of the window: every
/// floor cell, and the upright block standing on any of them, inside the window less a small margin, below the
/// top bar and clear of the direction pad. The orthographic view only grows about its centre, so the answer is
/// the smallest size that keeps every corner of those boxes inside.
/// </summary>
public static class BoardFraming
{
    /// <summary>Breathing room kept between the board and the window's edges or the interface, as a share of the
    /// window's height.</summary>
    public const float MARGIN = 0.02f;

    /// <summary>Cells that carry a board object: every code but "nothing". A withdrawn bridge counts, since it
    /// can appear during play.</summary>
    public static List<(int Row, int Col)> FloorCells(string?[,] map)
    {
        var cells = new List<(int, int)>();
        for (int r = 0; r < map.GetLength(0); r++)
        {
            for (int c = 0; c < map.GetLength(1); c++)
            {
                string? s = map[r, c];
                if (!string.IsNullOrWhiteSpace(s) && s != CellMapType.NOTHING)
                {
                    cells.Add((r, c));
                }
            }
        }

        return cells;
    }

    /// <summary>The corners that must be seen for a floor cell: its tile's box, and the box of the upright block
    /// standing on it (whose bottom is the tile's top).</summary>
    public static IEnumerable<Vector3> CornersOf(int row, int col)
    {
        float bottom = TileFactory.TILE_TOP - TileFactory.TILE_HEIGHT;
        float top = CubeController.UPRIGHT_HEIGHT + 1f;
        foreach (float y in new[] { bottom, top })
        {
            foreach (float dx in new[] { -0.5f, 0.5f })
            {
                foreach (float dz in new[] { -0.5f, 0.5f })
                {
                    yield return new Vector3(row + dx, y, col + dz);
                }
            }
        }
    }

    /// <summary>The smallest orthographic size, no smaller than <paramref name="minimum"/>, at which a camera at
    /// <paramref name="position"/> turned by <paramref name="rotation"/> shows all of <paramref name="cells"/> in
    /// <paramref name="area"/>.</summary>
    public static float SizeFor(IEnumerable<(int Row, int Col)> cells, Vector3 position, Quaternion rotation, FreeArea area, float minimum)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        double w = area.Screen.X, h = area.Screen.Y;
        if (!(w > 0) || !(h > 0))
        {
            return minimum;
        }

        double m = MARGIN * h;

        // k is the scale in pixels per world unit (h / (2 × size)): find the largest k every corner allows.
        double k = double.PositiveInfinity;
        foreach ((int row, int col) in cells)
        {
            foreach (Vector3 p in CornersOf(row, col))
            {
                Vector3 d = p - position;
                double x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
                k = Math.Min(k, Fit(x, (w / 2) - m, (w / 2) - m));
                k = Math.Min(k, Fit(-y, (h / 2) - area.TopBar - m, (h / 2) - m));
                if (area.Pad is UiRect pad)
                {
                    // Clear of the pad's corner: left of it or above it is enough.
                    double left = Beyond(x, pad.X - m - (w / 2));
                    double above = Beyond(-y, pad.Y - m - (h / 2));
                    k = Math.Min(k, Math.Max(left, above));
                }
            }
        }

        if (double.IsPositiveInfinity(k) || k <= 0)
        {
            return minimum;
        }

        return MathF.Max(minimum, (float)(h / (2 * k)));
    }

    /// <summary>The largest scale at which an offset <paramref name="v"/> from the centre (pixels per unit times
    /// v, screen y down) stays within <paramref name="before"/> pixels on the negative side and
    /// <paramref name="after"/> on the positive side.</summary>
    private static double Fit(double v, double before, double after) => v switch
    {
        > 0 => Math.Max(0, after) / v,
        < 0 => Math.Max(0, before) / -v,
        _ => double.PositiveInfinity,
    };

    /// <summary>The largest scale at which an offset <paramref name="v"/> from the centre stays short of a line
    /// <paramref name="edge"/> pixels from the centre on the positive side. A line on the centre itself or beyond it
    /// cannot be kept clear of by zooming out, so it allows nothing.</summary>
    private static double Beyond(double v, double edge)
    {
        if (edge <= 0)
        {
            return 0;
        }

        return v > 0 ? edge / v : double.PositiveInfinity;
    }
}
