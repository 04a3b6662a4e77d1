namespace Corvanta.Game.Audio.Synth;

/// <summary>The recipes of the game's effects, rendered as mono float samples at <see cref="SampleRate"/>.</summary>
internal static class EffectSynth
{
    public const int SampleRate = 44100;

    private const double Tonic = 72; // C5

    /// <summary>The effects of board and interface events, in the order of <see cref="Sound.Others"/>.</summary>
    public static IReadOnlyList<EffectRecipe> Others { get; } = new EffectRecipe[]
    {
        new("AllFall", 1.9, 1, _ => AllFall()),
        new("Bridge", 0.45, 1, _ => Bridge()),
        new("InHole", 0.95, 1, _ => InHole()),
        new("LowerStep", 1.4, 1, _ => LowerStep()),
        new("Star1", StarSeconds(1), 1, _ => Star(1)),
        new("Star2", StarSeconds(2), 1, _ => Star(2)),
        new("Star3", StarSeconds(3), 1, _ => Star(3)),
        new("Stone", 0.36, STONE_TAKES, Stone),
        new("Switch", 0.32, 1, _ => Switch()),
        new("Weak", 0.5, 1, _ => Weak()),
        new("WeakBreak", 1.05, 1, _ => WeakBreak()),
        new("Win", 2.1, 1, _ => Win()),
    };

    /// <summary>The button clicks, in the order of <see cref="Sound.Button"/>.</summary>
    public static IReadOnlyList<EffectRecipe> Buttons { get; } = new EffectRecipe[]
    {
        new("ButtonDefault", 0.09, 1, _ => ButtonClick()),
    };

    /// <summary>The kind of the effect of that clip name.</summary>
    public static EffectKind KindOf(string name) => name switch
    {
        "InHole" or "LowerStep" or "Star1" or "Star2" or "Star3" or "Win" => EffectKind.Reward,
        "ButtonDefault" => EffectKind.Interface,
        _ => EffectKind.Gameplay,
    };

    /// <summary>The board sinks away: a low whoosh of noise whose colour falls, over a sub tone gliding down.</summary>
    public static EffectMix AllFall()
    {
        float[] b = Buffer(1.9);
        var r = new SynthRandom(101);
        Noise.Burst(b, r, SampleRate, 0, 1.85, 9.0, Noise.Band.Low, 1500, 0.9, 0.9, attack: 0.35, cutoffEnd: 110);
        Noise.Burst(b, r, SampleRate, 0.05, 1.6, 0.7, Noise.Band.Band, 700, 1.6, 0.25, attack: 0.25, cutoffEnd: 160);
        Tone.Add(b, null, null, SampleRate, 0, 92, 1.2, Partials.Sine(0), 0.45, attack: 0.3, release: 0.55, glide: 0.42, glideTime: 0.6);
        return new EffectMix(b, EffectKind.Gameplay, FadeOut: 0.25);
    }

    /// <summary>The block lands on a bridge: a hollow wooden knock, with the plank settling a moment later.</summary>
    public static EffectMix Bridge()
    {
        float[] b = Buffer(0.45);
        var r = new SynthRandom(102);
        Knock(b, r, 0, 1.0);
        Knock(b, r, 0.065, 0.28);
        return new EffectMix(b, EffectKind.Gameplay);
    }

    /// <summary>The block drops into the goal hole: a falling "bloop" and a soft, muffled landing below.</summary>
    public static EffectMix InHole()
    {
        float[] b = Buffer(0.95);
        var r = new SynthRandom(103);
        Tone.Add(b, null, null, SampleRate, 0, 540, 0.3, new Partials(new[] { 1.0, 2.0 }, new[] { 1.0, 0.18 }, new[] { 0.22, 0.12 }), 0.8,
            attack: 0.004, release: 0.12, glide: 0.26, glideTime: 0.12);
        Noise.Burst(b, r, SampleRate, 0, 0.4, 0.25, Noise.Band.Band, 1200, 1.4, 0.12, attack: 0.05, cutoffEnd: 300);
        Tone.Add(b, null, null, SampleRate, 0.34, 95, 0.05, Partials.Sine(0.09), 0.75, attack: 0.002, release: 0.2, glide: 0.6, glideTime: 0.04);
        Noise.Burst(b, r, SampleRate, 0.34, 0.12, 0.025, Noise.Band.Low, 700, 0.7, 0.35);
        return new EffectMix(b, EffectKind.Reward);
    }

