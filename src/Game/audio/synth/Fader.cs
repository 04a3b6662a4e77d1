namespace Corvanta.Game.Audio.Synth;

/// <summary>
/// A gain stage for a whole output that can be faded to silence: until <see cref="FadeOut"/> it passes frames as
/// they are; then its gain glides down to 0 over <see cref="Seconds"/>, so closing the output after it is silent
/// leaves no step. Frames come on the audio thread; <see cref="FadeOut"/> and <see cref="IsSilent"/> may be called
/// from any other.
/// </summary>
public sealed class Fader
{
    private readonly int channels;
    private readonly float step;
    private float gain = 1f;
    private float target = 1f;

    public Fader(int channels, int sampleRate, double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        this.channels = channels;
        Seconds = seconds;
        step = GainRamp.StepFor(seconds, sampleRate);
    }

    /// <summary>How long the fade from full level takes.</summary>
    public double Seconds { get; }

    /// <summary>Whether the frames now leave silent.</summary>
    public bool IsSilent => Volatile.Read(ref gain) <= 0f;

    /// <summary>Starts the fade to silence.</summary>
    public void FadeOut() => Volatile.Write(ref target, 0f);

    /// <summary>Back to full level at once, for an output opened again.</summary>
    public void Reset()
    {
        Volatile.Write(ref target, 1f);
        Volatile.Write(ref gain, 1f);
    }

    /// <summary>Scales the interleaved frames in place.</summary>
    public void Process(Span<float> frames)
    {
        float g = Volatile.Read(ref gain);
        float t = Volatile.Read(ref target);
        if (g == 1f && t == 1f)
        {
            return;
        }

        GainRamp.Apply(frames, channels, ref g, t, step);
        Volatile.Write(ref gain, g);
    }
}
