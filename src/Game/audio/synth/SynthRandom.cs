namespace Corvanta.Game.Audio.Synth;

/// <summary>A small seeded random source (SplitMix64), so every recipe renders the same samples on every machine.</summary>
internal sealed class SynthRandom
{
    private ulong state;

    public SynthRandom(ulong seed)
    {
        state = seed;
    }

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public float Noise() => (float)(Next() * 2.0 - 1.0);

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (Next() * (max - min));

    /// <summary>Uniform integer in [0, count).</summary>
    public int Below(int count) => (int)(Next() * count);

    public bool Chance(double p) => Next() < p;
}
