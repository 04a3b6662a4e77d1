using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvanta.Game.Audio.Synth;
using Raylib_cs;

namespace Corvanta.Desktop.Audio;

/// <summary>
/// Volume for a stream that moves smoothly: the stream's frames pass a gain stage on the audio device's own thread,
/// and the gain glides to the volume asked for at most <see cref="FULL_RAMP_SECONDS"/> from silence to full. So a
/// volume step of the music's fade is heard as a short slide instead of a tick, a new stream rises from silence,
/// and a stopped stream can slide down before it is cut. The device calls its stages without telling which stream
/// is which, so there is a small fixed set of stages, each with its own entry point.
/// </summary>
internal sealed class StreamGain
{
    /// <summary>Seconds the gain takes to glide from 0 to 1 (a smaller change takes less).</summary>
    public const double FULL_RAMP_SECONDS = 0.008;

    private const int Channels = 2;
    private const int Slots = 4;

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

    /// <summary>Puts a stage on <paramref name="stream"/>, starting silent and gliding to <paramref name="volume"/>;
    /// null when every stage is in use.</summary>
    public static unsafe StreamGain? Attach(AudioStream stream, float volume)
    {
        for (int i = 0; i < Slots; i++)
        {
            if (Taken[i])
            {
                continue;
            }

            Taken[i] = true;
            Volatile.Write(ref Current[i], 0f);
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
        0 => &Process0,
        1 => &Process1,
        2 => &Process2,
        _ => &Process3,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Process0(void* buffer, uint frames) => Process(0, new Span<float>(buffer, (int)frames * Channels));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Process1(void* buffer, uint frames) => Process(1, new Span<float>(buffer, (int)frames * Channels));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Process2(void* buffer, uint frames) => Process(2, new Span<float>(buffer, (int)frames * Channels));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Process3(void* buffer, uint frames) => Process(3, new Span<float>(buffer, (int)frames * Channels));

    private static void Process(int slot, Span<float> frames)
    {
        float gain = Current[slot];
        GainRamp.Apply(frames, Channels, ref gain, Volatile.Read(ref Target[slot]), Step);
        Volatile.Write(ref Current[slot], gain);
    }
}
