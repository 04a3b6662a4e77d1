using Corvanta.Engine.Hosting;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Platform;

/// <summary>An audio device for the headless host: plays nothing and records every request, so tests can read
/// which clip was played, on which source, at what volume and whether it was muted. A source's own clip counts as
/// playing until it is stopped or, when not looping, until its length of device time has passed.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<AudioEvent> events = new();
    private readonly List<RecordingAudioSource> sources = new();

    public bool IsAvailable => true;

    /// <summary>Seconds of frame time the device has seen.</summary>
    public double Time { get; private set; }

    public IReadOnlyList<AudioEvent> Events => events;

    public IReadOnlyList<RecordingAudioSource> Sources => sources;

    public IAudioSource CreateSource(string name)
    {
        var source = new RecordingAudioSource(this, name);
        sources.Add(source);
        return source;
    }

    /// <summary>The source of that name, or null.</summary>
    public RecordingAudioSource? Source(string name) => sources.Find(s => s.Name == name);

    /// <summary>The events of one source, in order.</summary>
    public IEnumerable<AudioEvent> EventsOf(string source) => events.Where(e => e.Source == source);

    public void ClearEvents() => events.Clear();

    public void Step(Host host, float deltaTime) => Advance(host.Clock.UnscaledDeltaTime + host.Clock.Rested);

    public void Advance(double seconds) => Time += Math.Max(0, seconds);

    /// <summary>When false, requests are carried out but not written down (for measuring that play allocates
    /// nothing of its own).</summary>
    public bool Recording { get; set; } = true;

    /// <summary>Writes down a request; <paramref name="kept"/> says whether the event holds the clip itself.</summary>
    internal void Record(string source, AudioEventKind kind, AudioClip? clip, float volume, bool muted, bool kept = true)
    {
        if (Recording)
        {
            events.Add(new AudioEvent(Time, source, kind, clip?.Name, volume, muted, kept ? clip : null));
        }
    }
}
