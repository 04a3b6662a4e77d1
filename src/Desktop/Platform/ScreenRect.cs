namespace Corvanta.Desktop.Platform;

/// <summary>A rectangle of the desktop in screen pixels: a monitor, or a window.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>The part shared with <paramref name="other"/> (empty when they do not meet).</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        int x0 = Math.Max(X, other.X);
        int y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width);
        int y1 = Math.Min(Y + Height, other.Y + other.Height);
        return x1 > x0 && y1 > y0 ? new ScreenRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    public long Area => (long)Width * Height;
}
