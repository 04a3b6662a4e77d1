/*
 * Turns a recipe into a start-ordered list of notes whose voices are built only when a note's
 * delegate is called. `Write` walks the form phrase by phrase and gives one bar to each chord of
 * the phrase's section. `AddBar` picks steps and pitches for one part in that bar according to its
 * role, then hands them to `Add` or `AddDrum`, which append a start sample and a delegate over the
 * captured values. Random choices come from a generator seeded afresh for each part and bar, while
 * a melody's position is carried from one bar to the next.
 */
namespace Corvanta.Game.Audio.Synth;

/// <summary>One note or hit of a track: when it starts (sample index in the loop) and how to make its voices, given
/// the sample index at which it sounds this time round.</summary>
internal readonly record struct ScoreNote(int Start, Func<int, IVoice[]> Voices);

/// <summary>Writes out a <see cref="TrackRecipe"/> as the notes of one pass of its loop, in order of their start. The
/// choices (which steps sound, where the melody walks) are drawn from the recipe's seed, so a track is the same on
/// every run.</summary>
internal static class Score
{
    public static ScoreNote[] Write(TrackRecipe recipe, int sampleRate)
    {
        var notes = new List<ScoreNote>();
        double bar = recipe.BarSeconds;
        double step = bar / recipe.StepsPerBar;
        // Starts each walk near the middle of the register, as an index into scale notes: seven
        // per twelve semitones, halved. A range of 24 semitones gives 24 * 7 / 24 = 7, the middle
        // of the 15 notes a seven-note scale has there when the range starts on the key.
        int[] melody = recipe.Parts.Select(p => (p.High - p.Low) * 7 / 24).ToArray();
        int barIndex = 0;
        for (int phrase = 0; phrase < recipe.Form.Length; phrase++)
        {
            foreach (Chord chord in recipe.Sections[recipe.Form[phrase]])
            {
                double t0 = barIndex * bar;
                for (int p = 0; p < recipe.Parts.Length; p++)
                {
                    Part part = recipe.Parts[p];
                    // `Enters` and `Rests` count phrases from 0, not bars. A resting part keeps
                    // its melody position until it returns.
                    if (phrase < part.Enters || (part.Rests is not null && Array.IndexOf(part.Rests, phrase) >= 0))
                    {
                        continue;
                    }

                    // Each part draws from its own stream, so adding a part leaves the others as they were.
                    var r = new SynthRandom(recipe.Seed ^ ((ulong)(p + 1) * 0x9E3779B9UL) ^ ((ulong)barIndex << 32));
                    AddBar(notes, recipe, part, chord, t0, step, r, ref melody[p], sampleRate, phrase);
                }

                // Time moves on by a bar per chord even if no part sounded in it.
                barIndex++;
            }
        }

        // Bars are written part by part, so starts are out of order until here. The sort is
        // stable: notes with equal starts stay in part order.
        return notes.OrderBy(n => n.Start).ToArray();
    }

