namespace Corvanta.Game.Platform;

/// <summary>A player of clips: its own clip (played, looped, stopped) and one-shots mixed over whatever is playing.
/// Volume and mute apply to everything the source is playing, also what already plays. Main thread only.</summary>
public interface IAudioSource
{
    string Name { get; }

    /// <summary>The source's own clip, started by <see cref="Play"/>.</summary>
    AudioClip? Clip { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    float Volume { get; set; }

    /// <summary>A muted source keeps playing, silently.</summary>
    bool Mute { get; set; }

    /// <summary>Whether the own clip starts again when it ends.</summary>
    bool Loop { get; set; }

    /// <summary>Whether the own clip is playing (muted or not).</summary>
    bool IsPlaying { get; }

    /// <summary>Starts the own clip from its beginning.</summary>
    void Play();

    /// <summary>Stops the own clip and every one-shot of this source.</summary>
    void Stop();

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at the source's volume.</summary>
    void PlayOneShot(AudioClip clip);
}
