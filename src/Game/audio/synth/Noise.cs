namespace Corvanta.Game.Audio.Synth;

/// <summary>Filtered noise bursts, the raw material of thuds, cracks, clicks and whooshes.</summary>
internal static class Noise
{
    public enum Band
    {
        Low,
        Band,
        High,
    }

    /// <summary>Adds a burst of white noise through a state-variable filter, shaped by a short rise and an
    /// exponential fall (<paramref name="decay"/> seconds to 1/e), cut off after <paramref name="length"/> seconds.
    /// When <paramref name="cutoffEnd"/> is given the cutoff sweeps exponentially to it over the burst.</summary>
    public static void Burst(
        float[] buffer, SynthRandom random, int sampleRate, double start, double length, double decay,
        Band band, double cutoff, double q, double gain, double attack = 0.0005, double cutoffEnd = 0)
    {
        int first = (int)(start * sampleRate);
        int count = Math.Min(buffer.Length - first, (int)(length * sampleRate));
        if (first < 0 || count <= 0)
        {
            return;
        }

        var filter = new Svf();
        filter.Set(cutoff, q, sampleRate);
        double fall = Math.Exp(-1.0 / (decay * sampleRate));
        int attackSamples = Math.Max(1, (int)(attack * sampleRate));
        int fadeSamples = Math.Max(1, Math.Min(count / 4, (int)(0.004 * sampleRate)));
        bool sweep = cutoffEnd > 0;
        double level = 1;
        for (int t = 0; t < count; t++)
        {
            if (sweep && (t & 15) == 0)
            {
                filter.Set(cutoff * Math.Pow(cutoffEnd / cutoff, (double)t / count), q, sampleRate);
            }

            filter.Process(random.Noise());
            double x = band switch
            {
                Band.Low => filter.Low,
                Band.Band => filter.Band,
                _ => filter.High,
            };
            double env = level * (t < attackSamples ? (double)t / attackSamples : 1.0);
            if (t >= count - fadeSamples)
            {
                env *= (double)(count - t) / fadeSamples;
            }

            buffer[first + t] += (float)(x * env * gain);
            level *= fall;
        }
    }
}
