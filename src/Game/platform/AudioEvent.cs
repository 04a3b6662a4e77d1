namespace Corvanta.Game.Platform;

/// <summary>One thing a recording source was asked to do: when (device clock), on which source, which clip (by name,
/// and the clip itself in <paramref name="Played"/>), at what volume and whether the source was muted at that moment.</summary>
public sealed record AudioEvent(double Time, string Source, AudioEventKind Kind, string? Clip, float Volume, bool Muted, AudioClip? Played = null);
