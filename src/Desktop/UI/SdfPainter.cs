using System.Numerics;
using Raylib_cs;

namespace Corvanta.Desktop.UI;

/// <summary>
/// Paints shapes given by signed distances into a square white picture with antialiased alpha. Coordinates run from
/// 0 to 1 across the picture, y downward; the picture can be turned as a whole about its centre.
/// </summary>
internal sealed class SdfPainter
{
    private readonly float[] alpha;
    private readonly int size;
    private readonly float cos;
    private readonly float sin;

    public SdfPainter(int size, float rotationDegrees = 0f)
    {
        this.size = size;
        alpha = new float[size * size];
        float rad = rotationDegrees * (MathF.PI / 180f);
        cos = MathF.Cos(rad);
        sin = MathF.Sin(rad);
    }

    /// <summary>Adds a shape with the given opacity.</summary>
    public void Fill(Func<Vector2, float> distance, float opacity = 1f) => Paint(distance, opacity, false);

    /// <summary>Cuts a shape out of what was painted.</summary>
    public void Erase(Func<Vector2, float> distance) => Paint(distance, 1f, true);

    /// <summary>A picture of the painting (white, alpha from the shapes).</summary>
    public unsafe Image ToImage()
    {
        Image image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        byte* px = (byte*)image.Data;
        for (int i = 0; i < alpha.Length; i++)
        {
            px[(i * 4) + 3] = (byte)Math.Clamp((int)MathF.Round(alpha[i] * 255f), 0, 255);
        }

        return image;
    }

    private void Paint(Func<Vector2, float> distance, float opacity, bool erase)
    {
        float inv = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(((x + 0.5f) * inv) - 0.5f, ((y + 0.5f) * inv) - 0.5f);
                p = new Vector2((p.X * cos) + (p.Y * sin), (-p.X * sin) + (p.Y * cos)) + new Vector2(0.5f, 0.5f);
                float cover = Math.Clamp(0.5f - (distance(p) * size), 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                int i = (y * size) + x;
                alpha[i] = erase ? alpha[i] * (1f - cover) : alpha[i] + ((opacity * cover) * (1f - alpha[i]));
            }
        }
    }
}
