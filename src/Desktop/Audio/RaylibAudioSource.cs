using Corvanta.Game.Platform;
using Raylib_cs;

namespace Corvanta.Desktop.Audio;

/// <summary>A source of the <see cref="RaylibAudioDevice"/>: one-shots on the clips' shared voices, its own clip
/// on a voice of its own (short clips) or streamed (long clips). Volume and mute glide over a few milliseconds (see
/// <see cref="StreamGain"/>) on voices and streams alike, and what is stopped slides down to silence before it is
/// let go; a stream also rises from silence when it starts. So neither a start, a volume step, a mute nor a stop
/// clicks.</summary>
internal sealed class RaylibAudioSource : IAudioSource
{
    private readonly RaylibAudioDevice device;
    private float volume = 1f;
    private bool mute;
    private bool playing;
    private double startedAt;

    private LoadedSound? ownSound;
    /// <summary>
    /// Means something only while ownSound is set. The voice may since have been taken by another
    /// source, so every check or stop passes this source as owner.
    /// </summary>
    private int ownVoice;

    /// <summary>
    /// Streams cut loose from the stream field but still sounding; the list owns them until they
    /// are unloaded.
    /// </summary>
    private readonly List<(AudioStream Stream, StreamGain Gain)> fading = new();
    private AudioStream stream;
    private StreamGain? gain;
    /// <summary>
    /// True while a loaded stream is held, even one that has stopped; streaming is true only while
    /// it is being fed.
    /// </summary>
    private bool hasStream;
    private bool streaming;
    private bool waitingForSamples;
    private short[]? streamSamples;
    private IClipStream? clipStream;
    private int streamFrames;
    private int streamChannels;
    /// <summary>
    /// Counted in frames, not samples; array offsets multiply it by the channel count.
    /// </summary>
    private int position;
    /// <summary>
    /// Stays -1 while the clip has samples left, becomes 0 when a buffer is first padded with
    /// silence, and is then counted up by Feed.
    /// </summary>
    private int drained = -1;
    private short[]? scratch;

    public RaylibAudioSource(RaylibAudioDevice device, string name)
    {
        this.device = device;
        Name = name;
    }

    public string Name { get; }

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            // Math.Clamp passes NaN through, so it is caught first.
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    public bool Loop { get; set; }

    public bool IsPlaying => playing;

    private float Audible => mute ? 0f : volume;

    public void Play()
    {
        StopOwn();
        AudioClip? clip = Clip;
        if (clip is null)
        {
            return;
        }

        // Set before the device check, so a source without sound output still reports that it
        // plays.
        playing = true;
        startedAt = device.Time;
        if (!device.IsUsable)
        {
            return;
        }

        if (clip.IsLong)
        {
            waitingForSamples = true;
            clip.Prepare();
            // Tried at once, so samples that are already there start in this call; otherwise
            // Update tries again each frame.
            TryStartStream();
            return;
        }

        LoadedSound? sound = device.SoundFor(clip);
        if (sound is null)
        {
            playing = false;
            return;
        }

        ownSound = sound;
        ownVoice = sound.Take(this);
        sound.Play(ownVoice, Audible);
    }

    /// <summary>Starts the clip asked for while the device was not open yet (it plays as asked then, from its start).</summary>
    internal void StartIfPlaying()
    {
        if (playing && !streaming && !waitingForSamples && ownSound is null)
        {
            Play();
        }
    }

    public void Stop()
    {
        StopOwn();
        if (device.IsUsable)
        {
            // StopOwn reaches only the own clip; this also ends the one-shots, which Play leaves
            // sounding.
            device.StopVoices(this);
        }
    }

    public void PlayOneShot(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!device.IsUsable)
        {
            return;
        }

        if (clip.IsLong)
        {
            device.Report($"the long clip {clip.Name} cannot be played once over others; it is skipped");
            return;
        }

