namespace Corvanta.Game.Audio.Synth;

/// <summary>What a music track is made of: tempo, metre, key and mode, two four-bar sections and the order in which
/// they come, and its parts (each with its own instrument, register and rhythm).</summary>
/// <param name="Key">MIDI note of the key's root in the pad's octave; part registers count from it.</param>
/// <param name="Scale">The mode: semitones above the key that the melodies walk on.</param>
/// <param name="Form">Sections in order, by index into <paramref name="Sections"/>.</param>
/// <param name="Room">Size of the room, 0 to 1.</param>
/// <param name="Swell">The level of each section of the form in dB (none: all at 0), so that a track breathes
/// between quiet and full passages.</param>
internal sealed record TrackRecipe(
    string Name,
    ulong Seed,
    double Bpm,
    int BeatsPerBar,
    int Key,
    int[] Scale,
    Chord[][] Sections,
    int[] Form,
    Part[] Parts,
    double Room = 0.84,
    double[]? Swell = null)
{
    /// <summary>The gain of the section at <paramref name="phrase"/> in the form.</summary>
    public double SwellGain(int phrase) => Swell is null || phrase >= Swell.Length ? 1 : Math.Pow(10, Swell[phrase] / 20);

    public double BarSeconds => BeatsPerBar * 60.0 / Bpm;

    public int StepsPerBar => BeatsPerBar * 4;

    public int Bars => Form.Sum(s => Sections[s].Length);

    public double LoopSeconds => Bars * BarSeconds;

    /// <summary>The chord of every bar of the loop, in order.</summary>
    public Chord[] BarChords() => Form.SelectMany(s => Sections[s]).ToArray();

    /// <summary>Whether any part is a drum.</summary>
    public bool HasPercussion => Parts.Any(p => p.Instrument is null);

    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly int[] MelodicMinor = { 0, 2, 3, 5, 7, 9, 11 };
    private static readonly int[] MinorPentatonic = { 0, 3, 5, 7, 10 };

    private const int R = -1;

    /// <summary>The selection screen, in E flat: slow and airy, a breathing pad, a kalimba picking out the chords
    /// high up, a flute line and a glockenspiel now and then over a deep root.</summary>
    public static TrackRecipe Home => new(
        "Home", 0xC0A1, 66, 4, 51, Major,
        new[]
        {
            new[] { Chord.Maj7(0), Chord.Min7(9), Chord.Add9(5), Chord.Sus4(7) },
            new[] { Chord.Min7(4), Chord.Min7(2), Chord.Maj7(5), Chord.Sus2(7) },
            new[] { Chord.Six(0), Chord.Maj7(5), Chord.Min7(9), Chord.Sus4(7) },
        },
        new[] { 0, 0, 1, 2, 0, 1, 2 },
        new[]
        {
            new Part(Role.Pad, Instrument.AirPad, 0.5, 0, 14, new[] { 0 }),
            new Part(Role.Arpeggio, Instrument.Kalimba, 1.0, 24, 40, new[] { 0, R, R, 2, R, R, 1, R, 3, R, R, 2, R, R, 4, R }, Pan: 0.3, Density: 0.8),
            new Part(Role.Melody, Instrument.Flute, 0.75, 29, 41, new[] { 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0 }, Pan: -0.2, Density: 0.6, Enters: 1, Rests: new[] { 4 }),
            new Part(Role.Melody, Instrument.Glockenspiel, 0.45, 36, 48, new[] { 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, Pan: 0.35, Density: 0.5, Enters: 3),
            new Part(Role.Bass, Instrument.RoundBass, 0.45, -12, 0, new[] { 0, R, R, R, R, R, R, R, R, R, R, R, R, R, R, R }, Rests: new[] { 4 }),
        },
        Room: 0.88,
        Swell: new[] { -2.5, -1, 0, 0.5, -3, -0.5, 0.5 });

    /// <summary>In C, the liveliest: electric piano chords off the beat, a running marimba, a glockenspiel tune, a
    /// plucked bass and a light kit of kick, rim and shaker that drops out for a breath in the middle.</summary>
    public static TrackRecipe Main1 => new(
        "Main1", 0xC0A2, 92, 4, 48, Major,
        new[]
        {
            new[] { Chord.Maj7(0), Chord.Min7(2), new Chord(7, new[] { 0, 4, 7, 10 }), Chord.Maj7(5) },
            new[] { Chord.Min7(4), Chord.Maj7(5), Chord.Min7(2), Chord.Sus4(7) },
            new[] { Chord.Maj(5), new Chord(7, new[] { 0, 4, 7, 10 }), Chord.Min7(4), Chord.Maj7(0) },
        },
        new[] { 0, 0, 1, 0, 2, 2, 1, 0, 1 },
        new[]
        {
            new Part(Role.Pad, Instrument.ElectricPiano, 0.6, 12, 26, new[] { 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0 }, Pan: -0.2),
            new Part(Role.Arpeggio, Instrument.Marimba, 0.9, 24, 40, new[] { 0, 1, 2, 1, 3, 1, 2, 1, 0, 1, 2, 1, 3, 2, 1, 2 }, Pan: 0.35, Density: 0.7),
            new Part(Role.Melody, Instrument.Glockenspiel, 0.65, 31, 45, new[] { 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0 }, Pan: -0.3, Density: 0.75, Enters: 2, Rests: new[] { 4 }),
            new Part(Role.Bass, Instrument.PluckedBass, 0.5, -12, 0, new[] { 0, R, R, 0, R, R, 1, R, 0, R, R, R, 2, R, 1, R }, Rests: new[] { 4 }),
            Part.Drum(Role.Kick, 0.6, new[] { 9, 0, 0, 0, 0, 0, 0, 0, 8, 0, 0, 5, 0, 0, 0, 0 }, rests: new[] { 4 }),
            Part.Drum(Role.Rim, 0.9, new[] { 0, 0, 0, 0, 7, 0, 0, 0, 0, 0, 0, 0, 7, 0, 0, 3 }, pan: 0.2, rests: new[] { 4 }),
            Part.Drum(Role.Shaker, 0.9, new[] { 3, 1, 6, 1, 3, 1, 6, 1, 3, 1, 6, 1, 3, 1, 6, 2 }, pan: -0.4),
        },
        Swell: new[] { -2.0, -0.5, 0, 0.5, -2.5, -1.5, 0, 0.5, 0 });

    /// <summary>In E minor and in three: a bowed pad, a harp rocking across the chords, bells answering, a bass on
    /// the first and third beats.</summary>
    public static TrackRecipe Main2 => new(
        "Main2", 0xC0A3, 72, 3, 52, Minor,
        new[]
        {
            new[] { Chord.Min(0), Chord.Maj(8), Chord.Maj(3), Chord.Maj(10) },
            new[] { Chord.Min7(5), Chord.Min7(0), Chord.Sus4(7), Chord.Maj7(8) },
            new[] { Chord.Min7(7), Chord.Maj(3), Chord.Maj(10), Chord.Min(0) },
        },
        new[] { 0, 0, 1, 0, 2, 1, 2, 0, 1 },
        new[]
        {
            new Part(Role.Pad, Instrument.StringPad, 0.45, 7, 19, new[] { 0 }),
            new Part(Role.Arpeggio, Instrument.Harp, 1.0, 12, 31, new[] { 0, R, 1, R, 2, R, 3, R, 2, R, 1, R }, Pan: 0.25),
            new Part(Role.Melody, Instrument.Bell, 0.7, 24, 38, new[] { 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0 }, Pan: -0.3, Density: 0.7, Enters: 1, Rests: new[] { 4 }),
            new Part(Role.Melody, Instrument.Celesta, 0.4, 31, 43, new[] { 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0 }, Pan: 0.35, Density: 0.5, Enters: 5),
            new Part(Role.Bass, Instrument.RoundBass, 0.45, -12, 0, new[] { 0, R, R, R, R, R, R, R, 1, R, R, R }, Rests: new[] { 4 }),
        },
        Room: 0.86,
        Swell: new[] { -2.5, -1, 0, 0.5, -3, 0, 0.5, -1, 0 });

    /// <summary>In G melodic minor: a steady vibraphone figure in eighths, a warm pad, a reed singing the tune and a
    /// walking bass in quarters; no drums.</summary>
    public static TrackRecipe Main3 => new(
        "Main3", 0xC0A4, 80, 4, 55, MelodicMinor,
        new[]
        {
            new[] { new Chord(0, new[] { 0, 3, 7, 11 }), Chord.Maj(5), Chord.Min(0), Chord.Maj(7) },
            new[] { Chord.Min7(2), new Chord(7, new[] { 0, 4, 7, 10 }), Chord.Min(0), Chord.Maj(5) },
            new[] { new Chord(3, new[] { 0, 4, 8 }), Chord.Maj(5), Chord.Sus4(7), Chord.Maj(7) },
        },
        new[] { 0, 0, 1, 2, 0, 1, 2, 0 },
        new[]
        {
            new Part(Role.Pad, Instrument.WarmPad, 0.45, 0, 14, new[] { 0 }),
            new Part(Role.Arpeggio, Instrument.Vibraphone, 1.0, 12, 28, new[] { 0, R, 2, R, 1, R, 2, R, 0, R, 2, R, 3, R, 2, R }, Pan: -0.25),
            new Part(Role.Melody, Instrument.Reed, 0.6, 19, 31, new[] { 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, Pan: 0.3, Density: 0.8, Enters: 1, Rests: new[] { 4 }),
            new Part(Role.Bass, Instrument.RoundBass, 0.5, -12, 0, new[] { 0, R, R, R, 0, R, R, R, 1, R, R, R, 2, R, R, R }),
        },
        Room: 0.8,
        Swell: new[] { -2.0, -0.5, 0, 0.5, -3, -1, 0.5, 0 });

    /// <summary>In A on five notes and in three, the slowest: an electric piano breaking the chords, a celesta high
    /// above and an airy pad.</summary>
    public static TrackRecipe Main4 => new(
        "Main4", 0xC0A5, 60, 3, 57, MinorPentatonic,
        new[]
        {
            new[] { Chord.Min7(0), Chord.Six(3), Chord.Sus2(5), Chord.Sus2(10) },
            new[] { new Chord(7, new[] { 0, 3, 10 }), Chord.Sus2(5), Chord.Min7(0), Chord.Six(3) },
            new[] { Chord.Sus2(10), Chord.Six(3), Chord.Sus4(0), Chord.Min7(0) },
        },
        new[] { 0, 1, 0, 2, 1, 0, 2, 1 },
        new[]
        {
            new Part(Role.Arpeggio, Instrument.ElectricPiano, 1.0, 12, 27, new[] { 0, R, 1, R, 2, R, 3, R, 2, R, 1, R }, Pan: -0.15),
            new Part(Role.Melody, Instrument.Celesta, 0.8, 31, 43, new[] { 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0 }, Pan: 0.3, Density: 0.6, Enters: 1, Rests: new[] { 5 }),
            new Part(Role.Pad, Instrument.AirPad, 0.4, 0, 14, new[] { 0 }),
            new Part(Role.Bass, Instrument.RoundBass, 0.4, -12, 0, new[] { 0, R, R, R, R, R, R, R, R, R, R, R }, Rests: new[] { 5 }),
        },
        Room: 0.9,
        Swell: new[] { -2.5, -1, 0, 0.5, -0.5, -3, 0, 0.5 });

    /// <summary>In D minor, the quickest: a kalimba running in sixteenths, a plucked bass in eighths, a low string
    /// pad, a bell counter-line and a brushed kit.</summary>
    public static TrackRecipe Main5 => new(
        "Main5", 0xC0A6, 100, 4, 50, Minor,
        new[]
        {
            new[] { Chord.Min7(0), Chord.Min7(5), Chord.Min7(7), Chord.Min(0) },
            new[] { Chord.Maj7(8), Chord.Maj(10), Chord.Min7(7), Chord.Sus2(0) },
            new[] { Chord.Maj(3), Chord.Maj(10), Chord.Maj7(8), Chord.Min7(5) },
        },
        new[] { 0, 0, 1, 0, 2, 2, 1, 0, 2, 1 },
        new[]
        {
            new Part(Role.Arpeggio, Instrument.Kalimba, 0.9, 24, 40, new[] { 0, 2, 1, 3, 2, 1, 0, 2, 1, 3, 2, 1, 0, 2, 3, 1 }, Pan: 0.3, Density: 0.7),
            new Part(Role.Bass, Instrument.PluckedBass, 0.5, -12, 0, new[] { 0, R, 0, R, 1, R, 0, R, 0, R, 0, R, 2, R, 1, R }, Rests: new[] { 4 }),
            new Part(Role.Pad, Instrument.StringPad, 0.35, 5, 19, new[] { 0 }),
            new Part(Role.Melody, Instrument.Bell, 0.65, 26, 40, new[] { 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 1 }, Pan: -0.3, Density: 0.7, Enters: 1),
            Part.Drum(Role.Kick, 0.55, new[] { 8, 0, 0, 0, 0, 0, 0, 0, 8, 0, 0, 0, 0, 0, 0, 0 }, rests: new[] { 4 }),
            Part.Drum(Role.Brush, 0.9, new[] { 0, 0, 0, 0, 6, 0, 0, 0, 0, 0, 0, 0, 6, 0, 0, 0 }, pan: 0.15, rests: new[] { 4 }),
            Part.Drum(Role.Shaker, 0.8, new[] { 3, 0, 5, 0, 3, 0, 5, 0, 3, 0, 5, 0, 3, 0, 5, 2 }, pan: -0.35),
        },
        Swell: new[] { -2.0, -0.5, 0, 0.5, -3, -1.5, 0, 0.5, -0.5, 0.5 });

    public static IReadOnlyList<TrackRecipe> All => new[] { Home, Main1, Main2, Main3, Main4, Main5 };
}
