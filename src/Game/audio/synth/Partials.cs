namespace Corvanta.Game.Audio.Synth;

/// <summary>The timbre of an additive tone: frequency ratios of its partials, their levels and how fast each dies
/// away (seconds to fall to 1/e; 0 keeps it sounding for the note's length).</summary>
internal sealed record Partials(double[] Ratios, double[] Levels, double[] Decays)
{
    /// <summary>A soft plucked string: harmonics that fall off in level and die faster the higher they are.</summary>
    public static Partials Pluck(double decay, int count = 7, double brightness = 1.3) => Harmonic(count, brightness, decay, 0.75);

    /// <summary>A bell: slightly stretched, inharmonic partials with long decays.</summary>
    public static Partials Bell(double decay) => new(
        new[] { 1.0, 2.0, 2.756, 4.07, 5.43 },
        new[] { 1.0, 0.45, 0.32, 0.16, 0.08 },
        new[] { decay, decay * 0.62, decay * 0.42, decay * 0.26, decay * 0.16 });

    /// <summary>A soft sustained pad: the odd harmonics of a triangle wave.</summary>
    public static Partials Pad() => new(
        new[] { 1.0, 3.0, 5.0, 7.0 },
        new[] { 1.0, 1.0 / 9, 1.0 / 25, 1.0 / 49 },
        new[] { 0.0, 0.0, 0.0, 0.0 });

    /// <summary>A round bass: fundamental with a little second and third harmonic.</summary>
    public static Partials Bass(double decay) => new(
        new[] { 1.0, 2.0, 3.0 },
        new[] { 1.0, 0.28, 0.08 },
        new[] { decay, decay * 0.6, decay * 0.4 });

    public static Partials Sine(double decay) => new(new[] { 1.0 }, new[] { 1.0 }, new[] { decay });

    private static Partials Harmonic(int count, double brightness, double decay, double decayExponent)
    {
        var ratios = new double[count];
        var levels = new double[count];
        var decays = new double[count];
        for (int n = 1; n <= count; n++)
        {
            ratios[n - 1] = n;
            levels[n - 1] = 1.0 / Math.Pow(n, brightness);
            decays[n - 1] = decay / Math.Pow(n, decayExponent);
        }

        return new Partials(ratios, levels, decays);
    }
}
