using System.Buffers.Binary;
using System.Text;

namespace Corvanta.Desktop.Tests.UI;

/// <summary>
/// A small TrueType font made in the test: square glyphs of known advances, a line of known height, and character
/// maps of format 4 (both the glyph offset and the glyph index array) and format 12, listed in a chosen order; or an
/// OpenType one with compact outlines in their place.
/// </summary>
public static class TinyFont
{
    public const int Ascender = 800;
    public const int Descender = -200;

    /// <summary>Advances of glyphs 0 to 3; glyphs 4 and 5 lie past the last full metric and keep glyph 3's.</summary>
    public static readonly int[] Advances = { 500, 600, 700, 800 };

    public const int Glyphs = 6;

    /// <summary>Format 4: A to C are glyphs 1 to 3 by an offset, a and b glyphs 4 and 5 through the glyph index array.</summary>
    public static readonly IReadOnlyDictionary<int, int> Format4Glyphs = new Dictionary<int, int>
    {
        ['A'] = 1, ['B'] = 2, ['C'] = 3, ['a'] = 4, ['b'] = 5,
    };

    /// <summary>Format 12: A to C are glyphs 3 to 5, a and b glyphs 1 and 2.</summary>
    public static readonly IReadOnlyDictionary<int, int> Format12Glyphs = new Dictionary<int, int>
    {
        ['A'] = 3, ['B'] = 4, ['C'] = 5, ['a'] = 1, ['b'] = 2,
    };

    public enum Map
    {
        /// <summary>A format 4 map for Windows' Unicode (3, 1).</summary>
        Format4,

        /// <summary>A format 12 map for Windows' full Unicode (3, 10).</summary>
        Format12,

        /// <summary>A format 4 map for the old Macintosh encoding (1, 0), which is not Unicode.</summary>
        Macintosh,

        /// <summary>A format 4 map of the Unicode platform (0, 3), as the Macintosh's own fonts list theirs.</summary>
        UnicodePlatform,

        /// <summary>The Macintosh map given a length of 0: an empty map of an encoding the loader does not read.</summary>
        EmptyMacintosh,

        /// <summary>A format 6 map (a trimmed table) for Windows' Unicode, a format the reader does not read.</summary>
        Format6,

        /// <summary>A format 12 map with no groups: it maps no character.</summary>
        EmptyFormat12,

        /// <summary>A format 12 map that says it holds one group more than it has room for.</summary>
        OverfullFormat12,
    }

    /// <summary>What else a font made here has.</summary>
    /// <param name="Glyphs">The glyph count it gives: below six, its outlines and metrics stay those of six glyphs; above,
    /// the glyphs past the sixth are squares too and keep glyph 3's advance.</param>
    /// <param name="Z">The glyph its format 4 and format 12 maps give "Z", or none.</param>
    /// <param name="Cff">A compact outline table ("CFF "): the font is then an OpenType one with it in place of the
    /// TrueType outlines.</param>
    /// <param name="Outlines">Outlines given in place of the square of some glyphs, by glyph.</param>
    /// <param name="LongPlaces">The glyph index table in its long form (four-byte places) instead of the short one.</param>
    public sealed record Options(int Glyphs = Glyphs, int? Z = null, byte[]? Cff = null, IReadOnlyDictionary<int, byte[]>? Outlines = null, bool LongPlaces = false);

    /// <summary>A compact outline table: its header (version 1.0, <paramref name="headerSize"/> bytes), then the
    /// indexes given, each already made by <see cref="CffIndex"/>.</summary>
    public static byte[] CffTable(int headerSize, params byte[][] indexes)
    {
        var b = new List<byte> { 1, 0, (byte)headerSize, 1 };
        while (b.Count < headerSize)
        {
            b.Add(0);
        }

        foreach (byte[] index in indexes)
        {
            b.AddRange(index);
        }

        return b.ToArray();
    }

    /// <summary>An index of compact outlines: its count, the size of its offsets, the offsets (the first 1, each the
    /// next item's start) and the items.</summary>
    public static byte[] CffIndex(int offsetSize, params byte[][] items)
    {
        var b = new List<byte>();
        b.Add((byte)(items.Length >> 8));
        b.Add((byte)items.Length);
        if (items.Length == 0)
        {
            return b.ToArray();
        }

        b.Add((byte)offsetSize);
        long offset = 1;
        for (int i = 0; i <= items.Length; i++)
        {
            for (int k = offsetSize - 1; k >= 0; k--)
            {
                b.Add((byte)(offset >> (8 * k)));
            }

            offset += i < items.Length ? items[i].Length : 0;
        }

        foreach (byte[] item in items)
        {
            b.AddRange(item);
        }

        return b.ToArray();
    }

    /// <summary>The advance of glyph <paramref name="glyph"/> in font units.</summary>
    public static int AdvanceOf(int glyph) => Advances[Math.Min(glyph, Advances.Length - 1)];

