using Raylib_cs;

namespace Corvanta.Desktop.Rendering;

/// <summary>
/// Clears the window at the start of a frame. The backdrop is copied over every pixel the opaque scene leaves, so
/// clearing colour there is wasted work (on a software renderer, a fill of the whole framebuffer): only depth is
/// cleared, with colour writes masked. Colour is cleared as well when the frame draws no backdrop, on the first frame,
/// and when the size drawn at changes, since for that frame the framebuffer may be larger than what the backdrop
/// covers.
/// </summary>
public sealed class FrameClear
{
    private int width = -1;
    private int height = -1;

    /// <summary>Takes down the clear while set; null in the game.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>Clears for a frame drawn at <paramref name="frameWidth"/> × <paramref name="frameHeight"/>;
    /// <paramref name="covered"/> when the backdrop will be drawn over all of it. True when colour was cleared.</summary>
    public bool Clear(int frameWidth, int frameHeight, bool covered)
    {
        bool colour = NeedsColour(frameWidth, frameHeight, covered);
        if (colour)
        {
            Raylib.ClearBackground(Color.Black);
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        Recorder?.Clear(colour ? Color.Black : null);

        return colour;
    }

    /// <summary>Whether this frame's clear must include colour; notes the frame's size for the next one.</summary>
    public bool NeedsColour(int frameWidth, int frameHeight, bool covered)
    {
        bool sameSize = frameWidth == width && frameHeight == height;
        width = frameWidth;
        height = frameHeight;
        return !covered || !sameSize;
    }
}
