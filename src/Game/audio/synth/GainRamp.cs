namespace Corvanta.Game.Audio.Synth;

/// <summary>A gain that glides: each frame it moves toward the target by at most a fixed step, so a change of volume
/// is heard as a short slide instead of a jump (which would tick).</summary>
public static class GainRamp
{
    /// <summary>The step per frame that glides from 0 to 1 in <paramref name="seconds"/>.</summary>
    public static float StepFor(double seconds, int sampleRate) => (float)(1.0 / Math.Max(1, seconds * sampleRate));

    /// <summary>Scales the interleaved frames by a gain gliding from <paramref name="gain"/> toward
    /// <paramref name="target"/>; <paramref name="gain"/> is left where the glide got to.</summary>
    public static void Apply(Span<float> frames, int channels, ref float gain, float target, float step)
    {
        float g = gain;
        for (int f = 0; f + channels <= frames.Length; f += channels)
        {
            g = g < target ? Math.Min(target, g + step) : Math.Max(target, g - step);
            for (int c = 0; c < channels; c++)
            {
                frames[f + c] *= g;
            }
        }

        gain = g;
    }
}