    /// <summary>The font's bytes with the character maps in the order given.</summary>
    public static byte[] Build(params Map[] maps) => Build(new Options(), maps);

    /// <summary>The font's bytes with the character maps in the order given and what <paramref name="options"/> say.</summary>
    public static byte[] Build(Options options, params Map[] maps)
    {
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["head"] = Head(options.LongPlaces),
            ["hhea"] = Hhea(),
            ["maxp"] = Maxp(options.Glyphs),
            ["hmtx"] = Hmtx(options.Glyphs),
            ["cmap"] = Cmap(maps, options.Z),
        };
        if (options.Cff is { } cff)
        {
            tables["CFF "] = cff;
        }
        else
        {
            (byte[] loca, byte[] glyf) = Outlines(options);
            tables["loca"] = loca;
            tables["glyf"] = glyf;
        }

        var file = new List<byte>();
        var directory = new byte[12 + (tables.Count * 16)];
        BinaryPrimitives.WriteUInt32BigEndian(directory, options.Cff is null ? 0x00010000u : 0x4F54544Fu);
        BinaryPrimitives.WriteUInt16BigEndian(directory.AsSpan(4), (ushort)tables.Count);
        file.AddRange(directory);
        int t = 0;
        foreach ((string tag, byte[] data) in tables)
        {
            int record = 12 + (t++ * 16);
            byte[] tagBytes = Encoding.ASCII.GetBytes(tag);
            for (int i = 0; i < 4; i++)
            {
                file[record + i] = tagBytes[i];
            }

            SetU32(file, record + 8, (uint)file.Count);
            SetU32(file, record + 12, (uint)data.Length);
            file.AddRange(data);
            while (file.Count % 4 != 0)
            {
                file.Add(0);
            }
        }

