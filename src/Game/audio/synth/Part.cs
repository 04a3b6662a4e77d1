namespace Corvanta.Game.Audio.Synth;

/// <summary>What a part plays in a track.</summary>
internal enum Role
{
    /// <summary>The bar's chord, held (steps of the pattern above 0 strike it again as short chords).</summary>
    Pad,

    /// <summary>The chord's root (0), fifth (1) or octave (2) on the pattern's steps; -1 rests.</summary>
    Bass,

    /// <summary>Chord tones by index, lowest first across the register, on the pattern's steps; -1 rests.</summary>
    Arpeggio,

    /// <summary>A walk on the track's scale on the pattern's steps (above 0), landing on chord tones on the beat.</summary>
    Melody,

    Kick,
    Rim,
    Shaker,
    Brush,
}

/// <summary>One part of a track: what it plays, on which instrument, in which register (MIDI notes, low and high),
/// to which pattern of sixteenth steps per bar, how loud and where. Drum patterns give each step's strength 0-9.</summary>
/// <param name="Density">Chance that a step of the pattern sounds (the bar's first always does).</param>
/// <param name="Enters">The first section of the form in which the part plays, so a track can open gently.</param>
/// <param name="Rests">Sections of the form (by place in the form) in which the part sits out, so a track can
/// thin out and build again.</param>
internal sealed record Part(
    Role Role, Instrument? Instrument, double Level, int Low, int High, int[] Pattern,
    double Pan = 0, double Density = 1, int Enters = 0, int[]? Rests = null)
{
    public static Part Drum(Role role, double level, int[] pattern, double pan = 0, int enters = 1, int[]? rests = null) =>
        new(role, null, level, 0, 0, pattern, pan, 1, enters, rests);
}
