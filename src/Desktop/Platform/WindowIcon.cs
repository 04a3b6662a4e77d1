using Corvanta.Desktop.Packaging;
using Raylib_cs;

namespace Corvanta.Desktop.Platform;

/// <summary>The window's icon: the game's icon (<see cref="IconPainter"/>) at 64 pixels.</summary>
public static class WindowIcon
{
    public const int SIZE = 64;

    public static void Apply()
    {
        Image icon = Raylib.LoadImageFromMemory(".png", IconFiles.Png(SIZE));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
