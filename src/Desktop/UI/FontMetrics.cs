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
    private readonly ushort[] advances;
    private readonly Func<int, int> glyphOf;
    private readonly float unit;

    private FontMetrics(ushort[] advances, Func<int, int> glyphOf, float unit)
    {
        this.advances = advances;
        this.glyphOf = glyphOf;
        this.unit = unit;
    }

    /// <summary>The metrics of the font file at <paramref name="path"/>, or null (with the reason) when it cannot be
    /// read or is not a font whose tables this reads.</summary>
    public static FontMetrics? Read(string path, out string? problem)
    {
        try
        {
            return Parse(File.ReadAllBytes(path), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The metrics of a font file's bytes, or null (with the reason) when they are not a font whose tables
    /// this reads.</summary>
    public static FontMetrics? Parse(byte[] file, out string? problem)
    {
        try
        {
            return ParseTables(file, out problem);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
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

    private static FontMetrics? ParseTables(byte[] f, out string? problem)
    {
        uint version = U32(f, 0);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            problem = version == 0x74746366 ? "a font collection, not a single font" : "not a TrueType or OpenType font";
            return null;
        }

        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        int tables = U16(f, 4);
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + (t * 16);
            int offset = checked((int)U32(f, record + 8));
            switch (System.Text.Encoding.ASCII.GetString(f, record, 4))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
        {
            problem = "a table the advances need is missing";
            return null;
        }

        int height = (short)U16(f, hhea + 4) - (short)U16(f, hhea + 6);
        int metrics = U16(f, hhea + 34);
        int glyphs = U16(f, maxp + 4);
        if (height <= 0 || metrics == 0)
        {
            problem = "the font gives no line height or no advances";
            return null;
        }

        var advances = new ushort[Math.Max(metrics, glyphs)];
        for (int g = 0; g < advances.Length; g++)
        {
            // Glyphs past the last full entry keep its advance.
            advances[g] = U16(f, hmtx + (Math.Min(g, metrics - 1) * 4));
        }

        Func<int, int>? map = CharacterMap(f, cmap);
        if (map is null)
        {
            problem = "the font has no Unicode character map this reads";
            return null;
        }

        problem = null;
        return new FontMetrics(advances, map, 1f / height);
    }

    /// <summary>The Unicode character map, chosen as the window library's font loader chooses it (the last Unicode or
    /// Windows Unicode subtable listed), in format 4 or 12.</summary>
    private static Func<int, int>? CharacterMap(byte[] f, int cmap)
    {
        int chosen = -1;
        int count = U16(f, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + (i * 8);
            int platform = U16(f, record);
            int encoding = U16(f, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                chosen = cmap + checked((int)U32(f, record + 4));
            }
        }

        if (chosen < 0)
        {
            return null;
        }

        return U16(f, chosen) switch
        {
            4 => Format4(f, chosen),
            12 => Format12(f, chosen),
            _ => null,
        };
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
        int groups = checked((int)U32(f, table + 12));
        return c =>
        {
            for (int g = 0; g < groups; g++)
            {
                int at = table + 16 + (g * 12);
                uint start = U32(f, at);
                uint end = U32(f, at + 4);
                if ((uint)c >= start && (uint)c <= end)
                {
                    return (int)(U32(f, at + 8) + ((uint)c - start));
                }
            }

            return 0;
        };
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));

    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
}
