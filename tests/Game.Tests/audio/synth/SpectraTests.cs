/*
 * Checks the spectral measures, the laptop speaker filter and the limiter reading on synthetic
 * tones whose right answers can be worked out by hand. Tones supplies the signals, with harmonics
 * where pitch matters and plain sines where energy or level does.
 */
using Corvanta.Game.Audio.Synth;

namespace Corvanta.Game.Tests.Audio.Synth;

public sealed class SpectraTests
{
    /// <summary>
    /// Shared by the signals and the measures. Tones and their harmonics must stay below half of
    /// it, 11025 Hz, or they would alias to other frequencies.
    /// </summary>
    private const int Rate = 22050;

    /// <summary>Equal sines at the given frequencies, with four harmonics each when <paramref name="harmonics"/>.</summary>
    private static float[] Tones(double seconds, bool harmonics, params double[] frequencies) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (float)frequencies.Sum(f =>
            Enumerable.Range(1, harmonics ? 4 : 1).Sum(h => 0.1 / h * Math.Sin(2 * Math.PI * f * h * i / Rate)))).ToArray();

    /// <summary>
    /// The tones are equally strong, so the share is the number inside the band over the total:
    /// only 3000 of 3000, 300 and 600 lies in 1000-4000, giving 0.333.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1000.0 }, 500, 2000, 1.0)]
    [InlineData(new[] { 100.0, 1000 }, 500, 2000, 0.5)]
    [InlineData(new[] { 100.0, 1000 }, 0, 150, 0.5)]
    [InlineData(new[] { 3000.0, 300, 600 }, 1000, 4000, 0.333)]
    [InlineData(new[] { 5000.0 }, 1000, 4000, 0.0)]
    public void A_band_holds_the_share_of_the_energy_of_the_tones_within_it(double[] tones, double low, double high, double share)
    {
        Assert.Equal(share, Spectra.BandShare(Tones(2, false, tones), Rate, low, high), 0.02);
        // A clip of 0.2 s has only 4,410 samples, so the tolerance is a little wider.
        Assert.Equal(share, Spectra.BandShare(Tones(0.2, false, tones), Rate, low, high), 0.03);
    }

    [Fact]
    public void Chroma_counts_pitch_classes_in_any_octave_and_tells_keys_apart()
    {
        double[] a = Spectra.Chroma(Tones(3, true, 220, 440, 880), Rate);
        double[] cMajor = Spectra.Chroma(Tones(3, true, 261.63, 329.63, 392.0), Rate);
        double[] cMajorHigh = Spectra.Chroma(Tones(3, true, 523.25, 659.26, 783.99), Rate);
        double[] fSharp = Spectra.Chroma(Tones(3, true, 369.99, 466.16, 554.37), Rate);

        // Classes count from C = 0, so A is 9, whichever octave it sounds in.
        Assert.Equal(9, Array.IndexOf(a, a.Max()));
        Assert.True(Spectra.ChromaCorrelation(cMajor, cMajorHigh) > 0.95);
        // Even with four harmonics the chords share no class: the first reaches C, D, E, G and B,
        // the second F, F sharp, G sharp, A sharp and C sharp.
        Assert.True(Spectra.ChromaCorrelation(cMajor, fSharp) < 0.2);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(60.0)]
    [InlineData(-150.0)]
    [InlineData(400.0)]
    public void Two_takes_a_pitch_shift_apart_measure_that_many_cents_apart(double cents)
    {
        // 1200 cents double the frequency, so 400 cents turn 310 Hz into about 390.6. The second
        // tone is scaled by the same ratio, which moves the whole spectrum together.
        double shifted = 310 * Math.Pow(2, cents / 1200);
        float[] a = Tones(0.3, true, 310, 777);
        float[] b = Tones(0.3, true, shifted, 777 * shifted / 310);

        // The distance has no sign: a shift of -150 has to read as 150.
        Assert.Equal(Math.Abs(cents), Spectra.PitchDistanceCents(a, b, Rate), 5.0);
    }

    [Theory]
    [InlineData(1000, 0.0)]
    [InlineData(200, -3.0)]
    [InlineData(100, -24.1)] // an octave below, a fourth-order filter takes 24 dB
    [InlineData(50, -48.2)]
    public void The_laptop_speaker_lets_the_middle_through_and_takes_the_bass_away(double frequency, double db)
    {
        float[] tone = Tones(1, false, frequency);
        float[] heard = LaptopSpeaker.Filter(tone, 1, Rate);
        // Leaves out the first half second, so the filter's start-up does not colour the level.
        static double Rms(float[] s) => Math.Sqrt(s.Skip(Rate / 2).Average(v => (double)v * v));

        // The expected losses fit 10*log10(1 + (200/f)^8): 3.0 at 200 Hz, 24.1 at 100 and 48.2 at
        // 50.
        Assert.Equal(db, 20 * Math.Log10(Rms(heard) / Rms(tone)), 0.3);
    }

    [Fact]
    public void The_limiter_reduction_is_read_at_the_attack_and_where_it_is_most()
    {
        float[] unlimited = Tones(0.2, false, 440);
        // Halves only the first 10 ms, about 220 samples. Half the amplitude is 6 dB, which is
        // both the attack's loss and the largest.
        float[] halvedAtFirst = unlimited.Select((v, i) => i < 0.01 * Rate ? v * 0.5f : v).ToArray();
        // A quarter of the amplitude is 12 dB. It starts after 0.1 s, so the attack has to read 0
        // while the maximum reads 12.
        float[] halvedLater = unlimited.Select((v, i) => i > 0.1 * Rate ? v * 0.25f : v).ToArray();

        Assert.Equal((0.0, 0.0), MixFigures.Reduction(unlimited, unlimited, Rate));
        (double attack, double most) = MixFigures.Reduction(unlimited, halvedAtFirst, Rate);
        Assert.Equal(6.0, attack, 0.1);
        Assert.Equal(6.0, most, 0.1);
        (attack, most) = MixFigures.Reduction(unlimited, halvedLater, Rate);
        Assert.Equal(0.0, attack, 0.1);
        Assert.Equal(12.0, most, 0.1);
    }
}