    /// <summary>A new best move count: a quick rising sparkle of bell notes.</summary>
    public static EffectMix LowerStep()
    {
        float[] b = Buffer(1.4);
        double[] notes = { Tonic, Tonic + 4, Tonic + 7, Tonic + 12, Tonic + 16 };
        for (int i = 0; i < notes.Length; i++)
        {
            Tone.Add(b, null, null, SampleRate, i * 0.07, Tone.Midi(notes[i]), 0.6, Partials.Bell(0.32), 0.55 + (i * 0.06), release: 0.3);
        }

        return new EffectMix(b, EffectKind.Reward);
    }

    /// <summary>The stars of the level complete panel: three chimes climbing a major triad; the third rings longer
    /// and carries an octave above. Each clip holds its bell until it has died away.</summary>
    public static EffectMix Star(int star)
    {
        double[] steps = { 0, 4, 7 };
        double note = Tonic + steps[star - 1];
        float[] b = Buffer(StarSeconds(star));
        Tone.Add(b, null, null, SampleRate, 0, Tone.Midi(note), star == 3 ? 1.5 : 1.1, Partials.Bell(star == 3 ? 0.75 : 0.55), 0.8, release: 0.6);
        Tone.Add(b, null, null, SampleRate, 0.004, Tone.Midi(note + 12), 0.8, Partials.Bell(0.35), 0.22, release: 0.4);
        if (star == 3)
        {
            Tone.Add(b, null, null, SampleRate, 0.12, Tone.Midi(note + 12), 1.3, Partials.Bell(0.6), 0.45, release: 0.5);
        }

        return new EffectMix(b, EffectKind.Reward);
    }

    /// <summary>Length of a star's clip.</summary>
    public static double StarSeconds(int star) => star == 3 ? 2.2 : 1.8;

    /// <summary>How many takes of the landing thud there are; one is picked for every landing.</summary>
    public const int STONE_TAKES = 6;

    /// <summary>The block lands after a roll: a stone thud with a short knock of its body and a gritty contact. Each
    /// take is pitched and levelled a little differently, so a run of rolls does not sound like one sample.</summary>
    public static EffectMix Stone(int take)
    {
        float[] b = Buffer(0.36);
        var r = new SynthRandom(108 + (ulong)take);
        var shape = new SynthRandom(208 + (ulong)take);
        double pitch = Math.Pow(2, shape.Range(-1.2, 1.2) / 12);
        double levelDb = shape.Range(-1.0, 0.6);
        Tone.Add(b, null, null, SampleRate, 0, 150 * pitch, 0.07, Partials.Sine(0.085), 0.65, attack: 0.003, release: 0.18, glide: 0.5, glideTime: 0.03);

        // The knock: the block's and the tile's own modes, where small speakers still sound.
        double[] modes = { 310, 540, 860, 1340 };
        double[] levels = { 0.75, 0.6, 0.42, 0.25 };
        double[] decays = { 0.07, 0.048, 0.032, 0.02 };
        for (int m = 0; m < modes.Length; m++)
        {
            Tone.Add(b, null, null, SampleRate, m * 0.0007, modes[m] * pitch * shape.Range(0.98, 1.02), 0.01, Partials.Sine(decays[m]), levels[m],
                attack: 0.0008, release: 0.12, glide: 0.96, glideTime: 0.02);
        }

        Noise.Burst(b, r, SampleRate, 0, 0.06, 0.01, Noise.Band.Band, 1200 * pitch, 0.9, 0.25);
        Noise.Burst(b, r, SampleRate, 0, 0.1, 0.016, Noise.Band.Band, 2800, 1.2, 0.12);
        return new EffectMix(b, EffectKind.Gameplay, LevelDb: levelDb);
    }

