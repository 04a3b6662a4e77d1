using Corvanta.Desktop.Packaging;
using Raylib_cs;

namespace Corvanta.Desktop.Platform;

/// <summary>The window's icon: the game's icon at 64 pixels, kept in the program as its raw RGBA pixels
/// (<see cref="IconFiles.WINDOW_ICON"/>, written from <see cref="IconPainter"/>) and handed to the window as they are.</summary>
public static class WindowIcon
{
    public const int SIZE = 64;

    /// <summary>The icon's straight RGBA pixels, row by row from the top, as the program carries them.</summary>
    public static byte[] Pixels()
    {
        using Stream? stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(IconFiles.WINDOW_ICON);
        if (stream is null)
        {
            throw new InvalidOperationException($"the program lacks its window icon ({IconFiles.WINDOW_ICON})");
        }

        var pixels = new byte[SIZE * SIZE * 4];
        stream.ReadExactly(pixels);
        return pixels;
    }

    public static unsafe void Apply()
    {
        byte[] pixels = Pixels();
        fixed (byte* data = pixels)
        {
            // The window library copies the pixels.
            Raylib.SetWindowIcon(new Image
            {
                Data = data,
                Width = SIZE,
                Height = SIZE,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
