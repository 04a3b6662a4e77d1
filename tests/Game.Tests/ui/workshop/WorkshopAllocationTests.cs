using Corvanta.Engine.Input;

namespace Corvanta.Game.Tests.UI.Workshop;

/// <summary>
/// Once what the workshop waits for is in (the proof, the level of the day, the save), its frames allocate nothing:
/// not at rest, not with the pointer passing over the board, not with the cursor moved by the arrows. The panels'
/// texts are made again only when what they say changes.
/// </summary>
public sealed class WorkshopAllocationTests
{
    [Fact]
    public void Frames_at_rest_with_the_pointer_moving_or_the_cursor_moved_by_keys_allocate_nothing()
    {
        using var bed = new WorkshopBed();
        (int Column, int Piece)[] cells = { (3, 2), (4, 1), (5, 1), (6, 3) };
        foreach ((int column, int piece) in cells)
        {
            bed.Choose(piece);
            bed.MoveTo(4, column);
            bed.Press(Key.Space);
        }

        bed.Proven();
        DateTime until = DateTime.UtcNow.AddSeconds(30);
        while ((bed.Session.DailyPending || bed.Session.Dirty) && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            bed.Host.Step();
        }

        Assert.False(bed.Session.DailyPending || bed.Session.Dirty, "the level of the day or the save never came");
        var pixels = new[] { bed.PixelOf(1, 1), bed.PixelOf(8, 13), bed.PixelOf(4, 7) };
        Key[] arrows = { Key.Right, Key.Down, Key.Left, Key.Up };

        long resting = Measure(bed, 600, _ => { });
        long pointing = Measure(bed, 300, i => bed.Host.Input.MousePosition = pixels[i % pixels.Length]);
        long moving = Measure(bed, 200, i => bed.Host.Press(arrows[i % arrows.Length]));

        Assert.Equal((0L, 0L, 0L), (resting, pointing, moving));
    }

    /// <summary>Bytes allocated over <paramref name="frames"/> frames, each after <paramref name="before"/>.</summary>
    private static long Measure(WorkshopBed bed, int frames, Action<int> before)
    {
        bed.Host.Step(60);
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            before(i);
            bed.Host.Step();
        }

        return GC.GetAllocatedBytesForCurrentThread() - start;
    }
}
