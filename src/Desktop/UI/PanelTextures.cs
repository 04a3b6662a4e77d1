using System.Numerics;
using Corvanta.Desktop.Rendering;
using Raylib_cs;

namespace Corvanta.Desktop.UI;

/// <summary>
/// Rounded rectangles of any size from two small pictures cut in nine, a smooth-edged rounded square and its soft
/// shadow, both in one texture (an atlas) so that panels, buttons, their shadows, rings and plain rectangles are all
/// drawn from it and the window library draws them in one batch. Corners keep their shape; edges and middle stretch.
/// Each picture is bordered by copies of its own edge, so that neither filtering nor the smaller sizes mix it with the
/// other.
/// </summary>
public sealed class PanelTextures
{
    /// <summary>Corner radius of the pictures in texels.</summary>
    private const int R = 64;

    /// <summary>Blur of the shadow picture in texels, beyond the rounded square.</summary>
    private const int B = 40;

    private const int Core = 4;

    /// <summary>Texels of edge copies around each picture in the atlas: enough for the smaller sizes a drawing uses.</summary>
    private const int Pad = 32;

    private Texture2D atlas;
    private readonly Region fill;
    private readonly Region shadow;
    private readonly Region disc;
    private readonly Region discShadow;

    /// <summary>Takes down the drawing calls while set.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>Where the interface's quads go, in order with the text and icons (see <see cref="UiBatch"/>).</summary>
    public UiBatch? Batch { get; set; }

    /// <summary>The atlas every panel picture is drawn from.</summary>
    public Texture2D Texture => atlas;

    public PanelTextures()
    {
        // Two columns: the rounded square over its shadow, the disc (the same corners with nothing between them, for
        // round shapes drawn in one piece) over the disc's shadow.
        (fill, shadow, disc, discShadow, _, _) = Layout();
    }

