using System.Globalization;
using Raylib_cs;

namespace Corvanta.Desktop.UI;

/// <summary>
/// The interface font's glyphs rasterised on a worker, ahead of need, at the pixel sizes the last run's first frame
/// drew with: a run that opens as the last one did has them ready when its first frame asks, and only their upload is
/// left for the main thread. What is asked for and not made ahead is loaded then as before; what was made and is never
/// asked for is let go with the set.
/// </summary>
public sealed unsafe class FontRasters
{
    /// <summary>Padding around each glyph in the atlas, as the window library's own loader leaves it.</summary>
    public const int GlyphPadding = 4;

    private readonly Dictionary<int, Raster> made = new();

    private FontRasters()
    {
    }

    /// <summary>Sizes as the settings keep them: "27,34b,54" (b: bold).</summary>
    public static IReadOnlyList<(int Size, bool Bold)> ParseSizes(string text)
    {
        var sizes = new List<(int, bool)>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            bool bold = part.EndsWith('b');
            if (int.TryParse(bold ? part[..^1] : part, NumberStyles.None, CultureInfo.InvariantCulture, out int size) && size is >= 4 and <= 256)
            {
                sizes.Add((size, bold));
            }
        }

        return sizes;
    }

    public static string FormatSizes(IEnumerable<(int Size, bool Bold)> sizes) =>
        string.Join(',', sizes.Distinct().OrderBy(s => s.Size).ThenBy(s => s.Bold).Select(s => s.Size.ToString(CultureInfo.InvariantCulture) + (s.Bold ? "b" : "")));

    /// <summary>Rasterises <paramref name="sizes"/> of the font <paramref name="fonts"/> finds, one after the other on a
    /// worker; nothing when there are none or no font file.</summary>
    public static Task<FontRasters> Start(Task<InterfaceFonts> fonts, IReadOnlyList<(int Size, bool Bold)> sizes, IReadOnlyList<int> characters)
    {
        int[] codepoints = characters.ToArray();
        if (sizes.Count == 0)
        {
            return Task.FromResult(new FontRasters());
        }

        return Task.Run(() =>
        {
            var rasters = new FontRasters();
            InterfaceFonts found = fonts.Result;
            string? regular = found.Found.Regular;
            string? bold = found.Found.Bold ?? regular;
            if (regular is null)
            {
                return rasters;
            }

            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach ((int size, bool isBold) in sizes)
            {
                string path = isBold ? bold! : regular;
                try
                {
                    // The bytes the metrics were read from, when they came from this file: a font file is most of a
                    // megabyte, and reading it again would only leave a copy behind for the collector.
                    FontMetrics? metrics = isBold ? found.Bold : found.Regular;
                    if (!files.TryGetValue(path, out byte[]? data))
                    {
                        files[path] = data = (isBold ? found.Found.Bold : found.Found.Regular) == path && metrics is not null
                            ? metrics.File
                            : File.ReadAllBytes(path);
                    }

                    if (Rasterise(data, size, codepoints) is { } r)
                    {
                        rasters.made[Key(size, isBold)] = r;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Loaded when first drawn instead.
                }
            }

            return rasters;
        });
    }

    /// <summary>The font of that size and weight as the window library's loader would make it, when it was made
    /// ahead; its texture is made now (main thread). Null when it was not.</summary>
    public Font? Take(int size, bool bold)
    {
        if (!made.Remove(Key(size, bold), out Raster r))
        {
            return null;
        }

        Texture2D texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        return new Font
        {
            BaseSize = size,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
    }

    /// <summary>Lets go of what was made and never taken.</summary>
    public void Release()
    {
        foreach (Raster r in made.Values)
        {
            Raylib.UnloadImage(r.Atlas);
            Raylib.UnloadFontData(r.Glyphs, r.Count);
            Raylib.MemFree(r.Recs);
        }

        made.Clear();
    }

    private static int Key(int size, bool bold) => (size << 1) | (bold ? 1 : 0);

    /// <summary>The glyphs and their atlas (on the processor), as the window library's loader makes them.</summary>
    private static Raster? Rasterise(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);

            // Each glyph keeps its part of the atlas as its own picture, as the loader leaves it.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }

            return new Raster(glyphs, recs, atlas, codepoints.Length);
        }
    }

    private readonly struct Raster
    {
        public Raster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
        {
            Glyphs = glyphs;
            Recs = recs;
            Atlas = atlas;
            Count = count;
        }

        public GlyphInfo* Glyphs { get; }

        public Rectangle* Recs { get; }

        public Image Atlas { get; }

        public int Count { get; }
    }
}
