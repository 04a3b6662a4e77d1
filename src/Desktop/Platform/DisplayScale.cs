namespace Corvanta.Desktop.Platform;

/// <summary>
/// The arithmetic of scaled screens. Windows and X desktops count a window in pixels and report a content scale
/// (1.5 on a screen set to 150 %): the first window is made that much larger so the game keeps its size on the
/// screen. macOS counts a window in points and gives a framebuffer of pixels behind it (two per point on a Retina
/// screen): the game then draws in framebuffer pixels, so that text is rasterised at the size it is shown, and the
/// pointer, reported in points, is scaled to pixels. The interface itself scales with the drawing size.
/// </summary>
public readonly record struct DisplayScale(float ContentScale, bool WindowInPoints)
{
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;

    /// <summary>The window when nothing else says how large, in the window library's units.</summary>
    public (int Width, int Height) DefaultWindow =>
        WindowInPoints ? (DEFAULT_WIDTH, DEFAULT_HEIGHT) : (Scaled(DEFAULT_WIDTH, Scale), Scaled(DEFAULT_HEIGHT, Scale));

    /// <summary>Framebuffer pixels per window unit: the content scale where windows are counted in points, else 1.</summary>
    public float PixelsPerUnit => WindowInPoints ? Scale : 1f;

    /// <summary>The size drawn at, in pixels, for a window of <paramref name="width"/> × <paramref name="height"/> units.</summary>
    public (int Width, int Height) Framebuffer(int width, int height) => (Scaled(width, PixelsPerUnit), Scaled(height, PixelsPerUnit));

    /// <summary>A pointer position reported in window units, in drawing pixels.</summary>
    public System.Numerics.Vector2 Pointer(System.Numerics.Vector2 position) => position * PixelsPerUnit;

    /// <summary>The content scale, kept to what a desktop can mean (a broken report of 0 or 40 is taken as 1).</summary>
    private float Scale => float.IsFinite(ContentScale) && ContentScale is >= 0.5f and <= 8f ? ContentScale : 1f;

    private static int Scaled(int size, float scale) => (int)MathF.Round(size * scale);
}
