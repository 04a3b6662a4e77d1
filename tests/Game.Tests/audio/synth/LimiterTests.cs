/*
 * Checks a look-ahead limiter in its two forms. `Process` works on a stream in place and lets the
 * signal out `Latency` frames late, keeping its state between calls; the static `Apply` limits a
 * whole buffer and leaves its timing unchanged. The tests cover the ceiling, smoothness of the
 * gain, independence from chunk size and reuse of a working buffer.
 */
using Corvanta.Game.Audio.Synth;

namespace Corvanta.Game.Tests.Audio.Synth;

public sealed class LimiterTests
{
    private const int Rate = 44100;

    /// <summary>Stereo frames: a quiet bed with loud bursts that start at once, as effects do when they land together.</summary>
    private static float[] Bursts()
    {
        // Two seconds of two interleaved channels.
        var frames = new float[Rate * 2 * 2];
        for (int f = 0; f < frames.Length / 2; f++)
        {
            double t = (double)f / Rate;
            double bed = 0.2 * Math.Sin(2 * Math.PI * 220 * t);
            // Every quarter of a second a burst runs for 3000 frames, decaying from 1.6. On top of
            // the 0.2 bed it goes well over the ceilings used here.
            double burst = (f % 11025) < 3000 ? 1.6 * Math.Exp(-(f % 11025) / 600.0) * Math.Sin(2 * Math.PI * 150 * t) : 0;
            frames[2 * f] = (float)(bed + burst);
            frames[(2 * f) + 1] = (float)(bed - (0.5 * burst));
        }

        return frames;
    }

    [Fact]
    public void Nothing_leaves_above_the_ceiling_and_the_gain_never_jumps()
    {
        float[] input = Bursts();
        float[] output = (float[])input.Clone();
        var limiter = new Limiter(2, Rate, 0.9f);

        limiter.Process(output);

        Assert.True(output.Max(Math.Abs) <= 0.9f + 1e-6f, $"peak {output.Max(Math.Abs)}");

        // The gain is the ratio of each frame out to the frame that went in Latency frames earlier.
        int lag = limiter.Latency;
        double Gain(int f) => output[2 * f] / input[2 * (f - lag)];
        double largestStep = 0;
        // Starts at `lag + 1` so that `Gain(f - 1)` does not read before the start of the input.
        for (int f = lag + 1; f < input.Length / 2; f++)
        {
            // Near a zero crossing the ratio would be mostly rounding error, so both frames
            // compared must be above 0.05.
            if (Math.Abs(input[2 * (f - lag)]) > 0.05f && Math.Abs(input[2 * (f - lag - 1)]) > 0.05f)
            {
                largestStep = Math.Max(largestStep, Math.Abs(Gain(f) - Gain(f - 1)));
            }
        }

        Assert.InRange(largestStep, 0, 0.03);
    }

    [Fact]
    public void A_signal_under_the_ceiling_passes_unchanged_only_later()
    {
        float[] input = Enumerable.Range(0, 4000).Select(i => (float)(0.5 * Math.Sin(i * 0.05))).ToArray();
        float[] output = (float[])input.Clone();
        var limiter = new Limiter(1, Rate, 0.9f);

        limiter.Process(output);

        // Exact equality: below the ceiling the gain has to be 1, not nearly 1.
        Assert.Equal(input.Take(input.Length - limiter.Latency), output.Skip(limiter.Latency));
        Assert.All(output.Take(limiter.Latency), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Chunks_of_any_size_give_the_same_output_as_one_pass()
    {
        float[] input = Bursts();
        float[] whole = (float[])input.Clone();
        new Limiter(2, Rate, 0.7f).Process(whole);

        float[] pieces = (float[])input.Clone();
        var limiter = new Limiter(2, Rate, 0.7f);
        int at = 0;
        // The sizes are even, so no stereo frame is split. They add up to 373680 samples against
        // 176400 in the input, so the later turns pass empty spans, which must change nothing.
        foreach (int size in new[] { 2, 94, 1024, 30, 8192 }.SelectMany(s => Enumerable.Repeat(s, 40)))
        {
            int n = Math.Min(size, pieces.Length - at);
            limiter.Process(pieces.AsSpan(at, n));
            at += n;
        }

        limiter.Process(pieces.AsSpan(at));
        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void Limiting_a_whole_buffer_keeps_its_timing()
    {
        float[] b = new float[2000];
        b[1000] = 2f;
        b[1001] = -1f;

        Limiter.Apply(b, Rate, 0.5f);

        // The spike is still at index 1000, so the limiter's delay has been taken out again.
        Assert.Equal(1000, Array.IndexOf(b, b.Max()));
        // The lower bound catches a limiter that turns the spike down much further than the
        // ceiling asks.
        Assert.InRange(b.Max(Math.Abs), 0.3f, 0.5f);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(3f, 0)]
    [InlineData(-7f, 500)]
    public void A_whole_buffer_limited_in_a_reused_working_buffer_is_limited_as_in_a_fresh_one(float leftOver, int longer)
    {
        // A loud end: the samples after the clip in the working buffer are let out last and must start as silence.
        float[] clip = new float[3000];
        for (int i = 0; i < clip.Length; i++)
        {
            clip[i] = (float)(Math.Sin(i * 0.05) * (i > 2500 ? 1.8 : 0.3));
        }

        float[] fresh = (float[])clip.Clone();
        Limiter.Apply(fresh, Rate, 0.6f);
        // With `longer` at 0 this is the shortest working buffer accepted; one sample less must
        // throw, as the last check shows.
        float[] padded = new float[clip.Length + Limiter.ApplyLag(Rate) + longer];
        Array.Fill(padded, leftOver);
        float[] reused = (float[])clip.Clone();

        Limiter.Apply(reused, Rate, 0.6f, padded);

        Assert.Equal(fresh, reused);
        Assert.Throws<ArgumentOutOfRangeException>(() => Limiter.Apply(reused, Rate, 0.6f, new float[clip.Length + Limiter.ApplyLag(Rate) - 1]));
    }
}
