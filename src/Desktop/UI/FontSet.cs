using Corvanta.Engine.Logging;
using Raylib_cs;

namespace Corvanta.Desktop.UI;

/// <summary>
/// The interface font in its regular and bold weights, loaded at each pixel size in use so that text is rasterised
/// at the size it is drawn (sharp and antialiased). Falls back to the window library's built-in font, with one log
/// line, when the font files are missing.
/// </summary>
internal sealed class FontSet
{
    /// <summary>Size of the fonts whose advances measure text when the font file's own advances cannot be read.</summary>
    public const int MeasureSize = 64;

    private const int MaxPixelSize = 256;

    /// <summary>Sizes kept loaded however long they go unused.</summary>
    private const int KeepAlways = 16;

    /// <summary>Drawing passes after which an unused size may be unloaded.</summary>
    private const int IdlePasses = 120;

    private static readonly int[] Codepoints = FontMetrics.InterfaceCharacters.ToArray();

    /// <summary>The characters every size is loaded with.</summary>
    public static IReadOnlyList<int> Characters { get; } = Array.AsReadOnly(Codepoints);

    private readonly Dictionary<int, LoadedFont> loaded = new();
    private readonly List<int> stale = new();
    private long pass;
    private string? regularPath;
    private readonly string? boldPath;
    private readonly Log? log;
    private LoadedFont? fallback;

    /// <summary>The set for the font files <paramref name="found"/> (none: the built-in font); <paramref name="passedOver"/>
    /// says which files were not used and why, for the one log line about the font.</summary>
    public FontSet(FontLocator.Found found, Log? log, string? passedOver = null)
    {
        this.log = log;
        regularPath = found.Regular;
        boldPath = found.Bold ?? regularPath;
        if (regularPath is null)
        {
            log?.Warn($"interface font: {found.Advice}; using the built-in pixel font");
        }
        else if (passedOver is not null)
        {
            log?.Warn($"interface font: {passedOver}; using {regularPath} (bold: {boldPath})");
        }
        else
        {
            log?.Write(LogLevel.Debug, $"interface font: {regularPath} (bold: {boldPath})");
        }
    }

    /// <summary>Sizes rasterised ahead of need (see <see cref="FontRasters"/>), taken instead of loading them.</summary>
    public FontRasters? Ahead { get; set; }

    /// <summary>The sizes loaded so far.</summary>
    public IEnumerable<(int Size, bool Bold)> LoadedSizes => loaded.Keys.Select(k => (k >> 1, (k & 1) == 1));

    /// <summary>Whether the loaded fonts carry a glyph of their own for <paramref name="c"/>; the others are drawn
    /// as a question mark.</summary>
    public static bool Carries(char c) => Array.BinarySearch(Codepoints, c) >= 0;

    /// <summary>The font at <paramref name="pixelSize"/> (clamped to 4 … 256) in the given weight.</summary>
    public LoadedFont Get(int pixelSize, bool bold)
    {
        if (regularPath is null)
        {
            return fallback ??= new LoadedFont(Raylib.GetFontDefault(), false);
        }

        pixelSize = Math.Clamp(pixelSize, 4, MaxPixelSize);
        int key = (pixelSize << 1) | (bold ? 1 : 0);
        if (!loaded.TryGetValue(key, out LoadedFont? font))
        {
            string path = bold ? boldPath! : regularPath;
            Font f = Ahead?.Take(pixelSize, bold) ?? Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
            if (!IsWhole(f))
            {
                // The file changed since it was read, or the loader refused it: the built-in font from here on.
                log?.Warn($"interface font: {path} could not be loaded at {pixelSize} px; using the built-in pixel font");
                regularPath = null;
                Unload();
                return Get(pixelSize, bold);
            }

            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            DropGlyphPictures(f);
            font = new LoadedFont(f, true);
            loaded[key] = font;
        }

        font.LastUsed = pass;
        return font;
    }

    /// <summary>Lets go of each glyph's own picture, which the loader keeps beside the atlas for drawing text on the
    /// processor: the interface draws from the atlas alone.</summary>
    private static unsafe void DropGlyphPictures(Font f)
    {
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    /// <summary>A font the loader made from the file, not its built-in one handed back in its place.</summary>
    private static unsafe bool IsWhole(Font f) =>
        f.GlyphCount == Codepoints.Length && f.Glyphs != null && f.Recs != null && f.Texture.Id != 0 &&
        f.Texture.Id != Raylib.GetFontDefault().Texture.Id;

    /// <summary>True when the font at that size is ready without loading.</summary>
    public bool IsLoaded(int pixelSize, bool bold) =>
        regularPath is null || loaded.ContainsKey((Math.Clamp(pixelSize, 4, MaxPixelSize) << 1) | (bold ? 1 : 0));

    /// <summary>Ends a drawing pass: sizes unused for a while (after a window resize) are unloaded once many are loaded.</summary>
    public void EndPass()
    {
        pass++;
        if (loaded.Count <= KeepAlways)
        {
            return;
        }

        stale.Clear();
        foreach (KeyValuePair<int, LoadedFont> entry in loaded)
        {
            if (entry.Key != ((MeasureSize << 1) | 0) && entry.Key != ((MeasureSize << 1) | 1) && pass - entry.Value.LastUsed > IdlePasses)
            {
                stale.Add(entry.Key);
            }
        }

        foreach (int key in stale)
        {
            loaded[key].Unload();
            loaded.Remove(key);
        }
    }

    public void Unload()
    {
        Ahead?.Release();
        foreach (LoadedFont f in loaded.Values)
        {
            f.Unload();
        }

        loaded.Clear();
        fallback = null;
    }
}
