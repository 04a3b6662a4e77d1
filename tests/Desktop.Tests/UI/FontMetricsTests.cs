using Corvanta.Desktop.UI;
using Raylib_cs;

namespace Corvanta.Desktop.Tests.UI;

public sealed class FontMetricsTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/";

    /// <summary>The characters the interface loads, and one from the private use area that no font here carries.</summary>
    private static readonly int[] Characters = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0xE000 })
        .ToArray();

    public static TheoryData<string, int> Fonts()
    {
        var data = new TheoryData<string, int>();
        FontLocator.Found found = FontLocator.Locate();
        // Only files that exist are taken, and Distinct drops a font the locator found at one of
        // the fixed paths, or a regular that also serves as bold.
        foreach (string file in new[] { DejaVu + "DejaVuSans.ttf", DejaVu + "DejaVuSans-Bold.ttf", found.Regular!, found.Bold! }
                     .Where(f => f is not null && File.Exists(f)).Distinct())
        {
            data.Add(file, 18);
            // At 256 px the loader's truncation of up to one pixel is a far smaller share of the
            // advance than at 18, so an error in the scale shows more clearly.
            data.Add(file, 256);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public unsafe void Advances_match_the_window_librarys_font_loader_to_within_its_rounding(string file, int size)
    {
        FontMetrics metrics = FontMetrics.Read(file, out string? problem) ?? throw new InvalidOperationException(problem);
        byte[] bytes = File.ReadAllBytes(file);
        GlyphInfo* glyphs;
        // Both arrays are pinned because native code reads them through raw pointers; the glyphs
        // it returns are its own allocation and outlive this block.
        fixed (byte* data = bytes)
        fixed (int* codepoints = Characters)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, codepoints, Characters.Length, FontType.Default);
        }

        Assert.True(glyphs != null, "the font loader could not read " + file);
        try
        {
            var wrong = new List<string>();
            for (int i = 0; i < Characters.Length; i++)
            {
                // The loader truncates each advance to whole pixels; the file's own advance is what it truncated.
                float exact = metrics.Advance(Characters[i]) * size;
                int loaded = glyphs[i].AdvanceX;
                if (loaded == 0 && (metrics.GlyphOf(Characters[i]) == 0 || glyphs[i].Image.Data == null || glyphs[i].Image.Width == 0))
                {
                    // The loader gives no advance to a glyph the font lacks or to one without ink other than the
                    // space (the no-break space): there the file's advance is the one to go by.
                    continue;
                }

                // At 18 px an exact advance of 11.44 with 11 loaded differs by 0.44 and passes; 12
                // loaded would give -0.56 and fail. The small allowance below zero is for float
                // error when the advance is a whole number of pixels.
                if (exact - loaded is not (> -0.01f and < 1f))
                {
                    wrong.Add($"U+{Characters[i]:X4} at {size} px: {exact:0.###} from the file, {loaded} loaded");
                }
            }

            Assert.Empty(wrong);
        }
        finally
        {
            // The glyphs are native memory that the garbage collector does not free, so they are
            // released even when the assertion fails.
            Raylib.UnloadFontData(glyphs, Characters.Length);
        }
    }

    /// <summary>What the interface loads from its font: every printable character of ASCII and Latin-1 (names and
    /// texts in the languages they cover) and the dashes, quotes, bullet, ellipsis, arrows and stars its texts use,
    /// each once and in ascending order, as the font set looks them up by halving.</summary>
    [Fact]
    public void The_interface_characters_are_ascii_latin_1_and_the_signs_it_draws_in_ascending_order()
    {
        IReadOnlyList<int> characters = FontMetrics.InterfaceCharacters;
        int[] wanted = Enumerable.Range(' ', '~' - ' ' + 1).Concat(Enumerable.Range(0xA0, 0x100 - 0xA0))
            .Concat("–—‘’“”•…←↑→↓★☆".Select(c => (int)c)).ToArray();

        Assert.Equal(wanted.Distinct().Order(), characters);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        byte[] font = File.ReadAllBytes(DejaVu + "DejaVuSans.ttf");
        byte[] noMap = (byte[])font.Clone();
        // The table count is a big-endian 16-bit number at byte 4 of the font file.
        int tables = (noMap[4] << 8) | noMap[5];
        for (int t = 0; t < tables; t++)
        {
            // The table directory starts at byte 12 with 16 bytes per entry, the first four being
            // the tag: entry 2 has its tag at byte 44. Renaming the tag hides the character map
            // and leaves the rest of the font as it was.
            if (System.Text.Encoding.ASCII.GetString(noMap, 12 + (t * 16), 4) == "cmap")
            {
                "xxxx"u8.CopyTo(noMap.AsSpan(12 + (t * 16)));
            }
        }

        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not a font", "plain text, not a font at all"u8.ToArray() },
            { "a collection", "ttcf\0\u0002\0\0\0\0\0\u0002"u8.ToArray() },
            { "cut short", font[..2000] },
            { "no character map", noMap },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_gives_no_metrics_and_a_reason_instead_of_throwing(string what, byte[] file)
    {
        // Parse must return here: an exception would fail the test before the reason is looked at.
        Assert.Null(FontMetrics.Parse(file, out string? problem));
        Assert.False(string.IsNullOrEmpty(problem), what);
    }

    /// <summary>Which character map a font with several is read by: the last Unicode one listed (Windows' Unicode or
    /// full Unicode), whatever its format; a map of another encoding is passed over.</summary>
    public static TheoryData<string, TinyFont.Map[], bool> MapChoices => new()
    {
        { "format 4 alone", new[] { TinyFont.Map.Format4 }, false },
        { "format 12 alone", new[] { TinyFont.Map.Format12 }, true },
        { "format 4, then format 12", new[] { TinyFont.Map.Format4, TinyFont.Map.Format12 }, true },
        { "format 12, then format 4", new[] { TinyFont.Map.Format12, TinyFont.Map.Format4 }, false },
        { "format 4, then a Macintosh map", new[] { TinyFont.Map.Format4, TinyFont.Map.Macintosh }, false },
        { "a map of the Unicode platform alone", new[] { TinyFont.Map.UnicodePlatform }, false },
        { "format 12, then a map of the Unicode platform", new[] { TinyFont.Map.Format12, TinyFont.Map.UnicodePlatform }, false },
    };

    [Theory]
    [MemberData(nameof(MapChoices))]
    public void A_font_made_here_gives_the_glyphs_and_advances_of_its_chosen_map(string what, TinyFont.Map[] maps, bool format12)
    {
        FontMetrics metrics = FontMetrics.Parse(TinyFont.Build(maps), new[] { 32, 'A', 'a' }, out string? problem)
            ?? throw new InvalidOperationException($"{what}: {problem}");
        IReadOnlyDictionary<int, int> glyphs = format12 ? TinyFont.Format12Glyphs : TinyFont.Format4Glyphs;
        const float height = TinyFont.Ascender - TinyFont.Descender;

        foreach ((int c, int glyph) in glyphs)
        {
            Assert.True(glyph == metrics.GlyphOf(c), $"{what}: {(char)c} is glyph {metrics.GlyphOf(c)}, not {glyph}");
            Assert.Equal(TinyFont.AdvanceOf(glyph) / height, metrics.Advance(c), 5);
        }

        foreach (int missing in new[] { 'Z', '@', 'c', 0xFFFF, 0x1F600, -1 })
        {
            Assert.Equal(0, metrics.GlyphOf(missing));
            Assert.Equal(TinyFont.Advances[0] / height, metrics.Advance(missing), 5);
        }
    }

    [Theory]
    [MemberData(nameof(MapChoices))]
    public unsafe void A_font_made_here_is_read_as_the_window_librarys_font_loader_reads_it(string what, TinyFont.Map[] maps, bool format12)
    {
        byte[] bytes = TinyFont.Build(maps);
        int[] characters = { 'A', 'B', 'C', 'a', 'b' };
        FontMetrics metrics = FontMetrics.Parse(bytes, characters, out string? problem) ?? throw new InvalidOperationException($"{what}: {problem}");
        const int size = 100;
        GlyphInfo* loaded;
        fixed (byte* data = bytes)
        fixed (int* codepoints = characters)
        {
            loaded = Raylib.LoadFontData(data, bytes.Length, size, codepoints, characters.Length, FontType.Default);
        }

        Assert.True(loaded != null, $"{what}: the font loader could not read the font");
        try
        {
            for (int i = 0; i < characters.Length; i++)
            {
                float exact = metrics.Advance(characters[i]) * size;
                Assert.True(exact - loaded[i].AdvanceX is > -0.01f and < 1f,
                    $"{what} ({(format12 ? "format 12" : "format 4")}): {(char)characters[i]} advances {exact:0.###} by the file, {loaded[i].AdvanceX} loaded");
            }
        }
        finally
        {
            Raylib.UnloadFontData(loaded, characters.Length);
        }
    }

    /// <summary>A character mapped past the font's glyphs takes the last advance the file gives, as the loader's own
    /// metrics do: past the last glyph of all, the last one's; between the glyph count and the metrics' count, the
    /// metric the file has there. Either form of map can name glyphs up to 65535; a format 12 group that names one
    /// past what a glyph number holds gives the missing glyph.</summary>
    [Theory]
    [InlineData("a glyph past the last of all", TinyFont.Map.Format4, TinyFont.Glyphs, 9, 9, 800)]
    [InlineData("the glyph right after the last", TinyFont.Map.Format4, TinyFont.Glyphs, TinyFont.Glyphs, TinyFont.Glyphs, 800)]
    [InlineData("a glyph past the glyph count but within the metrics", TinyFont.Map.Format4, 3, 3, 3, 800)]
    [InlineData("a glyph within both", TinyFont.Map.Format4, TinyFont.Glyphs, 2, 2, 700)]
    [InlineData("the last glyph number", TinyFont.Map.Format4, TinyFont.Glyphs, 0xFFFF, 0xFFFF, 800)]
    [InlineData("a glyph past the last of all", TinyFont.Map.Format12, TinyFont.Glyphs, 9, 9, 800)]
    [InlineData("a glyph within both", TinyFont.Map.Format12, TinyFont.Glyphs, 2, 2, 700)]
    [InlineData("the last glyph number", TinyFont.Map.Format12, TinyFont.Glyphs, 0xFFFF, 0xFFFF, 800)]
    [InlineData("one past the last glyph number", TinyFont.Map.Format12, TinyFont.Glyphs, 0x10000, 0, 500)]
    [InlineData("a group naming glyph 2³¹ − 1", TinyFont.Map.Format12, TinyFont.Glyphs, int.MaxValue, 0, 500)]
    public void A_character_mapped_past_the_glyphs_takes_the_advance_the_file_gives_for_it(string what, TinyFont.Map map, int glyphs, int mapped, int glyph, int advance)
    {
        byte[] font = TinyFont.Build(new TinyFont.Options(glyphs, Z: mapped), map);
        FontMetrics metrics = FontMetrics.Parse(font, new int[] { 'A', 'Z' }, out string? problem) ?? throw new InvalidOperationException($"{what}: {problem}");

        Assert.True(glyph == metrics.GlyphOf('Z'), $"{what} ({map}): glyph {metrics.GlyphOf('Z')}");
        Assert.Equal(advance / (float)(TinyFont.Ascender - TinyFont.Descender), metrics.Advance('Z'), 5);
    }

    /// <summary>A font read by a map this reads is kept whatever else its character map table lists; one without such a
    /// map is refused with a reason.</summary>
    public static TheoryData<string, TinyFont.Map[], bool> MapTables => new()
    {
        { "only a Macintosh map", new[] { TinyFont.Map.Macintosh }, false },
        { "a Unicode map of format 6", new[] { TinyFont.Map.Format6 }, false },
        { "a format 12 map claiming more groups than it holds", new[] { TinyFont.Map.OverfullFormat12 }, false },
        { "a format 12 map of no groups", new[] { TinyFont.Map.EmptyFormat12 }, true },
        { "an empty Macintosh map beside the Unicode one", new[] { TinyFont.Map.Format4, TinyFont.Map.EmptyMacintosh }, true },
    };

    [Theory]
    [MemberData(nameof(MapTables))]
    public void A_font_is_read_by_a_unicode_map_of_a_format_this_reads_and_refused_with_a_reason_without_one(string what, TinyFont.Map[] maps, bool read)
    {
        FontMetrics? metrics = FontMetrics.Parse(TinyFont.Build(maps), new[] { 32, 'A' }, out string? problem);

        Assert.True(read == metrics is not null, $"{what}: {(metrics is null ? "refused: " + problem : "read")}");
        Assert.True(read || !string.IsNullOrEmpty(problem), $"{what}: refused without a reason");
    }
}
