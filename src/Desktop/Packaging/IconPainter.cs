namespace Corvanta.Desktop.Packaging;

/// <summary>
/// The game's icon, painted in code at any size: the warm block standing on a pale tile over a dark disc of space
/// with two stars. Shapes are sampled 4 × 4 times per pixel, so the edges are smooth at every size. The same picture
/// is the window's icon, the Windows program's icon, the macOS bundle's and the Linux desktop entry's.
/// </summary>
public static class IconPainter
{
    private const int Samples = 4;

    /// <summary>Straight (not premultiplied) RGBA bytes, row by row from the top.</summary>
    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // The design lives in a 64 × 64 square.
                        float x = (px + ((sx + 0.5f) / Samples)) * 64f / size;
                        float y = (py + ((sy + 0.5f) / Samples)) * 64f / size;
                        (float cr, float cg, float cb, float ca) = At(x, y);
                        r += cr * ca;
                        g += cg * ca;
                        b += cb * ca;
                        a += ca;
                    }
                }

                int i = ((py * size) + px) * 4;
                if (a > 0)
                {
                    rgba[i] = (byte)MathF.Round(r / a);
                    rgba[i + 1] = (byte)MathF.Round(g / a);
                    rgba[i + 2] = (byte)MathF.Round(b / a);
                }

                rgba[i + 3] = (byte)MathF.Round(a * 255f / (Samples * Samples));
            }
        }

        return rgba;
    }

    /// <summary>The colour of the design at a point of its 64 × 64 square, the topmost shape first.</summary>
    private static (float R, float G, float B, float A) At(float x, float y)
    {
        // The block: lit top, warm front, shaded side.
        if (InRound(x, y, 22, 10, 20, 8, 2.5f))
        {
            return (255, 214, 120, 1);
        }

        if (InRound(x, y, 36, 14, 6, 32, 1.5f))
        {
            return (186, 132, 40, 1);
        }

        if (InRound(x, y, 22, 14, 20, 32, 2.5f))
        {
            return (240, 180, 60, 1);
        }

        // The tile it stands on, with its darker edge.
        if (InRound(x, y, 10, 44, 44, 7, 2f))
        {
            return (201, 211, 224, 1);
        }

        if (InRound(x, y, 10, 49, 44, 5, 2f))
        {
            return (140, 150, 170, 1);
        }

        float dx = x - 32f;
        float dy = y - 32f;
        if ((dx * dx) + (dy * dy) <= 31f * 31f)
        {
            if (Star(x, y, 14, 16, 1.6f) || Star(x, y, 50, 22, 1.2f))
            {
                return (235, 240, 255, 1);
            }

            return (24, 28, 58, 1);
        }

        return (0, 0, 0, 0);
    }

    private static bool Star(float x, float y, float cx, float cy, float r) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;

    private static bool InRound(float x, float y, float left, float top, float width, float height, float radius)
    {
        if (x < left || y < top || x > left + width || y > top + height)
        {
            return false;
        }

        float nx = Math.Clamp(x, left + radius, left + width - radius);
        float ny = Math.Clamp(y, top + radius, top + height - radius);
        return ((x - nx) * (x - nx)) + ((y - ny) * (y - ny)) <= radius * radius;
    }
}
