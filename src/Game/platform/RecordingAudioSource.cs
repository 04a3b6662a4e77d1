/*
 * Keeps the state of one simulated source and reports each request to its device, which holds the
 * event list and the clock. Nothing runs in the background: Play notes the device time, and
 * IsPlaying works out from it whether the clip has ended.
 */
namespace Corvanta.Game.Platform;

/// <summary>A source of the <see cref="RecordingAudioDevice"/>.</summary>
public sealed class RecordingAudioSource : IAudioSource
{
    private readonly RecordingAudioDevice device;
    private float volume = 1f;
    private bool playing;
    private double startedAt;

    internal RecordingAudioSource(RecordingAudioDevice device, string name)
    {
        this.device = device;
        Name = name;
    }

    public string Name { get; }

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        // NaN becomes silence, because Math.Clamp would let it through.
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying
    {
        get
        {
            // A 2-second clip started at 10 ends once device time reaches 12. Reading the property
            // clears the flag.
            if (playing && !Loop && Clip is not null && device.Time - startedAt >= Clip.Length)
            {
                playing = false;
            }

            return playing;
        }
    }

    /// <summary>What this source was asked to do, in order.</summary>
    public IEnumerable<AudioEvent> Events => device.EventsOf(Name);

    public void Play()
    {
        device.Record(Name, AudioEventKind.Play, Clip, volume, Mute);
        // Without a clip the request is still recorded, but nothing plays.
        playing = Clip is not null;
        startedAt = device.Time;
    }

    public void Stop()
    {
        device.Record(Name, AudioEventKind.Stop, Clip, volume, Mute, kept: false);
        playing = false;
    }

    public void PlayOneShot(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        device.Record(Name, AudioEventKind.OneShot, clip, volume, Mute);
    }
}
