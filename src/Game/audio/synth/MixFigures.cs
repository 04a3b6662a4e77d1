namespace Corvanta.Game.Audio.Synth;

/// <summary>
/// The figures of the mix as the game renders it, for the sound check and its tests: every take of every effect
/// against the loudest in-game track, at full range and through the laptop model; what the effects' own limiter
/// took; how far the takes of an effect lie apart; and per track its loudness, range, brightness and chroma.
/// </summary>
internal sealed class MixFigures
{
    /// <summary>How long the attack of an effect is, from its first sound.</summary>
    public const double ATTACK_SECONDS = 0.03;

    private MixFigures(EffectFigures[] effects, TakeDistance[] distances, TrackFigures[] tracks, double[,] chroma)
    {
        Effects = effects;
        Distances = distances;
        Tracks = tracks;
        Chroma = chroma;
    }

    /// <summary>Every take of every effect, then the buttons'.</summary>
    public EffectFigures[] Effects { get; }

    /// <summary>The nearest pair of takes of each effect that has several.</summary>
    public TakeDistance[] Distances { get; }

    /// <summary>In the order of <see cref="TrackRecipe.All"/>.</summary>
    public TrackFigures[] Tracks { get; }

    /// <summary>Audio-chroma correlation of every pair of tracks, in the order of <see cref="Tracks"/>.</summary>
    public double[,] Chroma { get; }

    /// <summary>The loudest in-game track at full range and through the laptop model (integrated LUFS).</summary>
    public double LoudestTrack => Tracks.Where(t => t.InGame).Max(t => t.Lufs);

    public double LoudestTrackLaptop => Tracks.Where(t => t.InGame).Max(t => t.LaptopLufs);

    /// <summary>The loudest 3 s of any in-game track through the laptop model.</summary>
    public double LoudestMomentLaptop => Tracks.Where(t => t.InGame).Max(t => t.LaptopMaxShortTerm);

    public static MixFigures Measure()
    {
        var recipes = EffectSynth.Others.Concat(EffectSynth.Buttons).ToArray();
        var takes = recipes.Select(r => Enumerable.Range(0, r.Takes).Select(t => r.Render(t)).ToArray()).ToArray();
        EffectFigures[] effects = recipes.SelectMany((r, i) => takes[i].Select((f, t) => Effect(r, t, f))).ToArray();
        TakeDistance[] distances = recipes.Select((r, i) => (r, i)).Where(x => x.r.Takes > 1)
            .Select(x => Nearest(x.r.Name, takes[x.i].Select(f => f.Samples).ToArray())).ToArray();

        TrackRecipe[] recipesOfTracks = TrackRecipe.All.ToArray();
        var tracks = new TrackFigures[recipesOfTracks.Length];
        var chromas = new double[recipesOfTracks.Length][];
        Parallel.For(0, recipesOfTracks.Length, i =>
        {
            (tracks[i], chromas[i]) = Track(recipesOfTracks[i]);
        });

        var chroma = new double[tracks.Length, tracks.Length];
        for (int a = 0; a < tracks.Length; a++)
        {
            for (int b = 0; b < tracks.Length; b++)
            {
                chroma[a, b] = Spectra.ChromaCorrelation(chromas[a], chromas[b]);
            }
        }

        return new MixFigures(effects, distances, tracks, chroma);
    }

    public static EffectFigures Effect(EffectRecipe recipe, int take, FinishedEffect finished)
    {
        float[] s = finished.Samples;
        int rate = EffectSynth.SampleRate;
        double laptop = Loudness.Integrated(rate, LaptopSpeaker.Filter(s, 1, rate));
        (double attack, double most) = Reduction(finished.Unlimited, s, rate);
        return new EffectFigures(recipe.Name, take, recipe.Kind, Loudness.Integrated(rate, s), laptop, attack, most,
            Spectra.BandShare(s, rate, 150, 2000), Spectra.BandShare(s, rate, 0, 100), s.Max(v => Math.Abs(v)));
    }