        return file.ToArray();
    }

    private static byte[] Head(bool longPlaces)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(40), 1000);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(42), 1000);

        // The glyph index table's form at offset 50: 0 for short entries (half the place), 1 for long ones.
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(50), (short)(longPlaces ? 1 : 0));
        return head;
    }

    private static byte[] Hhea()
    {
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), Ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), Descender);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(10), (ushort)Advances.Max());
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)Advances.Length);
        return hhea;
    }

    private static byte[] Maxp(int glyphs)
    {
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)glyphs);
        return maxp;
    }

    /// <summary>Full entries for glyphs 0 to 3, then the left side bearings alone of glyphs 4 and on.</summary>
    private static byte[] Hmtx(int glyphs)
    {
        var hmtx = new byte[(Advances.Length * 4) + ((Math.Max(glyphs, Glyphs) - Advances.Length) * 2)];
        for (int g = 0; g < Advances.Length; g++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(g * 4), (ushort)Advances[g]);
        }

        return hmtx;
    }

    private static byte[] Cmap(Map[] maps, int? z)
    {
        byte[][] subtables = maps.Select(m => m switch
        {
            Map.Format12 => Format12(2, z: z),
            Map.EmptyFormat12 => Format12(0),
            Map.OverfullFormat12 => Format12(2, claimed: 3),
            Map.Format6 => Format6(),
            Map.EmptyMacintosh => EmptyFormat4(),
            _ => Format4(z),
        }).ToArray();
        var cmap = new List<byte>();
        cmap.AddRange(new byte[4 + (maps.Length * 8)]);
        SetU16(cmap, 2, (ushort)maps.Length);
        for (int i = 0; i < maps.Length; i++)
        {
            (ushort platform, ushort encoding) = maps[i] switch
            {
                Map.Format12 or Map.EmptyFormat12 or Map.OverfullFormat12 => ((ushort)3, (ushort)10),
                Map.Macintosh or Map.EmptyMacintosh => ((ushort)1, (ushort)0),
                Map.UnicodePlatform => ((ushort)0, (ushort)3),
                _ => ((ushort)3, (ushort)1),
            };
            SetU16(cmap, 4 + (i * 8), platform);
            SetU16(cmap, 6 + (i * 8), encoding);
            SetU32(cmap, 8 + (i * 8), (uint)cmap.Count);
            cmap.AddRange(subtables[i]);
        }

        return cmap.ToArray();
    }

    /// <summary>Three segments: A to C by an offset to glyphs 1 to 3, a to b through the glyph index array (3 and 4)
    /// and then the offset 1 to glyphs 4 and 5, and the closing segment at U+FFFF.</summary>
    private static byte[] Format4(int? z)
    {
        // "Z", when mapped, is a segment of its own between the two: its glyph by an offset.
        ushort[] ends = z is null ? new ushort[] { 'C', 'b', 0xFFFF } : new ushort[] { 'C', 'Z', 'b', 0xFFFF };
        ushort[] starts = z is null ? new ushort[] { 'A', 'a', 0xFFFF } : new ushort[] { 'A', 'Z', 'a', 0xFFFF };
        short[] deltas = z is null ? new short[] { 1 - 'A', 1, 1 } : new short[] { 1 - 'A', (short)(z.Value - 'Z'), 1, 1 };
        ushort[] glyphArray = { 3, 4 };
        int segX2 = ends.Length * 2;
        var sub = new List<byte>();
        void Add16(int v) => sub.AddRange(new[] { (byte)(v >> 8), (byte)v });
        int length = 16 + (segX2 * 4) + (glyphArray.Length * 2);
        Add16(4);
        Add16(length);
        Add16(0);
        Add16(segX2);
        int searchRange = 2, selector = 0;
        while (searchRange * 2 <= segX2)
        {
            searchRange *= 2;
            selector++;
        }

        Add16(searchRange); // 2 × the largest power of two not above the segments
        Add16(selector);    // its logarithm
        Add16(segX2 - searchRange);
        foreach (ushort e in ends)
        {
            Add16(e);
        }

        Add16(0);
        foreach (ushort s in starts)
        {
            Add16(s);
        }

        foreach (short d in deltas)
        {
            Add16((ushort)d);
        }

        // The range offsets: a and b point from their own entry to the glyph index array after the last.
        for (int seg = 0; seg < ends.Length; seg++)
        {
            Add16(ends[seg] == 'b' ? (ends.Length - seg) * 2 : 0);
        }

        foreach (ushort g in glyphArray)
        {
            Add16(g);
        }

        return sub.ToArray();
    }

    /// <summary>A format 12 map of its first <paramref name="count"/> groups (A to C are glyphs 3 to 5, a and b glyphs 1
    /// and 2), saying it holds <paramref name="claimed"/> when given.</summary>
    private static byte[] Format12(int count, int? claimed = null, int? z = null)
    {
        (uint Start, uint End, uint Glyph)[] groups = new (uint, uint, uint)[] { ('A', 'C', 3), ('a', 'b', 1) }.Take(count).ToArray();
        if (z is { } glyph)
        {
            // "Z", when mapped, is a group of its own between the two.
            groups = groups.Take(1).Append(('Z', 'Z', (uint)glyph)).Concat(groups.Skip(1)).ToArray();
        }

        var sub = new byte[16 + (groups.Length * 12)];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(4), (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(12), (uint)(claimed ?? groups.Length));
        for (int i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(16 + (i * 12)), groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(20 + (i * 12)), groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(24 + (i * 12)), groups[i].Glyph);
        }

        return sub;
    }

    /// <summary>A format 6 map: A to C as glyphs 1 to 3 in a trimmed table.</summary>
    private static byte[] Format6()
    {
        ushort[] words = { 6, 16, 0, 'A', 3, 1, 2, 3 };
        var sub = new byte[words.Length * 2];
        for (int i = 0; i < words.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(i * 2), words[i]);
        }

        return sub;
    }

    /// <summary>A format 4 header that gives the map a length of 0.</summary>
    private static byte[] EmptyFormat4() => new byte[] { 0, 4, 0, 0 };

    /// <summary>A square of ink, 400 units wide and tall: one contour of four points on the curve, each coordinate
    /// in two bytes.</summary>
    public static byte[] Square()
    {
        var glyph = new List<byte>();
        void Add16(int v) => glyph.AddRange(new[] { (byte)(v >> 8), (byte)v });
        Add16(1);                   // one contour
        Add16(0); Add16(0); Add16(400); Add16(400);
        Add16(3);                   // its last point
        Add16(0);                   // no instructions
        glyph.AddRange(new byte[] { 1, 1, 1, 1 }); // four points on the curve, coordinates of two bytes
        Add16(0); Add16(400); Add16(0); Add16(-400);
        Add16(0); Add16(0); Add16(400); Add16(0);
        return glyph.ToArray();
    }

    /// <summary>Every glyph a <see cref="Square"/> unless <paramref name="options"/> give it another outline; short
    /// places keep every outline at an even length.</summary>
    private static (byte[] Loca, byte[] Glyf) Outlines(Options options)
    {
        var glyf = new List<byte>();
        int entry = options.LongPlaces ? 4 : 2;
        int count = Math.Max(options.Glyphs, Glyphs);
        var loca = new byte[(count + 1) * entry];
        for (int g = 0; g <= count; g++)
        {
            if (options.LongPlaces)
            {
                BinaryPrimitives.WriteUInt32BigEndian(loca.AsSpan(g * 4), (uint)glyf.Count);
            }
            else
            {
                BinaryPrimitives.WriteUInt16BigEndian(loca.AsSpan(g * 2), (ushort)(glyf.Count / 2));
            }

            if (g == count)
            {
                break;
            }

            glyf.AddRange(options.Outlines is { } given && given.TryGetValue(g, out byte[]? outline) ? outline : Square());
            if (!options.LongPlaces && glyf.Count % 2 != 0)
            {
                glyf.Add(0);
            }
        }

        return (loca, glyf.ToArray());
    }

    private static void SetU16(List<byte> b, int at, ushort v)
    {
        b[at] = (byte)(v >> 8);
        b[at + 1] = (byte)v;
    }

    private static void SetU32(List<byte> b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
