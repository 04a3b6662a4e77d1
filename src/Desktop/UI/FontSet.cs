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

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, LoadedFont> loaded = new();
    private readonly List<int> stale = new();
    private long pass;
    private readonly string? regularPath;
    private readonly string? boldPath;
    private LoadedFont? fallback;

    public FontSet(FontLocator.Found found, Log? log)
    {
        regularPath = found.Regular;
        boldPath = found.Bold ?? regularPath;
        if (regularPath is null)
        {
            log?.Warn($"interface font: {found.Advice}; using the built-in pixel font");
        }
        else
        {
            log?.Write(LogLevel.Debug, $"interface font: {regularPath} (bold: {boldPath})");
        }
    }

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
            Font f = Raylib.LoadFontEx(bold ? boldPath! : regularPath, pixelSize, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            font = new LoadedFont(f, true);
            loaded[key] = font;
        }

        font.LastUsed = pass;
        return font;
    }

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
        foreach (LoadedFont f in loaded.Values)
        {
            f.Unload();
        }

        loaded.Clear();
        fallback = null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606 });
        return list.ToArray();
    }
}
