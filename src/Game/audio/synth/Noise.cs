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

        var voice = new NoiseVoice(random, sampleRate, first, (double)count / sampleRate, decay, band, cutoff, q, gain, attack, cutoffEnd, 0, 0, stereo: false);
        voice.Render(buffer, null, null, 0, buffer.Length);
    }
}
