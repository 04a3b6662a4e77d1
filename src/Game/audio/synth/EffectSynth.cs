namespace Corvanta.Game.Audio.Synth;

/// <summary>The recipes of the game's effects, rendered as mono float samples at <see cref="SampleRate"/>.</summary>
internal static class EffectSynth
{
    public const int SampleRate = 44100;

    private const double Tonic = 72; // C5

    /// <summary>The effects of board and interface events, in the order of <see cref="Sound.Others"/>.</summary>
    public static IReadOnlyList<EffectRecipe> Others { get; } = new EffectRecipe[]
    {
        new("AllFall", EffectKind.Gameplay, 1.9, TAKES, AllFall),
        new("Bridge", EffectKind.Gameplay, 0.45, TAKES, Bridge),
        new("InHole", EffectKind.Reward, 0.95, 1, _ => InHole()),
        new("LowerStep", EffectKind.Reward, 1.4, 1, _ => LowerStep()),
        new("Star1", EffectKind.Reward, StarSeconds(1), 1, _ => Star(1)),
        new("Star2", EffectKind.Reward, StarSeconds(2), 1, _ => Star(2)),
        new("Star3", EffectKind.Reward, StarSeconds(3), 1, _ => Star(3)),
        new("Stone", EffectKind.Gameplay, 0.36, STONE_TAKES, Stone),
        new("Switch", EffectKind.Gameplay, 0.32, TAKES, Switch),
        new("Weak", EffectKind.Gameplay, 0.5, TAKES, Weak),
        new("WeakBreak", EffectKind.Gameplay, 1.05, TAKES, WeakBreak),
        new("Win", EffectKind.Reward, 2.1, 1, _ => Win()),
    };

    /// <summary>The button clicks, in the order of <see cref="Sound.Button"/>.</summary>
    public static IReadOnlyList<EffectRecipe> Buttons { get; } = new EffectRecipe[]
    {
        new("ButtonDefault", EffectKind.Interface, 0.09, 1, _ => ButtonClick()),
    };

    /// <summary>The kind of the effect of that clip name, as its recipe says.</summary>
    public static EffectKind KindOf(string name) =>
        Others.Concat(Buttons).FirstOrDefault(r => r.Name == name)?.Kind ?? throw new ArgumentException($"no effect is called \"{name}\"", nameof(name));

    /// <summary>The board sinks away: a whoosh of noise whose colour falls, over a tone with a few harmonics gliding
    /// down (so that small speakers carry the fall) and a little weight beneath.</summary>
    public static EffectMix AllFall(int take)
    {
        float[] b = Buffer(1.9);
        var r = new SynthRandom(101 + (ulong)take);
        double p = Cents(TakeCents[take]);
        Noise.Burst(b, r, SampleRate, 0, 1.85, 0.9, Noise.Band.Band, 1400 * p, 0.9, 0.55, attack: 0.3, cutoffEnd: 260 * p);
        Noise.Burst(b, r, SampleRate, 0.05, 1.6, 0.7, Noise.Band.Band, 2600 * p, 1.4, 0.14, attack: 0.2, cutoffEnd: 500 * p);
        var falling = new Partials(new[] { 1.0, 2.0, 3.0, 4.0 }, new[] { 1.0, 0.55, 0.3, 0.15 }, new[] { 0.0, 0, 0, 0 });
        Tone.Add(b, null, null, SampleRate, 0, 380 * p, 1.1, falling, 0.32, attack: 0.25, release: 0.5, glide: 0.5, glideTime: 0.55);
        Tone.Add(b, null, null, SampleRate, 0, 110 * p, 1.0, Partials.Sine(0), 0.06, attack: 0.3, release: 0.5, glide: 0.6, glideTime: 0.6);
        return new EffectMix(b, FadeOut: 0.25);
    }

    /// <summary>The block lands on a bridge: a hollow wooden knock, with the plank settling a moment later.</summary>
    public static EffectMix Bridge(int take)
    {
        float[] b = Buffer(0.45);
        var r = new SynthRandom(102 + (ulong)take);
        double p = Cents(TakeCents[take]);
        Knock(b, r, 0, 1.0, p);
        Knock(b, r, 0.065, 0.3, p * 1.02);
        return new EffectMix(b);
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
        return new EffectMix(b);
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

        return new EffectMix(b);
    }

