namespace Corvanta.Game.Audio.Synth;

/// <summary>One sounding note of an additive tone, rendered in pieces: each call adds the part of the note that falls
/// into a buffer that holds a given stretch of time, and the note keeps its phases, levels and glide in between, so a
/// note split over any number of buffers sounds exactly as one rendered whole.</summary>
internal sealed class ToneVoice : IVoice
{
    /// <summary>A raised-cosine rise from 0 to 1, for attacks (read forwards) and releases (read backwards).</summary>
    private static readonly double[] RiseTable = Enumerable.Range(0, 2048).Select(i => 0.5 - (0.5 * Math.Cos(Math.PI * i / 2047))).ToArray();

    private readonly int first;
    private readonly int attackSamples;
    private readonly int holdEnd;
    private readonly int releaseSamples;
    private readonly double gainL;
    private readonly double gainR;
    private readonly double gainSend;
    private readonly double baseFreq;
    private readonly double nyquist;
    private readonly bool gliding;
    private readonly double glide;
    private readonly double glideFall;
    private readonly double twoPiOverRate;
    private readonly double attackScale;
    private readonly double releaseScale;
    private readonly int audible;
    private readonly double[] ratio;
    private readonly double[] level;
    private readonly double[] fall;
    private readonly double[] c;
    private readonly double[] s;
    private readonly double[] stepC;
    private readonly double[] stepS;
    private double glideState = 1;
    private int next;

    public ToneVoice(
        int sampleRate, int first, double frequency, double length, Partials timbre, double gain,
        double attack, double release, double pan, double sendLevel, double glide, double glideTime, double detuneCents, bool stereo)
    {
        this.first = first;
        next = first;
        attackSamples = Math.Max(1, (int)(attack * sampleRate));
        holdEnd = first + (int)(length * sampleRate);
        releaseSamples = Math.Max(1, (int)(release * sampleRate));
        End = holdEnd + releaseSamples;

        double angle = (pan + 1) * Math.PI / 4;
        gainL = stereo ? gain * Math.Cos(angle) * Math.Sqrt(2) : gain;
        gainR = gain * Math.Sin(angle) * Math.Sqrt(2);
        gainSend = gain * sendLevel;
        nyquist = sampleRate * 0.45;
        baseFreq = frequency * Math.Pow(2, detuneCents / 1200.0);
        this.glide = glide;
        gliding = glide != 1;
        glideFall = Math.Exp(-1.0 / (Math.Max(1e-4, glideTime) * sampleRate));
        twoPiOverRate = 2 * Math.PI / sampleRate;
        attackScale = (RiseTable.Length - 1.0) / attackSamples;
        releaseScale = (RiseTable.Length - 1.0) / releaseSamples;

        int count = timbre.Ratios.Length;
        ratio = new double[count];
        level = new double[count];
        fall = new double[count];
        c = new double[count];
        s = new double[count];
        stepC = new double[count];
        stepS = new double[count];

        // Fixed-frequency tones rotate each phasor by a constant step; gliding ones recompute the step each sample.
        for (int p = 0; p < count; p++)
        {
            double f = baseFreq * timbre.Ratios[p];
            if (f >= nyquist && !gliding)
            {
                continue;
            }

            double tau = timbre.Decays[p];
            ratio[audible] = timbre.Ratios[p];
            level[audible] = timbre.Levels[p];
            fall[audible] = tau > 0 ? Math.Exp(-1.0 / (tau * sampleRate)) : 1.0;
            c[audible] = 1;
            double w = f * twoPiOverRate;
            stepC[audible] = Math.Cos(w);
            stepS[audible] = Math.Sin(w);
            audible++;
        }
    }

    /// <summary>Sample index at which the note starts.</summary>
    public int Start => first;

    /// <summary>Sample index just after the note's release.</summary>
    public int End { get; }

    /// <summary>Adds the note's samples in [<paramref name="at"/>, <paramref name="at"/> + <paramref name="count"/>) to
    /// buffers whose element 0 holds sample <paramref name="at"/>. Pieces must come in order without gaps.</summary>
    public void Render(float[] left, float[]? right, float[]? send, int at, int count)
    {
        int from = Math.Max(next, at);
        int to = Math.Min(End, at + count);
        if (from < first || from >= to)
        {
            return;
        }

        for (int i = from; i < to; i++)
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

            int o = i - at;
            left[o] += (float)(sum * env * gainL);
            if (right is not null)
            {
                right[o] += (float)(sum * env * gainR);
            }

            if (send is not null)
            {
                send[o] += (float)(sum * env * gainSend);
            }
        }

        next = to;
    }
}
