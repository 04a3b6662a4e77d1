using System.Numerics;
using Corvanta.Desktop.Platform;

namespace Corvanta.Desktop.Tests.Platform;

public sealed class DisplayScaleTests
{
    [Theory]
    // A desktop that counts pixels: the window grows with the scale, the drawing is the window.
    [InlineData(1.0f, false, 1280, 720, 1f, 1280, 720)]
    [InlineData(1.5f, false, 1920, 1080, 1f, 1920, 1080)]
    [InlineData(1.25f, false, 1600, 900, 1f, 1600, 900)]
    // One that counts points: the window keeps its size in points, the drawing has the screen's pixels.
    [InlineData(2.0f, true, 1280, 720, 2f, 2560, 1440)]
    // A broken report changes nothing.
    [InlineData(0f, false, 1280, 720, 1f, 1280, 720)]
    [InlineData(float.NaN, true, 1280, 720, 1f, 1280, 720)]
    [InlineData(40f, false, 1280, 720, 1f, 1280, 720)]
    public void The_first_window_and_its_drawing_size_follow_the_screens_scale(float content, bool points, int w, int h, float perUnit, int fbW, int fbH)
    {
        var s = new DisplayScale(content, points);
        Assert.Equal((w, h), s.DefaultWindow);
        Assert.Equal(perUnit, s.PixelsPerUnit);
        Assert.Equal((fbW, fbH), s.Framebuffer(w, h));
    }

    [Fact]
    public void The_pointer_lands_on_the_same_spot_of_the_drawing()
    {
        var retina = new DisplayScale(2f, WindowInPoints: true);
        (int fbW, int fbH) = retina.Framebuffer(1280, 720);
        Vector2 corner = retina.Pointer(new Vector2(1280, 720));
        Assert.Equal(new Vector2(fbW, fbH), corner);
        Assert.Equal(new Vector2(300, 200), new DisplayScale(1.5f, WindowInPoints: false).Pointer(new Vector2(300, 200)));
    }
}
