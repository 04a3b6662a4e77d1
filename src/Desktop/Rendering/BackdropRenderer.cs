using Corvanta.Engine.Core;
using Raylib_cs;

namespace Corvanta.Desktop.Rendering;

/// <summary>The space behind the board: a deep gradient with a field of stars.</summary>
public sealed class BackdropRenderer : IDisposable
{
    private readonly (float X, float Y, float R, float A)[] stars;

    public BackdropRenderer()
    {
        var random = new Random(7);
        stars = new (float, float, float, float)[220];
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = ((float)random.NextDouble(), (float)random.NextDouble(), 0.6f + ((float)random.NextDouble() * 1.6f),
                0.25f + ((float)random.NextDouble() * 0.75f));
        }
    }

    public void Draw(World world, int width, int height)
    {
        _ = world;
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(18, 22, 48, 255), new Color(46, 26, 64, 255));
        float scale = height / 1080f;
        foreach ((float x, float y, float r, float a) in stars)
        {
            Raylib.DrawCircleV(new System.Numerics.Vector2(x * width, y * height), r * scale * 1.5f, new Color(255, 255, 255, (int)(a * 200)));
        }
    }

    public void Dispose()
    {
    }
}
