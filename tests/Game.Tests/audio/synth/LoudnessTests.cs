/*
 * Checks loudness readings against sine tones whose level follows from arithmetic: an amplitude of
 * 0.1 is 20*log10(0.1) = -20. Sine and Join build the clips in memory, and they are read either by
 * the one-shot Integrated calls, on float channels or 16-bit samples, or by a Meter that is filled
 * first and queried afterwards.
 */
using Corvanta.Game.Audio.Synth;

namespace Corvanta.Game.Tests.Audio.Synth;

public sealed class LoudnessTests
{
    private static float[] Sine(int rate, double seconds, double frequency, double amplitude) =>
        Enumerable.Range(0, (int)(seconds * rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / rate))).ToArray();

    private static float[] Join(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    [Theory]
    [InlineData(48000, 2, 1.0, 997, 0.0)] // the reference: a full-scale tone on both channels
    [InlineData(48000, 1, 1.0, 997, 0.0)] // mono is heard on both speakers
    [InlineData(44100, 2, 0.1, 997, -20.0)]
    [InlineData(22050, 2, 0.1, 997, -20.0)]
    [InlineData(44100, 2, 0.1, 4000, -16.7)] // the head shelf lifts the presence range
    public void A_steady_tone_reads_its_level_weighted_by_frequency(int rate, int channels, double amplitude, double frequency, double expected)
    {
        float[] tone = Sine(rate, 3, frequency, amplitude);
        float[][] both = Enumerable.Repeat(tone, channels).ToArray();

        Assert.Equal(expected, Loudness.Integrated(rate, both), 0.25);
    }

    [Fact]
    public void Rumble_counts_for_little()
    {
        double low = Loudness.Integrated(44100, Sine(44100, 3, 25, 0.1));
        double mid = Loudness.Integrated(44100, Sine(44100, 3, 997, 0.1));

        // Both tones have the same amplitude, so the gap between the readings comes from the
        // frequency weighting alone.
        Assert.InRange(mid - low, 6, 20);
    }

    /// <summary>
    /// Both stretches last 8 s, so averaging power without a gate would pull the -40 case 3 dB
    /// down, to about -23. At -24 the quiet half does count, and the power mean of -20 and -24 is
    /// near -21.6, inside the tolerance.
    /// </summary>
    [Theory]
    [InlineData(-120.0, -20.0)] // silence after the tone is gated out absolutely
    [InlineData(-40.0, -20.0)] // a much quieter part is gated out relatively
    [InlineData(-24.0, -21.8)] // a part within 10 counts
    public void Quiet_stretches_are_gated_out(double quietDb, double expected)
    {
        float[] loud = Sine(44100, 8, 997, 0.1);
        float[] quiet = Sine(44100, 8, 997, Math.Pow(10, quietDb / 20));

        Assert.Equal(expected, Loudness.Integrated(44100, Join(loud, quiet), Join(loud, quiet)), 0.25);
    }

    [Fact]
    public void A_clip_shorter_than_a_block_reads_as_padded_with_silence_and_silence_reads_as_such()
    {
        double full = Loudness.Integrated(44100, Sine(44100, 0.4, 997, 0.1));
        double quarter = Loudness.Integrated(44100, Sine(44100, 0.1, 997, 0.1));

        // A tenth of a second fills a quarter of the 0.4 s clip, and a quarter of the energy is
        // 10*log10(0.25) = -6.
        Assert.Equal(-6.0, quarter - full, 0.3);
        Assert.Equal(Loudness.SILENCE, Loudness.Integrated(44100, new float[44100]));
        Assert.Equal(Loudness.SILENCE, Loudness.Integrated(44100, Array.Empty<float>()));
    }

    [Fact]
    public void Sixteen_bit_samples_read_as_their_float_form_and_the_meter_takes_chunks_of_any_size()
    {
        float[] l = Sine(22050, 5, 440, 0.3);
        float[] r = Sine(22050, 5, 660, 0.2);
        // Interleaves left and right into frames. The cast drops the fraction, an error below one
        // 16-bit step, hence the looser tolerance of 0.01 for this form.
        short[] pcm = l.Zip(r).SelectMany(p => new[] { (short)(p.First * 32767), (short)(p.Second * 32767) }).ToArray();
        var meter = new Loudness.Meter(2, 22050);
        // One frame per call is the smallest chunk, so the meter has to carry its filter and block
        // state across calls to match the whole to 1e-9.
        for (int i = 0; i < l.Length; i++)
        {
            meter.Add(new[] { l[i], r[i] });
        }

        double whole = Loudness.Integrated(22050, l, r);
        Assert.Equal(whole, Loudness.Integrated(pcm, 2, 22050), 0.01);
        Assert.Equal(whole, meter.Integrated(), 1e-9);
    }

    [Theory]
    [InlineData(0.0, 0.0, 0.3)] // a steady tone has no range
    [InlineData(-10.0, 9.5, 10.3)] // ten seconds loud, ten quieter, over and over
    public void The_loudness_range_spans_the_levels_a_track_moves_between(double quietDb, double low, double high)
    {
        float[] loud = Sine(22050, 10, 997, 0.1);
        float[] quiet = Sine(22050, 10, 997, 0.1 * Math.Pow(10, quietDb / 20));
        float[] track = Join(loud, quiet, loud, quiet, loud, quiet);

        Loudness.Meter meter = Loudness.Measure(track, 1, 22050);

        Assert.InRange(meter.Range(), low, high);
        Assert.Equal(-20.0, meter.MaxShortTerm(), 0.3);
        Assert.Equal(-20.0, meter.Momentary().Max(), 0.3);
        // Momentary values come every 0.1 s, so this picks one near index 152. At 15.2 s it lies
        // in the middle of the first quiet stretch, 10 to 20 s, away from both changes of level.
        Assert.Equal(-20.0 + quietDb, meter.Momentary()[(int)(15.2 / 0.1)], 0.3);
    }
}
