using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvanta.Game.Audio.Synth;
using Raylib_cs;

namespace Corvanta.Desktop.Audio;

/// <summary>The very last stage of the output: when the game closes, everything it plays fades to silence in a
/// tenth of a second before the output is closed, so quitting does not end the sound with a click. It runs on the
/// audio device's own thread, on the mixed frames.</summary>
internal static class OutputFade
{
    public const double SECONDS = 0.1;

    /// <summary>After the fade, how long silent frames are given to reach the speakers before the output closes.</summary>
    private static readonly TimeSpan Drain = TimeSpan.FromMilliseconds(40);

    // The timing assumes the usual output rate; at another rate it is a little quicker or slower, no more.
    private static readonly Fader Stage = new(2, 48000, SECONDS);
    private static bool attached;

    public static unsafe void Attach()
    {
        if (!attached)
        {
            Stage.Reset();
            Raylib.AttachAudioMixedProcessor(&Process);
            attached = true;
        }
    }

    /// <summary>Fades the output to silence and waits until it is (at most a little longer than the fade itself,
    /// should the output have stalled), then lets the silence reach the speakers.</summary>
    public static void FadeAndWait()
    {
        if (!attached)
        {
            return;
        }

        Stage.FadeOut();
        var clock = Stopwatch.StartNew();
        TimeSpan patience = TimeSpan.FromSeconds(SECONDS * 3);
        while (!Stage.IsSilent && clock.Elapsed < patience)
        {
            Thread.Sleep(5);
        }

        Thread.Sleep(Drain);
    }

    public static unsafe void Detach()
    {
        if (attached)
        {
            Raylib.DetachAudioMixedProcessor(&Process);
            attached = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Process(void* buffer, uint frames)
    {
        Stage.Process(new Span<float>(buffer, (int)frames * 2));
    }
}
