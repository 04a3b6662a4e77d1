namespace Corvanta.Game.Audio.Synth;

/// <summary>One bar's chord: its root as semitones above the track's key and its tones as semitones above the root.</summary>
internal sealed record Chord(int Root, int[] Tones)
{
    public static Chord Maj(int root) => new(root, new[] { 0, 4, 7 });

    public static Chord Min(int root) => new(root, new[] { 0, 3, 7 });

    public static Chord Maj7(int root) => new(root, new[] { 0, 4, 7, 11 });

    public static Chord Min7(int root) => new(root, new[] { 0, 3, 7, 10 });

    public static Chord Add9(int root) => new(root, new[] { 0, 4, 7, 14 });

    public static Chord MinAdd9(int root) => new(root, new[] { 0, 3, 7, 14 });

    public static Chord Sus2(int root) => new(root, new[] { 0, 2, 7 });

    public static Chord Sus4(int root) => new(root, new[] { 0, 5, 7 });

    public static Chord Six(int root) => new(root, new[] { 0, 4, 7, 9 });
}
