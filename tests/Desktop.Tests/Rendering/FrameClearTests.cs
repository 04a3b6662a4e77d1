/*
 * Feeds runs of frames to FrameClear and compares its answer for each frame with the expected one.
 * The answer depends on the frames before, so each run gets a new FrameClear and asks it once per
 * frame, in order.
 */
using Corvanta.Desktop.Rendering;

namespace Corvanta.Desktop.Tests.Rendering;

public sealed class FrameClearTests
{
    /// <summary>
    /// In each tuple the size and Covered go in, and Colour is the expected answer. In the last run
    /// 900x900 is first seen uncovered and cleared then, so the covered frame after it needs only
    /// depth; going back to 1280x720 needs colour again.
    /// </summary>
    public static TheoryData<string, (int W, int H, bool Covered, bool Colour)[]> Runs => new()
    {
        {
            "the first frame clears colour, the frames after it only depth",
            new[] { (1280, 720, true, true), (1280, 720, true, false), (1280, 720, true, false) }
        },
        {
            "a new size clears colour once, in either direction",
            new[] { (1280, 720, true, true), (1280, 720, true, false), (1280, 900, true, true), (1280, 900, true, false), (900, 900, true, true) }
        },
        {
            "a frame without the backdrop clears colour, and the next covered one goes back to depth only",
            new[] { (1280, 720, true, true), (1280, 720, false, true), (1280, 720, false, true), (1280, 720, true, false) }
        },
        {
            "a size change during frames without the backdrop is still noticed",
            new[] { (1280, 720, false, true), (900, 900, false, true), (900, 900, true, false), (1280, 720, true, true) }
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Colour_is_cleared_only_when_the_backdrop_may_not_cover_the_frame(string run, (int W, int H, bool Covered, bool Colour)[] frames)
    {
        var clear = new FrameClear();
        // Made an array at once: a lazy query would ask the stateful object again when the failure
        // message is built.
        bool[] got = frames.Select(f => clear.NeedsColour(f.W, f.H, f.Covered)).ToArray();

        Assert.True(frames.Select(f => f.Colour).SequenceEqual(got), $"{run}: expected {string.Join(",", frames.Select(f => f.Colour))}, got {string.Join(",", got)}");
    }
}
