namespace Corvanta.Game.Audio.Synth;

/// <summary>
/// A look-ahead peak limiter: no sample leaves it above the ceiling, and the gain moves smoothly (it falls over the
/// look-ahead before a peak and recovers over the release), so limiting does not click. The gain is the minimum
/// the coming frames need, held and then averaged over the look-ahead; since every value averaged is at most what
/// the frame leaving needs, the average is too. The output lags the input by <see cref="Latency"/> frames.
/// Frames are interleaved; all channels share one gain, which keeps the stereo picture.
/// </summary>
public sealed class Limiter
{
    private readonly int channels;
    private readonly float ceiling;
    private readonly int window;
    private readonly float[] delay;
    private readonly float[] needed;
    private readonly float[] held;
    private readonly float release;
    private int at;
    private float hold = 1f;
    private double heldSum;

    /// <param name="channels">Channels per frame.</param>
    /// <param name="sampleRate">Frames per second, for the timing.</param>
    /// <param name="ceiling">Highest level that leaves, as a fraction of full scale.</param>
    /// <param name="lookAheadSeconds">How long before a peak the gain starts to fall.</param>
    /// <param name="releaseSeconds">Time constant of the recovery after a peak.</param>
    public Limiter(int channels, int sampleRate, float ceiling, double lookAheadSeconds = 0.0015, double releaseSeconds = 0.06)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ceiling);
        this.channels = channels;
        this.ceiling = ceiling;
        window = Math.Max(2, (int)Math.Round(lookAheadSeconds * sampleRate));
        delay = new float[window * channels];
        needed = new float[window];
        held = new float[window];
        Array.Fill(needed, 1f);
        Array.Fill(held, 1f);
        heldSum = window;
        release = (float)(1 - Math.Exp(-1.0 / (releaseSeconds * sampleRate)));
    }

    /// <summary>Frames the output lags the input.</summary>
    public int Latency => window - 1;

    /// <summary>Limits the interleaved frames in place.</summary>
    public void Process(Span<float> frames)
    {
        for (int f = 0; f + channels <= frames.Length; f += channels)
        {
            float peak = 0;
            for (int c = 0; c < channels; c++)
            {
                peak = Math.Max(peak, Math.Abs(frames[f + c]));
            }

            needed[at] = peak > ceiling ? ceiling / peak : 1f;
            float least = 1f;
            for (int i = 0; i < window; i++)
            {
                least = Math.Min(least, needed[i]);
            }

            hold = Math.Min(least, hold + ((1f - hold) * release));
            heldSum += hold - held[at];
            held[at] = hold;
            float gain = Math.Min(1f, (float)(heldSum / window));

            // The slot after the newest holds the oldest frame, the one leaving now.
            int oldest = (at + 1) % window;
            for (int c = 0; c < channels; c++)
            {
                float x = frames[f + c];
                frames[f + c] = delay[(oldest * channels) + c] * gain;
                delay[(at * channels) + c] = x;
            }

            at = oldest;
        }
    }

    /// <summary>Limits a whole mono buffer in place, without the lag.</summary>
    public static void Apply(float[] mono, int sampleRate, float ceiling) =>
        Apply(mono, sampleRate, ceiling, new float[mono.Length + ApplyLag(sampleRate)]);

    /// <summary>As <see cref="Apply(float[], int, float)"/>, working in <paramref name="padded"/>, at least
    /// <see cref="ApplyLag"/> samples longer than <paramref name="mono"/> (its contents do not matter), so that
    /// passes over the same clip need no new memory.</summary>
    public static void Apply(float[] mono, int sampleRate, float ceiling, float[] padded)
    {
        var limiter = new Limiter(1, sampleRate, ceiling);
        int lag = limiter.Latency;
        ArgumentOutOfRangeException.ThrowIfLessThan(padded.Length, mono.Length + lag, nameof(padded));
        Array.Copy(mono, padded, mono.Length);
        Array.Clear(padded, mono.Length, lag);
        limiter.Process(padded.AsSpan(0, mono.Length + lag));
        Array.Copy(padded, lag, mono, 0, mono.Length);
    }

    /// <summary>Samples <see cref="Apply(float[], int, float)"/> adds behind a clip to let its last ones out: the
    /// latency of the limiter it uses.</summary>
    public static int ApplyLag(int sampleRate) => new Limiter(1, sampleRate, 1f).Latency;
}
