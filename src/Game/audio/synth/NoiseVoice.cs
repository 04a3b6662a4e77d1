/*
 * Renders one noise burst by filtering one random value per sample and shaping it with a rise, an
 * exponential fall and a short closing fade. The constructor turns seconds into sample counts and
 * pan into channel gains. Render then carries the filter, the level and the next sample index from
 * one piece to the next, so the pieces join without a seam.
 */
namespace Corvanta.Game.Audio.Synth;

/// <summary>One burst of filtered noise, rendered in pieces like a <see cref="ToneVoice"/>.</summary>
internal sealed class NoiseVoice : IVoice
{
    private readonly SynthRandom random;
    private readonly int sampleRate;
    private readonly int first;
    private readonly int count;
    private readonly double cutoff;
    private readonly double cutoffEnd;
    private readonly double q;
    private readonly Noise.Band band;
    private readonly double fall;
    private readonly int attackSamples;
    private readonly int fadeSamples;
    private readonly double gainL;
    private readonly double gainR;
    private readonly double gainSend;
    /// <summary>
    /// Must not be readonly: it is a struct that changes as it runs, and calls would then act on a
    /// copy.
    /// </summary>
    private Svf filter;
    private double level = 1;
    private int next;

    public NoiseVoice(
        SynthRandom random, int sampleRate, int first, double length, double decay, Noise.Band band, double cutoff, double q, double gain,
        double attack, double cutoffEnd, double pan, double sendLevel, bool stereo)
    {
        this.random = random;
        this.sampleRate = sampleRate;
        this.first = first;
        next = first;
        // Rounding recovers the exact count when the caller derived the length as count /
        // sampleRate; truncation could lose a sample.
        count = (int)Math.Round(length * sampleRate);
        this.cutoff = cutoff;
        this.cutoffEnd = cutoffEnd;
        this.q = q;
        this.band = band;
        filter.Set(cutoff, q, sampleRate);
        fall = Math.Exp(-1.0 / (decay * sampleRate));
        attackSamples = Math.Max(1, (int)(attack * sampleRate));
        // At most 4 ms or a quarter of the burst, and at least 1 so the fade never divides by
        // zero.
        fadeSamples = Math.Max(1, Math.Min(count / 4, (int)(0.004 * sampleRate)));
        // Maps pan -1..1 to 0..π/2. At pan 0 both sides get exactly the gain; at -1 the left gets
        // √2 times it and the right nothing.
        double angle = (pan + 1) * Math.PI / 4;
        gainL = stereo ? gain * Math.Cos(angle) * Math.Sqrt(2) : gain;
        gainR = gain * Math.Sin(angle) * Math.Sqrt(2);
        gainSend = gain * sendLevel;
    }

    public int Start => first;

    public int End => first + count;

    /// <summary>Adds the burst's samples in [<paramref name="at"/>, <paramref name="at"/> + <paramref name="length"/>)
    /// to buffers whose element 0 holds sample <paramref name="at"/>. Pieces must come in order without gaps.</summary>
    public void Render(float[] left, float[]? right, float[]? send, int at, int length)
    {
        // Samples already rendered are skipped. A gap would not advance the level or filter, so
        // the burst would resume too loud.
        int from = Math.Max(next, at);
        int to = Math.Min(End, at + length);
        if (from < first || from >= to)
        {
            return;
        }

        bool sweep = cutoffEnd > 0;
        for (int i = from; i < to; i++)
        {
            int t = i - first;
            // Counted from the burst's start, so piece boundaries don't move the updates. Sweeping
            // 8000 to 2000 passes 4000 halfway.
            if (sweep && (t & 15) == 0)
            {
                filter.Set(cutoff * Math.Pow(cutoffEnd / cutoff, (double)t / count), q, sampleRate);
            }

            filter.Process(random.Noise());
            double x = band switch
            {
                Noise.Band.Low => filter.Low,
                Noise.Band.Band => filter.Band,
                _ => filter.High,
            };
            // The first sample is always silent, since t is 0 and attackSamples at least 1.
            double env = level * (t < attackSamples ? (double)t / attackSamples : 1.0);
            if (t >= count - fadeSamples)
            {
                // Runs from 1 down to 1 / fadeSamples on the last sample.
                env *= (double)(count - t) / fadeSamples;
            }

            double v = x * env;
            int o = i - at;
            left[o] += (float)(v * gainL);
            if (right is not null)
            {
                right[o] += (float)(v * gainR);
            }

            if (send is not null)
            {
                send[o] += (float)(v * gainSend);
            }

            level *= fall;
        }

        next = to;
    }
}
