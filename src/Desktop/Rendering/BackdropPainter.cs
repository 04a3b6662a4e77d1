using Raylib_cs;

namespace Corvanta.Desktop.Rendering;

/// <summary>
/// Paints the space behind the board on the processor, one of five pictures (one per pair of worlds): a deep
/// vertical gradient, soft nebula clouds made of radial glows, and a field of stars, some with a faint halo. The
/// picture is opaque, in RGBA bytes (the top row first unless asked otherwise), ready to be uploaded as a texture. It needs no GL, so it
/// is painted on a worker while the window opens or after a resize; the same picture, size and seed always give the
/// same bytes.
/// </summary>
public static class BackdropPainter
{
    private static readonly Palette[] Palettes =
    {
        new(new Color(14, 20, 46, 255), new Color(44, 28, 70, 255), new Color(90, 120, 220, 255), new Color(170, 90, 200, 255)),
        new(new Color(8, 30, 40, 255), new Color(20, 62, 70, 255), new Color(60, 190, 170, 255), new Color(80, 140, 220, 255)),
        new(new Color(36, 14, 30, 255), new Color(82, 30, 44, 255), new Color(240, 120, 90, 255), new Color(200, 70, 140, 255)),
        new(new Color(10, 12, 30, 255), new Color(24, 40, 84, 255), new Color(110, 170, 255, 255), new Color(230, 210, 120, 255)),
        new(new Color(22, 10, 42, 255), new Color(10, 30, 56, 255), new Color(160, 110, 255, 255), new Color(90, 230, 200, 255)),
    };

    /// <summary>Opacity of a glow at its centre; it falls to nothing at its rim.</summary>
    private const float GlowAlpha = 34f / 255f;

    public static int PictureCount => Palettes.Length;

    /// <summary>The picture's gradient colour at the top and at the bottom.</summary>
    public static (Color Top, Color Bottom) Gradient(int picture)
    {
        Palette p = Palettes[Math.Clamp(picture, 0, Palettes.Length - 1)];
        return (p.Top, p.Bottom);
    }

