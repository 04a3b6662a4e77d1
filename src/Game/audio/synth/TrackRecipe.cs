namespace Corvanta.Game.Audio.Synth;

/// <summary>What a music track is made of: tempo, key, two four-bar sections and the order in which they come, the
/// scale its melody walks on and the weight of each instrument.</summary>
/// <param name="Key">MIDI note of the key's root in the pad's octave.</param>
/// <param name="Scale">Semitones of the melody's scale above the key (a pentatonic keeps it consonant).</param>
/// <param name="Form">Sections in order, by index into <paramref name="Sections"/>.</param>
internal sealed record TrackRecipe(
    string Name,
    ulong Seed,
    double Bpm,
    int Key,
    int[] Scale,
    Chord[][] Sections,
    int[] Form,
    double PadLevel,
    double PluckLevel,
    double BellLevel,
    double BassLevel,
    double PluckDensity,
    double BellDensity)
{
    public const int BEATS_PER_BAR = 4;

    public double BarSeconds => BEATS_PER_BAR * 60.0 / Bpm;

    public int Bars => Form.Sum(s => Sections[s].Length);

    public double LoopSeconds => Bars * BarSeconds;

    /// <summary>The chord of every bar of the loop, in order.</summary>
    public Chord[] BarChords() => Form.SelectMany(s => Sections[s]).ToArray();

    private static readonly int[] MajorPentatonic = { 0, 2, 4, 7, 9 };
    private static readonly int[] MinorPentatonic = { 0, 3, 5, 7, 10 };

    /// <summary>The selection screen: slow and calm, pad and bells with a very light pluck.</summary>
    public static TrackRecipe Home => new(
        "Home", 0xC0A1, 62, 53, MajorPentatonic,
        new[]
        {
            new[] { Chord.Maj7(0), Chord.Min7(9), Chord.Maj7(5), Chord.Sus2(7) },
            new[] { Chord.Min7(2), Chord.Min7(4), Chord.Maj7(5), Chord.Add9(7) },
        },
        new[] { 0, 0, 1, 0, 1, 1 },
        PadLevel: 1.0, PluckLevel: 0.45, BellLevel: 0.9, BassLevel: 0.7, PluckDensity: 0.35, BellDensity: 0.45);

    public static TrackRecipe Main1 => new(
        "Main1", 0xC0A2, 76, 48, MajorPentatonic,
        new[]
        {
            new[] { Chord.Add9(0), Chord.Maj(7), Chord.Min7(9), Chord.Maj7(5) },
            new[] { Chord.Min7(2), Chord.Sus4(7), Chord.Min7(4), Chord.Min7(9) },
        },
        new[] { 0, 0, 1, 0, 0, 1 },
        PadLevel: 0.8, PluckLevel: 1.0, BellLevel: 0.45, BassLevel: 0.9, PluckDensity: 0.85, BellDensity: 0.2);

    public static TrackRecipe Main2 => new(
        "Main2", 0xC0A3, 70, 57, MinorPentatonic,
        new[]
        {
            new[] { Chord.MinAdd9(0), Chord.Maj7(8), Chord.Maj(3), Chord.Maj(10) },
            new[] { Chord.Min7(5), Chord.Min7(0), Chord.Maj7(8), Chord.Min7(7) },
        },
        new[] { 0, 0, 1, 1, 0, 1 },
        PadLevel: 0.9, PluckLevel: 0.9, BellLevel: 0.6, BassLevel: 0.9, PluckDensity: 0.7, BellDensity: 0.3);

    public static TrackRecipe Main3 => new(
        "Main3", 0xC0A4, 80, 50, MinorPentatonic,
        new[]
        {
            new[] { Chord.MinAdd9(0), Chord.Add9(5), Chord.Min7(0), Chord.Maj7(10) },
            new[] { Chord.Maj7(3), Chord.Min7(2), Chord.Min7(7), Chord.Six(5) },
        },
        new[] { 0, 0, 1, 0, 1, 1, 0 },
        PadLevel: 0.75, PluckLevel: 1.0, BellLevel: 0.4, BassLevel: 1.0, PluckDensity: 0.9, BellDensity: 0.2);

    public static TrackRecipe Main4 => new(
        "Main4", 0xC0A5, 72, 51, MajorPentatonic,
        new[]
        {
            new[] { Chord.Maj7(0), Chord.Min7(9), Chord.Maj7(5), Chord.Six(7) },
            new[] { Chord.Min7(2), Chord.Min7(4), Chord.Maj7(5), Chord.Sus2(7) },
        },
        new[] { 0, 1, 0, 0, 1, 1 },
        PadLevel: 0.95, PluckLevel: 0.8, BellLevel: 0.7, BassLevel: 0.85, PluckDensity: 0.6, BellDensity: 0.35);

    public static TrackRecipe Main5 => new(
        "Main5", 0xC0A6, 84, 55, MajorPentatonic,
        new[]
        {
            new[] { Chord.Add9(0), Chord.Maj(10), Chord.Maj(5), Chord.Add9(0) },
            new[] { Chord.Min7(9), Chord.Maj7(5), Chord.Sus4(7), Chord.Maj(7) },
        },
        new[] { 0, 0, 1, 0, 1, 0, 1 },
        PadLevel: 0.8, PluckLevel: 1.0, BellLevel: 0.5, BassLevel: 0.95, PluckDensity: 0.8, BellDensity: 0.25);

    public static IReadOnlyList<TrackRecipe> All => new[] { Home, Main1, Main2, Main3, Main4, Main5 };
}
