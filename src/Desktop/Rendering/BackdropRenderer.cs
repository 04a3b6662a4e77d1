using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Rendering;
using Raylib_cs;

namespace Corvanta.Desktop.Rendering;

/// <summary>
/// The space behind the board, one of five pictures (one per pair of worlds): a deep gradient, soft nebula clouds
/// and a field of stars. Each picture is painted once into a texture at the window's size and reused. The picture is
/// opaque and is copied to the screen without blending; drawn after the opaque scene, it lies at the far plane and
/// fills only the pixels the scene left.
/// </summary>
public sealed class BackdropRenderer : IDisposable
{
    private static readonly Palette[] Palettes =
    {
        new(new Color(14, 20, 46, 255), new Color(44, 28, 70, 255), new Color(90, 120, 220, 255), new Color(170, 90, 200, 255)),
        new(new Color(8, 30, 40, 255), new Color(20, 62, 70, 255), new Color(60, 190, 170, 255), new Color(80, 140, 220, 255)),
        new(new Color(36, 14, 30, 255), new Color(82, 30, 44, 255), new Color(240, 120, 90, 255), new Color(200, 70, 140, 255)),
        new(new Color(10, 12, 30, 255), new Color(24, 40, 84, 255), new Color(110, 170, 255, 255), new Color(230, 210, 120, 255)),
        new(new Color(22, 10, 42, 255), new Color(10, 30, 56, 255), new Color(160, 110, 255, 255), new Color(90, 230, 200, 255)),
    };

    private RenderTexture2D target;
    private bool hasTarget;
    private int paintedPicture = -1;
    private int paintedWidth;
    private int paintedHeight;

    /// <summary>Takes down the drawing calls while set; null in the game.</summary>
    public IDrawRecorder? Recorder { get; set; }

    public static int PictureOf(World world)
    {
        IReadOnlyList<Component> all = world.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Backdrop b && b.GameObject.ActiveInHierarchy && !b.GameObject.IsDestroyed)
            {
                return Math.Clamp(b.Picture, 0, Palettes.Length - 1);
            }
        }

        return 0;
    }

    public void Draw(World world, int width, int height)
    {
        int picture = PictureOf(world);
        if (!hasTarget || picture != paintedPicture || width != paintedWidth || height != paintedHeight)
        {
            Paint(picture, width, height);
        }

        // The 2D projection maps z = -1 to the far plane; the depth test (less or equal) lets the picture through
        // only where nothing of the scene was drawn. Render textures are stored upside down: v runs from 1 to 0.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, 0f, FarPlane);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(0f, height, FarPlane);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(width, height, FarPlane);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(width, 0f, FarPlane);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Recorder?.Backdrop(target.Texture, width, height);
    }

    /// <summary>The depth of the far plane in the 2D projection the window draws with.</summary>
    private const float FarPlane = -1f;

    public void Dispose()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }

    private void Paint(int picture, int width, int height)
    {
        Dispose();
        target = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
        paintedPicture = picture;
        paintedWidth = width;
        paintedHeight = height;
        Palette p = Palettes[picture];
        var random = new Random(1000 + picture);
        Raylib.BeginTextureMode(target);
        Raylib.DrawRectangleGradientV(0, 0, width, height, p.Top, p.Bottom);
        float scale = height / 1080f;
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
                Raylib.DrawCircleGradient((int)(cx + dx), (int)(cy + dy), r, tint with { A = 34 }, tint with { A = 0 });
            }
        }

        int count = (int)(width * height / 9000f);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2((float)random.NextDouble() * width, (float)random.NextDouble() * height);
            float size = (0.5f + ((float)Math.Pow(random.NextDouble(), 3) * 1.8f)) * Math.Max(1f, scale * 1.3f);
            int alpha = 90 + random.Next(160);
            Raylib.DrawCircleV(at, size, new Color(255, 255, 255, alpha));
            if (size > 1.8f * scale)
            {
                Raylib.DrawCircleV(at, size * 3f, new Color(255, 255, 255, 18));
            }
        }

        // The glows and stars were blended in, which lowered the picture's alpha where they lie; the picture is
        // copied without blending, but it is made opaque all the same so that it reads the same wherever it is used.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(0, 1, 1, 1, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private readonly record struct Palette(Color Top, Color Bottom, Color Glow, Color Accent);
}
