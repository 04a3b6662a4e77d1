using Corvanta.Game.Platform;
using Raylib_cs;

namespace Corvanta.Desktop.Audio;

/// <summary>A short clip loaded whole into the audio device, with a few voices sharing its samples so that the
/// same effect can sound several times at once. A sounding voice has a gain stage (see <see cref="StreamGain"/>):
/// it starts at its volume, glides to a new volume or to silence when muted, and a stopped voice slides down to
/// silence before it is cut, so none of these clicks. Call <see cref="Sweep"/> once a frame to let go of the stages
/// of voices that have finished or faded out.</summary>
internal sealed class LoadedSound
{
    private readonly Sound[] voices;
    private readonly RaylibAudioSource?[] owners;
    private readonly StreamGain?[] gains;

    /// <summary>Voices stopped by their owner that are sliding down to silence before they are cut.</summary>
    private readonly bool[] fading;
    private int next;

    private LoadedSound(Sound[] voices)
    {
        this.voices = voices;
        owners = new RaylibAudioSource?[voices.Length];
        gains = new StreamGain?[voices.Length];
        fading = new bool[voices.Length];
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
            Cut(chosen);
        }

        next = (chosen + 1) % voices.Length;
        owners[chosen] = owner;
        return chosen;
    }

    /// <summary>Starts <paramref name="voice"/> from the clip's beginning at <paramref name="volume"/> at once: the
    /// clip's own first samples are its attack.</summary>
    public void Play(int voice, float volume)
    {
        Release(voice);
        StreamGain? gain = StreamGain.Attach(voices[voice].Stream, volume, from: volume);
        gains[voice] = gain;
        Raylib.SetSoundVolume(voices[voice], gain is null ? volume : 1f);
        Raylib.PlaySound(voices[voice]);
    }

    public bool IsPlaying(int voice, RaylibAudioSource owner) => owners[voice] == owner && Raylib.IsSoundPlaying(voices[voice]);

    public void Stop(int voice, RaylibAudioSource owner)
    {
        if (owners[voice] == owner)
        {
            FadeOut(voice);
        }
    }

    /// <summary>Sets the volume of every voice that <paramref name="owner"/> is playing.</summary>
    public void SetVolume(RaylibAudioSource owner, float volume)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (owners[i] == owner && Raylib.IsSoundPlaying(voices[i]))
            {
                if (gains[i] is StreamGain gain)
                {
                    gain.Set(volume);
                }
                else
                {
                    Raylib.SetSoundVolume(voices[i], volume);
                }
            }
        }
    }

    public void StopAll(RaylibAudioSource owner)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (owners[i] == owner)
            {
                FadeOut(i);
            }
        }
    }

    /// <summary>Cuts the voices that have slid down to silence and frees the stages of voices that are done.</summary>
    public void Sweep()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (gains[i] is not StreamGain gain)
            {
                continue;
            }

            if (!Raylib.IsSoundPlaying(voices[i]) || (fading[i] && gain.Now <= 0f))
            {
                Cut(i);
            }
        }
    }

    public void Unload()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            Cut(i);
        }

        for (int i = voices.Length - 1; i >= 1; i--)
        {
            Raylib.UnloadSoundAlias(voices[i]);
        }

        Raylib.UnloadSound(voices[0]);
    }

    /// <summary>A stopped voice belongs to no source any more; with a stage it slides down and <see cref="Sweep"/>
    /// cuts it once silent, without one it is cut now.</summary>
    private void FadeOut(int voice)
    {
        owners[voice] = null;
        if (gains[voice] is StreamGain gain && gain.Now > 0f && Raylib.IsSoundPlaying(voices[voice]))
        {
            gain.Set(0f);
            fading[voice] = true;
        }
        else
        {
            Cut(voice);
        }
    }

    private void Cut(int voice)
    {
        Raylib.StopSound(voices[voice]);
        Release(voice);
    }

    private void Release(int voice)
    {
        gains[voice]?.Detach();
        gains[voice] = null;
        fading[voice] = false;
    }
}
