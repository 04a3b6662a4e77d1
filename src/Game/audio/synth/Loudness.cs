namespace Corvanta.Game.Audio.Synth;

/// <summary>
/// A loudness meter in the broadcast manner: each channel through the K-weighting filter (a high shelf for the
/// head's effect and a high pass against rumble), mean squares over blocks of 400 ms that overlap by 75 %, blocks
/// below an absolute gate (-70) and a relative gate (10 under the loudness of the blocks that passed the first)
/// left out. Results are in LUFS (loudness units relative to full scale). A clip shorter than one block is measured
/// as one block padded with silence, so a short click counts as quieter than a tone of the same level held longer.
/// A mono clip is measured as it is heard: played on both channels of a stereo output.
/// </summary>
public static class Loudness
{
    /// <summary>The reading for silence.</summary>
    public const double SILENCE = -120;

    /// <summary>The loudness (LUFS) of a K-weighted mean square.</summary>
    internal static double ToLoudness(double power) => power <= 0 ? SILENCE : -0.691 + (10 * Math.Log10(power));

    /// <summary>The K-weighted mean square of a loudness (LUFS).</summary>
    internal static double FromLoudness(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;
    private const double ShortTermSeconds = 3.0;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Gated loudness of interleaved 16-bit samples.</summary>
    public static double Integrated(ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        var meter = new Meter(channels, sampleRate);
        Span<float> frame = stackalloc float[channels];
        for (int i = 0; i + channels <= interleaved.Length; i += channels)
        {
            for (int c = 0; c < channels; c++)
            {
                frame[c] = interleaved[i + c] / 32767f;
            }

            meter.Add(frame);
        }

        return meter.Integrated();
    }

    /// <summary>Gated loudness of float channels of equal length (one array for mono).</summary>
    public static double Integrated(int sampleRate, params float[][] channels)
    {
        var meter = new Meter(channels.Length, sampleRate);
        Span<float> frame = stackalloc float[channels.Length];
        int length = channels.Min(c => c.Length);
        for (int i = 0; i < length; i++)
        {
            for (int c = 0; c < channels.Length; c++)
            {
                frame[c] = channels[c][i];
            }

            meter.Add(frame);
        }

        return meter.Integrated();
    }

    /// <summary>A meter fed with interleaved float frames, to read its loudness, range and loudest moment.</summary>
    public static Meter Measure(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var meter = new Meter(channels, sampleRate);
        for (int i = 0; i + channels <= interleaved.Length; i += channels)
        {
            meter.Add(interleaved.Slice(i, channels));
        }

        return meter;
    }

    /// <summary>A running meter: feed it frames, in chunks of any size, then read the gated loudness. It keeps one
    /// number per 100 ms of input, so it can measure a long track without holding its samples.</summary>
    public sealed class Meter
    {
        private readonly int channels;
        private readonly KWeighting[] filters;
        private readonly int stepFrames;
        private readonly List<double> steps = new();
        private double stepSum;
        private int stepCount;

        public Meter(int channels, int sampleRate)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
            this.channels = channels;
            filters = Enumerable.Range(0, channels).Select(_ => new KWeighting(sampleRate)).ToArray();
            stepFrames = (int)Math.Round(StepSeconds * sampleRate);
        }

        /// <summary>One frame: a sample of each channel.</summary>
        public void Add(ReadOnlySpan<float> frame)
        {
            double sum = 0;
            for (int c = 0; c < channels; c++)
            {
                double y = filters[c].Process(frame[c]);
                sum += y * y;
            }

            // A mono signal sounds on both speakers.
            stepSum += channels == 1 ? 2 * sum : sum;
            if (++stepCount == stepFrames)
            {
                steps.Add(stepSum / stepFrames);
                stepSum = 0;
                stepCount = 0;
            }
        }

        /// <summary>The loudness of every 400 ms of everything fed so far (LUFS), one a step of 100 ms: entry i is
        /// the block that ends with step i + 4.</summary>
        public double[] Momentary() => Blocks(steps).Select(ToLoudness).ToArray();

        /// <summary>The loudest 3 s of everything fed so far (LUFS), in steps of 100 ms.</summary>
        public double MaxShortTerm()
        {
            double[] st = ShortTerm();
            return st.Length == 0 ? SILENCE : ToLoudness(st.Max());
        }

        /// <summary>The loudness range (LU) of everything fed so far, in the broadcast manner: the spread between the
        /// 10th and 95th percentiles of its 3 s loudness, taken every 100 ms, leaving out what is below -70 and what
        /// is more than 20 under the loudness of the rest.</summary>
        public double Range()
        {
            double absolute = FromLoudness(AbsoluteGate);
            List<double> loud = ShortTerm().Where(p => p > absolute).ToList();
            if (loud.Count == 0)
            {
                return 0;
            }

            double relative = FromLoudness(ToLoudness(loud.Average()) - 20);
            double[] kept = loud.Where(p => p > relative).Select(ToLoudness).Order().ToArray();
            return Percentile(kept, 0.95) - Percentile(kept, 0.10);
        }

        /// <summary>The mean power of every 3 s window, one a step.</summary>
        private double[] ShortTerm()
        {
            int perWindow = (int)Math.Round(ShortTermSeconds / StepSeconds);
            if (steps.Count < perWindow)
            {
                return steps.Count == 0 ? Array.Empty<double>() : new[] { steps.Sum() / perWindow };
            }

            var windows = new double[steps.Count - perWindow + 1];
            double sum = steps.Take(perWindow).Sum();
            for (int w = 0; w < windows.Length; w++)
            {
                if (w > 0)
                {
                    sum += steps[w + perWindow - 1] - steps[w - 1];
                }

                windows[w] = Math.Max(0, sum / perWindow);
            }

            return windows;
        }

        private static double Percentile(double[] sorted, double p)
        {
            double at = p * (sorted.Length - 1);
            int below = (int)Math.Floor(at);
            int above = Math.Min(sorted.Length - 1, below + 1);
            return sorted[below] + ((sorted[above] - sorted[below]) * (at - below));
        }

        /// <summary>The gated loudness of everything fed so far.</summary>
        public double Integrated()
        {
            int perBlock = (int)Math.Round(BlockSeconds / StepSeconds);
            var power = new List<double>(steps);
            if (stepCount > 0)
            {
                power.Add(stepSum / stepFrames);
            }

            while (power.Count < perBlock)
            {
                power.Add(0);
            }

            double absolute = FromLoudness(AbsoluteGate);
            List<double> loud = Blocks(power).Where(p => p > absolute).ToList();
            if (loud.Count == 0)
            {
                return SILENCE;
            }

            double relative = FromLoudness(ToLoudness(loud.Average()) + RelativeGate);
            List<double> kept = loud.Where(p => p > relative).ToList();
            return ToLoudness(kept.Average());
        }

        /// <summary>The mean power of every 400 ms block of <paramref name="power"/> (one entry a step), one a step.</summary>
        private static List<double> Blocks(List<double> power)
        {
            int perBlock = (int)Math.Round(BlockSeconds / StepSeconds);
            var blocks = new List<double>();
            for (int b = 0; b + perBlock <= power.Count; b++)
            {
                double sum = 0;
                for (int s = 0; s < perBlock; s++)
                {
                    sum += power[b + s];
                }

                blocks.Add(sum / perBlock);
            }

            return blocks;
        }
    }

    /// <summary>The two K-weighting stages, designed for any sample rate.</summary>
    private sealed class KWeighting
    {
        private readonly Biquad shelf;
        private readonly Biquad highPass;

        public KWeighting(int sampleRate)
        {
            // High shelf: +4 dB above about 1.7 kHz.
            double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
            const double q = 0.7071752369554196;
            double vh = Math.Pow(10, 3.999843853973347 / 20);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + (k / q) + (k * k);
            shelf = new Biquad(
                (vh + (vb * k / q) + (k * k)) / a0,
                2 * ((k * k) - vh) / a0,
                (vh - (vb * k / q) + (k * k)) / a0,
                2 * ((k * k) - 1) / a0,
                (1 - (k / q) + (k * k)) / a0);

            // High pass at about 38 Hz.
            k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
            const double q2 = 0.5003270373238773;
            double d = 1 + (k / q2) + (k * k);
            highPass = new Biquad(1, -2, 1, 2 * ((k * k) - 1) / d, (1 - (k / q2) + (k * k)) / d);
        }

        public double Process(double x) => highPass.Process(shelf.Process(x));
    }
}