    /// <summary>
    /// Silent steps may skip their draws from `r`, so editing a pattern or density also shifts the
    /// part's later choices in the bar, and `walk` carries a melody's change into later bars.
    /// </summary>
    private static void AddBar(
        List<ScoreNote> notes, TrackRecipe recipe, Part part, Chord chord, double t0, double step, SynthRandom r, ref int walk,
        int rate, int phrase)
    {
        int steps = recipe.StepsPerBar;
        int key = recipe.Key;
        double level = part.Level * recipe.SwellGain(phrase);
        switch (part.Role)
        {
            case Role.Pad:
            {
                // Tones an octave apart can land on one note; `Distinct` keeps that note from
                // sounding twice.
                int[] tones = chord.Tones.Select(t => Place(key + chord.Root + t, key + part.Low, key + part.High)).Distinct().ToArray();
                // A one-entry pattern holds the chord for the whole bar, whatever its value. In a
                // longer one step 0 sounds regardless of its value, and later steps need a
                // positive one.
                bool held = part.Pattern.Length == 1;
                for (int s = 0; s < (held ? 1 : Math.Min(steps, part.Pattern.Length)); s++)
                {
                    if (!held && s > 0 && part.Pattern[s] <= 0)
                    {
                        continue;
                    }

                    double at = t0 + (s * step);
                    double length = held ? recipe.BarSeconds : step * 2;
                    double gain = (held ? 0.055 : 0.09) * level * (s == 0 ? 1 : 0.8);
                    foreach (int note in tones)
                    {
                        Add(notes, rate, at, part, Tone.Midi(note), length, gain);
                    }
                }

                break;
            }

            case Role.Bass:
            {
                // Keeping 7 semitones free at the top lets the fifth (degree 1) fit a register
                // wide enough for `Place`; the octave (degree 2) may still pass `High`.
                int root = Place(key + chord.Root, key + part.Low, key + part.High - 7);
                for (int s = 0; s < Math.Min(steps, part.Pattern.Length); s++)
                {
                    int degree = part.Pattern[s];
                    if (degree < 0)
                    {
                        continue;
                    }

                    int next = s + 1;
                    // The note lasts until the next sounding step or the bar's end. With 8 steps
                    // and pattern 0, -1, -1, 1, the first note spans 3 steps (2.55 after the 0.85)
                    // and the second 5.
                    while (next < steps && (next >= part.Pattern.Length || part.Pattern[next] < 0))
                    {
                        next++;
                    }

                    int note = root + (degree switch { 1 => 7, 2 => 12, _ => 0 });
                    double length = (next - s) * step * 0.85;
                    Add(notes, rate, t0 + (s * step), part, Tone.Midi(note), length, 0.15 * level * (s == 0 ? 1 : 0.8));
                }

                break;
            }

            case Role.Arpeggio:
            {
                int[] tones = ChordTones(key + chord.Root, chord.Tones, key + part.Low, key + part.High);
                double density = part.Density * (phrase == 0 ? 0.7 : 1.0);
                for (int s = 0; s < Math.Min(steps, part.Pattern.Length); s++)
                {
                    int index = part.Pattern[s];
                    // Zero is a valid tone index here, so only negatives are rests. Step 0 skips
                    // the density test and makes no draw.
                    if (index < 0 || (s > 0 && !r.Chance(density)))
                    {
                        continue;
                    }

                    double accent = s % 4 == 0 ? 1.0 : 0.75;
                    Add(notes, rate, t0 + (s * step), part, Tone.Midi(tones[index % tones.Length]), step * 1.5, 0.22 * level * accent * r.Range(0.9, 1.1));
                }

                break;
            }

            case Role.Melody:
            {
                int[] scale = Enumerable.Range(key + part.Low, part.High - part.Low + 1)
                    .Where(n => Array.IndexOf(recipe.Scale, (((n - key) % 12) + 12) % 12) >= 0).ToArray();
                int degrees = scale.Length;
                for (int s = 0; s < Math.Min(steps, part.Pattern.Length); s++)
                {
                    if (part.Pattern[s] <= 0 || !r.Chance(part.Density))
                    {
                        continue;
                    }

                    // Moves by -2 to 2 scale notes. The register must contain at least one scale
                    // note, since `Clamp` throws when its maximum is below its minimum.
                    walk = Math.Clamp(walk + (r.Below(5) - 2), 0, degrees - 1);
                    int note = scale[walk];
                    if (s % 4 == 0)
                    {
                        // Only the sounding note is snapped, not `walk`, so the line continues
                        // from its scale position. The result may leave the scale or the register.
                        note = NearestChordTone(note, key + chord.Root, chord.Tones);
                    }

                    int next = s + 1;
                    // This looks at the pattern alone: a step that the density test silences still
                    // ends the note before it.
                    while (next < steps && (next >= part.Pattern.Length || part.Pattern[next] <= 0))
                    {
                        next++;
                    }

                    double length = Math.Min(next - s, 8) * step * 0.8;
                    Add(notes, rate, t0 + (s * step), part, Tone.Midi(note), length, 0.2 * level * r.Range(0.8, 1.0));
                }

                break;
            }

            default:
                for (int s = 0; s < Math.Min(steps, part.Pattern.Length); s++)
                {
                    int strength = part.Pattern[s];
                    if (strength > 0)
                    {
                        // Strength 9 is full level. The noise seed is drawn now, so it is fixed
                        // with the note.
                        AddDrum(notes, rate, t0 + (s * step), part, strength / 9.0 * level * r.Range(0.85, 1.0), r.NextULong());
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Voices keep their own playing state, so the delegate builds new ones on each call. Pitched
    /// parts must have an `Instrument`; a detuned one ignores the part's `Pan`.
    /// </summary>
    private static void Add(List<ScoreNote> notes, int rate, double at, Part part, double frequency, double length, double gain)
    {
        Instrument ins = part.Instrument!;
        double pan = part.Pan;
        if (ins.DetuneCents == 0)
        {
            notes.Add(new ScoreNote((int)Math.Round(at * rate), start => new IVoice[]
            {
                new ToneVoice(rate, start, frequency, length, ins.Timbre, gain, ins.Attack, ins.Release, pan, ins.Send, 1, 0.05, 0, stereo: true),
            }));
            return;
        }

        // Two voices detuned apart and spread wide: the slow beating of a pad.
        notes.Add(new ScoreNote((int)Math.Round(at * rate), start => new IVoice[]
        {
            new ToneVoice(rate, start, frequency, length, ins.Timbre, gain, ins.Attack, ins.Release, -0.45, ins.Send, 1, 0.05, -ins.DetuneCents, stereo: true),
            new ToneVoice(rate, start, frequency, length, ins.Timbre, gain, ins.Attack, ins.Release, 0.45, ins.Send, 1, 0.05, ins.DetuneCents, stereo: true),
        }));
    }

    private static void AddDrum(List<ScoreNote> notes, int rate, double at, Part part, double gain, ulong seed)
    {
        double pan = part.Pan;
        Role role = part.Role;
        notes.Add(new ScoreNote((int)Math.Round(at * rate), start =>
        {
            // Reseeding inside the delegate starts the hit's noise source from the same state on
            // each call.
            var r = new SynthRandom(seed);
            return role switch
            {
                Role.Kick => new IVoice[]
                {
                    new ToneVoice(rate, start, 120, 0.04, Partials.Sine(0.12), 0.35 * gain, 0.002, 0.2, 0, 0.02, 0.42, 0.03, 0, stereo: true),
                    new NoiseVoice(r, rate, start, 0.012, 0.004, Noise.Band.Low, 900, 0.7, 0.25 * gain, 0.0005, 0, 0, 0, stereo: true),
                },
                Role.Rim => new IVoice[]
                {
                    new ToneVoice(rate, start, 830, 0.004, Partials.Sine(0.018), 0.22 * gain, 0.0005, 0.04, pan, 0.2, 1, 0.05, 0, stereo: true),
                    new NoiseVoice(r, rate, start, 0.03, 0.01, Noise.Band.Band, 2300, 2.0, 0.35 * gain, 0.0005, 0, pan, 0.2, stereo: true),
                },
                Role.Brush => new IVoice[]
                {
                    new NoiseVoice(r, rate, start, 0.2, 0.07, Noise.Band.Band, 1900, 0.6, 0.3 * gain, 0.004, 1200, pan, 0.3, stereo: true),
                },
                _ => new IVoice[]
                {
                    new NoiseVoice(r, rate, start, 0.07, 0.022, Noise.Band.High, 4500, 0.7, 0.2 * gain, 0.003, 0, pan, 0.15, stereo: true),
                },
            };
        }));
    }

    /// <summary>Chord tones across the register, lowest first.</summary>
    private static int[] ChordTones(int root, int[] tones, int low, int high)
    {
        var notes = new List<int>();
        for (int n = low; n <= high; n++)
        {
            int pc = (((n - root) % 12) + 12) % 12;
            // Tones above the octave are folded down: 14 matches pitch class 2.
            if (Array.Exists(tones, t => t % 12 == pc))
            {
                notes.Add(n);
            }
        }

        // Never empty, so the arpeggio's modulo by the length cannot divide by zero.
        return notes.Count > 0 ? notes.ToArray() : new[] { Place(root, low, high) };
    }

    private static int NearestChordTone(int note, int root, int[] tones)
    {
        int best = note;
        int bestDistance = int.MaxValue;
        for (int candidate = note - 6; candidate <= note + 6; candidate++)
        {
            int pc = (((candidate - root) % 12) + 12) % 12;
            // The strict comparison lets the lower candidate win a tie: 62 over a chord of 60, 64
            // and 67 becomes 60. Without a match the note is returned unchanged.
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

        // The lower bound wins over the upper: 50 in [40, 45] stays 50, because 38 would fall
        // below 40.
        while (note > high && note - 12 >= low)
        {
            note -= 12;
        }

        return note;
    }
}
