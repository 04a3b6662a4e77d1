namespace Corvanta.Game.Audio.Synth;

/// <summary>
/// Renders a <see cref="TrackRecipe"/>: a warm pad on each bar's chord, a round bass on the root and fifth,
/// plucked arpeggios and a sparse bell melody walking the recipe's scale, all in a small room. The parts are
/// drawn from the recipe's seed, so a track is the same on every run. The tail that runs past the loop point
/// is folded back onto the start, so the track loops without a seam.
/// </summary>
internal static class MusicSynth
{
    public const int SampleRate = 22050;
    public const double TailSeconds = 5.0;
    /// <summary>Gated loudness of every track: 7 under the gameplay sounds, so that the landings stay clear over it.</summary>
    public const double TargetLoudness = -24;

    private static readonly int[][] ArpPatterns =
    {
        new[] { 0, 1, 2, 3, 2, 1, 2, 3 },
        new[] { 0, 2, 1, 3, 0, 2, 1, 3 },
        new[] { 0, 1, 2, 1, 3, 2, 4, 2 },
        new[] { 4, 3, 2, 1, 0, 1, 2, 3 },
        new[] { 0, 2, 4, 2, 1, 3, 2, 1 },
    };

    /// <summary>Interleaved stereo 16-bit samples, exactly <see cref="TrackRecipe.LoopSeconds"/> long.</summary>
    public static short[] Render(TrackRecipe recipe)
    {
        (float[] left, float[] right) = RenderFloat(recipe);
        return Pcm.ToStereo16(left, right);
    }

    /// <summary>The loop as float samples of each channel, peak-normalised.</summary>
    public static (float[] Left, float[] Right) RenderFloat(TrackRecipe recipe)
    {
        int loop = (int)Math.Round(recipe.LoopSeconds * SampleRate);
        int total = loop + (int)(TailSeconds * SampleRate);
        var left = new float[total];
        var right = new float[total];
        var send = new float[total];
        var random = new SynthRandom(recipe.Seed);

        double bar = recipe.BarSeconds;
        double eighth = bar / 8;
        int index = 0;
        int melody = 4;
        int phrase = 0;
        foreach (int section in recipe.Form)
        {
            int[] pattern = ArpPatterns[random.Below(ArpPatterns.Length)];
            foreach (Chord chord in recipe.Sections[section])
            {
                double t0 = index * bar;
                Pad(recipe, chord, t0, bar, left, right, send);
                Bass(recipe, chord, t0, bar, left, right, send);
                Plucks(recipe, chord, t0, eighth, pattern, phrase, random, left, right, send);
                melody = Bells(recipe, chord, t0, bar, section, melody, random, left, right, send);
                index++;
            }

            phrase++;
        }

        new Reverb(SampleRate, roomSize: 0.84, damping: 0.4).Render(send, left, right, wet: 0.55);
        Soften(left);
        Soften(right);
        float[] l = Pcm.FoldTail(left, loop);
        float[] r = Pcm.FoldTail(right, loop);
        double gain = Math.Pow(10, (TargetLoudness - Loudness.Integrated(SampleRate, l, r)) / 20);
        Pcm.Scale((float)gain, l, r);
        return (l, r);
    }

    private static void Pad(TrackRecipe recipe, Chord chord, double t0, double bar, float[] left, float[] right, float[] send)
    {
        double level = recipe.PadLevel * 0.1;
        Partials timbre = Partials.Pad();
        foreach (int tone in chord.Tones)
        {
            int note = Place(recipe.Key + chord.Root + tone, recipe.Key - 4, recipe.Key + 11);
            double f = Tone.Midi(note);
            Tone.Add(left, right, send, SampleRate, t0, f, bar, timbre, level, attack: 0.9, release: 1.4, pan: -0.4, sendLevel: 0.6, detuneCents: -6);
            Tone.Add(left, right, send, SampleRate, t0, f, bar, timbre, level, attack: 0.9, release: 1.4, pan: 0.4, sendLevel: 0.6, detuneCents: 6);
        }

        int root = Place(recipe.Key + chord.Root, recipe.Key - 12, recipe.Key - 1);
        Tone.Add(left, right, send, SampleRate, t0, Tone.Midi(root), bar, Partials.Sine(0), level * 0.6, attack: 0.9, release: 1.4, sendLevel: 0.3);
    }

