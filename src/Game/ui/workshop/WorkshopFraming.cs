using System.Numerics;
using Corvanta.Game.Board;

namespace Corvanta.Game.UI.Workshop;

/// <summary>
/// The workshop camera's view of the whole grid: an orthographic camera, turned as the game's, placed and sized so
/// that every cell of the 10 × 15 grid fits the part of the window between the panels, and the way back from a
/// window pixel to the cell under it. Window pixels have x right and y down; a point d from the camera shows at
/// (w/2 + k·d·right, h/2 − k·d·up) with k = h / (2 × size) pixels per unit.
/// </summary>
public readonly record struct WorkshopFraming(Vector3 Position, Quaternion Rotation, float Size, Vector2 Screen)
{
    /// <summary>Distance from the board's middle back to the camera along its view.</summary>
    public const float DISTANCE = 30f;

    /// <summary>Share of the free part of the window the grid may fill.</summary>
    public const float FILL = 0.94f;

    private float PixelsPerUnit => Screen.Y / (2f * Size);

    /// <summary>The view that shows the whole grid centred in <paramref name="free"/> (window pixels: x, y,
    /// width, height) of a window of <paramref name="screen"/> pixels.</summary>
    public static WorkshopFraming Fit(Quaternion rotation, Vector2 screen, Vector4 free, Vector3 boardCentre)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (float x in new[] { -0.5f, MapManager.ROWS - 0.5f })
        {
            foreach (float z in new[] { -0.5f, MapManager.COLUMNS - 0.5f })
            {
                foreach (float y in new[] { TileFactory.TILE_TOP - TileFactory.TILE_HEIGHT, 1.2f })
                {
                    var p = new Vector3(x, y, z);
                    minX = MathF.Min(minX, Vector3.Dot(p, right));
                    maxX = MathF.Max(maxX, Vector3.Dot(p, right));
                    minY = MathF.Min(minY, Vector3.Dot(p, up));
                    maxY = MathF.Max(maxY, Vector3.Dot(p, up));
                }
            }
        }

        float width = MathF.Max(1f, free.Z) * FILL;
        float height = MathF.Max(1f, free.W) * FILL;
        float k = MathF.Min(width / (maxX - minX), height / (maxY - minY));
        float size = MathF.Max(0.5f, screen.Y / (2f * k));
        float cx = (minX + maxX) / 2f, cy = (minY + maxY) / 2f;
        float fx = free.X + (free.Z / 2f), fy = free.Y + (free.W / 2f);
        float alongRight = cx - ((fx - (screen.X / 2f)) / k);
        float alongUp = cy + ((fy - (screen.Y / 2f)) / k);
        float alongForward = Vector3.Dot(boardCentre, forward) - DISTANCE;
        Vector3 position = (right * alongRight) + (up * alongUp) + (forward * alongForward);
        return new WorkshopFraming(position, rotation, size, screen);
    }

    /// <summary>Where a world point shows in the window.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        Vector3 d = world - Position;
        float k = PixelsPerUnit;
        return new Vector2((Screen.X / 2f) + (k * Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, Rotation))),
            (Screen.Y / 2f) - (k * Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, Rotation))));
    }

    /// <summary>The cell whose tile top lies under a window pixel, or null off the grid.</summary>
    public (int Row, int Column)? CellAt(Vector2 pixel)
    {
        float k = PixelsPerUnit;
        Vector3 right = Vector3.Transform(Vector3.UnitX, Rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, Rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        Vector3 p0 = Position + (right * ((pixel.X - (Screen.X / 2f)) / k)) + (up * (((Screen.Y / 2f) - pixel.Y) / k));
        if (MathF.Abs(forward.Y) < 1e-4f)
        {
            return null;
        }

        float t = (TileFactory.TILE_TOP - p0.Y) / forward.Y;
        Vector3 hit = p0 + (forward * t);
        int row = (int)MathF.Round(hit.X);
        int column = (int)MathF.Round(hit.Z);
        return row >= 0 && row < MapManager.ROWS && column >= 0 && column < MapManager.COLUMNS ? (row, column) : null;
    }
}
