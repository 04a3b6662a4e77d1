/*
 * Holds a fixed palette of pitched timbres as immutable records, each built once when the type is
 * first initialised and then shared by whoever reads it. The entries differ only in data: a set of
 * partials plus envelope, room send and detune, so changing one alters each part that plays it.
 */
namespace Corvanta.Game.Audio.Synth;

/// <summary>How a pitched part sounds: its timbre, envelope, how much goes to the room, and whether it is played as
/// two voices detuned apart and spread left and right (pads).</summary>
internal sealed record Instrument(string Name, Partials Timbre, double Attack, double Release, double Send, double DetuneCents = 0)
{
    /// <summary>
    /// After the timbre come attack, release, send and detune by position, so swapping two numbers
    /// still compiles. The 6 cents here are a frequency ratio of about 1.0035.
    /// </summary>
    public static Instrument WarmPad { get; } = new("warm pad", Partials.Pad(), 0.8, 1.3, 0.6, 6);

    /// <summary>
    /// The three arrays run in parallel, one entry per partial: frequency ratio, level, decay. A
    /// decay of 0 marks a partial that is held rather than dying away.
    /// </summary>
    public static Instrument AirPad { get; } = new("air pad",
        new Partials(new[] { 1.0, 2.0, 3.0, 4.0, 5.0 }, new[] { 1.0, 0.45, 0.22, 0.1, 0.05 }, new[] { 0.0, 0, 0, 0, 0 }), 1.2, 1.6, 0.7, 9);

    public static Instrument StringPad { get; } = new("string pad",
        new Partials(new[] { 1.0, 2, 3, 4, 5, 6, 7, 8 }, new[] { 1.0, 0.5, 0.33, 0.25, 0.2, 0.16, 0.12, 0.1 }, new[] { 0.0, 0, 0, 0, 0, 0, 0, 0 }), 0.45, 0.9, 0.55, 7);

    /// <summary>
    /// The seventh harmonic is louder than the fourth but decays in 0.05 against the fundamental's
    /// 1.6, so it colours only the strike.
    /// </summary>
    public static Instrument ElectricPiano { get; } = new("electric piano",
        new Partials(new[] { 1.0, 2.0, 3.0, 4.0, 7.0 }, new[] { 1.0, 0.35, 0.12, 0.06, 0.1 }, new[] { 1.6, 0.8, 0.4, 0.25, 0.05 }), 0.003, 0.35, 0.35);

    /// <summary>
    /// Non-integer ratios make the bar sound: a 200 Hz note has its second partial at 786 Hz, not
    /// 800.
    /// </summary>
    public static Instrument Marimba { get; } = new("marimba",
        new Partials(new[] { 1.0, 3.93, 9.2 }, new[] { 1.0, 0.4, 0.12 }, new[] { 0.45, 0.12, 0.04 }), 0.002, 0.15, 0.3);

    public static Instrument Kalimba { get; } = new("kalimba",
        new Partials(new[] { 1.0, 5.4, 11.8 }, new[] { 1.0, 0.3, 0.12 }, new[] { 0.9, 0.15, 0.05 }), 0.002, 0.2, 0.4);

    public static Instrument Glockenspiel { get; } = new("glockenspiel",
        new Partials(new[] { 1.0, 2.76, 5.4, 8.93 }, new[] { 1.0, 0.5, 0.25, 0.12 }, new[] { 1.2, 0.5, 0.3, 0.15 }), 0.001, 0.4, 0.5);

    public static Instrument Harp { get; } = new("harp", Partials.Pluck(1.2, 9, 1.1), 0.003, 0.4, 0.45);

    public static Instrument Pluck { get; } = new("pluck", Partials.Pluck(0.75, 7, 1.5), 0.003, 0.3, 0.35);

    /// <summary>
    /// With decays of 0, the release ends the note.
    /// </summary>
    public static Instrument Flute { get; } = new("flute",
        new Partials(new[] { 1.0, 2.0, 3.0 }, new[] { 1.0, 0.22, 0.08 }, new[] { 0.0, 0, 0 }), 0.08, 0.25, 0.55);

    public static Instrument Vibraphone { get; } = new("vibraphone",
        new Partials(new[] { 1.0, 3.98, 9.9 }, new[] { 1.0, 0.35, 0.12 }, new[] { 1.4, 0.35, 0.1 }), 0.002, 0.5, 0.45);

    public static Instrument Celesta { get; } = new("celesta",
        new Partials(new[] { 1.0, 2.0, 3.0, 4.0 }, new[] { 1.0, 0.5, 0.28, 0.15 }, new[] { 0.7, 0.35, 0.2, 0.1 }), 0.001, 0.3, 0.5);

    /// <summary>A bright sustained reed, for lines that sing over the rest.</summary>
    public static Instrument Reed { get; } = new("reed",
        new Partials(new[] { 1.0, 2, 3, 4, 5, 6 }, new[] { 1.0, 0.6, 0.45, 0.3, 0.2, 0.12 }, new[] { 0.0, 0, 0, 0, 0, 0 }), 0.05, 0.2, 0.45);

    public static Instrument Bell { get; } = new("bell", Partials.Bell(1.5), 0.002, 0.9, 0.65);

    /// <summary>
    /// Basses send little to the room, 0.08 and 0.05, against 0.3 or more elsewhere.
    /// </summary>
    public static Instrument RoundBass { get; } = new("round bass", Partials.Bass(1.6), 0.025, 0.3, 0.08);

    public static Instrument PluckedBass { get; } = new("plucked bass", Partials.Pluck(0.5, 6, 1.6), 0.004, 0.12, 0.05);
}
