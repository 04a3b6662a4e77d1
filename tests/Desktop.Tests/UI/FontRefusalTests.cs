using System.Buffers.Binary;
using System.Text;
using Corvanta.Desktop.UI;

namespace Corvanta.Desktop.Tests.UI;

/// <summary>
/// Which check refuses a font file, told by its reason: the file's header and table directory, the tables the
/// advances need, and an OpenType font's compact outlines (its header and the four indexes after it), each at the
/// edge where a file turns from whole to damaged.
/// </summary>
public sealed class FontRefusalTests
{
    private const string PastTable = "its compact outlines run past the end of their table";
    private const string UnknownForm = "its compact outlines are of an unknown form";

    private static readonly byte[] Name = "Tiny"u8.ToArray();
    private static readonly byte[] TopDict = { 0x8B, 0x8C, 0x11 };

    /// <summary>Files refused before any table is read, and fonts made here with a table renamed away or changed.</summary>
    public static TheoryData<string, byte[], string> Files()
    {
        byte[] font = TinyFont.Build(TinyFont.Map.Format4);
        byte[] header = font[..12];
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), 0);
        byte[] directoryCut = font[..(12 + (16 * Tables(font)) - 1)];
        return new TheoryData<string, byte[], string>
        {
            { "no bytes", Array.Empty<byte>(), "the file is empty" },
            { "eleven bytes", font[..11], "the file is too short to be a font" },
            { "a header of no tables", header, "a table the advances need is missing" },
            { "a collection", "ttcf\0\u0002\0\0\0\0\0\u0002"u8.ToArray(), "a font collection, not a single font" },
            { "another kind of file", "%PDF-1.7 and more"u8.ToArray(), "not a TrueType or OpenType font" },
            { "a directory cut a byte short", directoryCut, "its table directory runs past the end of the file" },
            { "a directory and nothing after it", font[..(12 + (16 * Tables(font)))], "its table \"cmap\" runs past the end of the file" },
            { "no advances", Renamed(font, "hmtx"), "a table the advances need is missing" },
            { "no character map", Renamed(font, "cmap"), "a table the advances need is missing" },
            { "no glyph places", Renamed(font, "loca"), "it has no glyph outlines the font loader reads" },
            { "no glyph outlines", Renamed(font, "glyf"), "it has no glyph outlines the font loader reads" },
            { "no compact outlines", Renamed(TinyFont.Build(new TinyFont.Options(Cff: TinyFont.CffTable(4, TinyFont.CffIndex(1), TinyFont.CffIndex(1), TinyFont.CffIndex(1), TinyFont.CffIndex(1))), TinyFont.Map.Format4), "CFF "),
                "it has no glyph outlines the font loader reads" },
            { "a header table too short", Shortened(font, "head", 53), "its table \"head\" is too short" },
            { "no line height", Changed(font, "hhea", 4, unchecked((ushort)TinyFont.Descender)), "the font gives no line height or no advances" },
            { "no full metric", Changed(font, "hhea", 34, 0), "the font gives no line height or no advances" },
            { "no glyphs", Changed(font, "maxp", 4, 0), "the font gives no line height or no advances" },
            { "metrics a byte short of the glyphs", Shortened(font, "hmtx", (4 * TinyFont.Advances.Length) + (2 * (TinyFont.Glyphs - TinyFont.Advances.Length)) - 1),
                "its horizontal metrics are shorter than its glyphs need" },
        };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_is_refused_by_the_check_its_damage_meets_first(string what, byte[] file, string reason)
    {
        Assert.Null(FontMetrics.Parse(file, new[] { (int)'A' }, out string? problem));
        Assert.True(reason == problem, $"{what}: \"{problem}\"");
    }

    /// <summary>Compact outline tables, and whether they are whole (null) or the reason they are refused.</summary>
    public static TheoryData<string, byte[], string?> Outlines()
    {
        byte[] Four(int size, int header = 4) => TinyFont.CffTable(header, TinyFont.CffIndex(size, Name), TinyFont.CffIndex(size, TopDict), TinyFont.CffIndex(size), TinyFont.CffIndex(size));
        byte[] whole = Four(1);
        byte[] version2 = (byte[])whole.Clone();
        version2[0] = 2;
        byte[] firstTwo = (byte[])whole.Clone();
        firstTwo[4 + 3] = 2;
        byte[] backwards = TinyFont.CffTable(4, TinyFont.CffIndex(1, Name, TopDict), TinyFont.CffIndex(1, TopDict), TinyFont.CffIndex(1), TinyFont.CffIndex(1));
        backwards[4 + 4] = 9;
        byte[] size0 = (byte[])whole.Clone();
        size0[4 + 2] = 0;
        byte[] size5 = TinyFont.CffTable(4, TinyFont.CffIndex(5, Name), TinyFont.CffIndex(1, TopDict), TinyFont.CffIndex(1), TinyFont.CffIndex(1));
        byte[] lastFull = TinyFont.CffTable(4, TinyFont.CffIndex(1, Name), TinyFont.CffIndex(1, TopDict), TinyFont.CffIndex(1), TinyFont.CffIndex(1, TopDict));
        return new TheoryData<string, byte[], string?>
        {
            { "four indexes with one-byte offsets", whole, null },
            { "two-byte offsets", Four(2), null },
            { "three-byte offsets", Four(3), null },
            { "four-byte offsets", Four(4), null },
            { "a header of six bytes", Four(1, header: 6), null },
            { "an empty item between two", TinyFont.CffTable(4, TinyFont.CffIndex(1, Name, Array.Empty<byte>(), TopDict), TinyFont.CffIndex(1, TopDict), TinyFont.CffIndex(1), TinyFont.CffIndex(1)), null },
            { "four empty indexes", TinyFont.CffTable(4, TinyFont.CffIndex(1), TinyFont.CffIndex(1), TinyFont.CffIndex(1), TinyFont.CffIndex(1)), null },
            { "a later version", version2, UnknownForm },
            { "a header past the table", new byte[] { 1, 0, 9, 1 }, UnknownForm },
            { "a header that is the whole table", TinyFont.CffTable(6), PastTable },
            { "three indexes", TinyFont.CffTable(4, TinyFont.CffIndex(1, Name), TinyFont.CffIndex(1, TopDict), TinyFont.CffIndex(1)), PastTable },
            { "a count and no offset size", TinyFont.CffTable(4, TinyFont.CffIndex(1), TinyFont.CffIndex(1), TinyFont.CffIndex(1), new byte[] { 0, 1 }), PastTable },
            { "offsets of no bytes", size0, PastTable },
            { "offsets of five bytes, otherwise whole", size5, PastTable },
            { "a first offset of two", firstTwo, PastTable },
            { "an offset going back", backwards, PastTable },
            { "the last index's count a byte short", whole[..^1], PastTable },
            { "a last index whose item ends the table", lastFull, null },
            { "a last index whose item is a byte short", lastFull[..^1], PastTable },
            { "a last index of one empty item, its offsets ending the table", TinyFont.CffTable(4, TinyFont.CffIndex(1, Name), TinyFont.CffIndex(1, TopDict), TinyFont.CffIndex(1), TinyFont.CffIndex(1, Array.Empty<byte>())), null },
            { "two-byte offsets past 255", TinyFont.CffTable(4, TinyFont.CffIndex(2, Filled(300)), TinyFont.CffIndex(2, TopDict), TinyFont.CffIndex(2), TinyFont.CffIndex(2)), null },
            { "three-byte offsets past 65535", TinyFont.CffTable(4, TinyFont.CffIndex(3, Filled(70000)), TinyFont.CffIndex(3, TopDict), TinyFont.CffIndex(3), TinyFont.CffIndex(3)), null },
            { "offsets past the table", TinyFont.CffTable(4, TinyFont.CffIndex(1), TinyFont.CffIndex(1), TinyFont.CffIndex(1), new byte[] { 0, 1, 2, 0, 1, 0 }), PastTable },
        };
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void An_OpenType_font_is_read_only_when_its_compact_outlines_are_whole(string what, byte[] cff, string? reason)
    {
        byte[] font = TinyFont.Build(new TinyFont.Options(Cff: cff), TinyFont.Map.Format4);

        FontMetrics? metrics = FontMetrics.Parse(font, new[] { (int)'A' }, out string? problem);

        Assert.True(reason == problem, $"{what}: \"{problem}\"");
        if (reason is null)
        {
            Assert.Equal(TinyFont.AdvanceOf(TinyFont.Format4Glyphs['A']) / (float)(TinyFont.Ascender - TinyFont.Descender), metrics!.Advance('A'), 5);
        }
    }

    /// <summary>Character map tables, changed in a font made here whose one map is of format 4 (six segments' bytes:
    /// ends at 14, starts at 22, deltas at 28, range offsets at 34, a glyph index array of two at 40, 44 bytes in
    /// all), and the reason each is refused, or null when it is read.</summary>
    public static TheoryData<string, byte[], string?> Maps()
    {
        const string Segments = "its character map's segments run past the end of the map";
        const string Search = "its character map's search fields do not match its segments";
        const string Order = "its character map's segments are out of order";
        const string Pointed = "its character map points past the end of the map";
        const string Outside = "a character map runs past the end of its table";
        byte[] font = TinyFont.Build(TinyFont.Map.Format4);
        int length = Table(font, "cmap").Length;
        var data = new TheoryData<string, byte[], string?>
        {
            { "a list of maps longer than its table", InMap(font, 2 - 12, 16, 0x1000), "its character map's list runs past the end of its table" },
            { "a list of seven maps in room for six", InMap(font, 2 - 12, 16, 7), "its character map's list runs past the end of its table" },
            { "a list of no maps", InMap(font, 2 - 12, 16, 0), "the font has no Unicode character map this reads" },
            { "a table of a list of no maps alone", Shortened(InMap(font, 2 - 12, 16, 0), "cmap", 4), "the font has no Unicode character map this reads" },
            { "a table of its list alone", Shortened(font, "cmap", 12), Outside },
            { "a map placed far past its table", InMap(font, 8 - 12, 32, unchecked((int)0xFFFFFFF0)), Outside },
            { "only a map of another encoding", TinyFont.Build(TinyFont.Map.Macintosh), "the font has no Unicode character map this reads" },
            { "a map placed two bytes before its table's end", InMap(font, 8 - 12, 32, length - 2), Outside },
            { "a map placed at its table's end", InMap(font, 8 - 12, 32, length), Outside },
            { "a map a byte longer than its table", InMap(font, 2, 16, 45), Outside },
            { "a map shorter than its header", InMap(font, 2, 16, 14), "its character map is too short" },
            { "a map of its header alone", InMap(font, 2, 16, 16), Segments },
            { "no segments", InMap(font, 6, 16, 0), Segments },
            { "an odd count of segment bytes", InMap(font, 6, 16, 7), Segments },
            { "segments past the map", InMap(font, 6, 16, 8), Segments },
            { "a search range off", InMap(font, 8, 16, 2), Search },
            { "a selector off", InMap(font, 10, 16, 0), Search },
            { "a range shift off", InMap(font, 12, 16, 0), Search },
            { "a segment ending where the one before it ends", InMap(font, 14 + 2, 16, 'C'), Order },
            { "a last segment ending short of U+FFFF", InMap(font, 14 + 4, 16, 0xFFFE), Order },
            { "a map ending before its glyph index array", InMap(font, 2, 16, 40), Pointed },
            { "a map ending a byte short of its glyph index array's end", InMap(font, 2, 16, 43), Pointed },
            { "a wide segment by an offset, at the map's end", InMap(InMap(font, 22, 16, ' '), 2, 16, 40), Pointed },
            { "a wide segment by an offset", InMap(font, 22, 16, ' '), null },
            { "a segment of one character whose array entry lies past the map", InMap(InMap(font, 22 + 2, 16, 'b'), 2, 16, 40), Pointed },
        };

        // A map of another encoding is passed over, but must lie inside the table too: formats that give their length
        // in four bytes after two reserved ones, and the variation sequences' format, which gives it at once.
        foreach (int format in new[] { 8, 10, 12, 13, 14 })
        {
            int at = format == 14 ? 2 : 4;
            byte[] Foreign(int claimed)
            {
                byte[] f = TinyFont.Build(TinyFont.Map.Macintosh, TinyFont.Map.Format4);
                int map = MapAt(f, 0);
                Array.Clear(f, map, 16);
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(map), (ushort)format);
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(map + at), (uint)claimed);
                return f;
            }

            data.Add($"a format {format} map of another encoding, inside the table", Foreign(44), null);
            data.Add($"a format {format} map of another encoding, longer than the table", Foreign(0x10000 + 44), Outside);
        }

        // The same at the table's end, the table ending inside the header or right after its length.
        foreach ((int format, int header) in new[] { (12, 8), (14, 6) })
        {
            byte[] Last(int room)
            {
                byte[] f = TinyFont.Build(TinyFont.Map.Format4, TinyFont.Map.Macintosh);
                int map = MapAt(f, 1);
                Array.Clear(f, map, 16);
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(map), (ushort)format);
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(map + header - 4), (uint)room);
                return Shortened(f, "cmap", map - Table(f, "cmap").Offset + room);
            }

            data.Add($"a format {format} map of another encoding, its length ending the table", Last(header), null);
            data.Add($"a format {format} map of another encoding, the table ending two bytes into its length", Last(header - 2), Outside);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_font_is_read_only_when_its_character_map_is_whole(string what, byte[] font, string? reason)
    {
        FontMetrics? metrics = FontMetrics.Parse(font, new[] { (int)'A' }, out string? problem);

        Assert.True(reason == problem, $"{what}: \"{problem}\"");
        if (reason is null)
        {
            Assert.Equal(TinyFont.Format4Glyphs['A'], metrics!.GlyphOf('A'));
        }
    }

    /// <summary>Characters read through what a map says it has: a format 12 map claiming one group of its two reads
    /// only the first; a format 4 array entry of nought is the missing glyph whatever the segment adds to it; a segment
    /// from U+0000 maps it by its offset like any other character.</summary>
    public static TheoryData<string, byte[], int, int> Mapped()
    {
        byte[] format4 = TinyFont.Build(TinyFont.Map.Format4);
        byte[] format12 = TinyFont.Build(TinyFont.Map.Format12);
        return new TheoryData<string, byte[], int, int>
        {
            { "format 12, the claimed group", InMap(format12, 12, 32, 1), 'A', TinyFont.Format12Glyphs['A'] },
            { "format 12, the group past the claimed one", InMap(format12, 12, 32, 1), 'a', 0 },
            { "format 4, an array entry of nought", InMap(format4, 42, 16, 0), 'b', 0 },
            { "format 4, the array entry before it", InMap(format4, 42, 16, 0), 'a', TinyFont.Format4Glyphs['a'] },
            { "format 4, a segment from U+0000", InMap(format4, 22, 16, 0), 0, (0 + 1 - 'A') & 0xFFFF },
            { "format 4, the closing segment giving U+FFFF a glyph", InMap(format4, 28 + 4, 16, 3), 0xFFFF, (0xFFFF + 3) & 0xFFFF },
        };
    }

    [Theory]
    [MemberData(nameof(Mapped))]
    public void A_character_is_read_through_what_its_map_says_it_holds(string what, byte[] font, int character, int glyph)
    {
        FontMetrics metrics = FontMetrics.Parse(font, new[] { (int)'A' }, out string? problem) ?? throw new InvalidOperationException($"{what}: {problem}");

        Assert.True(glyph == metrics.GlyphOf(character), $"{what}: glyph {metrics.GlyphOf(character)}");
    }

    /// <summary>Outlines given to glyph 1 (the letter A), and whether the font is then read (null) or the reason it is
    /// refused: simple outlines by their contours, instructions, flags and coordinates, outlines made of other glyphs by
    /// each form of a part.</summary>
    public static TheoryData<string, byte[], string?> Glyphs()
    {
        const string Outside = "the outline of glyph 1 runs past its end";
        byte[] square = TinyFont.Square();

        // Four points whose coordinates take one byte (2, 4), none (16, 32: the same as the last) or two: two bytes
        // of x and two of y in all.
        byte[] mixed = Simple(new[] { 3 }, 0, new byte[] { 1 | 2 | 4, 1 | 16 | 32, 1 | 2 | 32, 1 | 16 | 4 }, 4);
        var data = new TheoryData<string, byte[], string?>
        {
            { "the square", square, null },
            { "no outline at all", Array.Empty<byte>(), null },
            { "nine bytes", square[..9], Outside },
            { "no contours and no instructions", Simple(Array.Empty<int>(), 0, Array.Empty<byte>(), 0), null },
            { "no contours and no room for the instructions' length", Simple(Array.Empty<int>(), 0, Array.Empty<byte>(), 0)[..11], Outside },
            { "two contours and room for one last point", Simple(new[] { 1, 3 }, 0, Array.Empty<byte>(), 0)[..13], Outside },
            { "a second contour of no points, ending where the first ends", Simple(new[] { 3, 3 }, 0, new byte[] { 1, 1, 1, 1 }, 16), null },
            { "contours out of order", Simple(new[] { 3, 1 }, 0, new byte[] { 1, 1, 1, 1 }, 16), "the contours of glyph 1 are out of order" },
            { "instructions past the end", Simple(new[] { 3 }, 40, new byte[] { 1, 1, 1, 1 }, 16)[..^20], Outside },
            { "a repeated flag without its count", Simple(new[] { 3 }, 0, new byte[] { 1 | 8 }, 0), Outside },
            { "one flag repeated for the four points", Simple(new[] { 3 }, 0, new byte[] { 1 | 8, 3 }, 16), null },
            { "a repeat past the last point", Simple(new[] { 3 }, 0, new byte[] { 1 | 8, 9 }, 16), null },
            { "a repeat from the second point past the last", Simple(new[] { 3 }, 0, new byte[] { 1, 1 | 8, 9 }, 16), null },
            { "coordinates a byte short", square[..^1], Outside },
            { "short and repeated coordinates", mixed, null },
            { "short and repeated coordinates, a byte short", mixed[..^1], Outside },
            { "flags that end before the points", Simple(new[] { 3 }, 0, new byte[] { 1, 1, 1 }, 0), Outside },
            { "made of glyph 2", Composite((0, 2, 2)), null },
            { "made of glyphs 2 and 3", Composite((0x20, 2, 2), (0, 3, 2)), null },
            { "made of glyph 2 and then a part cut short", Composite((0x20, 2, 2)), Outside },
            { "made of glyph 2 and a glyph past the last", Composite((0x20, 2, 2), (0, TinyFont.Glyphs, 2)), "glyph 1 is made of a glyph the font does not have" },
            { "made of itself", Composite((0, 1, 2)), "glyph 1 is made of glyphs nested too deep, or of itself" },
            { "made of glyph 4, whose outline is cut short", Composite((0, 4, 2)), "the outline of glyph 4 runs past its end" },
        };

        // Each form of a part: its arguments in bytes or words, then no scale, one, one for each axis or a two by two.
        foreach ((int flags, string form, int bytes) in new[] { (0, "byte arguments", 2), (1, "word arguments", 4), (8, "a scale", 4), (0x40, "two scales", 6), (0x80, "a two by two", 10) })
        {
            byte[] part = Composite((flags, 2, bytes));
            data.Add($"a part with {form}", part, null);
            data.Add($"a part with {form}, a byte short", part[..^1], Outside);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void A_font_is_read_only_when_the_outlines_it_draws_are_whole(string what, byte[] outline, string? reason)
    {
        // Glyph 4, which no character drawn here maps to, is cut short: only a part can reach it.
        var outlines = new Dictionary<int, byte[]> { [1] = outline, [4] = TinyFont.Square()[..9] };
        foreach (bool longPlaces in new[] { false, true })
        {
            if (!longPlaces && outline.Length % 2 != 0)
            {
                // Short places cannot end an outline at an odd length: the padding would make it whole.
                continue;
            }

            byte[] font = TinyFont.Build(new TinyFont.Options(Outlines: outlines, LongPlaces: longPlaces), TinyFont.Map.Format4);

            FontMetrics? metrics = FontMetrics.Parse(font, new[] { (int)'A' }, out string? problem);

            Assert.True(reason == problem, $"{what}{(longPlaces ? ", long places" : "")}: \"{problem}\"");
            Assert.True((reason is null) == metrics is not null, what);
        }
    }

    /// <summary>The box drawn for a missing character is checked though no character drawn maps to it, and also when
    /// a segment from U+0000 gives that character a glyph of its own.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_font_whose_box_for_missing_characters_is_damaged_is_refused(bool mapsNought)
    {
        byte[] font = TinyFont.Build(new TinyFont.Options(Outlines: new Dictionary<int, byte[]> { [0] = TinyFont.Square()[..^2] }), TinyFont.Map.Format4);
        if (mapsNought)
        {
            font = InMap(font, 22, 16, 0);
        }

        Assert.Null(FontMetrics.Parse(font, new[] { (int)'A' }, out string? problem));
        Assert.Equal("the outline of glyph 0 runs past its end", problem);
    }

    /// <summary>Glyphs made of glyphs made of glyphs: eight levels of parts are read, a ninth is refused.</summary>
    [Theory]
    [InlineData(8, null)]
    [InlineData(9, "glyph 9 is made of glyphs nested too deep, or of itself")]
    public void Glyphs_made_of_parts_are_read_eight_levels_deep(int levels, string? reason)
    {
        // Glyph 1 is made of glyph 2, that of 3 and so on; the last is a square.
        var outlines = new Dictionary<int, byte[]>();
        for (int g = 1; g <= levels; g++)
        {
            outlines[g] = Composite((0, g + 1, 2));
        }

        byte[] font = TinyFont.Build(new TinyFont.Options(Glyphs: levels + 2, Outlines: outlines), TinyFont.Map.Format4);

        FontMetrics? metrics = FontMetrics.Parse(font, new[] { (int)'A' }, out string? problem);

        Assert.True(reason == problem, $"{levels} levels: \"{problem}\"");
        Assert.True((reason is null) == metrics is not null);
    }

    /// <summary>The glyph index table: its form, its length and its places.</summary>
    public static TheoryData<string, bool, Func<byte[], byte[]>, string?> Places()
    {
        const string Past = "its glyph index table points past the end of the glyph table";
        var data = new TheoryData<string, bool, Func<byte[], byte[]>, string?>();
        foreach (bool wide in new[] { false, true })
        {
            int entry = wide ? 4 : 2;
            string form = wide ? "long" : "short";
            data.Add($"{form} places, the last at the glyph table's end", wide, f => f, null);
            data.Add($"{form} places, the table an entry short", wide, f => Shortened(f, "loca", (entry * (TinyFont.Glyphs + 1)) - 1), "its glyph index table is shorter than its glyphs need");
            data.Add($"{form} places, one going back", wide, f => Place(f, wide, 3, Place(f, wide, 2) - 1), Past);
            data.Add($"{form} places, the last past the glyph table's end", wide, f => Place(f, wide, TinyFont.Glyphs, Place(f, wide, TinyFont.Glyphs) + 1), Past);
        }

        data.Add("a glyph index table of an unknown form", false, f => Changed(f, "head", 50, 2), "its glyph index table is of an unknown form");
        data.Add("a glyph index table of a negative form", false, f => Changed(f, "head", 50, 0xFFFF), "its glyph index table is of an unknown form");
        return data;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_font_is_read_only_when_its_glyph_index_table_is_whole(string what, bool longPlaces, Func<byte[], byte[]> damage, string? reason)
    {
        byte[] font = damage(TinyFont.Build(new TinyFont.Options(LongPlaces: longPlaces), TinyFont.Map.Format4));

        FontMetrics? metrics = FontMetrics.Parse(font, new[] { (int)'A' }, out string? problem);

        Assert.True(reason == problem, $"{what}: \"{problem}\"");
        Assert.True((reason is null) == metrics is not null, what);
    }

    /// <summary>A simple outline: its contours' last points, <paramref name="instructions"/> bytes of instructions,
    /// the flags and <paramref name="coordinates"/> bytes of coordinates.</summary>
    private static byte[] Simple(int[] lastPoints, int instructions, byte[] flags, int coordinates)
    {
        var b = new List<byte>();
        void Add16(int v) => b.AddRange(new[] { (byte)(v >> 8), (byte)v });
        Add16(lastPoints.Length);
        Add16(0); Add16(0); Add16(400); Add16(400);
        foreach (int last in lastPoints)
        {
            Add16(last);
        }

        Add16(instructions);
        b.AddRange(new byte[instructions]);
        b.AddRange(flags);
        b.AddRange(new byte[coordinates]);
        return b.ToArray();
    }

    /// <summary>An outline made of other glyphs: each part's flags (0x20, more parts follow, is set by the caller),
    /// its glyph and the bytes of its arguments and scale.</summary>
    private static byte[] Composite(params (int Flags, int Glyph, int Bytes)[] parts)
    {
        var b = new List<byte>();
        void Add16(int v) => b.AddRange(new[] { (byte)(v >> 8), (byte)v });
        Add16(-1);
        Add16(0); Add16(0); Add16(400); Add16(400);
        foreach ((int flags, int glyph, int bytes) in parts)
        {
            Add16(flags);
            Add16(glyph);
            b.AddRange(new byte[bytes]);
        }

        return b.ToArray();
    }

    /// <summary>The place of glyph <paramref name="glyph"/> in the glyph index table, as stored (half the offset when
    /// short).</summary>
    private static int Place(byte[] font, bool wide, int glyph)
    {
        int loca = TableAt(font, "loca");
        return wide ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + (glyph * 4))) : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + (glyph * 2)));
    }

    private static byte[] Place(byte[] font, bool wide, int glyph, int stored)
    {
        byte[] f = (byte[])font.Clone();
        int loca = TableAt(f, "loca");
        if (wide)
        {
            BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(loca + (glyph * 4)), (uint)stored);
        }
        else
        {
            BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(loca + (glyph * 2)), (ushort)stored);
        }

        return f;
    }

    /// <summary>The font with a <paramref name="bits"/>-bit value written at <paramref name="at"/> in its first character
    /// map (before it: into the character map table's own list).</summary>
    private static byte[] InMap(byte[] font, int at, int bits, int value)
    {
        byte[] f = (byte[])font.Clone();
        int place = MapAt(f, 0) + at;
        if (bits == 16)
        {
            BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(place), (ushort)value);
        }
        else
        {
            BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(place), (uint)value);
        }

        return f;
    }

    /// <summary>Where the character map listed <paramref name="index"/>th begins in the file.</summary>
    private static int MapAt(byte[] font, int index)
    {
        int cmap = Table(font, "cmap").Offset;
        return cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + (index * 8) + 4));
    }

    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        (int, int) found = (-1, -1);
        Edited(font, tag, (f, record) => found = ((int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(record + 12))));
        return found;
    }

    private static int TableAt(byte[] font, string tag) => Table(font, tag).Offset;

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_with_the_systems_reason()
    {
        string missing = Path.Combine(Path.GetTempPath(), "corvanta-no-font-" + Guid.NewGuid().ToString("N") + ".ttf");

        Assert.Null(FontMetrics.Read(missing, out string? problem));
        Assert.Contains(Path.GetFileName(missing), problem, StringComparison.Ordinal);
        Assert.Null(FontMetrics.Read(Path.GetTempPath(), out problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    /// <summary>An item of <paramref name="length"/> bytes, none of them nought: read as an index by mistake, it is
    /// not an empty one.</summary>
    private static byte[] Filled(int length) => Enumerable.Repeat((byte)0xFF, length).ToArray();

    /// <summary>The font with the table <paramref name="tag"/> listed under another name.</summary>
    private static byte[] Renamed(byte[] font, string tag) => Edited(font, tag, (f, record) => "xxxx"u8.CopyTo(f.AsSpan(record)));

    /// <summary>The font with the table <paramref name="tag"/>'s length given as <paramref name="length"/>.</summary>
    private static byte[] Shortened(byte[] font, string tag, int length) =>
        Edited(font, tag, (f, record) => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(record + 12), (uint)length));

    /// <summary>The font with the 16-bit value at <paramref name="at"/> in the table <paramref name="tag"/> set.</summary>
    private static byte[] Changed(byte[] font, string tag, int at, ushort value) =>
        Edited(font, tag, (f, record) => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan((int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(record + 8)) + at), value));

    private static int Tables(byte[] font) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));

    private static byte[] Edited(byte[] font, string tag, Action<byte[], int> edit)
    {
        byte[] f = (byte[])font.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + (t * 16);
            if (Encoding.ASCII.GetString(f, record, 4) == tag)
            {
                edit(f, record);
                return f;
            }
        }

        throw new InvalidOperationException("no table " + tag);
    }
}
