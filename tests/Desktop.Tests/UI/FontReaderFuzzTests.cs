using System.Buffers.Binary;
using Corvanta.Desktop.UI;
using Raylib_cs;
using Xunit.Abstractions;

namespace Corvanta.Desktop.Tests.UI;

/// <summary>
/// The font reader against damaged copies of a real font: cut at every table's start and end, bits flipped at
/// random (seeded), table places and lengths past the end of the file and at 2³¹ and beyond, and a character map,
/// glyph index and glyph that point out of their tables. The reader never throws; a file it accepts is one the window
/// library's font loader reads without failing, for every character the interface draws; one it refuses comes with a
/// reason.
/// </summary>
public sealed class FontReaderFuzzTests
{
    private const string Font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Bit flips tried; CORVANTA_FONT_FLIPS asks for another count.</summary>
    private const int Flips = 1500;

    private readonly ITestOutputHelper output;

    public FontReaderFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void A_file_cut_at_any_table_boundary_is_refused_with_a_reason()
    {
        byte[] font = Original();
        var cuts = new SortedSet<int> { 0, 1, 4, 11, 12, 12 + (Tables(font).Count * 16) - 1 };
        foreach ((_, int offset, int length) in Tables(font))
        {
            foreach (int cut in new[] { offset - 1, offset, offset + 1, offset + length - 1, offset + length })
            {
                if (cut >= 0 && cut < font.Length)
                {
                    cuts.Add(cut);
                }
            }
        }

        var accepted = new List<int>();
        foreach (int cut in cuts)
        {
            if (Read(font[..cut], out string? problem) is not null)
            {
                accepted.Add(cut);
            }
            else
            {
                Assert.False(string.IsNullOrEmpty(problem));
            }
        }

        Report($"font reader: {cuts.Count} cuts at table boundaries, all refused");
        Assert.Empty(accepted);
    }

    [Fact]
    public void Table_places_and_lengths_past_the_end_or_beyond_two_to_the_31_are_refused()
    {
        byte[] font = Original();
        int tried = 0;
        IReadOnlyList<(string Tag, int Offset, int Length)> tables = Tables(font);
        for (int t = 0; t < tables.Count; t++)
        {
            foreach (uint value in new uint[] { (uint)font.Length, (uint)font.Length + 1, 0x7FFFFFFF, 0x80000000, 0xFFFFFFF0, 0xFFFFFFFF })
            {
                foreach (int field in new[] { 8, 12 })
                {
                    byte[] bad = (byte[])font.Clone();
                    BinaryPrimitives.WriteUInt32BigEndian(bad.AsSpan(12 + (t * 16) + field), value);
                    tried++;
                    Assert.True(Read(bad, out string? problem) is null, $"table {tables[t].Tag} with {(field == 8 ? "place" : "length")} {value}");
                    Assert.Contains("past the end", problem, StringComparison.Ordinal);
                }
            }
        }

        Report($"font reader: {tried} table places and lengths past the end, all refused");
    }

