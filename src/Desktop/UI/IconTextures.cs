using Raylib_cs;

namespace Corvanta.Desktop.UI;

/// <summary>Icon pictures painted on first use, one per name and size step (powers of two from 32 to 512 pixels), so
/// that an icon is drawn from a picture at most twice its size on screen.</summary>
internal sealed class IconTextures
{
    private readonly Dictionary<(string Name, int Size), Texture2D> cache = new();
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);

    public bool IsKnown(string name) => IconArt.IsKnown(name);

    /// <summary>The picture of <paramref name="name"/> for drawing at <paramref name="pixels"/>; false for an unknown name.</summary>
    public bool TryGet(string name, float pixels, out Texture2D texture)
    {
        int size = 32;
        while (size < pixels && size < 512)
        {
            size *= 2;
        }

        if (cache.TryGetValue((name, size), out texture))
        {
            return true;
        }

        if (unknown.Contains(name))
        {
            return false;
        }

        SdfPainter? painter = IconArt.Paint(name, size);
        if (painter is null)
        {
            unknown.Add(name);
            return false;
        }

        // The smaller sizes are made on the processor and uploaded with the picture (see PanelTextures).
        Image image = painter.ToImage();
        Raylib.ImageMipmaps(ref image);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        cache[(name, size)] = texture;
        return true;
    }

    public void Unload()
    {
        foreach (Texture2D t in cache.Values)
        {
            Raylib.UnloadTexture(t);
        }

        cache.Clear();
    }
}
