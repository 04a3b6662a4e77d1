/*
 * Compares the icon files in the repository with what IconPainter paints now, pixel by pixel. The
 * test walks the ICO and ICNS containers by hand, passes each picture inside to DecodePng, and
 * checks the container's own sizes and offsets on the way. The window icon is raw pixels and is
 * compared directly, both as a file and as the program carries it. One more test samples a few
 * points of the painted picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Corvanta.Desktop.Packaging;
using Corvanta.Desktop.Platform;

namespace Corvanta.Desktop.Tests.Packaging;

/// <summary>The committed icon files are what the painter paints (set CORVANTA_WRITE_ICONS=1 to write them afresh
/// after changing it), and each is laid out as its platform reads it.</summary>
public sealed class IconFilesTests
{
    private static readonly string Folder = Path.Combine(Repo.Root, "src", "Desktop", "Packaging");

    [Fact]
    public void The_committed_icons_are_the_painted_ones()
    {
        // Writing comes before the comparison, so a run with the variable set goes on to check the
        // files it has just written.
        if (Environment.GetEnvironmentVariable("CORVANTA_WRITE_ICONS") == "1")
        {
            foreach ((string name, byte[] bytes) in IconFiles.All())
            {
                string path = Path.Combine(Folder, name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
        }

        foreach (int size in IconFiles.PngSizes)
        {
            // Decoded pixels are compared, not file bytes, so the same picture compressed
            // differently still passes.
            Assert.Equal(IconPainter.Paint(size), DecodePng(File.ReadAllBytes(Path.Combine(Folder, IconFiles.PngName(size))), out int decoded));
            Assert.Equal(size, decoded);
        }

        byte[] ico = File.ReadAllBytes(Path.Combine(Folder, IconFiles.ICO));
        // The ICO header is three 16-bit numbers: a reserved 0, type 1 for icons, and the count of
        // pictures.
        Assert.Equal((0, 1, IconFiles.IcoSizes.Length), (Le16(ico, 0), Le16(ico, 2), Le16(ico, 4)));
        for (int i = 0; i < IconFiles.IcoSizes.Length; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so entry 2 starts at 38. Its picture's
            // length is at 8 and its offset from the start of the file at 12.
            int entry = 6 + (16 * i);
            int size = IconFiles.IcoSizes[i];
            // The width is a single byte, which cannot hold 256; the format writes 0 for it.
            Assert.Equal(size >= 256 ? 0 : size, ico[entry]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(entry + 8));
            int offset = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(entry + 12));
            Assert.Equal(IconPainter.Paint(size), DecodePng(ico.AsSpan(offset, length).ToArray(), out int decoded));
            Assert.Equal(size, decoded);
        }

        byte[] icns = File.ReadAllBytes(Path.Combine(Folder, IconFiles.ICNS));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // ICNS numbers are big-endian, and this length counts the whole file, its 8-byte header
        // included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new List<int>();
        for (int at = 8; at < icns.Length;)
        {
            // A block's length includes its own 8 bytes of type and length, so the PNG is 8
            // shorter and the next block starts at at + length.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            byte[] pixels = DecodePng(icns.AsSpan(at + 8, length - 8).ToArray(), out int size);
            Assert.Equal(IconPainter.Paint(size), pixels);
            sizes.Add(size);
            at += length;
        }

        Assert.Equal(new[] { 128, 256, 512 }, sizes);
        Assert.Equal(IconPainter.Paint(WindowIcon.SIZE), File.ReadAllBytes(Path.Combine(Folder, IconFiles.WINDOW_ICON)));
    }

    [Fact]
    public void The_program_carries_the_window_icons_pixels()
    {
        Assert.Equal(IconPainter.Paint(WindowIcon.SIZE), WindowIcon.Pixels());
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_icon_is_a_disc_on_a_clear_ground_with_the_warm_block_in_the_middle(int size)
    {
        byte[] p = IconPainter.Paint(size);
        // Takes a point as fractions of the side, so one test fits every size. At size 16, (0.45,
        // 0.45) is column 7, row 7, and its four bytes start at (7 * 16 + 7) * 4 = 476.
        byte[] Pixel(float fx, float fy) => p.AsSpan(((((int)(fy * size)) * size) + (int)(fx * size)) * 4, 4).ToArray();

        Assert.Equal(0, Pixel(0.01f, 0.01f)[3]);
        byte[] block = Pixel(0.45f, 0.45f);
        Assert.True(block[0] > 200 && block[1] > 140 && block[2] < 100 && block[3] == 255, $"block pixel {string.Join(',', block)}");
        byte[] space = Pixel(0.5f, 0.08f);
        Assert.True(space[2] > space[0] && space[3] == 255, $"space pixel {string.Join(',', space)}");
    }

    /// <summary>Reads back one of our own PNGs: RGBA, 8 bits, filter 0 on every row.</summary>
    private static byte[] DecodePng(byte[] png, out int size)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        size = 0;
        using var idat = new MemoryStream();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IHDR")
            {
                size = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at + 8));
                // The header's data starts at at + 8 with width and height, four bytes each. Then
                // come the bit depth, 8, and the colour type, 6 for RGBA.
                Assert.Equal((8, 6), (png[at + 16], png[at + 17]));
            }
            else if (type == "IDAT")
            {
                // The compressed data may be split over several IDAT chunks, which form one zlib
                // stream only when joined in order.
                idat.Write(png, at + 8, length);
            }

            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum, which is
            // not verified here.
            at += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            // Each row has one filter byte before its pixels. At size 16 a row takes 65 bytes, so
            // row 2 starts at 130. Filter 0 means the bytes are stored as they are, which is why a
            // plain copy is enough.
            Assert.Equal(0, rows[y * ((size * 4) + 1)]);
            Array.Copy(rows, (y * ((size * 4) + 1)) + 1, rgba, y * size * 4, size * 4);
        }

        return rgba;
    }

    private static int Le16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
}
