using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Audio;

/// <summary>
/// A source whose volume is the player's volume setting for its kind (music or effects, 0 to 1, 1 when absent)
/// times the volume the game asks for: the game keeps asking for the volumes it always did, and the setting scales
/// what is heard. The on/off switches still mute the source as before.
/// </summary>
public sealed class VolumeScaledSource : IAudioSource
{
    private readonly IAudioSource inner;
    private readonly string settingKey;
    private float asked = 1f;

    public VolumeScaledSource(IAudioSource inner, string settingKey)
    {
        this.inner = inner;
        this.settingKey = settingKey;
        Apply();
    }

    /// <summary>The player's volume for <paramref name="settingKey"/>: the stored value clamped to 0 to 1; 1 when
    /// absent or not a number.</summary>
    public static float SettingOf(string settingKey)
    {
        float v = Prefs.Store.GetFloat(settingKey, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    public string Name => inner.Name;

    public AudioClip? Clip
    {
        get => inner.Clip;
        set => inner.Clip = value;
    }

    /// <summary>The volume the game asked for, before the setting scales it.</summary>
    public float Volume
    {
        get => asked;
        set
        {
            asked = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public bool Mute
    {
        get => inner.Mute;
        set => inner.Mute = value;
    }

    public bool Loop
    {
        get => inner.Loop;
        set => inner.Loop = value;
    }

    public bool IsPlaying => inner.IsPlaying;

    public void Play() => inner.Play();

    public void Stop() => inner.Stop();

    public void PlayOneShot(AudioClip clip) => inner.PlayOneShot(clip);

    /// <summary>Hands the scaled volume to the device again (after the setting changed).</summary>
    public void Apply() => inner.Volume = asked * SettingOf(settingKey);

    /// <summary>Applies the settings to the sources of the running game's players.</summary>
    public static void ApplyAll()
    {
        (Sound.instance?.audioSource as VolumeScaledSource)?.Apply();
        (Sound.instance?.loopAudioSource as VolumeScaledSource)?.Apply();
        (Music.instance?.audioSource as VolumeScaledSource)?.Apply();
    }
}
