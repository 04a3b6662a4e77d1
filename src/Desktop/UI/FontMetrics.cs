using System.Buffers.Binary;

namespace Corvanta.Desktop.UI;

/// <summary>
/// The pen advances of a TrueType or OpenType font, read from the file's own tables (the character map, the
/// horizontal metrics and the line's height) without rasterising a glyph. Advances are in units of the font's pixel
/// size as the window library loads it: its glyphs are scaled so that the ascender to the descender spans that many
/// pixels. Reading takes a fraction of a millisecond, so text can be laid out before any font is loaded on the GL.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The characters the interface loads from its font, in order: printable ASCII and Latin-1, dashes,
    /// quotes, the bullet and ellipsis, the arrows and the stars.</summary>
    public static readonly IReadOnlyList<int> InterfaceCharacters = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606 })
        .ToArray();

    private readonly ushort[] advances;
    private readonly Func<int, int> glyphOf;
    private readonly float unit;

    private FontMetrics(byte[] file, ushort[] advances, Func<int, int> glyphOf, float unit)
    {
        File = file;
        this.advances = advances;
        this.glyphOf = glyphOf;
        this.unit = unit;
    }

    /// <summary>The font file's bytes these metrics were read from (the character map keeps reading them), for the
    /// rasteriser to take rather than reading the file again.</summary>
    internal byte[] File { get; }

    /// <summary>The metrics of the font file at <paramref name="path"/>, or null (with the reason) when it cannot be
    /// read or is not a font whose tables this reads.</summary>
    public static FontMetrics? Read(string path, out string? problem)
    {
        try
        {
            return Parse(System.IO.File.ReadAllBytes(path), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The metrics of a font file's bytes, or null (with the reason) when they are not a font whose tables
    /// this reads, or when any part of the file that the window library's font loader would read is out of place:
    /// a table past the end of the file, a character map, glyph index or glyph outline past the end of its table.
    /// A font this accepts is safe to hand to the loader for the characters the interface draws.</summary>
    public static FontMetrics? Parse(byte[] file, out string? problem) => Parse(file, InterfaceCharacters, out problem);

    /// <summary>As <see cref="Parse(byte[], out string?)"/>, checking the outlines of <paramref name="characters"/>.</summary>
    public static FontMetrics? Parse(byte[] file, IReadOnlyList<int> characters, out string? problem)
    {
        try
        {
            return ParseTables(file, characters, out problem);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            // Everything read is checked first; this is the last guard, not the way damage is found.
            problem = "a table runs past the end of the file";
            return null;
        }
    }

    /// <summary>The glyph the font draws for <paramref name="codepoint"/> (0, its missing-glyph box, when it has none).</summary>
    public int GlyphOf(int codepoint) => glyphOf(codepoint);

    /// <summary>Pen advance of <paramref name="codepoint"/> in units of the font's pixel size.</summary>
    public float Advance(int codepoint)
    {
        int glyph = glyphOf(codepoint);
        return advances[Math.Min(glyph, advances.Length - 1)] * unit;
    }

    private static FontMetrics? ParseTables(byte[] f, IReadOnlyList<int> characters, out string? problem)
    {
        if (f.Length < 12)
        {
            problem = f.Length == 0 ? "the file is empty" : "the file is too short to be a font";
            return null;
        }

        uint version = U32(f, 0);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            problem = version == 0x74746366 ? "a font collection, not a single font" : "not a TrueType or OpenType font";
            return null;
        }

        int tables = U16(f, 4);
        if (12 + (tables * 16) > f.Length)
        {
            problem = "its table directory runs past the end of the file";
            return null;
        }

        var found = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + (t * 16);
            string tag = System.Text.Encoding.ASCII.GetString(f, record, 4);
            uint offset = U32(f, record + 8);
            uint length = U32(f, record + 12);
            if ((ulong)offset + length > (ulong)f.Length)
            {
                problem = $"its table \"{tag.TrimEnd()}\" runs past the end of the file";
                return null;
            }

            found.TryAdd(tag, new Table((int)offset, (int)length));
        }

        bool cff = version == 0x4F54544F;
        foreach ((string tag, int least) in new[] { ("head", 54), ("hhea", 36), ("maxp", 6), ("hmtx", 4), ("cmap", 4) }
                     .Concat(cff ? new[] { ("CFF ", 4) } : new[] { ("loca", 2), ("glyf", 0) }))
        {
            if (!found.TryGetValue(tag, out Table table))
            {
                problem = tag is "CFF " or "loca" or "glyf" ? "it has no glyph outlines the font loader reads" : "a table the advances need is missing";
                return null;
            }

            if (table.Length < least)
            {
                problem = $"its table \"{tag.TrimEnd()}\" is too short";
                return null;
            }
        }

        Table head = found["head"], hhea = found["hhea"], maxp = found["maxp"], hmtx = found["hmtx"], cmap = found["cmap"];
        int height = (short)U16(f, hhea.Offset + 4) - (short)U16(f, hhea.Offset + 6);
        int metrics = U16(f, hhea.Offset + 34);
        int glyphs = U16(f, maxp.Offset + 4);
        if (height <= 0 || metrics == 0 || glyphs == 0)
        {
            problem = "the font gives no line height or no advances";
            return null;
        }

        if ((metrics * 4L) + (2L * Math.Max(0, glyphs - metrics)) > hmtx.Length)
        {
            problem = "its horizontal metrics are shorter than its glyphs need";
            return null;
        }

        Func<int, int>? map = CharacterMap(f, cmap, out problem);
        if (map is null)
        {
            return null;
        }

        problem = cff ? CheckCff(f, found["CFF "]) : CheckOutlines(f, head, found["loca"], found["glyf"], glyphs, characters, map);
        if (problem is not null)
        {
            return null;
        }

        var advances = new ushort[Math.Max(metrics, glyphs)];
        for (int g = 0; g < advances.Length; g++)
        {
            // Glyphs past the last full entry keep its advance.
            advances[g] = U16(f, hmtx.Offset + (Math.Min(g, metrics - 1) * 4));
        }

        return new FontMetrics(f, advances, map, 1f / height);
    }

    /// <summary>A table's place in the file, checked to lie inside it.</summary>
    private readonly record struct Table(int Offset, int Length)
    {
        public int End => Offset + Length;
    }

    /// <summary>The Unicode character map, chosen as the window library's font loader chooses it (the last Unicode or
    /// Windows Unicode subtable listed), in format 4 or 12, after every subtable has been found inside the table and
    /// the chosen one checked through.</summary>
    private static Func<int, int>? CharacterMap(byte[] f, Table cmap, out string? problem)
    {
        int count = U16(f, cmap.Offset + 2);
        if (4 + (count * 8L) > cmap.Length)
        {
            problem = "its character map's list runs past the end of its table";
            return null;
        }

        int chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap.Offset + 4 + (i * 8);
            int platform = U16(f, record);
            int encoding = U16(f, record + 2);
            uint at = U32(f, record + 4);
            long length = at + 4L <= cmap.Length ? SubtableLength(f, cmap.Offset + (int)at, cmap.End) : -1;
            if (length < 0 || at + length > cmap.Length)
            {
                problem = "a character map runs past the end of its table";
                return null;
            }

            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                chosen = cmap.Offset + (int)at;
            }
        }

        if (chosen < 0)
        {
            problem = "the font has no Unicode character map this reads";
            return null;
        }

        var sub = new Table(chosen, (int)SubtableLength(f, chosen, cmap.End));
        problem = null;
        switch (U16(f, chosen))
        {
            case 4:
                problem = CheckFormat4(f, sub);
                return problem is null ? Format4(f, chosen) : null;
            case 12:
                if (sub.Length < 16 || 16 + (U32(f, chosen + 12) * 12L) > sub.Length)
                {
                    problem = "its character map's groups run past the end of the map";
                    return null;
                }

                return Format12(f, chosen);
            default:
                problem = "the font has no Unicode character map this reads";
                return null;
        }
    }

    /// <summary>The length a character map subtable gives itself, or -1 when its header does not fit before
    /// <paramref name="end"/>.</summary>
    private static long SubtableLength(byte[] f, int at, int end)
    {
        int format = U16(f, at);
        if (format is 8 or 10 or 12 or 13)
        {
            return at + 8 <= end ? U32(f, at + 4) : -1;
        }

        return format == 14 ? (at + 6 <= end ? U32(f, at + 2) : -1) : U16(f, at + 2);
    }

    /// <summary>A format 4 map: the search fields the font loader steps by, the four arrays inside the subtable, the
    /// segments in order, and every glyph index array a segment points into inside the subtable too.</summary>
    private static string? CheckFormat4(byte[] f, Table sub)
    {
        if (sub.Length < 16)
        {
            return "its character map is too short";
        }

        int segX2 = U16(f, sub.Offset + 6);
        int segments = segX2 / 2;
        if (segments == 0 || segX2 % 2 != 0 || 16 + (segX2 * 4L) > sub.Length)
        {
            return "its character map's segments run past the end of the map";
        }

        int searchRange = 2;
        int selector = 0;
        while (searchRange * 2 <= segX2)
        {
            searchRange *= 2;
            selector++;
        }

        if (U16(f, sub.Offset + 8) != searchRange || U16(f, sub.Offset + 10) != selector || U16(f, sub.Offset + 12) != segX2 - searchRange)
        {
            return "its character map's search fields do not match its segments";
        }

        int ends = sub.Offset + 14;
        int starts = ends + segX2 + 2;
        int ranges = starts + (segX2 * 2);
        int previous = -1;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + (s * 2));
            int start = U16(f, starts + (s * 2));
            int range = U16(f, ranges + (s * 2));
            if (end <= previous || (s == segments - 1 && end != 0xFFFF))
            {
                return "its character map's segments are out of order";
            }

            previous = end;
            if (range != 0 && start <= end && (long)ranges + (s * 2) + range + ((end - start) * 2L) + 2 > sub.End)
            {
                return "its character map points past the end of the map";
            }
        }

        return null;
    }

    /// <summary>The glyph index table and the outlines of <paramref name="characters"/> (and of the glyphs they are
    /// made of), all inside the glyph table, in the shape the font loader reads them.</summary>
    private static string? CheckOutlines(byte[] f, Table head, Table loca, Table glyf, int glyphs, IReadOnlyList<int> characters, Func<int, int> map)
    {
        int format = (short)U16(f, head.Offset + 50);
        if (format is not (0 or 1))
        {
            return "its glyph index table is of an unknown form";
        }

        int entry = format == 0 ? 2 : 4;
        if ((glyphs + 1L) * entry > loca.Length)
        {
            return "its glyph index table is shorter than its glyphs need";
        }

        long Place(int g) => format == 0 ? U16(f, loca.Offset + (g * 2)) * 2L : U32(f, loca.Offset + (g * 4));
        long before = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = Place(g);
            if (at < before || at > glyf.Length)
            {
                return "its glyph index table points past the end of the glyph table";
            }

            before = at;
        }

        var checkedGlyphs = new HashSet<int>();
        foreach (int c in characters.Append(0))
        {
            string? wrong = CheckGlyph(f, glyf, Place, c == 0 ? 0 : map(c), glyphs, 0, checkedGlyphs);
            if (wrong is not null)
            {
                return wrong;
            }
        }

        return null;
    }

    /// <summary>One glyph's outline; a glyph made of others is checked with them, and must not be made of itself
    /// (the loader would follow it for ever).</summary>
    private static string? CheckGlyph(byte[] f, Table glyf, Func<int, long> place, int glyph, int glyphs, int depth, HashSet<int> done)
    {
        if (glyph >= glyphs || done.Contains(glyph))
        {
            // The loader draws nothing for a glyph past the last one; one seen already was checked.
            return null;
        }

        string? wrong = CheckOutline(f, glyf, place, glyph, glyphs, depth, done);
        done.Add(glyph);
        return wrong;
    }

    private static string? CheckOutline(byte[] f, Table glyf, Func<int, long> place, int glyph, int glyphs, int depth, HashSet<int> done)
    {

        long from = place(glyph);
        long to = place(glyph + 1);
        if (to == from)
        {
            return null;
        }

        string outside = $"the outline of glyph {glyph} runs past its end";
        int at = glyf.Offset + (int)from;
        int end = glyf.Offset + (int)to;
        if (to - from < 10)
        {
            return outside;
        }

        int contours = (short)U16(f, at);
        int p = at + 10;
        if (contours >= 0)
        {
            if (p + (contours * 2L) + 2 > end)
            {
                return outside;
            }

            int points = 0;
            for (int i = 0; i < contours; i++)
            {
                int last = U16(f, p + (i * 2)) + 1;
                if (last < points)
                {
                    return $"the contours of glyph {glyph} are out of order";
                }

                points = last;
            }

            p += (contours * 2) + 2 + U16(f, p + (contours * 2));
            int xBytes = 0, yBytes = 0;
            for (int i = 0; i < points;)
            {
                if (p >= end)
                {
                    return outside;
                }

                int flags = f[p++];
                int repeat = 1;
                if ((flags & 8) != 0)
                {
                    if (p >= end)
                    {
                        return outside;
                    }

                    repeat += f[p++];
                }

                int n = Math.Min(repeat, points - i);
                xBytes += n * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += n * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                i += repeat;
            }

            return p + (long)xBytes + yBytes > end ? outside : null;
        }

        if (depth >= 8)
        {
            // Also where a glyph is made of itself: it is not marked done until its parts are.
            return $"glyph {glyph} is made of glyphs nested too deep, or of itself";
        }

        while (true)
        {
            if (p + 4 > end)
            {
                return outside;
            }

            int flags = U16(f, p);
            int part = U16(f, p + 2);
            p += 4 + ((flags & 1) != 0 ? 4 : 2) + ((flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0);
            if (p > end)
            {
                return outside;
            }

            if (part >= glyphs)
            {
                return $"glyph {glyph} is made of a glyph the font does not have";
            }

            string? wrong = CheckGlyph(f, glyf, place, part, glyphs, depth + 1, done);
            if (wrong is not null)
            {
                return wrong;
            }

            if ((flags & 0x20) == 0)
            {
                return null;
            }
        }
    }

    /// <summary>The outlines of a font in the compact form: its header and its first four lists (names, top
    /// dictionary, strings, shared routines) inside the table.</summary>
    private static string? CheckCff(byte[] f, Table cff)
    {
        int at = cff.Offset + f[cff.Offset + 2];
        if (f[cff.Offset] != 1 || at > cff.End)
        {
            return "its compact outlines are of an unknown form";
        }

        for (int i = 0; i < 4; i++)
        {
            if (at + 2 > cff.End)
            {
                return "its compact outlines run past the end of their table";
            }

            int count = U16(f, at);
            if (count == 0)
            {
                at += 2;
                continue;
            }

            if (at + 3 > cff.End)
            {
                return "its compact outlines run past the end of their table";
            }

            int size = f[at + 2];
            long offsets = at + 3L;
            if (size is < 1 or > 4 || offsets + ((count + 1L) * size) > cff.End)
            {
                return "its compact outlines run past the end of their table";
            }

            long last = 0;
            for (int k = 0; k <= count; k++)
            {
                long o = 0;
                for (int b = 0; b < size; b++)
                {
                    o = (o << 8) | f[(int)offsets + (k * size) + b];
                }

                if (o < last || (k == 0 && o != 1))
                {
                    return "its compact outlines run past the end of their table";
                }

                last = o;
            }

            long next = offsets + ((count + 1L) * size) + last - 1;
            if (next > cff.End)
            {
                return "its compact outlines run past the end of their table";
            }

            at = (int)next;
        }

        return null;
    }

    private static Func<int, int> Format4(byte[] f, int table)
    {
        int segments = U16(f, table + 6) / 2;
        int ends = table + 14;
        int starts = ends + (segments * 2) + 2;
        int deltas = starts + (segments * 2);
        int ranges = deltas + (segments * 2);
        return c =>
        {
            if (c > 0xFFFF || c < 0)
            {
                return 0;
            }

            for (int s = 0; s < segments; s++)
            {
                if (U16(f, ends + (s * 2)) < c)
                {
                    continue;
                }

                int start = U16(f, starts + (s * 2));
                if (start > c)
                {
                    return 0;
                }

                int delta = U16(f, deltas + (s * 2));
                int rangeAt = ranges + (s * 2);
                int range = U16(f, rangeAt);
                if (range == 0)
                {
                    return (c + delta) & 0xFFFF;
                }

                int glyph = U16(f, rangeAt + range + ((c - start) * 2));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }

            return 0;
        };
    }

    private static Func<int, int> Format12(byte[] f, int table)
    {
        // The groups checked to lie inside the map when it was chosen.
        long groups = U32(f, table + 12);
        return c =>
        {
            for (long g = 0; g < groups; g++)
            {
                int at = table + 16 + (int)(g * 12);
                uint start = U32(f, at);
                uint end = U32(f, at + 4);
                if ((uint)c >= start && (uint)c <= end)
                {
                    uint glyph = U32(f, at + 8) + ((uint)c - start);
                    return glyph > 0xFFFF ? 0 : (int)glyph;
                }
            }

            return 0;
        };
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));

    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
}
