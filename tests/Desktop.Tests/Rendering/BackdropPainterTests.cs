/*
 * Checks the painted backdrops byte by byte, without opening a window. The pixels are four bytes
 * each, row after row, with alpha last. One overload of Paint allocates the array and the other
 * fills memory the caller owns; the tests hold the two to the same picture, and hold the
 * allocating one to its gradient, its repeatability and its handling of odd sizes.
 */
using Corvanta.Desktop.Rendering;

namespace Corvanta.Desktop.Tests.Rendering;

public sealed class BackdropPainterTests
{
    public static TheoryData<int, int, int> Pictures => new()
    {
        // picture, width, height
        { 0, 1280, 720 },
        { 1, 720, 720 },
        { 2, 1920, 1080 },
        { 3, 900, 1600 },
        { 4, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_its_gradient_lit_by_glows_and_stars_and_opaque_everywhere(int picture, int width, int height)
    {
        byte[] pixels = BackdropPainter.Paint(picture, width, height);
        Assert.Equal(width * height * 4, pixels.Length);
        (Raylib_cs.Color top, Raylib_cs.Color bottom) = BackdropPainter.Gradient(picture);

        int lit = 0;
        int stars = 0;
        for (int y = 0; y < height; y++)
        {
            // The gradient is taken at the middle of the row and rounded as whole channel values,
            // so an unlit pixel may equal this floor but not fall below it.
            float t = (y + 0.5f) / height;
            int r0 = (int)MathF.Round(top.R + ((bottom.R - top.R) * t));
            int g0 = (int)MathF.Round(top.G + ((bottom.G - top.G) * t));
            int b0 = (int)MathF.Round(top.B + ((bottom.B - top.B) * t));
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                int r = pixels[i];
                int g = pixels[i + 1];
                int b = pixels[i + 2];

                // The glows and stars are lighter than the night they lie on: blended in, they never darken it, and
                // the picture keeps no alpha that a copy to the screen could darken it by.
                Assert.True(r >= r0 && g >= g0 && b >= b0, $"({x}, {y}) is ({r}, {g}, {b}), darker than its row's ({r0}, {g0}, {b0})");
                Assert.Equal(255, pixels[i + 3]);
                // A pixel counts as lit when its three channels together are at least 8 above the
                // gradient, which leaves out tiny differences.
                lit += r + g + b - r0 - g0 - b0 >= 8 ? 1 : 0;
                stars += r >= 200 && g >= 200 && b >= 200 ? 1 : 0;
            }
        }

        Assert.InRange(lit, width * height / 20, width * height);
        // Integer division from left to right: 1280 by 720 is 921600 pixels, so between 51 and
        // 9216 of them must be near white.
        Assert.InRange(stars, width * height / 9000 / 2, width * height / 100);
    }

    [Fact]
    public void Each_picture_is_painted_the_same_every_time_and_differs_from_the_others()
    {
        byte[][] all = Enumerable.Range(0, BackdropPainter.PictureCount).Select(p => BackdropPainter.Paint(p, 320, 180)).ToArray();
        for (int p = 0; p < all.Length; p++)
        {
            Assert.Equal(all[p], BackdropPainter.Paint(p, 320, 180));
            for (int q = p + 1; q < all.Length; q++)
            {
                Assert.NotEqual(all[p], all[q]);
            }
        }
    }

    [Fact]
    public void Stored_bottom_row_first_it_is_the_same_picture_upside_down()
    {
        const int width = 200;
        const int height = 90;
        byte[] down = BackdropPainter.Paint(3, width, height);
        byte[] up = BackdropPainter.Paint(3, width, height, bottomRowFirst: true);
        for (int y = 0; y < height; y++)
        {
            // Only the order of the rows is reversed; within a row the pixels keep their order, so
            // this is a flip and not a half turn.
            Assert.Equal(down.AsSpan(y * width * 4, width * 4).ToArray(), up.AsSpan((height - 1 - y) * width * 4, width * 4).ToArray());
        }
    }

    [Theory]
    [InlineData(0, 1280, 720, false)]
    [InlineData(2, 333, 77, true)]
    [InlineData(4, 1, 1, true)]
    public void Painted_into_memory_that_holds_old_bytes_it_is_the_same_picture(int picture, int width, int height, bool bottomRowFirst)
    {
        // The window paints into memory it does not clear first: every byte must be written.
        foreach (byte stale in new byte[] { 0x00, 0xA5, 0xFF })
        {
            byte[] into = new byte[width * height * 4];
            Array.Fill(into, stale);
            BackdropPainter.Paint(picture, width, height, into, bottomRowFirst);
            Assert.Equal(BackdropPainter.Paint(picture, width, height, bottomRowFirst), into);
        }
    }

    /// <summary>
    /// 10 by 10 needs exactly 400 bytes, so one fewer and one more are both refused. An empty
    /// picture is refused here too, although the allocating overload accepts that size.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 399)]
    [InlineData(10, 10, 401)]
    [InlineData(0, 0, 0)]
    public void Memory_of_another_size_than_the_picture_is_refused(int width, int height, int bytes)
    {
        Assert.Throws<ArgumentException>(() => BackdropPainter.Paint(1, width, height, new byte[bytes], bottomRowFirst: false));
    }

    /// <summary>
    /// A width or height below 1 is raised to 1, so 5 by -2 becomes 5 by 1 with 5 pixels. Picture
    /// numbers such as -3 and 9 are accepted as well.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(-3, 5, -2, 5)]
    [InlineData(9, 1, 1, 1)]
    [InlineData(2, 7, 3, 21)]
    public void Degenerate_sizes_and_pictures_out_of_range_still_give_a_whole_opaque_picture(int picture, int width, int height, int pixelCount)
    {
        byte[] pixels = BackdropPainter.Paint(picture, width, height);
        Assert.Equal(pixelCount * 4, pixels.Length);
        Assert.All(Enumerable.Range(0, pixelCount), i => Assert.Equal(255, pixels[(i * 4) + 3]));
    }
}