    /// <summary>Picture <paramref name="picture"/> (clamped to the five) at the given size (at least 1×1); with
    /// <paramref name="bottomRowFirst"/>, its rows are stored from the bottom up, as the GL keeps render textures.</summary>
    public static byte[] Paint(int picture, int width, int height, bool bottomRowFirst = false)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        byte[] pixels = new byte[width * height * 4];
        Paint(picture, width, height, pixels, bottomRowFirst);
        return pixels;
    }

    /// <summary>The same picture painted into <paramref name="pixels"/> (4 bytes a pixel, every byte written, so the
    /// memory need not be cleared first), which holds exactly a picture of at least 1×1 at the given size.</summary>
    public static void Paint(int picture, int width, int height, Span<byte> pixels, bool bottomRowFirst)
    {
        picture = Math.Clamp(picture, 0, Palettes.Length - 1);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"a {width}×{height} picture takes {width * height * 4} bytes, not {pixels.Length}", nameof(pixels));
        }

        Palette p = Palettes[picture];
        var random = new Random(1000 + picture);

        // The clouds and stars are drawn in the order they are made: each pixel takes them in that order over the
        // gradient, so the rows can be painted one at a time.
        float scale = height / 1080f;
        var glows = new List<Disc>(20);
        for (int cloud = 0; cloud < 5; cloud++)
        {
            float cx = (float)random.NextDouble() * width;
            float cy = ((float)random.NextDouble() * 0.8f + 0.1f) * height;
            Color tint = cloud % 2 == 0 ? p.Glow : p.Accent;
            float radius = (260f + ((float)random.NextDouble() * 260f)) * scale;

            // A cloud is a few soft radial glows, slightly apart, so that its edge is uneven but never banded.
            for (int puff = 0; puff < 4; puff++)
            {
                float r = radius * (0.55f + ((float)random.NextDouble() * 0.45f));
                float dx = ((float)random.NextDouble() - 0.5f) * radius * 0.6f;
                float dy = ((float)random.NextDouble() - 0.5f) * radius * 0.4f;
                glows.Add(new Disc((int)(cx + dx), (int)(cy + dy), r, tint.R, tint.G, tint.B, GlowAlpha));
            }
        }

        int count = (int)(width * height / 9000f);
        var stars = new List<Disc>(count + (count / 4));
        for (int i = 0; i < count; i++)
        {
            float x = (float)random.NextDouble() * width;
            float y = (float)random.NextDouble() * height;
            float size = (0.5f + ((float)Math.Pow(random.NextDouble(), 3) * 1.8f)) * Math.Max(1f, scale * 1.3f);
            int alpha = 90 + random.Next(160);
            stars.Add(new Disc(x, y, size, 255, 255, 255, alpha / 255f));
            if (size > 1.8f * scale)
            {
                stars.Add(new Disc(x, y, size * 3f, 255, 255, 255, 18f / 255f));
            }
        }

        float[] row = new float[width * 3];
        for (int y = 0; y < height; y++)
        {
            float py = y + 0.5f;
            float t = py / height;
            float r0 = Quantise(p.Top.R + ((p.Bottom.R - p.Top.R) * t));
            float g0 = Quantise(p.Top.G + ((p.Bottom.G - p.Top.G) * t));
            float b0 = Quantise(p.Top.B + ((p.Bottom.B - p.Top.B) * t));
            for (int x = 0; x < width; x++)
            {
                row[x * 3] = r0;
                row[(x * 3) + 1] = g0;
                row[(x * 3) + 2] = b0;
            }

            foreach (Disc glow in glows)
            {
                BlendGlow(row, width, py, glow);
            }

            foreach (Disc star in stars)
            {
                BlendDisc(row, width, py, star);
            }

            int o = (bottomRowFirst ? height - 1 - y : y) * width * 4;
            for (int x = 0; x < width; x++)
            {
                pixels[o] = (byte)row[x * 3];
                pixels[o + 1] = (byte)row[(x * 3) + 1];
                pixels[o + 2] = (byte)row[(x * 3) + 2];
                pixels[o + 3] = 255;
                o += 4;
            }
        }
    }

    /// <summary>A glow over one row: its colour at full strength in the centre, fading linearly to nothing at the rim.</summary>
    private static void BlendGlow(float[] row, int width, float py, Disc d)
    {
        float dy = py - d.Y;
        float span2 = (d.Radius * d.Radius) - (dy * dy);
        if (span2 <= 0f)
        {
            return;
        }

        float span = MathF.Sqrt(span2);
        int x0 = Math.Max(0, (int)MathF.Ceiling(d.X - span - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Floor(d.X + span - 0.5f));
        float inv = 1f / d.Radius;
        for (int x = x0; x <= x1; x++)
        {
            float dx = x + 0.5f - d.X;
            float a = d.Alpha * (1f - (MathF.Sqrt((dx * dx) + (dy * dy)) * inv));
            if (a > 0f)
            {
                Blend(row, x, d, a);
            }
        }
    }

    /// <summary>A filled disc over one row: the pixels whose centres lie inside it.</summary>
    private static void BlendDisc(float[] row, int width, float py, Disc d)
    {
        float dy = py - d.Y;
        float span2 = (d.Radius * d.Radius) - (dy * dy);
        if (span2 < 0f)
        {
            return;
        }

        float span = MathF.Sqrt(span2);
        int x0 = Math.Max(0, (int)MathF.Ceiling(d.X - span - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Floor(d.X + span - 0.5f));
        for (int x = x0; x <= x1; x++)
        {
            Blend(row, x, d, d.Alpha);
        }
    }

    /// <summary>Blends like the GL's usual alpha blend into an 8-bit picture: each layer is rounded as it is laid.</summary>
    private static void Blend(float[] row, int x, Disc d, float a)
    {
        int i = x * 3;
        float keep = 1f - a;
        row[i] = Quantise((d.R * a) + (row[i] * keep));
        row[i + 1] = Quantise((d.G * a) + (row[i + 1] * keep));
        row[i + 2] = Quantise((d.B * a) + (row[i + 2] * keep));
    }

    private static float Quantise(float v) => MathF.Round(Math.Clamp(v, 0f, 255f));

    private readonly record struct Palette(Color Top, Color Bottom, Color Glow, Color Accent);

    private readonly record struct Disc(float X, float Y, float Radius, float R, float G, float B, float Alpha);
}
