/*
 * Filters one sample at a time: Set turns cutoff and Q into coefficients, and Process combines
 * them with two stored integrator states to update Low, Band and High together.
 */
namespace Corvanta.Game.Audio.Synth;

/// <summary>A state-variable filter (trapezoidal form, stable at any cutoff) giving low, band and high pass.</summary>
internal struct Svf
{
    private double ic1;
    private double ic2;
    private double g;
    private double k;
    private double a1;
    private double a2;
    private double a3;

    public double Low { get; private set; }

    public double Band { get; private set; }

    public double High { get; private set; }

    public void Set(double cutoff, double q, int sampleRate)
    {
        // Stays below half the sample rate, where the tangent would blow up.
        cutoff = Math.Clamp(cutoff, 10, sampleRate * 0.49);
        g = Math.Tan(Math.PI * cutoff / sampleRate);
        k = 1 / Math.Max(0.05, q);
        a1 = 1 / (1 + (g * (g + k)));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(double x)
    {
        double v3 = x - ic2;
        double v1 = (a1 * ic1) + (a2 * v3);
        double v2 = ic2 + (a2 * ic1) + (a3 * v3);
        // The states advance only after v1 and v2 are computed, as both read the old values.
        ic1 = (2 * v1) - ic1;
        ic2 = (2 * v2) - ic2;
        Low = v2;
        Band = v1;
        High = x - (k * v1) - v2;
    }
}