        LoadedSound? sound = device.SoundFor(clip);
        if (sound is not null)
        {
            // The voice index is not kept, so later volume changes and stops find this voice by
            // its owner.
            sound.Play(sound.Take(this), Audible);
        }
    }

    /// <summary>Once a frame: starts a stream whose samples became ready, feeds it, notices the end of the own clip.</summary>
    public void Update()
    {
        // Comes before the playing check, because a stopped source can still have streams sliding
        // down.
        if (fading.Count > 0)
        {
            LetGoOfSilentStreams();
        }

        if (!playing)
        {
            return;
        }

        if (!device.IsUsable)
        {
            // A 3 second clip started at time 10 ends at the first update with time 13 or later; a
            // looping one runs on.
            if (!Loop && Clip is not null && device.Time - startedAt >= Clip.Length)
            {
                playing = false;
            }

            return;
        }

        if (waitingForSamples)
        {
            TryStartStream();
        }
        else if (streaming)
        {
            // Also reached when another source has taken the voice: a looping clip then takes a
            // new one, any other counts as finished.
            Feed();
        }
        else if (ownSound is not null && !ownSound.IsPlaying(ownVoice, this))
        {
            if (Loop)
            {
                ownVoice = ownSound.Take(this);
                ownSound.Play(ownVoice, Audible);
            }
            else
            {
                playing = false;
                ownSound = null;
            }
        }
    }

    /// <summary>Frees the stream; the device is closing.</summary>
    public void Release()
    {
        // StopOwn may move the current stream into fading, so it must run before that list is
        // emptied. What hasStream still marks afterwards is a stream that had already stopped.
        StopOwn();
        foreach ((AudioStream old, StreamGain stage) in fading)
        {
            Unload(old, stage);
        }

        fading.Clear();
        if (hasStream)
        {
            Unload(stream, gain);
            hasStream = false;
            gain = null;
        }
    }

    private void ApplyVolume()
    {
        if (!device.IsUsable)
        {
            return;
        }

        // Fading streams are left out on purpose of the slide: a new target would bring them back
        // up.
        device.SetVolume(this, Audible);
        if (gain is not null)
        {
            gain.Set(Audible);
        }
        else if (hasStream)
        {
            Raylib.SetAudioStreamVolume(stream, Audible);
        }
    }

    private void StopOwn()
    {
        playing = false;
        waitingForSamples = false;
        clipStream?.Dispose();
        clipStream = null;
        if (streaming)
        {
            streaming = false;
            if (gain is not null && gain.Now > 0f)
            {
                // Let it slide down to silence on what it has buffered; a new stream takes its place.
                gain.Set(0f);
                fading.Add((stream, gain));
                hasStream = false;
                gain = null;
            }
            else
            {
                // Already silent, or without a stage to slide on. The stream stays loaded until
                // the next start or Release unloads it.
                Raylib.StopAudioStream(stream);
            }
        }

        if (ownSound is not null)
        {
            ownSound.Stop(ownVoice, this);
            ownSound = null;
        }
    }

    private void TryStartStream()
    {
        AudioClip clip = Clip!;
        short[]? samples = clip.IsStreamed ? null : clip.Samples;
        IClipStream? opened = clip.IsStreamed && clip.IsReady ? clip.OpenStream() : null;
        if (samples is null && opened is null)
        {
            // If the clip has not failed, waitingForSamples stays true and the next Update asks
            // again.
            if (clip.Failed)
            {
                device.Report($"the music {clip.Name} could not be made; it stays silent");
                waitingForSamples = false;
                playing = false;
            }

            return;
        }

        waitingForSamples = false;
        clipStream?.Dispose();
        clipStream = opened;
        // Either way a count of frames: 2.5 seconds at 22050 Hz give 55125, as do 110250
        // interleaved stereo samples.
        streamFrames = samples is null ? (int)Math.Round(clip.Length * clip.SampleRate) : samples.Length / clip.Channels;

        // A fresh stream each time: both of its buffers start empty, so nothing of the last track can sound.
        if (hasStream)
        {
            Unload(stream, gain);
        }

        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        hasStream = true;
        gain = StreamGain.Attach(stream, Audible);
        streamSamples = samples;
        streamChannels = clip.Channels;
        position = 0;
        drained = -1;
        scratch ??= new short[RaylibAudioDevice.STREAM_BUFFER_FRAMES * 2];
        // With a stage the stream's own volume stays at 1, or the volume would be applied twice.
        Raylib.SetAudioStreamVolume(stream, gain is null ? Audible : 1f);
        // One fill for each of the two buffers, so both hold data before playback starts.
        Fill();
        Fill();
        Raylib.PlayAudioStream(stream);
        streaming = true;
    }

    /// <summary>As <see cref="Fill"/>, from a clip's stream: endless when looping, else up to the clip's length.</summary>
    private unsafe void FillFromStream(IClipStream source, short[] buffer, int frames, int channels, int total)
    {
        // With 20000 frames in total and position at 16384, 3616 are read and 4576 padded. While
        // looping, position runs past the total; if Loop is then switched off, the clamp gives 0
        // and only silence follows.
        int take = Loop ? frames : Math.Clamp(total - position, 0, frames);
        source.Read(buffer.AsSpan(0, take * channels));
        if (take < frames)
        {
            Array.Clear(buffer, take * channels, (frames - take) * channels);
            if (drained < 0)
            {
                drained = 0;
            }
        }

        position += take;
        fixed (short* data = buffer)
        {
            Raylib.UpdateAudioStream(stream, data, frames);
        }
    }

    private static void Unload(AudioStream old, StreamGain? stage)
    {
        Raylib.StopAudioStream(old);
        // The stage is detached while its stream still exists.
        stage?.Detach();
        Raylib.UnloadAudioStream(old);
    }

    private void LetGoOfSilentStreams()
    {
        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            if (fading[i].Gain.Now <= 0f)
            {
                Unload(fading[i].Stream, fading[i].Gain);
                fading.RemoveAt(i);
            }
        }
    }

    private void Feed()
    {
        for (int round = 0; round < 2 && Raylib.IsAudioStreamProcessed(stream); round++)
        {
            // After the first padded buffer, the next one to finish is the older buffer (1) and
            // then the padded one itself (2), so the clip's tail is heard before the stop.
            if (drained >= 0 && ++drained >= 2)
            {
                // Both buffers have played out since the last samples went in.
                Raylib.StopAudioStream(stream);
                streaming = false;
                playing = false;
                return;
            }

            Fill();
        }
    }

    /// <summary>Writes the next buffer of samples into the stream, wrapping round when looping and padding with
    /// silence after the end otherwise.</summary>
    private unsafe void Fill()
    {
        short[] buffer = scratch!;
        int frames = RaylibAudioDevice.STREAM_BUFFER_FRAMES;
        int channels = streamChannels;
        int total = streamFrames;
        int written = 0;
        if (clipStream is not null)
        {
            FillFromStream(clipStream, buffer, frames, channels, total);
            return;
        }

        short[] samples = streamSamples!;
        while (written < frames)
        {
            if (position >= total)
            {
                // An empty clip must not wrap: nothing would be copied and the loop would never
                // end.
                if (Loop && total > 0)
                {
                    position = 0;
                }
                else
                {
                    Array.Clear(buffer, written * channels, (frames - written) * channels);
                    if (drained < 0)
                    {
                        drained = 0;
                    }

                    break;
                }
            }

            // Looping over 5000 frames, an 8192-frame buffer takes 5000, wraps, then takes 3192
            // and leaves position there.
            int n = Math.Min(frames - written, total - position);
            Array.Copy(samples, position * channels, buffer, written * channels, n * channels);
            written += n;
            position += n;
        }

        fixed (short* data = buffer)
        {
            Raylib.UpdateAudioStream(stream, data, frames);
        }
    }
}
