namespace Corvanta.Game.Audio.Synth;

/// <summary>Adds additive tones into sample buffers. Every partial is a rotating phasor (two multiplies a sample),
/// so a tone costs little and is exactly in tune; partials above 90 % of the Nyquist frequency are left out.</summary>
internal static class Tone
{
    /// <summary>A raised-cosine rise from 0 to 1, for attacks (read forwards) and releases (read backwards).</summary>
    private static readonly double[] RiseTable = Enumerable.Range(0, 2048).Select(i => 0.5 - (0.5 * Math.Cos(Math.PI * i / 2047))).ToArray();

    /// <summary>Adds one note.</summary>
    /// <param name="left">Left (or mono) buffer.</param>
    /// <param name="right">Right buffer, or null for mono.</param>
    /// <param name="send">Reverb send buffer, or null.</param>
    /// <param name="start">Start in seconds.</param>
    /// <param name="length">Seconds the note is held before its release.</param>
    /// <param name="attack">Seconds of the raised-cosine rise.</param>
    /// <param name="release">Seconds of the raised-cosine fall after <paramref name="length"/>.</param>
    /// <param name="pan">-1 left to 1 right.</param>
    /// <param name="glide">Pitch change over the note, as a frequency ratio reached exponentially (1 = none).</param>
    /// <param name="glideTime">Time constant of the glide in seconds.</param>
    public static void Add(
        float[] left, float[]? right, float[]? send, int sampleRate,
        double start, double frequency, double length, Partials timbre, double gain,
        double attack = 0.002, double release = 0.05, double pan = 0, double sendLevel = 0,
        double glide = 1, double glideTime = 0.05, double detuneCents = 0)
    {
        int first = (int)Math.Round(start * sampleRate);
        int attackSamples = Math.Max(1, (int)(attack * sampleRate));
        int holdEnd = first + (int)(length * sampleRate);
        int releaseSamples = Math.Max(1, (int)(release * sampleRate));
        int last = Math.Min(left.Length, holdEnd + releaseSamples);
        if (first >= last || first < 0)
        {
            return;
        }

        double angle = (pan + 1) * Math.PI / 4;
        double gainL = right is null ? gain : gain * Math.Cos(angle) * Math.Sqrt(2);
        double gainR = gain * Math.Sin(angle) * Math.Sqrt(2);
        double nyquist = sampleRate * 0.45;
        double baseFreq = frequency * Math.Pow(2, detuneCents / 1200.0);

        int count = timbre.Ratios.Length;
        Span<double> c = stackalloc double[count];
        Span<double> s = stackalloc double[count];
        Span<double> level = stackalloc double[count];
        Span<double> fall = stackalloc double[count];
        Span<double> ratio = stackalloc double[count];
        for (int p = 0; p < count; p++)
        {
            ratio[p] = timbre.Ratios[p];
            c[p] = 1;
            s[p] = 0;
            level[p] = timbre.Levels[p];
            double tau = timbre.Decays[p];
            fall[p] = tau > 0 ? Math.Exp(-1.0 / (tau * sampleRate)) : 1.0;
        }

        bool gliding = glide != 1;
        double glideFall = Math.Exp(-1.0 / (Math.Max(1e-4, glideTime) * sampleRate));
        double twoPiOverRate = 2 * Math.PI / sampleRate;

        // Fixed-frequency tones rotate each phasor by a constant step; gliding ones recompute the step each sample.
        Span<double> stepC = stackalloc double[count];
        Span<double> stepS = stackalloc double[count];
        int audible = 0;
        for (int p = 0; p < count; p++)
        {
            double f = baseFreq * ratio[p];
            if (f >= nyquist && !gliding)
            {
                continue;
            }

            ratio[audible] = ratio[p];
            level[audible] = level[p];
            fall[audible] = fall[p];
            double w = f * twoPiOverRate;
            stepC[audible] = Math.Cos(w);
            stepS[audible] = Math.Sin(w);
            audible++;
        }

        double glideState = 1;
        double attackScale = (RiseTable.Length - 1.0) / attackSamples;
        double releaseScale = (RiseTable.Length - 1.0) / releaseSamples;
        for (int i = first; i < last; i++)
        {
            int t = i - first;
            double env = t < attackSamples ? RiseTable[(int)(t * attackScale)] : 1.0;
            if (i >= holdEnd)
            {
                env *= RiseTable[RiseTable.Length - 1 - (int)((i - holdEnd) * releaseScale)];
            }

            double sum = 0;
            if (gliding)
            {
                // Pitch moves from frequency to frequency * glide, exponentially in log frequency.
                glideState *= glideFall;
                double freqNow = baseFreq * Math.Pow(glide, 1 - glideState);
                for (int p = 0; p < audible; p++)
                {
                    double f = freqNow * ratio[p];
                    if (f >= nyquist)
                    {
                        continue;
                    }

                    double w = f * twoPiOverRate;
                    double cw = Math.Cos(w);
                    double sw = Math.Sin(w);
                    double nc = (c[p] * cw) - (s[p] * sw);
                    double ns = (s[p] * cw) + (c[p] * sw);
                    c[p] = nc;
                    s[p] = ns;
                    sum += ns * level[p];
                    level[p] *= fall[p];
                }
            }
            else
            {
                for (int p = 0; p < audible; p++)
                {
                    double nc = (c[p] * stepC[p]) - (s[p] * stepS[p]);
                    double ns = (s[p] * stepC[p]) + (c[p] * stepS[p]);
                    c[p] = nc;
                    s[p] = ns;
                    sum += ns * level[p];
                    level[p] *= fall[p];
                }
            }

            double v = sum * env;
            left[i] += (float)(v * gainL);
            if (right is not null)
            {
                right[i] += (float)(v * gainR);
            }

            if (send is not null)
            {
                send[i] += (float)(v * gain * sendLevel);
            }
        }
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