    /// <summary>The stars of the level complete panel: three chimes climbing a major triad; the third rings longer
    /// and carries an octave above. Each clip holds its bell until it has died away.</summary>
    public static EffectMix Star(int star)
    {
        double[] steps = { 0, 4, 7 };
        double note = Tonic + steps[star - 1];
        float[] b = Buffer(StarSeconds(star));
        Tone.Add(b, null, null, SampleRate, 0, Tone.Midi(note), star == 3 ? 1.5 : 1.1, Partials.Bell(star == 3 ? 0.75 : 0.7), 0.8, release: 0.6);
        Tone.Add(b, null, null, SampleRate, 0.004, Tone.Midi(note + 12), 0.8, Partials.Bell(0.35), 0.22, release: 0.4);
        if (star == 3)
        {
            Tone.Add(b, null, null, SampleRate, 0.12, Tone.Midi(note + 12), 1.3, Partials.Bell(0.6), 0.45, release: 0.5);
        }

        return new EffectMix(b);
    }

    /// <summary>Length of a star's clip.</summary>
    public static double StarSeconds(int star) => star == 3 ? 2.2 : 1.8;

    /// <summary>How many takes of the landing thud there are; one is picked for every landing.</summary>
    public const int STONE_TAKES = 6;

    /// <summary>The block lands after a roll: a knock where its edge meets the tile, then the body of block and
    /// tile ringing for a moment, their modes between 200 Hz and 1.5 kHz so that small speakers carry it, with a
    /// little weight beneath. The takes lie at least 60 cents apart, with small changes of level and grain, so a
    /// run of rolls never sounds like one sample.</summary>
    public static EffectMix Stone(int take)
    {
        float[] b = Buffer(0.36);
        var r = new SynthRandom(108 + (ulong)take);
        double p = Cents(StoneCents[take]);

        // The knock: a few milliseconds of bright contact.
        Noise.Burst(b, r, SampleRate, 0, 0.02, 0.003, Noise.Band.Band, 1900 * p, 1.1, 0.3, attack: 0.0006);
        Tone.Add(b, null, null, SampleRate, 0.0003, 2700 * p, 0.002, Partials.Sine(0.004), 0.08, attack: 0.0006, release: 0.01);

        // The body: the block's and the tile's own modes.
        double[] modes = { 235, 395, 630, 980, 1480 };
        double[] levels = { 0.8, 0.45, 0.28, 0.17, 0.1 };
        double[] decays = { 0.18, 0.1, 0.06, 0.035, 0.022 };
        for (int m = 0; m < modes.Length; m++)
        {
            Tone.Add(b, null, null, SampleRate, 0.0008 + (m * 0.0013), modes[m] * p, 0.05, Partials.Sine(decays[m]), levels[m],
                attack: 0.0015, release: 0.25, glide: 0.97, glideTime: 0.03);
        }

        // Weight, kept small: below 150 Hz a laptop gives nothing.
        Tone.Add(b, null, null, SampleRate, 0.001, 120 * p, 0.02, Partials.Sine(0.05), 0.2, attack: 0.003, release: 0.12, glide: 0.85, glideTime: 0.04);
        Noise.Burst(b, r, SampleRate, 0.002, 0.08, 0.012, Noise.Band.Band, 3200 * p, 1.0, 0.07);
        return new EffectMix(b, LevelDb: StoneLevels[take]);
    }

    /// <summary>A switch toggles: a latch's click, then the clunk of its plunger with a short metal ring.</summary>
    public static EffectMix Switch(int take)
    {
        float[] b = Buffer(0.32);
        var r = new SynthRandom(109 + (ulong)take);
        double p = Cents(TakeCents[take]);
        Click(b, r, 0, 0.3, p);
        Click(b, r, 0.06, 0.18, p * 0.97);
        var clunk = new Partials(new[] { 1.0, 2.0, 3.0 }, new[] { 1.0, 0.45, 0.18 }, new[] { 0.1, 0.06, 0.035 });
        Tone.Add(b, null, null, SampleRate, 0.061, 290 * p, 0.04, clunk, 0.45, attack: 0.002, release: 0.16, glide: 0.92, glideTime: 0.03);
        Tone.Add(b, null, null, SampleRate, 0.063, 1400 * p, 0.04, new Partials(new[] { 1.0, 2.31, 3.9 }, new[] { 1.0, 0.5, 0.25 }, new[] { 0.12, 0.07, 0.04 }),
            0.6, attack: 0.002, release: 0.2);
        Noise.Burst(b, r, SampleRate, 0.06, 0.08, 0.02, Noise.Band.Band, 700 * p, 1.0, 0.2, attack: 0.001);
        return new EffectMix(b);
    }

