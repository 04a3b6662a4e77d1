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
            Biquad[] sections = SectionQ.Select(q => Biquad.HighPass(sampleRate, CUTOFF, q)).ToArray();
            for (int i = c; i < interleaved.Length; i += channels)
            {
                double x = interleaved[i];
                foreach (Biquad s in sections)
                {
                    x = s.Process(x);
                }

                output[i] = (float)x;
            }
        }

        return output;
    }
}