    /// <summary>A switch toggles: a latch's click, then the clunk of its plunger with a short metal ring.</summary>
    public static EffectMix Switch()
    {
        float[] b = Buffer(0.32);
        var r = new SynthRandom(109);
        Click(b, r, 0, 0.8, 1.0);
        Click(b, r, 0.06, 0.6, 0.8);
        Tone.Add(b, null, null, SampleRate, 0.06, 210, 0.03, Partials.Sine(0.06), 0.9, attack: 0.001, release: 0.12, glide: 0.85, glideTime: 0.03);
        Tone.Add(b, null, null, SampleRate, 0.06, 940, 0.03, new Partials(new[] { 1.0, 2.31, 3.9 }, new[] { 1.0, 0.5, 0.25 }, new[] { 0.07, 0.045, 0.03 }),
            0.35, attack: 0.001, release: 0.14);
        Noise.Burst(b, r, SampleRate, 0.06, 0.08, 0.02, Noise.Band.Band, 600, 1.0, 0.35);
        return new EffectMix(b, EffectKind.Gameplay);
    }

    /// <summary>The block lands on a weak brick: a lighter thud with the brick crumbling a little.</summary>
    public static EffectMix Weak()
    {
        float[] b = Buffer(0.5);
        var r = new SynthRandom(110);
        Tone.Add(b, null, null, SampleRate, 0, 175, 0.05, Partials.Sine(0.06), 0.8, attack: 0.0015, release: 0.15, glide: 0.55, glideTime: 0.03);
        Noise.Burst(b, r, SampleRate, 0, 0.07, 0.01, Noise.Band.Low, 2200, 0.8, 0.45);
        for (int i = 0; i < 16; i++)
        {
            double t = 0.02 + (0.35 * r.Next() * r.Next());
            Noise.Burst(b, r, SampleRate, t, 0.012, 0.004, Noise.Band.Band, r.Range(1800, 3600), 2.5, 0.45 * (1 - (t / 0.4)));
        }

        return new EffectMix(b, EffectKind.Gameplay);
    }

    /// <summary>A weak brick breaks: a sharp crack, falling debris and a low rumble.</summary>
    public static EffectMix WeakBreak()
    {
        float[] b = Buffer(1.05);
        var r = new SynthRandom(111);
        Noise.Burst(b, r, SampleRate, 0, 0.06, 0.009, Noise.Band.High, 1100, 0.7, 1.0);
        Tone.Add(b, null, null, SampleRate, 0, 880, 0.01, Partials.Sine(0.016), 0.45, attack: 0.0005, release: 0.03, glide: 0.7, glideTime: 0.01);
        Noise.Burst(b, r, SampleRate, 0.01, 0.9, 0.28, Noise.Band.Low, 240, 0.8, 0.9, attack: 0.02);
        for (int i = 0; i < 42; i++)
        {
            double t = 0.03 + (0.72 * r.Next() * r.Next());
            double level = 0.55 * (1 - (t / 0.8)) * r.Range(0.4, 1.0);
            Noise.Burst(b, r, SampleRate, t, 0.02, r.Range(0.003, 0.008), Noise.Band.Band, r.Range(1500, 5000), 2.0, level, attack: 0.001);
        }

        return new EffectMix(b, EffectKind.Gameplay, FadeOut: 0.12);
    }

    /// <summary>Continuing after a win: a bright cadence of plucked chords with a bell on top, landing on C. Every
    /// note is one of C, D, E, G and A, which belong to the key of every track, so it never clashes with the music.</summary>
    public static EffectMix Win()
    {
        float[] b = Buffer(2.1);
        double[][] chords =
        {
            new[] { 69.0, 72, 76, 79 }, // A minor seventh
            new[] { 67.0, 69, 74, 76 }, // G with the second and sixth
            new[] { 72.0, 76, 79, 81, 86 }, // C with the sixth and ninth
        };
        double[] at = { 0, 0.2, 0.42 };
        for (int c = 0; c < chords.Length; c++)
        {
            bool last = c == chords.Length - 1;
            double hold = last ? 1.2 : 0.2;
            for (int n = 0; n < chords[c].Length; n++)
            {
                Tone.Add(b, null, null, SampleRate, at[c] + (n * 0.012), Tone.Midi(chords[c][n]), hold, Partials.Pluck(last ? 0.9 : 0.35), 0.32,
                    attack: 0.003, release: last ? 0.4 : 0.08);
            }

            Tone.Add(b, null, null, SampleRate, at[c], Tone.Midi(chords[c][0] - 24), hold, Partials.Bass(last ? 0.8 : 0.3), 0.45, attack: 0.005, release: 0.1);
        }

        Tone.Add(b, null, null, SampleRate, 0.42, Tone.Midi(96), 1.3, Partials.Bell(0.7), 0.3, release: 0.35);
        return new EffectMix(b, EffectKind.Reward);
    }