    /// <summary>The block lands on a weak brick: a lighter, drier thud than a stone tile's, with the brick crumbling
    /// a little.</summary>
    public static EffectMix Weak(int take)
    {
        float[] b = Buffer(0.5);
        var r = new SynthRandom(110 + (ulong)take);
        double p = Cents(TakeCents[take]);
        double[] modes = { 270, 450, 760, 1150 };
        double[] levels = { 0.8, 0.3, 0.18, 0.1 };
        double[] decays = { 0.16, 0.07, 0.04, 0.022 };
        for (int m = 0; m < modes.Length; m++)
        {
            Tone.Add(b, null, null, SampleRate, 0.0008 + (m * 0.0013), modes[m] * p, 0.08, Partials.Sine(decays[m]), levels[m],
                attack: 0.0015, release: 0.3, glide: 0.95, glideTime: 0.03);
        }

        Noise.Burst(b, r, SampleRate, 0, 0.05, 0.006, Noise.Band.Band, 1500 * p, 0.9, 0.2, attack: 0.0008);
        for (int i = 0; i < 22; i++)
        {
            double t = 0.03 + (0.35 * r.Next() * r.Next());
            Noise.Burst(b, r, SampleRate, t, 0.02, 0.006, Noise.Band.Band, r.Range(900, 3000) * p, 1.4, 0.12 * (1 - (t / 0.4)), attack: 0.002);
        }

        return new EffectMix(b);
    }

    /// <summary>A weak brick breaks: a sharp crack, the brick crunching apart, falling debris and a rumble.</summary>
    public static EffectMix WeakBreak(int take)
    {
        float[] b = Buffer(1.05);
        var r = new SynthRandom(111 + (ulong)take);
        double p = Cents(TakeCents[take]);
        Noise.Burst(b, r, SampleRate, 0, 0.05, 0.008, Noise.Band.Band, 2400 * p, 0.8, 0.1, attack: 0.001);
        var crunch = new Partials(new[] { 1.0, 1.87, 2.9 }, new[] { 1.0, 0.5, 0.25 }, new[] { 0.08, 0.05, 0.03 });
        Tone.Add(b, null, null, SampleRate, 0.002, 560 * p, 0.04, crunch, 0.16, attack: 0.002, release: 0.15, glide: 0.85, glideTime: 0.03);
        Noise.Burst(b, r, SampleRate, 0.005, 0.9, 0.55, Noise.Band.Band, 420 * p, 0.7, 1.0, attack: 0.08, cutoffEnd: 240 * p);
        for (int i = 0; i < 110; i++)
        {
            double t = 0.05 + (0.7 * r.Next() * r.Next());
            double level = 0.15 * (1 - (t / 0.8)) * r.Range(0.5, 1.0);
            Noise.Burst(b, r, SampleRate, t, 0.025, r.Range(0.004, 0.01), Noise.Band.Band, r.Range(900, 4000) * p, 1.5, level, attack: 0.002);
        }

        return new EffectMix(b, FadeOut: 0.12);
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
        return new EffectMix(b);
    }

    /// <summary>The click of an interface button: a soft, short tick with a little body, bright enough to be heard
    /// over the music on any speaker.</summary>
    public static EffectMix ButtonClick()
    {
        float[] b = Buffer(0.09);
        var r = new SynthRandom(120);
        Tone.Add(b, null, null, SampleRate, 0.0005, 1500, 0.01, Partials.Sine(0.03), 0.6, attack: 0.001, release: 0.06, glide: 0.8, glideTime: 0.01);
        Tone.Add(b, null, null, SampleRate, 0.0018, 760, 0.01, Partials.Sine(0.035), 0.4, attack: 0.0015, release: 0.06);
        Noise.Burst(b, r, SampleRate, 0, 0.006, 0.0015, Noise.Band.Band, 3200, 0.9, 0.12, attack: 0.0006);
        return new EffectMix(b);
    }

