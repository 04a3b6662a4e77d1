namespace Corvanta.Game.Audio.Synth;

/// <summary>
/// Measures of rendered sound taken from its spectrum: how its energy spreads over a band, its chroma (energy per
/// pitch class) and how far two takes of one sound lie apart in pitch. Frames are Hann-windowed and transformed by
/// a plain radix-2 FFT; the measures are for the sound check and the tests, not for the game's frame.
/// </summary>
internal static class Spectra
{
    /// <summary>Frame length of the short-time measures.</summary>
    private const int FrameSize = 8192;

    /// <summary>Power per bin of each frame of a mono signal (frames of <see cref="FrameSize"/>, half overlapping; a
    /// signal shorter than a frame is one zero-padded frame). Bin k is k × rate / <see cref="FrameSize"/> Hz.</summary>
    public static IEnumerable<double[]> Frames(float[] mono, int frameSize = FrameSize)
    {
        double[] window = Hann(frameSize);
        var re = new double[frameSize];
        var im = new double[frameSize];
        for (int start = 0; start == 0 || start + frameSize <= mono.Length; start += frameSize / 2)
        {
            for (int i = 0; i < frameSize; i++)
            {
                int at = start + i;
                re[i] = at < mono.Length ? mono[at] * window[i] : 0;
                im[i] = 0;
            }

            Fft(re, im);
            var power = new double[(frameSize / 2) + 1];
            for (int k = 0; k < power.Length; k++)
            {
                power[k] = (re[k] * re[k]) + (im[k] * im[k]);
            }

            yield return power;
        }
    }

    /// <summary>The share of the signal's energy between two frequencies.</summary>
    public static double BandShare(float[] mono, int sampleRate, double low, double high)
    {
        int size = FrameSizeFor(mono.Length);
        double all = 0;
        double band = 0;
        foreach (double[] power in Frames(mono, size))
        {
            for (int k = 1; k < power.Length; k++)
            {
                double f = (double)k * sampleRate / size;
                all += power[k];
                if (f >= low && f < high)
                {
                    band += power[k];
                }
            }
        }

        return band / Math.Max(1e-30, all);
    }

    /// <summary>The signal's chroma: for every frame the energy of each of the twelve pitch classes (C = 0) between
    /// 100 Hz and 5 kHz, scaled so that the frame's strongest class is 1, then averaged over the frames that sound.</summary>
    public static double[] Chroma(float[] mono, int sampleRate)
    {
        var chroma = new double[12];
        int frames = 0;
        foreach (double[] power in Frames(mono))
        {
            var frame = new double[12];
            for (int k = 1; k < power.Length; k++)
            {
                double f = (double)k * sampleRate / FrameSize;
                if (f < 100 || f > 5000)
                {
                    continue;
                }

                int pc = ((((int)Math.Round((12 * Math.Log2(f / 440.0)) + 69)) % 12) + 12) % 12;
                frame[pc] += power[k];
            }

            double most = frame.Max();
            if (most <= 1e-12)
            {
                continue;
            }

            for (int pc = 0; pc < 12; pc++)
            {
                chroma[pc] += frame[pc] / most;
            }

            frames++;
        }

        return chroma.Select(c => c / Math.Max(1, frames)).ToArray();
    }

    /// <summary>How alike two signals' chroma are: the correlation of their twelve classes (1 the same balance of
    /// pitch classes, 0 unrelated). Keys are not moved to match: two tracks on the same notes score high.</summary>
    public static double ChromaCorrelation(double[] a, double[] b) => Pearson(a, b);

    /// <summary>How far apart in pitch two takes of a sound are, in cents: the shift along a logarithmic frequency
    /// axis (100 Hz to 6 kHz, steps of 5 cents, at most ±600 cents) at which their spectra, in decibels, agree best.</summary>
    public static double PitchDistanceCents(float[] a, float[] b, int sampleRate)
    {
        const double step = 5;
        const int most = 120;
        double[] x = LogSpectrum(a, sampleRate, step);
        double[] y = LogSpectrum(b, sampleRate, step);
        double best = double.NegativeInfinity;
        int bestShift = 0;
        for (int shift = -most; shift <= most; shift++)
        {
            int from = Math.Max(0, -shift);
            int to = Math.Min(x.Length, y.Length - shift);
            double r = Pearson(x.AsSpan(from, to - from), y.AsSpan(from + shift, to - from));
            if (r > best)
            {
                best = r;
                bestShift = shift;
            }
        }

        return Math.Abs(bestShift * step);
    }

    /// <summary>The correlation of two series of equal length: 1 when they rise and fall together, 0 when they are
    /// unrelated, -1 when one falls where the other rises.</summary>
    public static double Pearson(ReadOnlySpan<double> u, ReadOnlySpan<double> v)
    {
        double mu = 0;
        double mv = 0;
        for (int i = 0; i < u.Length; i++)
        {
            mu += u[i];
            mv += v[i];
        }

        mu /= Math.Max(1, u.Length);
        mv /= Math.Max(1, u.Length);
        double uv = 0;
        double uu = 0;
        double vv = 0;
        for (int i = 0; i < u.Length; i++)
        {
            uv += (u[i] - mu) * (v[i] - mv);
            uu += (u[i] - mu) * (u[i] - mu);
            vv += (v[i] - mv) * (v[i] - mv);
        }

        return uv / Math.Sqrt(Math.Max(1e-30, uu * vv));
    }

    /// <summary>The whole signal's spectrum in decibels (floored 60 under its strongest point) on a logarithmic axis.</summary>
    private static double[] LogSpectrum(float[] mono, int sampleRate, double stepCents)
    {
        int size = 1;
        while (size < mono.Length)
        {
            size *= 2;
        }

        size = Math.Max(size * 2, 4096);
        double[] power = Frames(mono, size).First();
        int points = (int)(1200 * Math.Log2(6000.0 / 100) / stepCents);
        var db = new double[points];
        for (int p = 0; p < points; p++)
        {
            double f = 100 * Math.Pow(2, p * stepCents / 1200);
            double bin = f * size / sampleRate;
            int k = (int)bin;
            double t = bin - k;
            double value = (power[k] * (1 - t)) + (power[Math.Min(power.Length - 1, k + 1)] * t);
            db[p] = 10 * Math.Log10(value + 1e-30);
        }

        double top = db.Max();
        return db.Select(v => Math.Max(v, top - 60)).ToArray();
    }

    /// <summary>The frame length for band shares: the whole of a short clip, frames of <see cref="FrameSize"/> of a long one.</summary>
    private static int FrameSizeFor(int length)
    {
        int size = 1024;
        while (size < length && size < FrameSize)
        {
            size *= 2;
        }

        return size;
    }

    private static double[] Hann(int n) => Enumerable.Range(0, n).Select(i => 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / n))).ToArray();

    /// <summary>In-place radix-2 FFT; the length is a power of two.</summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle);
            double wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1;
                double ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k;
                    int b = a + (len / 2);
                    double tr = (re[b] * cr) - (im[b] * ci);
                    double ti = (re[b] * ci) + (im[b] * cr);
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double next = (cr * wr) - (ci * wi);
                    ci = (cr * wi) + (ci * wr);
                    cr = next;
                }
            }
        }
    }
}
