using System.Buffers.Binary;
using System.Text;

namespace Corvanta.Desktop.Tests.UI;

/// <summary>
/// A small TrueType font made in the test: square glyphs of known advances, a line of known height, and character
/// maps of format 4 (both the glyph offset and the glyph index array) and format 12, listed in a chosen order.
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
    }

    /// <summary>The advance of glyph <paramref name="glyph"/> in font units.</summary>
    public static int AdvanceOf(int glyph) => Advances[Math.Min(glyph, Advances.Length - 1)];

    /// <summary>The font's bytes with the character maps in the order given.</summary>
    public static byte[] Build(params Map[] maps)
    {
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["head"] = Head(),
            ["hhea"] = Hhea(),
            ["maxp"] = Maxp(),
            ["hmtx"] = Hmtx(),
            ["cmap"] = Cmap(maps),
        };
        (byte[] loca, byte[] glyf) = Outlines();
        tables["loca"] = loca;
        tables["glyf"] = glyf;

        var file = new List<byte>();
        var directory = new byte[12 + (tables.Count * 16)];
        BinaryPrimitives.WriteUInt32BigEndian(directory, 0x00010000);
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

    private static byte[] Head()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(40), 1000);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(42), 1000);

        // Short glyph index entries (format 0) at offset 50.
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

    private static byte[] Maxp()
    {
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), Glyphs);
        return maxp;
    }

    /// <summary>Full entries for glyphs 0 to 3, then the left side bearings alone of glyphs 4 and 5.</summary>
    private static byte[] Hmtx()
    {
        var hmtx = new byte[(Advances.Length * 4) + ((Glyphs - Advances.Length) * 2)];
        for (int g = 0; g < Advances.Length; g++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(g * 4), (ushort)Advances[g]);
        }

        return hmtx;
    }

    private static byte[] Cmap(Map[] maps)
    {
        byte[][] subtables = maps.Select(m => m == Map.Format12 ? Format12() : Format4()).ToArray();
        var cmap = new List<byte>();
        cmap.AddRange(new byte[4 + (maps.Length * 8)]);
        SetU16(cmap, 2, (ushort)maps.Length);
        for (int i = 0; i < maps.Length; i++)
        {
            (ushort platform, ushort encoding) = maps[i] switch
            {
                Map.Format12 => ((ushort)3, (ushort)10),
                Map.Macintosh => ((ushort)1, (ushort)0),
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
    private static byte[] Format4()
    {
        ushort[] ends = { 'C', 'b', 0xFFFF };
        ushort[] starts = { 'A', 'a', 0xFFFF };
        short[] deltas = { 1 - 'A', 1, 1 };
        ushort[] glyphArray = { 3, 4 };
        int segX2 = ends.Length * 2;
        var sub = new List<byte>();
        void Add16(int v) => sub.AddRange(new[] { (byte)(v >> 8), (byte)v });
        int length = 16 + (segX2 * 4) + (glyphArray.Length * 2);
        Add16(4);
        Add16(length);
        Add16(0);
        Add16(segX2);
        Add16(4); // search range: 2 × the largest power of two not above the segments (2)
        Add16(1); // its logarithm
        Add16(segX2 - 4);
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

        // The range offsets: the second segment's points from its own entry to the glyph index array after the last.
        Add16(0);
        Add16(4);
        Add16(0);
        foreach (ushort g in glyphArray)
        {
            Add16(g);
        }

        return sub.ToArray();
    }

    private static byte[] Format12()
    {
        (uint Start, uint End, uint Glyph)[] groups = { ('A', 'C', 3), ('a', 'b', 1) };
        var sub = new byte[16 + (groups.Length * 12)];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(4), (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(12), (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(16 + (i * 12)), groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(20 + (i * 12)), groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(24 + (i * 12)), groups[i].Glyph);
        }

        return sub;
    }

    /// <summary>Every glyph a square of ink, 400 units wide and tall.</summary>
    private static (byte[] Loca, byte[] Glyf) Outlines()
    {
        var glyf = new List<byte>();
        var loca = new byte[(Glyphs + 1) * 2];
        for (int g = 0; g <= Glyphs; g++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(loca.AsSpan(g * 2), (ushort)(glyf.Count / 2));
            if (g == Glyphs)
            {
                break;
            }

            void Add16(int v) => glyf.AddRange(new[] { (byte)(v >> 8), (byte)v });
            Add16(1);                   // one contour
            Add16(0); Add16(0); Add16(400); Add16(400);
            Add16(3);                   // its last point
            Add16(0);                   // no instructions
            glyf.AddRange(new byte[] { 1, 1, 1, 1 }); // four points on the curve, coordinates of two bytes
            Add16(0); Add16(400); Add16(0); Add16(-400);
            Add16(0); Add16(0); Add16(400); Add16(0);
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
