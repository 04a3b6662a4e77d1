using Corvanta.Engine.Core;
using Corvanta.Engine.Rendering;
using Raylib_cs;

namespace Corvanta.Desktop.Rendering;

/// <summary>
/// The space behind the board, one of five pictures (one per pair of worlds; see <see cref="BackdropPainter"/>).
/// Each picture is painted on a worker at the window's size and uploaded as a texture on the thread that draws.
/// The picture is opaque and is copied to the screen without blending; drawn after the opaque scene, it lies at the
/// far plane and fills only the pixels the scene left. After a resize the last picture is drawn stretched until
/// the one at the new size is painted; a new picture (another world) is waited for. The painted pixels are held
/// outside the collected heap and let go as soon as they are on the GL: a picture is several MB, which as an array
/// would stay in the process until the next full collection.
/// </summary>
public sealed class BackdropRenderer : IDisposable
{
    private readonly ComponentIndex<Backdrop> backdrops = new();
    private Texture2D texture;
    private bool hasTexture;
    private Key shown;
    private Task<UnmanagedPixels>? pending;
    private Key pendingKey;

    /// <summary>Takes down the drawing calls while set; null in the game.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>The picture of the first shown backdrop among <paramref name="all"/>; the first when none is shown.</summary>
    private static int PictureOf(IReadOnlyList<Backdrop> all)
    {
        for (int i = 0; i < all.Count; i++)
        {
            Backdrop b = all[i];
            if (b.GameObject.ActiveInHierarchy && !b.GameObject.IsDestroyed)
            {
                return Math.Clamp(b.Picture, 0, BackdropPainter.PictureCount - 1);
            }
        }

        return 0;
    }

    /// <summary>Starts painting a picture that will soon be wanted (the first one, while the window opens).</summary>
    public void Prepare(int picture, int width, int height)
    {
        var key = new Key(Math.Clamp(picture, 0, BackdropPainter.PictureCount - 1), Math.Max(1, width), Math.Max(1, height));
        if (!(hasTexture && shown == key) && pending is null)
        {
            Paint(key);
        }
    }

    public void Draw(World world, int width, int height)
    {
        var wanted = new Key(PictureOf(backdrops.In(world)), Math.Max(1, width), Math.Max(1, height));
        if (pending is { IsCompleted: true })
        {
            Upload();
        }

        if (!hasTexture || shown.Picture != wanted.Picture)
        {
            // Nothing of this picture to show yet: wait for it.
            if (pending is null || pendingKey != wanted)
            {
                Paint(wanted);
            }

            Upload();
        }
        else if (shown != wanted && pending is null)
        {
            Paint(wanted);
        }

        // The 2D projection maps z = -1 to the far plane; the depth test (less or equal) lets the picture through
        // only where nothing of the scene was drawn. The picture is kept bottom row first, as the GL keeps render
        // textures: v runs from 1 to 0.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture.Id);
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
        Recorder?.Backdrop(texture, width, height);
    }

    /// <summary>The depth of the far plane in the 2D projection the window draws with.</summary>
    private const float FarPlane = -1f;

    public void Dispose()
    {
        UnloadTexture();
        Abandon();
    }

    private void UnloadTexture()
    {
        if (hasTexture)
        {
            Raylib.UnloadTexture(texture);
            hasTexture = false;
        }
    }

    private void Paint(Key key)
    {
        Abandon();
        pendingKey = key;
        pending = Task.Run(() => UnmanagedPixels.Paint(key.Width * key.Height * 4,
            pixels => BackdropPainter.Paint(key.Picture, key.Width, key.Height, pixels, bottomRowFirst: true)));
    }

    /// <summary>Lets go of a picture no longer wanted once it is painted.</summary>
    private void Abandon()
    {
        if (pending is { } unwanted)
        {
            pending = null;
            unwanted.ContinueWith(static t => t.Result.Dispose(), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    /// <summary>Puts the pending picture on the GL, waiting for it if it is still being painted, and lets go of its
    /// pixels.</summary>
    private unsafe void Upload()
    {
        Task<UnmanagedPixels> painting = pending!;
        Key key = pendingKey;
        pending = null;
        UnloadTexture();
        using (UnmanagedPixels pixels = painting.Result)
        {
            var image = new Image
            {
                Data = pixels.Data,
                Width = key.Width,
                Height = key.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        hasTexture = true;
        shown = key;
    }

    private readonly record struct Key(int Picture, int Width, int Height);
}
