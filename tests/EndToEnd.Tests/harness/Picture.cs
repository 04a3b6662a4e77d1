/*
 * Reads a PNG file into plain RGB bytes and answers questions about its colours. Load walks the
 * file's chunks, inflates the joined image data and passes the rows to Unfilter, which restores
 * the real pixel values with the help of Paeth and drops any alpha. The private constructor keeps
 * the result, and nothing alters it afterwards, so the queries can run in any order. Single-pixel
 * checks go through At, while the region comparisons walk two pictures at the same coordinates and
 * reduce the differences to one number.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>
/// A screenshot's pixels, read from the PNG file the capture wrote: 8-bit truecolour with or without alpha, not
/// interlaced (what a screen capture writes). Checks look at single pixels and at whole regions.
/// </summary>
public sealed class Picture
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>
    /// Three bytes per pixel, rows from the top with no padding, whatever the file's own channel
    /// count was.
    /// </summary>
    private readonly byte[] rgb;

    private Picture(int width, int height, byte[] rgb, string path)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
        Path = path;
    }

    public int Width { get; }

    public int Height { get; }

    public string Path { get; }

    public static Picture Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException(path + " is not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        // The image data is one zlib stream that may be cut at any byte into several IDAT chunks,
        // so the pieces are joined before inflating.
        var packed = new MemoryStream();
        int at = Signature.Length;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colourType = data[9], interlace = data[12];
                // Zero stands for an unsupported colour type here and, after the loop, for a
                // header that never came.
                channels = colourType switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA PNG without interlacing is read (depth {depth}, colour type {colourType}, interlace {interlace})");
                }
            }
            else if (type == "IDAT")
            {
                packed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // Steps over the 4-byte length, 4-byte type, data and 4-byte checksum; the checksum is
            // not verified.
            at += 12 + length;
        }

        if (channels == 0)
        {
            throw new InvalidDataException(path + " has no image header");
        }

        packed.Position = 0;
        int stride = width * channels;
        // Each row is preceded by one filter byte: 4 RGBA pixels by 2 rows give a stride of 16 and
        // 34 raw bytes.
        byte[] raw = new byte[(stride + 1) * height];
        using (var inflate = new ZLibStream(packed, CompressionMode.Decompress))
        {
            // Throws when the stream ends early, so a cut-off capture fails instead of showing
            // black rows.
            inflate.ReadExactly(raw);
        }

        return new Picture(width, height, Unfilter(raw, width, height, channels), path);
    }

    public Rgb At(int x, int y)
    {
        // In a picture 100 wide, (2, 1) is pixel 102 and starts at byte 306.
        int i = ((y * Width) + x) * 3;
        return new Rgb(rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    public Rgb At(PixelPoint p) => At(p.X, p.Y);

    /// <summary>True when the pixel at <paramref name="p"/> is within <paramref name="tolerance"/> of <paramref name="colour"/>.</summary>
    public bool Shows(PixelPoint p, Rgb colour, int tolerance = 12) => At(p).DistanceTo(colour) <= tolerance;

    /// <summary>The mean difference per channel between this picture and <paramref name="other"/> inside
    /// <paramref name="region"/>, 0 (same) to 255.</summary>
    public double MeanDifference(Picture other, PixelRect region)
    {
        long sum = 0;
        for (int y = region.Top; y < region.Bottom; y++)
        {
            for (int x = region.Left; x < region.Right; x++)
            {
                int i = ((y * Width) + x) * 3;
                // The other picture's own width sets its offset; the region must lie inside both
                // pictures.
                int j = ((y * other.Width) + x) * 3;
                sum += Math.Abs(rgb[i] - other.rgb[j]) + Math.Abs(rgb[i + 1] - other.rgb[j + 1]) + Math.Abs(rgb[i + 2] - other.rgb[j + 2]);
            }
        }

        // Averages over three channels, so a change of 30 in red alone gives 10. An empty region
        // gives 0 rather than a division by zero.
        long count = 3L * Math.Max(1, region.Width * region.Height);
        return (double)sum / count;
    }

    /// <summary>The share (0 to 1) of the pixels inside <paramref name="region"/> where this picture and
    /// <paramref name="other"/> differ by more than <paramref name="threshold"/> in some channel: where one shows a
    /// stroke of text the other does not, for example.</summary>
    public double ChangedShare(Picture other, PixelRect region, int threshold = 48)
    {
        long changed = 0;
        for (int y = region.Top; y < region.Bottom; y++)
        {
            for (int x = region.Left; x < region.Right; x++)
            {
                // The distance is the largest single-channel difference, and one equal to the
                // threshold does not count.
                if (At(x, y).DistanceTo(other.At(x, y)) > threshold)
                {
                    changed++;
                }
            }
        }

        return (double)changed / Math.Max(1, region.Width * region.Height);
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        byte[] image = new byte[stride * height];
        // Rows go top to bottom and bytes left to right, because each prediction reads bytes
        // already restored.
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = (y * (stride + 1)) + 1;
            int row = y * stride;
            int prev = row - stride;
            for (int x = 0; x < stride; x++)
            {
                // The same channel of the pixel to the left, above, and above left; neighbours
                // outside the image count as 0.
                int a = x >= channels ? image[row + x - channels] : 0;
                int b = y > 0 ? image[prev + x] : 0;
                int c = x >= channels && y > 0 ? image[prev + x - channels] : 0;
                int v = raw[src + x];
                // The cast keeps the low 8 bits, as PNG filtering works modulo 256: 200 + 100
                // becomes 44.
                image[row + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) / 2),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
                });
            }
        }

        if (channels == 3)
        {
            return image;
        }

        // Alpha is dropped without blending.
        byte[] rgb = new byte[width * height * 3];
        for (int i = 0, j = 0; i < image.Length; i += 4, j += 3)
        {
            rgb[j] = image[i];
            rgb[j + 1] = image[i + 1];
            rgb[j + 2] = image[i + 2];
        }

        return rgb;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to p, with ties going to a, then b; this order must match
        // the encoder's. For 10, 20, 15, p is 15 and c wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