    /// <summary>Paints the atlas's pixels and smaller sizes on the processor, on any thread (no GL): the picture
    /// <see cref="Load(Task{Image}?)"/> uploads. The caller owns the image until it is handed to the upload.</summary>
    public static Image Paint()
    {
        (Region fill, Region shadow, Region disc, Region discShadow, int width, int height) = Layout();
        Image image = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        unsafe
        {
            byte* px = (byte*)image.Data;
            Place(px, width, fill, Alpha(R, 0, Core, soft: false));
            Place(px, width, shadow, Alpha(R, B, Core, soft: true));
            Place(px, width, disc, Alpha(R, 0, 0, soft: false));
            Place(px, width, discShadow, Alpha(R, B, 0, soft: true));
        }

        // The smaller sizes are made here on the processor and uploaded with the picture: asking the GL driver for
        // them costs far more the first time, on the start-up's path.
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>Puts the atlas on the GL: the picture painted ahead (<see cref="Paint"/>, on a worker while the window
    /// was made), or painted now when none was. Needs the window to be open.</summary>
    public void Load(Task<Image>? painted = null)
    {
        Image image = painted?.Result ?? Paint();
        Texture2D tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        atlas = tex;
    }

    private static (Region Fill, Region Shadow, Region Disc, Region DiscShadow, int Width, int Height) Layout()
    {
        int fillSize = (2 * R) + Core;
        int shadowSize = (2 * (R + B)) + Core;
        int right = shadowSize + (3 * Pad);
        return (new Region(Pad, Pad, fillSize), new Region(Pad, fillSize + (3 * Pad), shadowSize),
            new Region(right, Pad, 2 * R), new Region(right, (2 * R) + (3 * Pad), 2 * (R + B)),
            right + (2 * (R + B)) + Pad, fillSize + shadowSize + (4 * Pad));
    }

    public void Unload() => Raylib.UnloadTexture(atlas);

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels.</summary>
    public void DrawRounded(Rectangle rect, float radius, Color color)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        if (radius < 0.75f)
        {
            // A plain rectangle: the opaque middle of the rounded square, stretched.
            float mid = fill.X + (fill.Size * 0.5f);
            Piece(new Rectangle(mid - 1f, fill.Y + (fill.Size * 0.5f) - 1f, 2f, 2f), rect, color);
            return;
        }

        NineSlice(fill, disc, R, rect, radius, color);
    }

    /// <summary>The soft shadow of a rounded rectangle, spreading <paramref name="blur"/> pixels around it.</summary>
    public void DrawShadow(Rectangle rect, float radius, float blur, Color color)
    {
        radius = MathF.Max(1f, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        var outer = new Rectangle(rect.X - blur, rect.Y - blur, rect.Width + (2 * blur), rect.Height + (2 * blur));
        NineSlice(shadow, discShadow, R + B, outer, radius + blur, color);
    }

    private void NineSlice(Region tex, Region round, int corner, Rectangle dst, float c, Color color)
    {
        c = MathF.Min(c, MathF.Min(dst.Width, dst.Height) * 0.5f);
        float w = dst.Width - (2 * c);
        float h = dst.Height - (2 * c);
        int s = tex.Size;
        if (w < 0.01f && h < 0.01f)
        {
            // Nothing between the corners (a round button, its shadow, a ring): the disc in one piece.
            Piece(new Rectangle(round.X, round.Y, round.Size, round.Size), dst, color);
            return;
        }

        float x0 = dst.X;
        float x1 = dst.X + c;
        float x2 = dst.X + dst.Width - c;
        float y0 = dst.Y;
        float y1 = dst.Y + c;
        float y2 = dst.Y + dst.Height - c;
        int m = s - (2 * corner);
        float ax = tex.X;
        float ay = tex.Y;
        Piece(new Rectangle(ax, ay, corner, corner), new Rectangle(x0, y0, c, c), color);
        Piece(new Rectangle(ax + corner, ay, m, corner), new Rectangle(x1, y0, w, c), color);
        Piece(new Rectangle(ax + s - corner, ay, corner, corner), new Rectangle(x2, y0, c, c), color);
        Piece(new Rectangle(ax, ay + corner, corner, m), new Rectangle(x0, y1, c, h), color);
        Piece(new Rectangle(ax + corner, ay + corner, m, m), new Rectangle(x1, y1, w, h), color);
        Piece(new Rectangle(ax + s - corner, ay + corner, corner, m), new Rectangle(x2, y1, c, h), color);
        Piece(new Rectangle(ax, ay + s - corner, corner, corner), new Rectangle(x0, y2, c, c), color);
        Piece(new Rectangle(ax + corner, ay + s - corner, m, corner), new Rectangle(x1, y2, w, c), color);
        Piece(new Rectangle(ax + s - corner, ay + s - corner, corner, corner), new Rectangle(x2, y2, c, c), color);
    }

    private void Piece(Rectangle src, Rectangle dst, Color color)
    {
        if (dst.Width <= 0f || dst.Height <= 0f)
        {
            return;
        }

        if (Batch is { } batch)
        {
            batch.Now(atlas, src, dst, color);
            return;
        }

        Raylib.DrawTexturePro(atlas, src, dst, Vector2.Zero, 0f, color);
        Recorder?.Texture(atlas, src, dst, Vector2.Zero, 0f, color);
    }

    /// <summary>Writes a picture's alpha into the atlas at its region and its nearest edge texel into the border around.</summary>
    private static unsafe void Place(byte* px, int width, Region at, byte[] alpha)
    {
        int s = at.Size;
        for (int y = -Pad; y < s + Pad; y++)
        {
            int sy = Math.Clamp(y, 0, s - 1);
            for (int x = -Pad; x < s + Pad; x++)
            {
                int sx = Math.Clamp(x, 0, s - 1);
                px[((((at.Y + y) * width) + at.X + x) * 4) + 3] = alpha[(sy * s) + sx];
            }
        }
    }

    /// <summary>The alpha of a rounded square of corner <paramref name="radius"/> with <paramref name="core"/> texels
    /// between its corners, sharp-edged or blurred by <paramref name="blur"/> texels around it.</summary>
    private static byte[] Alpha(int radius, int blur, int core, bool soft)
    {
        int size = (2 * (radius + blur)) + core;
        var alpha = new byte[size * size];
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

                alpha[(y * size) + x] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        }

        return alpha;
    }

    /// <summary>A square picture's place in the atlas.</summary>
    private readonly record struct Region(int X, int Y, int Size);
}
