using System.Numerics;
using Corvanta.Desktop.Rendering;
using Raylib_cs;

namespace Corvanta.Desktop.UI;

/// <summary>
/// Rounded rectangles of any size from two small pictures cut in nine: a smooth-edged rounded square and its soft
/// shadow. Corners keep their shape; edges and middle stretch.
/// </summary>
internal sealed class PanelTextures
{
    /// <summary>Corner radius of the pictures in texels.</summary>
    private const int R = 64;

    /// <summary>Blur of the shadow picture in texels, beyond the rounded square.</summary>
    private const int B = 40;

    private const int Core = 4;

    private Texture2D fill;
    private Texture2D shadow;

    /// <summary>Takes down the drawing calls while set.</summary>
    public IDrawRecorder? Recorder { get; set; }

    public void Load()
    {
        fill = Make(R, 0, false);
        shadow = Make(R, B, true);
    }

    public void Unload()
    {
        Raylib.UnloadTexture(fill);
        Raylib.UnloadTexture(shadow);
    }

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels.</summary>
    public void DrawRounded(Rectangle rect, float radius, Color color)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        if (radius < 0.75f)
        {
            Raylib.DrawRectangleRec(rect, color);
            Recorder?.Rectangle(rect, color);
            return;
        }

        NineSlice(fill, R, rect, radius, color);
    }

    /// <summary>The soft shadow of a rounded rectangle, spreading <paramref name="blur"/> pixels around it.</summary>
    public void DrawShadow(Rectangle rect, float radius, float blur, Color color)
    {
        radius = MathF.Max(1f, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        var outer = new Rectangle(rect.X - blur, rect.Y - blur, rect.Width + (2 * blur), rect.Height + (2 * blur));
        NineSlice(shadow, R + B, outer, radius + blur, color);
    }

    private void NineSlice(Texture2D tex, int corner, Rectangle dst, float c, Color color)
    {
        c = MathF.Min(c, MathF.Min(dst.Width, dst.Height) * 0.5f);
        float x0 = dst.X;
        float x1 = dst.X + c;
        float x2 = dst.X + dst.Width - c;
        float y0 = dst.Y;
        float y1 = dst.Y + c;
        float y2 = dst.Y + dst.Height - c;
        float w = dst.Width - (2 * c);
        float h = dst.Height - (2 * c);
        int s = tex.Width;
        int m = s - (2 * corner);
        Piece(tex, 0, 0, corner, corner, x0, y0, c, c, color);
        Piece(tex, corner, 0, m, corner, x1, y0, w, c, color);
        Piece(tex, s - corner, 0, corner, corner, x2, y0, c, c, color);
        Piece(tex, 0, corner, corner, m, x0, y1, c, h, color);
        Piece(tex, corner, corner, m, m, x1, y1, w, h, color);
        Piece(tex, s - corner, corner, corner, m, x2, y1, c, h, color);
        Piece(tex, 0, s - corner, corner, corner, x0, y2, c, c, color);
        Piece(tex, corner, s - corner, m, corner, x1, y2, w, c, color);
        Piece(tex, s - corner, s - corner, corner, corner, x2, y2, c, c, color);
    }

    private void Piece(Texture2D tex, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh, Color color)
    {
        if (dw <= 0f || dh <= 0f)
        {
            return;
        }

        var src = new Rectangle(sx, sy, sw, sh);
        var dst = new Rectangle(dx, dy, dw, dh);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
        Recorder?.Texture(tex, src, dst, Vector2.Zero, 0f, color);
    }

    private static unsafe Texture2D Make(int radius, int blur, bool soft)
    {
        int size = (2 * (radius + blur)) + Core;
        Image image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        byte* px = (byte*)image.Data;
        float half = (size * 0.5f) - blur;
        var centre = new Vector2(size * 0.5f, size * 0.5f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Sdf.Box(new Vector2(x + 0.5f, y + 0.5f), centre, new Vector2(half, half), radius);
                float a;
                if (soft)
                {
                    float t = MathF.Max(0f, d) / (0.45f * blur);
                    a = MathF.Exp(-t * t);
                }
                else
                {
                    a = Math.Clamp(0.5f - d, 0f, 1f);
                }

                px[(((y * size) + x) * 4) + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        }

        // The smaller sizes are made here on the processor and uploaded with the picture: asking the GL driver for
        // them costs far more the first time, on the start-up's path.
        Raylib.ImageMipmaps(ref image);
        Texture2D tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
