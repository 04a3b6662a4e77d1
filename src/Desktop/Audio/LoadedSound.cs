using Corvanta.Game.Platform;
using Raylib_cs;

namespace Corvanta.Desktop.Audio;

/// <summary>A short clip loaded whole into the audio device, with a few voices sharing its samples so that the
/// same effect can sound several times at once.</summary>
internal sealed class LoadedSound
{
    private readonly Sound[] voices;
    private readonly RaylibAudioSource?[] owners;
    private int next;

    private LoadedSound(Sound[] voices)
    {
        this.voices = voices;
        owners = new RaylibAudioSource?[voices.Length];
    }

    public static unsafe LoadedSound? Load(AudioClip clip, short[] samples, int voiceCount)
    {
        Sound first;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            first = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(first))
        {
            return null;
        }

        var voices = new Sound[Math.Max(1, voiceCount)];
        voices[0] = first;
        for (int i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(first);
        }

        return new LoadedSound(voices);
    }

    /// <summary>A free voice (or the one started longest ago), now owned by <paramref name="owner"/>.</summary>
    public int Take(RaylibAudioSource owner)
    {
        int chosen = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            int v = (next + i) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[v]))
            {
                chosen = v;
                break;
            }
        }

        if (chosen < 0)
        {
            chosen = next;
            Raylib.StopSound(voices[chosen]);
        }

        next = (chosen + 1) % voices.Length;
        owners[chosen] = owner;
        return chosen;
    }

    public void Play(int voice, float volume)
    {
        Raylib.SetSoundVolume(voices[voice], volume);
        Raylib.PlaySound(voices[voice]);
    }

    public bool IsPlaying(int voice, RaylibAudioSource owner) => owners[voice] == owner && Raylib.IsSoundPlaying(voices[voice]);

    public void Stop(int voice, RaylibAudioSource owner)
    {
        if (owners[voice] == owner)
        {
            Raylib.StopSound(voices[voice]);
        }
    }

    /// <summary>Sets the volume of every voice that <paramref name="owner"/> is playing.</summary>
    public void SetVolume(RaylibAudioSource owner, float volume)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (owners[i] == owner && Raylib.IsSoundPlaying(voices[i]))
            {
                Raylib.SetSoundVolume(voices[i], volume);
            }
        }
    }

    public void StopAll(RaylibAudioSource owner)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (owners[i] == owner)
            {
                Raylib.StopSound(voices[i]);
            }
        }
    }

    public void Unload()
    {
        for (int i = voices.Length - 1; i >= 1; i--)
        {
            Raylib.UnloadSoundAlias(voices[i]);
        }

        Raylib.UnloadSound(voices[0]);
    }
}
