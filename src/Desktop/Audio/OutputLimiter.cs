using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvanta.Game.Audio.Synth;
using Raylib_cs;

namespace Corvanta.Desktop.Audio;

/// <summary>The last stage of the output: everything the device mixes (effects that land together, the music under
/// them) passes a limiter with a ceiling just under full scale, so the mix never clips. It runs on the audio
/// device's own thread, on the mixed float frames.</summary>
internal static class OutputLimiter
{
    /// <summary>Highest level that reaches the speakers: 1 dB under full scale.</summary>
    public const float CEILING = 0.89f;

    /// <summary>The mixer's frames are interleaved stereo floats.</summary>
    private const int Channels = 2;

    // The timing assumes the usual output rate; at another rate it is a little quicker or slower, no more.
    private static readonly Limiter Stage = new(Channels, 48000, CEILING);
    private static bool attached;

    public static unsafe void Attach()
    {
        if (!attached)
        {
            Raylib.AttachAudioMixedProcessor(&Process);
            attached = true;
        }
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
        Stage.Process(new Span<float>(buffer, (int)frames * Channels));
    }
}
