using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvanta.Game.Audio.Synth;
using Raylib_cs;

namespace Corvanta.Desktop.Audio;

/// <summary>
/// Volume for a stream or an effect's voice that moves smoothly: its frames pass a gain stage on the audio device's
/// own thread, and the gain glides to the volume asked for at most <see cref="FULL_RAMP_SECONDS"/> from silence to
/// full. So a volume step of the music's fade is heard as a short slide instead of a tick, a new stream rises from
/// silence, a muted effect fades instead of dropping, and a stopped stream or voice can slide down before it is cut.
/// The device calls its stages without telling which stream is which, so there is a small fixed set of stages, each
/// with its own entry point; a voice that finds them all in use plays without one (its volume then jumps).
/// </summary>
internal sealed class StreamGain
{
    /// <summary>Seconds the gain takes to glide from 0 to 1 (a smaller change takes less).</summary>
    public const double FULL_RAMP_SECONDS = 0.008;

    private const int Channels = 2;
    private const int Slots = 16;

    // A little quicker at 44.1 kHz than at 48 kHz; either way a few milliseconds.
    private static readonly float Step = GainRamp.StepFor(FULL_RAMP_SECONDS, 48000);
    private static readonly float[] Target = new float[Slots];
    private static readonly float[] Current = new float[Slots];
    private static readonly bool[] Taken = new bool[Slots];

    private readonly int slot;
    private AudioStream stream;

    private StreamGain(int slot, AudioStream stream)
    {
        this.slot = slot;
        this.stream = stream;
    }

    /// <summary>The gain the frames leaving now get.</summary>
    public float Now => Volatile.Read(ref Current[slot]);

    /// <summary>Puts a stage on <paramref name="stream"/>, starting at <paramref name="from"/> (silent unless told)
    /// and gliding to <paramref name="volume"/>; null when every stage is in use.</summary>
    public static unsafe StreamGain? Attach(AudioStream stream, float volume, float from = 0f)
    {
        for (int i = 0; i < Slots; i++)
        {
            if (Taken[i])
            {
                continue;
            }

            Taken[i] = true;
            Volatile.Write(ref Current[i], from);
            Volatile.Write(ref Target[i], volume);
            Raylib.AttachAudioStreamProcessor(stream, Entry(i));
            return new StreamGain(i, stream);
        }

        return null;
    }

    /// <summary>The volume to glide to.</summary>
    public void Set(float volume) => Volatile.Write(ref Target[slot], volume);

    /// <summary>Takes the stage off its stream and frees it.</summary>
    public unsafe void Detach()
    {
        Raylib.DetachAudioStreamProcessor(stream, Entry(slot));
        Taken[slot] = false;
        stream = default;
    }

    private static unsafe delegate* unmanaged[Cdecl]<void*, uint, void> Entry(int slot) => slot switch
    {
        0 => &P0, 1 => &P1, 2 => &P2, 3 => &P3, 4 => &P4, 5 => &P5, 6 => &P6, 7 => &P7,
        8 => &P8, 9 => &P9, 10 => &P10, 11 => &P11, 12 => &P12, 13 => &P13, 14 => &P14, _ => &P15,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P0(void* b, uint n) => Process(0, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P1(void* b, uint n) => Process(1, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P2(void* b, uint n) => Process(2, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P3(void* b, uint n) => Process(3, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P4(void* b, uint n) => Process(4, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P5(void* b, uint n) => Process(5, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P6(void* b, uint n) => Process(6, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P7(void* b, uint n) => Process(7, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P8(void* b, uint n) => Process(8, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P9(void* b, uint n) => Process(9, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P10(void* b, uint n) => Process(10, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P11(void* b, uint n) => Process(11, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P12(void* b, uint n) => Process(12, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P13(void* b, uint n) => Process(13, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P14(void* b, uint n) => Process(14, b, n);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static unsafe void P15(void* b, uint n) => Process(15, b, n);

    private static unsafe void Process(int slot, void* buffer, uint count)
    {
        var frames = new Span<float>(buffer, (int)count * Channels);
        float gain = Current[slot];
        GainRamp.Apply(frames, Channels, ref gain, Volatile.Read(ref Target[slot]), Step);
        Volatile.Write(ref Current[slot], gain);
    }
}
