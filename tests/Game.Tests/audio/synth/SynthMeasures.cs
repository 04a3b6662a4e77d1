namespace Corvanta.Game.Tests.Audio.Synth;

/// <summary>Simple measures of rendered 16-bit samples, as fractions of full scale.</summary>
internal static class SynthMeasures
{
    public static short[] Channel(short[] samples, int channels, int channel) =>
        channels == 1 ? samples : samples.Where((_, i) => i % channels == channel).ToArray();

    public static double Peak(short[] s) => s.Max(v => Math.Abs((int)v)) / 32767.0;

    public static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (short v in s)
        {
            sum += (double)v * v;
        }

        return Math.Sqrt(sum / Math.Max(1, s.Length)) / 32767.0;
    }

    /// <summary>The frequency of a sine with the same ratio of slope to level: a rough measure of brightness.</summary>
    public static double Brightness(short[] s, int sampleRate)
    {
        double level = 0;
        double slope = 0;
        for (int i = 1; i < s.Length; i++)
        {
            level += (double)s[i] * s[i];
            double d = s[i] - s[i - 1];
            slope += d * d;
        }

        return sampleRate / (2 * Math.PI) * Math.Sqrt(slope / Math.Max(1, level));
    }

    /// <summary>The share of the energy that lies between two frequencies (two-pole high and low passes).</summary>
    public static double BandShare(short[] s, int sampleRate, double low, double high)
    {
        var hp = new Corvanta.Game.Audio.Synth.Svf();
        var lp = new Corvanta.Game.Audio.Synth.Svf();
        hp.Set(low, 0.707, sampleRate);
        lp.Set(high, 0.707, sampleRate);
        double all = 0;
        double band = 0;
        foreach (short v in s)
        {
            hp.Process(v);
            lp.Process(hp.High);
            all += (double)v * v;
            band += lp.Low * lp.Low;
        }

        return band / Math.Max(1, all);
    }

    /// <summary>Energy of the samples at one frequency (Goertzel).</summary>
    public static double EnergyAt(short[] s, int sampleRate, double frequency)
    {
        double k = 2 * Math.Cos(2 * Math.PI * frequency / sampleRate);
        double s1 = 0;
        double s2 = 0;
        foreach (short v in s)
        {
            double s0 = v + (k * s1) - s2;
            s2 = s1;
            s1 = s0;
        }

        return (s1 * s1) + (s2 * s2) - (k * s1 * s2);
    }

    /// <summary>Normalised correlation of two float signals over their common length.</summary>
    public static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0;
        double aa = 0;
        double bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += (double)a[i] * b[i];
            aa += (double)a[i] * a[i];
            bb += (double)b[i] * b[i];
        }

        return ab / Math.Sqrt(Math.Max(1e-30, aa * bb));
    }

    /// <summary>Normalised correlation of two signals over their common length (every sample is exact as a float).</summary>
    public static double Correlation(short[] a, short[] b) =>
        Correlation(Array.ConvertAll(a, v => (float)v), Array.ConvertAll(b, v => (float)v));
}