    private static void Bass(TrackRecipe recipe, Chord chord, double t0, double bar, float[] left, float[] right, float[] send)
    {
        double beat = bar / TrackRecipe.BEATS_PER_BAR;
        double level = recipe.BassLevel * 0.3;
        int root = Place(recipe.Key + chord.Root, recipe.Key - 19, recipe.Key - 8);
        int fifth = Place(root + 7, recipe.Key - 19, recipe.Key - 6);
        Tone.Add(left, right, send, SampleRate, t0, Tone.Midi(root), beat * 2.6, Partials.Bass(1.6), level, attack: 0.025, release: 0.3, sendLevel: 0.08);
        Tone.Add(left, right, send, SampleRate, t0 + (beat * 3), Tone.Midi(fifth), beat * 0.85, Partials.Bass(1.0), level * 0.65, attack: 0.025, release: 0.25, sendLevel: 0.08);
    }

    private static void Plucks(
        TrackRecipe recipe, Chord chord, double t0, double eighth, int[] pattern, int phrase, SynthRandom random,
        float[] left, float[] right, float[] send)
    {
        int[] tones = ArpTones(recipe, chord);
        double density = recipe.PluckDensity * (phrase == 0 ? 0.5 : 1.0);
        for (int step = 0; step < 8; step++)
        {
            bool downbeat = step == 0;
            if (!downbeat && !random.Chance(density))
            {
                continue;
            }

            int note = tones[pattern[step] % tones.Length];
            double velocity = (step % 2 == 0 ? 0.75 : 0.55) * random.Range(0.9, 1.1);
            double pan = step % 2 == 0 ? -0.3 : 0.3;
            Tone.Add(left, right, send, SampleRate, t0 + (step * eighth), Tone.Midi(note), eighth * 0.9, Partials.Pluck(0.75, brightness: 1.5),
                recipe.PluckLevel * 0.2 * velocity, attack: 0.003, release: 0.3, pan: pan, sendLevel: 0.35);
        }
    }

    private static int Bells(
        TrackRecipe recipe, Chord chord, double t0, double bar, int section, int melody, SynthRandom random,
        float[] left, float[] right, float[] send)
    {
        double beat = bar / TrackRecipe.BEATS_PER_BAR;
        double density = recipe.BellDensity * (section == 1 ? 1.4 : 0.7);
        int degrees = recipe.Scale.Length * 2;
        for (int b = 0; b < TrackRecipe.BEATS_PER_BAR; b++)
        {
            if (!random.Chance(density))
            {
                continue;
            }

            melody = Math.Clamp(melody + (random.Below(5) - 2), 0, degrees - 1);
            int note = recipe.Key + 12 + (12 * (melody / recipe.Scale.Length)) + recipe.Scale[melody % recipe.Scale.Length];
            if (b % 2 == 0)
            {
                note = NearestChordTone(note, recipe.Key + chord.Root, chord.Tones);
            }

            Tone.Add(left, right, send, SampleRate, t0 + (b * beat), Tone.Midi(note), beat * 0.4, Partials.Bell(1.5),
                recipe.BellLevel * 0.14 * random.Range(0.8, 1.0), attack: 0.002, release: 0.9, pan: 0.25, sendLevel: 0.65);
        }

        return melody;
    }

    /// <summary>Chord tones from a fifth above the key upwards, two octaves' worth, lowest first.</summary>
    private static int[] ArpTones(TrackRecipe recipe, Chord chord)
    {
        var notes = new List<int>();
        foreach (int octave in new[] { 0, 12 })
        {
            foreach (int tone in chord.Tones)
            {
                notes.Add(Place(recipe.Key + chord.Root + tone, recipe.Key + 7, recipe.Key + 18) + octave);
            }
        }

        notes.Sort();
        return notes.Distinct().ToArray();
    }

    private static int NearestChordTone(int note, int root, int[] tones)
    {
        int best = note;
        int bestDistance = int.MaxValue;
        for (int candidate = note - 6; candidate <= note + 6; candidate++)
        {
            int pc = (((candidate - root) % 12) + 12) % 12;
            if (Array.Exists(tones, t => t % 12 == pc) && Math.Abs(candidate - note) < bestDistance)
            {
                best = candidate;
                bestDistance = Math.Abs(candidate - note);
            }
        }

        return best;
    }

    /// <summary>The note's pitch class moved by octaves into [low, high] (low if the window is under an octave).</summary>
    private static int Place(int note, int low, int high)
    {
        while (note < low)
        {
            note += 12;
        }

        while (note > high && note - 12 >= low)
        {
            note -= 12;
        }

        return note;
    }

    /// <summary>A gentle one-pole low pass at 6 kHz to keep the top end soft.</summary>
    private static void Soften(float[] buffer)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * 6000 / SampleRate);
        double y = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = (float)y;
        }
    }
}
