using Corvanta.Engine.Input;

namespace Corvanta.Game.Tests.Play;

/// <summary>
/// Once the game has warmed up, steady play allocates nothing: not a roll of the block (its routine, the move
/// counter's turn and its label, the move log, the landing sound), nor a frame at rest. Measured past move 300, where
/// the counter's labels are no longer the runtime's own cached numbers.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    private static readonly Key[] Shuttle = { Key.Right, Key.Right, Key.Left, Key.Left };

    private static readonly string[] Corridor =
    {
        "1 1 1 1 1 1 1 1 1 1 1",
        "1 9 1 1 1 1 1 1 1 1 1",
        "1 1 1 1 1 1 1 1 1 1 1",
        "1 1 1 1 1 1 1 1 1 1 1",
    };

    [Fact]
    public void Rolls_past_move_300_and_frames_at_rest_allocate_nothing()
    {
        PlayFixture f = PlayFixture.Open(Corridor, top: 3, left: 2);

        // The stand-in sound device writes down every request; the game's own work is what is measured.
        f.Audio.Recording = false;
        Roll(f, 320);
        f.Host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Roll(f, 100);
        long rolling = GC.GetAllocatedBytesForCurrentThread() - before;

        f.Host.Step(120);
        before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(600);
        long resting = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(420, f.Cube.GetStep());
        Assert.Equal((0L, 0L), (rolling, resting));
    }

    /// <summary>Rolls back and forth along the corridor, each roll as soon as the block takes input, without
    /// allocating anything of its own.</summary>
    private static void Roll(PlayFixture f, int rolls)
    {
        for (int i = 0; i < rolls; i++)
        {
            int frames = 0;
            while (f.Cube.IsNotOkToControl())
            {
                f.Host.Step();
                if (++frames > 600)
                {
                    throw new InvalidOperationException("the block stopped taking input");
                }
            }

            f.Host.Press(Shuttle[f.Cube.GetStep() % Shuttle.Length]);
            f.Host.Step();
        }
    }
}
