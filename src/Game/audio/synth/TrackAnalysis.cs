namespace Corvanta.Game.Audio.Synth;

/// <summary>Measures of what a track is made of, for comparing tracks with each other.</summary>
internal static class TrackAnalysis
{
    /// <summary>How alike the chord progressions of two tracks are: the correlation of their bar-by-bar pitch classes
    /// (relative to each track's key, over the bars both have), taken at the transposition where they are most alike.
    /// 1 is the same progression, possibly in another key; two unrelated progressions score near 0.</summary>
    public static double ChordCorrelation(TrackRecipe a, TrackRecipe b)
    {
        Chord[] x = a.BarChords();
        Chord[] y = b.BarChords();
        int bars = Math.Min(x.Length, y.Length);
        double best = -1;
        for (int shift = 0; shift < 12; shift++)
        {
            var u = new double[bars * 12];
            var v = new double[bars * 12];
            for (int bar = 0; bar < bars; bar++)
            {
                foreach (int pc in PitchClasses(x[bar], 0))
                {
                    u[(bar * 12) + pc] = 1;
                }

                foreach (int pc in PitchClasses(y[bar], shift))
                {
                    v[(bar * 12) + pc] = 1;
                }
            }

            best = Math.Max(best, Spectra.Pearson(u, v));
        }

        return best;
    }

    /// <summary>The pitch classes of a chord, relative to the key, moved by <paramref name="shift"/> semitones.</summary>
    public static IEnumerable<int> PitchClasses(Chord chord, int shift) =>
        chord.Tones.Select(t => (((chord.Root + t + shift) % 12) + 12) % 12).Distinct();
}
