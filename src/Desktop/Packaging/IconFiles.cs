using System.Collections.Immutable;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Corvanta.Desktop.Packaging;

/// <summary>
/// The icon as the platforms want it on disk, written from <see cref="IconPainter"/>: PNGs of 16 to 512 pixels (the
/// Linux desktop entry's, one for each size of the hicolor icon theme), an ICO with PNG images of 16 to 256 pixels
/// (the Windows program's), an ICNS with 128 to 512 pixels (the macOS bundle's), and the window's own icon as raw RGBA pixels at 64 pixels, which the program carries and
/// hands to the window without decoding anything. The build uses the committed files; a test paints them again and
/// compares.
/// </summary>
public static class IconFiles
{
    /// <summary>The hicolor sizes, each committed as icons/SIZE.png.</summary>
    public static readonly ImmutableArray<int> PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public const string ICO = "corvanta.ico";
    public const string ICNS = "corvanta.icns";
    public const string WINDOW_ICON = "window-icon.rgba";

    public static readonly ImmutableArray<int> IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly (string Type, int Size)[] IcnsEntries = { ("ic07", 128), ("ic08", 256), ("ic09", 512) };

    /// <summary>Every icon file by name, as bytes.</summary>
    public static IReadOnlyDictionary<string, byte[]> All()
    {
        var all = PngSizes.ToDictionary(PngName, Png);
        all[ICO] = Ico();
        all[ICNS] = Icns();
        all[WINDOW_ICON] = IconPainter.Paint(64);
        return all;
    }

    /// <summary>The committed file of the hicolor PNG of <paramref name="size"/> pixels, relative to Packaging.</summary>
    public static string PngName(int size) => "icons/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";

    public static byte[] Png(int size) => EncodePng(IconPainter.Paint(size), size);

    public static byte[] Ico()
    {
        byte[][] images = IcoSizes.Select(Png).ToArray();
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Length);
        // Image data starts after the 6-byte header and one 16-byte entry per image: with seven
        // sizes, 6 + 16 * 7 = 118. Each entry then moves the offset on by its image's length, so
        // the images must be written in the same order.
        int offset = 6 + (16 * images.Length);
        for (int i = 0; i < images.Length; i++)
        {
            int s = IcoSizes[i];
            // Width and height have one byte each, so 256 does not fit and is stored as 0, which
            // the format reads as 256.
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }

        foreach (byte[] image in images)
        {
            w.Write(image);
        }

        return ms.ToArray();
    }

    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.Type, Data: Png(e.Size))).ToArray();
        using var ms = new MemoryStream();
        ms.Write(Encoding.ASCII.GetBytes("icns"));
        // Lengths in this format include their own 8-byte header, for the whole file here and for
        // each entry below.
        WriteBigEndian(ms, 8 + entries.Sum(e => 8 + e.Data.Length));
        foreach ((string type, byte[] data) in entries)
        {
            ms.Write(Encoding.ASCII.GetBytes(type));
            WriteBigEndian(ms, 8 + data.Length);
            ms.Write(data);
        }

        return ms.ToArray();
    }

    /// <summary>An 8-bit RGBA PNG of <paramref name="rgba"/>.</summary>
    public static byte[] EncodePng(byte[] rgba, int size)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8;
        header[9] = 6;
        Chunk(ms, "IHDR", header);

        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since that writes the last block and
        // checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < size; y++)
            {
                // Each row starts with its filter type, 0 for unfiltered, so a row takes size * 4
                // + 1 bytes before compression.
                z.WriteByte(0);
                z.Write(rgba, y * size * 4, size * 4);
            }
        }

        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, but the checksum covers type and data.
        WriteBigEndian(s, data.Length);
        byte[] t = Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        uint crc = Crc32(t, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        WriteBigEndian(s, (int)crc);
    }

    private static void WriteBigEndian(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        s.Write(b);
    }

    /// <summary>
    /// Takes and returns the running value without the final inversion, so that Chunk can carry it
    /// from type to data.
    /// </summary>
    private static uint Crc32(byte[] data, uint crc)
    {
        foreach (byte d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }
}
