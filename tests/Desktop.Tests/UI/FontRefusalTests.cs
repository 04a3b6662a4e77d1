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
        byte[] size5 = (byte[])whole.Clone();
        size5[4 + 2] = 5;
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
            { "offsets of five bytes", size5, PastTable },
            { "a first offset of two", firstTwo, PastTable },
            { "an offset going back", backwards, PastTable },
            { "the last item a byte short", whole[..^1], PastTable },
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

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_with_the_systems_reason()
    {
        string missing = Path.Combine(Path.GetTempPath(), "corvanta-no-font-" + Guid.NewGuid().ToString("N") + ".ttf");

        Assert.Null(FontMetrics.Read(missing, out string? problem));
        Assert.Contains(Path.GetFileName(missing), problem, StringComparison.Ordinal);
        Assert.Null(FontMetrics.Read(Path.GetTempPath(), out problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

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