    public static TheoryData<string> Pointers() => new()
    {
        "a character map placed past its table",
        "a character map longer than its table",
        "a character map segment's glyph array past the map",
        "a character map's groups past the map",
        "the character map's search fields",
        "a glyph index past the glyph table",
        "a glyph made of itself",
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void A_pointer_out_of_its_table_is_refused(string what)
    {
        byte[] font = Original();
        Dictionary<string, (int Offset, int Length)> at = Tables(font).ToDictionary(t => t.Tag, t => (t.Offset, t.Length));
        (int cmap, int cmapLength) = at["cmap"];
        int map = ChosenMap(font, cmap);
        if (what.Contains("segment", StringComparison.Ordinal) || what.Contains("search", StringComparison.Ordinal))
        {
            // The character map in the older form (format 4) is the one to damage: the loader is made to choose it by
            // turning the newer one's record into one of another platform.
            map = UseFormat4(font, cmap);
        }

        switch (what)
        {
            case "a character map placed past its table":
                for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2)); i++)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(cmap + 4 + (i * 8) + 4), (uint)cmapLength - 2);
                }

                break;
            case "a character map longer than its table":
                Assert.Equal(12, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map)));
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(map + 4), (uint)(cmap + cmapLength - map + 4));
                break;
            case "a character map segment's glyph array past the map":
            {
                // A segment of several characters made to find its glyphs two bytes before the map's end: its last
                // ones lie past it.
                int segX2 = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map + 6));
                int mapEnd = map + BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map + 2));
                int s = Enumerable.Range(0, segX2 / 2).First(i =>
                    BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map + 14 + (i * 2))) > BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map + 16 + segX2 + (i * 2))));
                int ranges = map + 16 + (segX2 * 3) + (s * 2);
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(ranges), (ushort)(mapEnd - 2 - ranges));
                break;
            }

            case "a character map's groups past the map":
                Assert.Equal(12, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map)));
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(map + 12), 0x15555555);
                break;
            case "the character map's search fields":
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(map + 12), 0x7FFE);
                break;
            case "a glyph index past the glyph table":
            {
                // The last entry, which closes the last glyph: the glyphs the interface draws stay as they were.
                (int loca, _) = at["loca"];
                bool wide = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at["head"].Offset + 50)) == 1;
                int glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at["maxp"].Offset + 4));
                if (wide)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + (glyphs * 4)), (uint)at["glyf"].Length + 64);
                }
                else
                {
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca + (glyphs * 2)), (ushort)((at["glyf"].Length / 2) + 32));
                }

                break;
            }

            default:
            {
                // A glyph made of others (a letter with its accent) made to name itself as its first part.
                int g = GlyphOf(font, 'Á');
                int start = GlyphPlace(font, at, g);
                Assert.True(BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(start)) < 0, "Á is not made of other glyphs in this font");
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(start + 12), (ushort)g);
                break;
            }
        }

        Assert.Null(Read(font, out string? problem));
        output.WriteLine($"{what}: {problem}");
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public unsafe void Random_bit_flips_never_throw_and_what_is_accepted_the_font_loader_reads()
    {
        byte[] font = Original();
        int flips = int.TryParse(Environment.GetEnvironmentVariable("CORVANTA_FONT_FLIPS"), out int asked) && asked > 0 ? asked : Flips;
        var random = new Random(27);
        int[] characters = FontMetrics.InterfaceCharacters.ToArray();
        int accepted = 0;
        int inTables = Tables(font).Where(t => t.Tag is not "glyf").Max(t => t.Offset + t.Length);
        for (int i = 0; i < flips; i++)
        {
            byte[] bad = (byte[])font.Clone();

            // Half of them in the directory and the small tables, where one bit decides the most.
            int span = i % 2 == 0 ? Math.Min(font.Length, Math.Max(4096, inTables)) : font.Length;
            for (int k = 1 + random.Next(3); k > 0; k--)
            {
                bad[random.Next(span)] ^= (byte)(1 << random.Next(8));
            }

            FontMetrics? metrics = Read(bad, out string? problem);
            if (metrics is null)
            {
                Assert.False(string.IsNullOrEmpty(problem));
                continue;
            }

            accepted++;
            GlyphInfo* glyphs;
            fixed (byte* data = bad)
            fixed (int* codepoints = characters)
            {
                glyphs = Raylib.LoadFontData(data, bad.Length, 24, codepoints, characters.Length, FontType.Default);
            }

            Assert.True(glyphs != null, $"flip {i}: accepted, but the font loader could not read it");
            Raylib.UnloadFontData(glyphs, characters.Length);
            foreach (int c in characters)
            {
                float advance = metrics.Advance(c);
                Assert.True(float.IsFinite(advance) && advance >= 0, $"flip {i}: U+{c:X4} advances {advance}");
            }
        }

        Report($"font reader: {flips} files with random bit flips: {accepted} accepted and read by the font loader, {flips - accepted} refused");
    }

    private void Report(string line)
    {
        output.WriteLine(line);
        Console.WriteLine(line);
    }

    /// <summary>The reader on <paramref name="file"/>; whatever it throws fails the test.</summary>
    private static FontMetrics? Read(byte[] file, out string? problem) => FontMetrics.Parse(file, out problem);

    private static byte[] Original()
    {
        Assert.True(File.Exists(Font), $"{Font} is not installed (fonts-dejavu-core)");
        return File.ReadAllBytes(Font);
    }

    private static IReadOnlyList<(string Tag, int Offset, int Length)> Tables(byte[] font)
    {
        var list = new List<(string, int, int)>();
        for (int t = 0; t < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)); t++)
        {
            int r = 12 + (t * 16);
            list.Add((System.Text.Encoding.ASCII.GetString(font, r, 4), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(r + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(r + 12))));
        }

        return list;
    }

    /// <summary>Where the character map the font loader uses begins: the last Unicode one listed.</summary>
    private static int ChosenMap(byte[] font, int cmap)
    {
        int chosen = -1;
        for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2)); i++)
        {
            int record = cmap + 4 + (i * 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                chosen = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            }
        }

        return chosen;
    }

    /// <summary>Leaves only the format 4 character maps as Unicode ones; returns where the last of them begins.</summary>
    private static int UseFormat4(byte[] font, int cmap)
    {
        for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2)); i++)
        {
            int record = cmap + 4 + (i * 8);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)) != 4)
            {
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(record), 1);
            }
        }

        int map = ChosenMap(font, cmap);
        Assert.Equal(4, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map)));
        Assert.NotNull(FontMetrics.Parse(font, out _));
        return map;
    }

    private static int GlyphOf(byte[] font, char c) =>
        (FontMetrics.Parse(font, out string? problem) ?? throw new InvalidOperationException(problem)).GlyphOf(c);

    private static int GlyphPlace(byte[] font, Dictionary<string, (int Offset, int Length)> at, int glyph)
    {
        bool wide = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at["head"].Offset + 50)) == 1;
        int loca = at["loca"].Offset;
        long place = wide ? BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + (glyph * 4))) : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + (glyph * 2))) * 2L;
        return at["glyf"].Offset + (int)place;
    }
}
