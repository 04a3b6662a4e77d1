using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvanta.Game.Audio.Synth;
using Raylib_cs;

namespace Corvanta.Desktop.Audio;

/// <summary>The last stages of the output, on the mixed frames, on the audio device's own thread. First a limiter
/// with a ceiling just under full scale, so that everything the device mixes (effects that land together, the music
/// under them) never clips; then a fade that takes everything to silence in a tenth of a second when the game closes,
/// so that quitting does not end the sound with a click.</summary>
internal static class OutputStages
{
    /// <summary>Highest level that reaches the speakers: 1 dB under full scale.</summary>
    public const float CEILING = 0.89f;

    /// <summary>How long the fade on closing takes.</summary>
    public const double FADE_SECONDS = 0.1;

    /// <summary>The mixer's frames are interleaved stereo floats.</summary>
    private const int Channels = 2;

    /// <summary>After the fade, how long silent frames are given to reach the speakers before the output closes.</summary>
    private static readonly TimeSpan Drain = TimeSpan.FromMilliseconds(40);

    // The timing assumes the usual output rate; at another rate it is a little quicker or slower, no more.
    private static readonly Limiter Limit = new(Channels, 48000, CEILING);
    private static readonly Fader Fade = new(Channels, 48000, FADE_SECONDS);
    private static bool attached;
    private static volatile bool limiting;

    /// <summary>Puts the stages on the output; <paramref name="limit"/> false leaves the limiter out.</summary>
    public static unsafe void Attach(bool limit)
    {
        if (!attached)
        {
            limiting = limit;
            Fade.Reset();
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

        Fade.FadeOut();
        var clock = Stopwatch.StartNew();
        TimeSpan patience = TimeSpan.FromSeconds(FADE_SECONDS * 3);
        while (!Fade.IsSilent && clock.Elapsed < patience)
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
        var mixed = new Span<float>(buffer, (int)frames * Channels);
        if (limiting)
        {
            Limit.Process(mixed);
        }

        Fade.Process(mixed);
    }
}