    /// <summary>The click of an interface button: a soft, short tick.</summary>
    public static EffectMix ButtonClick()
    {
        float[] b = Buffer(0.09);
        var r = new SynthRandom(120);
        Tone.Add(b, null, null, SampleRate, 0, 1500, 0.004, Partials.Sine(0.02), 0.8, attack: 0.0005, release: 0.05, glide: 0.62, glideTime: 0.006);
        Tone.Add(b, null, null, SampleRate, 0, 620, 0.004, Partials.Sine(0.025), 0.35, attack: 0.0008, release: 0.05);
        Noise.Burst(b, r, SampleRate, 0, 0.004, 0.001, Noise.Band.High, 3000, 0.7, 0.25);
        return new EffectMix(b, EffectKind.Interface);
    }

    private static void Knock(float[] b, SynthRandom r, double at, double gain)
    {
        double[] modes = { 185, 412, 768, 1260 };
        double[] levels = { 1.0, 0.55, 0.32, 0.18 };
        double[] decays = { 0.11, 0.07, 0.045, 0.025 };
        for (int m = 0; m < modes.Length; m++)
        {
            Tone.Add(b, null, null, SampleRate, at, modes[m], 0.02, Partials.Sine(decays[m]), levels[m] * gain, attack: 0.001,
                release: 0.2, glide: m == 0 ? 0.94 : 1, glideTime: 0.03);
        }

        Noise.Burst(b, r, SampleRate, at, 0.03, 0.006, Noise.Band.Low, 2600, 0.8, 0.45 * gain);
    }

    private static void Click(float[] b, SynthRandom r, double at, double gain, double pitch)
    {
        Noise.Burst(b, r, SampleRate, at, 0.012, 0.002, Noise.Band.High, 2000, 0.8, gain);
        Tone.Add(b, null, null, SampleRate, at, 2400 * pitch, 0.005, Partials.Sine(0.008), 0.45 * gain, attack: 0.0003, release: 0.02);
        Tone.Add(b, null, null, SampleRate, at, 1200 * pitch, 0.005, Partials.Sine(0.015), 0.3 * gain, attack: 0.0003, release: 0.03);
    }

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Gated loudness each kind is mixed at (LUFS, as heard on two speakers).</summary>
    public static double TargetLoudness(EffectKind kind) => kind switch
    {
        EffectKind.Reward => -15,
        EffectKind.Interface => -22,
        _ => -17,
    };

    /// <summary>Highest sample of an effect: room for the effects that sound together and the music under them.</summary>
    public static double PeakCeiling(EffectKind kind) => kind == EffectKind.Interface ? 0.5 : 0.6;

    /// <summary>Brings the effect to its kind's loudness (and its take's level), limits its peaks to the kind's
    /// ceiling and fades its edges so that it starts and ends at rest. The unlimited form is the faded mix at the
    /// gain all passes gave together, so the two show how much the limiter took.</summary>
    public static FinishedEffect Finish(EffectMix mix)
    {
        float[] b = (float[])mix.Raw.Clone();
        Pcm.FadeEdges(b, SampleRate, 0.0005, mix.FadeOut);
        float[] faded = (float[])b.Clone();
        double total = 1;
        double target = TargetLoudness(mix.Kind) + mix.LevelDb;
        var ceiling = (float)PeakCeiling(mix.Kind);
        for (int pass = 0; pass < 4; pass++)
        {
            double lufs = Loudness.Integrated(SampleRate, b);
            if (lufs <= Loudness.SILENCE)
            {
                break;
            }

            var gain = (float)Math.Pow(10, (target - lufs) / 20);
            total *= gain;
            for (int i = 0; i < b.Length; i++)
            {
                b[i] *= gain;
            }

            Limiter.Apply(b, SampleRate, ceiling);
        }

        return new FinishedEffect(b, faded.Select(v => (float)(v * total)).ToArray());
    }
}
