using Raylib_cs;

namespace Corvanta.Desktop.Platform;

/// <summary>The window's icon, painted in code: the warm block standing on a tile over the dark of space.</summary>
public static class WindowIcon
{
    public const int SIZE = 64;

    public static void Apply()
    {
        Image icon = Raylib.GenImageColor(SIZE, SIZE, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref icon, SIZE / 2, SIZE / 2, (SIZE / 2) - 1, new Color(24, 28, 58, 255));
        Raylib.ImageDrawRectangle(ref icon, 12, 44, 40, 8, new Color(201, 211, 224, 255));
        Raylib.ImageDrawRectangle(ref icon, 12, 52, 40, 3, new Color(140, 150, 170, 255));
        Raylib.ImageDrawRectangle(ref icon, 22, 12, 20, 32, new Color(240, 180, 60, 255));
        Raylib.ImageDrawRectangle(ref icon, 22, 12, 20, 6, new Color(255, 214, 120, 255));
        Raylib.ImageDrawRectangle(ref icon, 36, 18, 6, 26, new Color(186, 132, 40, 255));
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
