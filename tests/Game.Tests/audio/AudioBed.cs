/*
 * Sets up the game's sound and music players on a headless host so that tests can read what
 * reached the audio device. A test drives the players, steps Host where time matters, and then
 * inspects the recorded events and sources. The bed must be disposed, because the players are also
 * held in static fields that outlive it.
 */
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.Audio;
using Corvanta.Game.Platform;
using Corvanta.Game.Tests.Progress;

namespace Corvanta.Game.Tests.Audio;

/// <summary>A headless host with the persistent audio object on a recording device and a fresh settings store.</summary>
internal sealed class AudioBed : IDisposable
{
    private readonly PrefsBed prefs = new();

    public AudioBed(Action<PrefsBed>? before = null)
    {
        // Runs before the players exist, so settings it stores are already there when they start.
        before?.Invoke(prefs);
        Host = new HeadlessHost(new MemoryTextResources(), prefs.Sink);
        Audio = AudioPlayers.Ensure(Host);
        Device = (RecordingAudioDevice)Host.Services.Get<IAudioDevice>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameObject Audio { get; }

    public RecordingAudioDevice Device { get; }

    public PrefsBed Prefs => prefs;

    public Sound Sound => Audio.GetComponent<Sound>()!;

    public Music Music => Audio.GetComponent<Music>()!;

    public RecordingAudioSource Effects => Device.Source(AudioPlayers.EFFECTS_SOURCE)!;

    public RecordingAudioSource Loop => Device.Source(AudioPlayers.LOOP_SOURCE)!;

    public RecordingAudioSource MusicSource => Device.Source(AudioPlayers.MUSIC_SOURCE)!;

    public void Dispose()
    {
        // Cleared so that code running after this bed does not find its players.
        Sound.instance = null;
        Music.instance = null;
        prefs.Dispose();
    }
}