    /// <summary>The limiter's gain reduction (dB) at the effect's attack and at its most, from the peaks of 2 ms
    /// blocks before and after it (blocks well under the ceiling are left out: the limiter does not touch them).</summary>
    public static (double Attack, double Most) Reduction(float[] unlimited, float[] limited, int sampleRate)
    {
        float peak = unlimited.Max(v => Math.Abs(v));
        int onset = Array.FindIndex(unlimited, v => Math.Abs(v) >= 0.1f * peak);
        int block = Math.Max(1, sampleRate / 500);
        int attackEnd = onset + (int)(ATTACK_SECONDS * sampleRate);
        double attack = 0;
        double most = 0;
        for (int start = 0; start < unlimited.Length; start += block)
        {
            int n = Math.Min(block, unlimited.Length - start);
            float u = 0;
            float l = 0;
            for (int i = start; i < start + n; i++)
            {
                u = Math.Max(u, Math.Abs(unlimited[i]));
                l = Math.Max(l, Math.Abs(limited[i]));
            }

            if (u < 0.25f * peak || l <= 0)
            {
                continue;
            }

            double db = Math.Max(0, 20 * Math.Log10(u / l));
            most = Math.Max(most, db);
            if (start + n > onset && start < attackEnd)
            {
                attack = Math.Max(attack, db);
            }
        }

        return (attack, most);
    }

    /// <summary>The pair of takes nearest to each other: the one whose pitch and level lie closest, measured
    /// against the 50 cents and 1.5 LU that tell two takes apart.</summary>
    public static TakeDistance Nearest(string name, float[][] takes)
    {
        int rate = EffectSynth.SampleRate;
        double[] lufs = takes.Select(t => Loudness.Integrated(rate, t)).ToArray();
        TakeDistance? nearest = null;
        for (int i = 0; i < takes.Length; i++)
        {
            for (int j = i + 1; j < takes.Length; j++)
            {
                var d = new TakeDistance(name, i, j, Spectra.PitchDistanceCents(takes[i], takes[j], rate), Math.Abs(lufs[i] - lufs[j]));
                if (nearest is null || d.Apart < nearest.Apart)
                {
                    nearest = d;
                }
            }
        }

        return nearest!;
    }

    private static (TrackFigures, double[]) Track(TrackRecipe recipe)
    {
        short[] pcm = MusicSynth.Render(recipe);
        int rate = MusicSynth.SampleRate;
        float[] stereo = Array.ConvertAll(pcm, v => v / 32767f);
        var mono = new float[stereo.Length / 2];
        for (int i = 0; i < mono.Length; i++)
        {
            mono[i] = 0.5f * (stereo[2 * i] + stereo[(2 * i) + 1]);
        }

        Loudness.Meter full = Loudness.Measure(stereo, 2, rate);
        Loudness.Meter laptop = Loudness.Measure(LaptopSpeaker.Filter(stereo, 2, rate), 2, rate);
        var figures = new TrackFigures(recipe.Name, recipe.Name != TrackRecipe.Home.Name, recipe.LoopSeconds, full.Integrated(), laptop.Integrated(),
            full.MaxShortTerm(), laptop.MaxShortTerm(), full.Range(), Spectra.BandShare(mono, rate, 1000, 4000), Spectra.BandShare(mono, rate, 250, 500),
            stereo.Max(v => Math.Abs(v)));
        return (figures, Spectra.Chroma(mono, rate));
    }
}

/// <summary>One take of an effect: loudness at full range and through the laptop model (LUFS), the limiter's gain
/// reduction at its attack and at its most (dB), the share of its energy at 150 Hz–2 kHz and below 100 Hz, its peak.</summary>
internal sealed record EffectFigures(
    string Name, int Take, EffectKind Kind, double Lufs, double LaptopLufs, double AttackReduction, double MostReduction,
    double Body, double Sub, double Peak);

/// <summary>The nearest two takes of an effect: their distance in pitch (cents) and loudness (LU).</summary>
internal sealed record TakeDistance(string Name, int A, int B, double Cents, double Lu)
{
    /// <summary>How far apart the pair is in units of what tells takes apart (1 = 50 cents or 1.5 LU).</summary>
    public double Apart => Math.Max(Cents / 50, Lu / 1.5);
}

/// <summary>One track: loop length, integrated and loudest-3-s loudness at full range and through the laptop model
/// (LUFS), loudness range (LU), share of its energy at 1–4 kHz and at 250–500 Hz, its peak.</summary>
internal sealed record TrackFigures(
    string Name, bool InGame, double LoopSeconds, double Lufs, double LaptopLufs, double MaxShortTerm, double LaptopMaxShortTerm,
    double Range, double Presence, double LowMid, double Peak);
