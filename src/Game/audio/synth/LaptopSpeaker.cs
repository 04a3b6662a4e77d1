namespace Corvanta.Game.Audio.Synth;

/// <summary>What a laptop's small speakers leave of a sound: a fourth-order high pass at 200 Hz (two Butterworth
/// sections), below which such speakers give next to nothing.</summary>
internal static class LaptopSpeaker
{
    public const double CUTOFF = 200;

    /// <summary>The quality factors of the two sections of a fourth-order Butterworth filter.</summary>
    private static readonly double[] SectionQ = { 0.5411961001461969, 1.3065629648763766 };

    /// <summary>A copy of the interleaved frames as the small speakers give them.</summary>
    public static float[] Filter(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var output = new float[interleaved.Length];
        for (int c = 0; c < channels; c++)
        {
            Section[] sections = SectionQ.Select(q => new Section(sampleRate, CUTOFF, q)).ToArray();
            for (int i = c; i < interleaved.Length; i += channels)
            {
                double x = interleaved[i];
                foreach (Section s in sections)
                {
                    x = s.Process(x);
                }

                output[i] = (float)x;
            }
        }

        return output;
    }

    /// <summary>One high-pass biquad section.</summary>
    private sealed class Section
    {
        private readonly double b0;
        private readonly double b1;
        private readonly double b2;
        private readonly double a1;
        private readonly double a2;
        private double z1;
        private double z2;

        public Section(int sampleRate, double cutoff, double q)
        {
            double w = 2 * Math.PI * cutoff / sampleRate;
            double alpha = Math.Sin(w) / (2 * q);
            double cos = Math.Cos(w);
            double a0 = 1 + alpha;
            b0 = (1 + cos) / 2 / a0;
            b1 = -(1 + cos) / a0;
            b2 = b0;
            a1 = -2 * cos / a0;
            a2 = (1 - alpha) / a0;
        }

        public double Process(double x)
        {
            double y = (b0 * x) + z1;
            z1 = (b1 * x) - (a1 * y) + z2;
            z2 = (b2 * x) - (a2 * y);
            return y;
        }
    }
}