    private static void Knock(float[] b, SynthRandom r, double at, double gain, double pitch)
    {
        double[] modes = { 330, 520, 870, 1320 };
        double[] levels = { 1.0, 0.42, 0.22, 0.12 };
        double[] decays = { 0.2, 0.1, 0.06, 0.035 };
        for (int m = 0; m < modes.Length; m++)
        {
            Tone.Add(b, null, null, SampleRate, at + 0.0008 + (m * 0.0013), modes[m] * pitch, 0.03, Partials.Sine(decays[m]), levels[m] * gain,
                attack: 0.0015, release: 0.25, glide: m == 0 ? 0.95 : 1, glideTime: 0.03);
        }

        Noise.Burst(b, r, SampleRate, at, 0.03, 0.005, Noise.Band.Band, 1800 * pitch, 0.8, 0.22 * gain, attack: 0.0008);
    }

    private static void Click(float[] b, SynthRandom r, double at, double gain, double pitch)
    {
        Noise.Burst(b, r, SampleRate, at, 0.012, 0.002, Noise.Band.High, 2000 * pitch, 0.8, gain, attack: 0.0006);
        Tone.Add(b, null, null, SampleRate, at, 2400 * pitch, 0.005, Partials.Sine(0.008), 0.45 * gain, attack: 0.0003, release: 0.02);
        Tone.Add(b, null, null, SampleRate, at, 1200 * pitch, 0.005, Partials.Sine(0.015), 0.3 * gain, attack: 0.0003, release: 0.03);
    }

    /// <summary>How many takes the effects that vary have (the landing has <see cref="STONE_TAKES"/>).</summary>
    public const int TAKES = 3;

    /// <summary>Pitch of each take of an effect that varies, in cents from its recipe.</summary>
    private static readonly double[] TakeCents = { 0, -90, 90 };

    /// <summary>Pitch and level of the landing's takes: every two at least 60 cents apart.</summary>
    private static readonly double[] StoneCents = { 0, -120, 120, -60, 180, 60 };
    private static readonly double[] StoneLevels = { 0, 0.4, -0.4, -0.2, 0.3, 0.2 };

    private static double Cents(double cents) => Math.Pow(2, cents / 1200);

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Gated loudness each kind is mixed at (LUFS, as heard on two speakers).</summary>
    public static double TargetLoudness(EffectKind kind) => kind switch
    {
        EffectKind.Reward => -14.5,
        EffectKind.Interface => -20,
        _ => -16,
    };

    /// <summary>Highest sample of an effect: room for the effects that sound together and the music under them.</summary>
    public static double PeakCeiling(EffectKind kind) => 0.7;

    /// <summary>Brings the effect to the loudness of its <paramref name="kind"/> (and its take's level), limits its
    /// peaks to the kind's ceiling and fades its edges so that it starts and ends at rest. The gain is found again
    /// from the mix on every pass, so that the limiter acts once, on the final level.</summary>
    public static FinishedEffect Finish(EffectMix mix, EffectKind kind)
    {
        float[] raw = (float[])mix.Raw.Clone();
        Pcm.FadeEdges(raw, SampleRate, 0.0005, mix.FadeOut);
        double target = TargetLoudness(kind) + mix.LevelDb;
        var ceiling = (float)PeakCeiling(kind);
        float[] unlimited = raw;
        float[] limited = raw;
        double lufs = Loudness.Integrated(SampleRate, raw);
        if (lufs <= Loudness.SILENCE)
        {
            return new FinishedEffect(raw, raw);
        }

        double gainDb = target - lufs;
        // The passes write into the same buffers: an effect is a fraction of a megabyte of samples, and fresh ones on
        // every pass made rendering all the effects allocate more than ten times what they keep.
        unlimited = new float[raw.Length];
        limited = new float[raw.Length];
        float[] padded = new float[raw.Length + Limiter.ApplyLag(SampleRate)];
        for (int pass = 0; pass < 5; pass++)
        {
            var gain = (float)Math.Pow(10, gainDb / 20);
            for (int i = 0; i < raw.Length; i++)
            {
                unlimited[i] = raw[i] * gain;
            }

            Array.Copy(unlimited, limited, raw.Length);
            Limiter.Apply(limited, SampleRate, ceiling, padded);
            double error = target - Loudness.Integrated(SampleRate, limited);
            if (Math.Abs(error) < 0.02)
            {
                break;
            }

            gainDb += error;
        }

        return new FinishedEffect(limited, unlimited);
    }
}
