using System.Security.Cryptography;
using Corvanta.Desktop.UI;
using Raylib_cs;

namespace Corvanta.Desktop.Tests.UI;

/// <summary>The panels' atlas is painted on a worker while the window opens: the picture, with every smaller size, is
/// the one the game drew before (its bytes' digest, taken from the atlas painted on the main thread), however many
/// are painted at once and on whichever thread.</summary>
public sealed class PanelAtlasTests
{
    /// <summary>SHA-256 of the atlas's bytes, all its sizes, as painted before it moved to a worker.</summary>
    private const string PAINTED_BEFORE = "DE87E02321EED565BE9CD526FB16122601C5BD60D3A8831016B4492450621171";

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 4)]
    public async Task The_atlas_painted_on_a_worker_is_the_one_painted_inline(bool onWorker, int atOnce)
    {
        Task<Image>[] painted = Enumerable.Range(0, atOnce)
            .Select(_ => onWorker ? Task.Run(PanelTextures.Paint) : Task.FromResult(PanelTextures.Paint()))
            .ToArray();
        foreach (Task<Image> task in painted)
        {
            Image image = await task;
            try
            {
                Assert.Equal((548, 472, 10), (image.Width, image.Height, image.Mipmaps));
                Assert.Equal(PAINTED_BEFORE, Digest(image));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    private static unsafe string Digest(Image image)
    {
        int bytes = 0;
        for (int i = 0, w = image.Width, h = image.Height; i < image.Mipmaps; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += w * h * 4;
        }

        return Convert.ToHexString(SHA256.HashData(new ReadOnlySpan<byte>(image.Data, bytes)));
    }
}
