using System.Numerics;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>
/// Where canvas units land in the window, as the game's canvases scale them: the whole 1920 × 1080 reference always
/// fits, scaled by min(width / 1920, height / 1080), and the canvas grows in the other direction.
/// </summary>
public sealed class CanvasMap
{
    public static readonly Vector2 Reference = new(1920f, 1080f);

    public CanvasMap(int originX, int originY, int width, int height)
    {
        OriginX = originX;
        OriginY = originY;
        Width = width;
        Height = height;
        Scale = MathF.Min(width / Reference.X, height / Reference.Y);
        Size = new Vector2(width, height) / Scale;
    }

    /// <summary>The window's top left corner on the screen.</summary>
    public int OriginX { get; }

    public int OriginY { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The canvas in canvas units.</summary>
    public Vector2 Size { get; }

    /// <summary>The screen pixel of <paramref name="spot"/>.</summary>
    public PixelPoint Pixel(CanvasSpot spot)
    {
        Vector2 units = (spot.Anchor * Size) + spot.Offset;
        return new PixelPoint(OriginX + (int)MathF.Round(units.X * Scale), OriginY + (int)MathF.Round(units.Y * Scale));
    }

    /// <summary>The screen pixels of a rectangle from <paramref name="topLeft"/>, <paramref name="width"/> ×
    /// <paramref name="height"/> canvas units.</summary>
    public PixelRect Rect(CanvasSpot topLeft, float width, float height)
    {
        PixelPoint a = Pixel(topLeft);
        PixelPoint b = Pixel(topLeft.By(width, height));
        return new PixelRect(a.X, a.Y, b.X, b.Y);
    }
}
