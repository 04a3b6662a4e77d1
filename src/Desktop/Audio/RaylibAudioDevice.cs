using Corvanta.Engine.Hosting;
using Corvanta.Engine.Logging;
using Corvanta.Game.Platform;
using Raylib_cs;
using Corvanta.Engine.Core;

namespace Corvanta.Desktop.Audio;

/// <summary>
/// The desktop's audio output through Raylib. Short clips are loaded whole and played on a few voices each, whose
/// volume glides and which slide down when stopped (see <see cref="LoadedSound"/>); long
/// clips (music) are streamed from their samples, which may still be rendering on a background thread when they
/// are asked for: they start as soon as they are ready. Without a usable output device the game runs silently
/// after one log line; sources then keep their state as if they played. Call <see cref="Update"/> once a frame
/// (or register the device with the host as a frame service), and <see cref="Dispose"/> at the end. Main thread
/// only.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int VOICES_PER_CLIP = 4;

    /// <summary>Frames in each of a stream's two buffers: at 22050 Hz a third of a second, so a long frame does not
    /// starve the music.</summary>
    public const int STREAM_BUFFER_FRAMES = 8192;

    private readonly Log log;
    private readonly List<RaylibAudioSource> sources = new();
    private readonly Dictionary<AudioClip, LoadedSound?> sounds = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private bool disposed;

    private readonly bool limit;
    private bool opened;

    /// <param name="log">Where the device reports trouble.</param>
    /// <param name="limit">Whether the mix passes the output limiter; off only to show what it prevents.</param>
    /// <param name="open">Whether to open the output now; if not, <see cref="Open"/> does it later, and until then
    /// sources keep their state as on a machine without sound.</param>
    public RaylibAudioDevice(Log log, bool limit = true, bool open = true)
    {
        this.log = log;
        this.limit = limit;
        if (open)
        {
            Open();
        }
    }

    /// <summary>Opens the output, once; on the thread that runs the frames.</summary>
    public void Open()
    {
        if (opened || disposed)
        {
            return;
        }

        opened = true;
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (IsAvailable)
        {
            Raylib.SetAudioStreamBufferSizeDefault(STREAM_BUFFER_FRAMES);
            OutputStages.Attach(limit);

            // Opened after the game began (once its first frame was on the screen): what was asked to play before
            // starts now.
            foreach (RaylibAudioSource source in sources)
            {
                source.StartIfPlaying();
            }
        }
        else
        {
            log.Write("no audio output could be opened; the game runs without sound");
        }
    }

    public bool IsAvailable { get; private set; }

    /// <summary>True while a source plays on a working output: its stream must be fed now and then.</summary>
    public bool IsPlaying => IsUsable && sources.Exists(static s => s.IsPlaying);

    /// <summary>Seconds of frame time the device has seen.</summary>
    public double Time { get; private set; }

    internal bool IsUsable => IsAvailable && !disposed;

    public IAudioSource CreateSource(string name)
    {
        var source = new RaylibAudioSource(this, name);
        sources.Add(source);
        return source;
    }

    public void Step(Host host, float deltaTime)
    {
        Time += Math.Max(0f, host.Clock.UnscaledDeltaTime) + host.Clock.Rested;
        Update();
    }

    /// <summary>Feeds the music streams, starts clips that have become ready and lets go of effect voices that have
    /// finished or faded out; once a frame.</summary>
    public void Update()
    {
        if (disposed)
        {
            return;
        }

        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Update();
        }

        foreach (LoadedSound? sound in sounds.Values)
        {
            sound?.Sweep();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Everything still sounding fades out before it is let go, so the output does not end with a step.
        if (IsAvailable)
        {
            OutputStages.FadeAndWait();
        }

        foreach (RaylibAudioSource source in sources)
        {
            source.Release();
        }

        foreach (LoadedSound? sound in sounds.Values)
        {
            sound?.Unload();
        }

        sounds.Clear();
        disposed = true;
        if (IsAvailable)
        {
            OutputStages.Detach();
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>The loaded form of a short clip, rendering it first if needed; null when it cannot be had.</summary>
    internal LoadedSound? SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out LoadedSound? loaded))
        {
            return loaded;
        }

        short[]? samples = clip.EnsureReady();
        loaded = samples is null ? null : LoadedSound.Load(clip, samples, VOICES_PER_CLIP);
        if (loaded is null)
        {
            Report($"the sound {clip.Name} could not be made; it stays silent");
        }

        sounds[clip] = loaded;
        return loaded;
    }

    internal void SetVolume(RaylibAudioSource owner, float volume)
    {
        foreach (LoadedSound? sound in sounds.Values)
        {
            sound?.SetVolume(owner, volume);
        }
    }

    internal void StopVoices(RaylibAudioSource owner)
    {
        foreach (LoadedSound? sound in sounds.Values)
        {
            sound?.StopAll(owner);
        }
    }

    /// <summary>Logs a line once per run.</summary>
    internal void Report(string line)
    {
        if (reported.Add(line))
        {
            log.Write(line);
        }
    }
}
