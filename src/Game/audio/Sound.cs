using Corvanta.Engine.Core;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Audio;

/// <summary>Plays the short effects of board and interface events. Registers itself as <see cref="instance"/> (the
/// last created wins). Effects are started whether or not sound is on; a muted source keeps them silent.</summary>
public class Sound : Component
{
    /// <summary>The effect list, indexing <see cref="otherClips"/>.</summary>
    public enum Others
    {
        AllFall = 0,
        Bridge = 1,
        InHole = 2,
        LowerStep = 3,
        Star1 = 4,
        Star2 = 5,
        Star3 = 6,
        Stone = 7,
        Switch = 8,
        Weak = 9,
        WeakBreak = 10,
        Win = 11,
    }

    /// <summary>The button clicks, indexing <see cref="buttonClips"/>.</summary>
    public enum Button
    {
        Default = 0,
    }

    public const int OTHERS_COUNT = 12;

    private const int TAKE_SEED = 0x5707E;

    public static Sound? instance
    {
        get => GameContext.Current.Registered<Sound>();
        set => GameContext.Current.Register(value);
    }

    /// <summary>Plays the effects and button clicks.</summary>
    public IAudioSource? audioSource;

    /// <summary>Second source for a separately stoppable effect.</summary>
    public IAudioSource? loopAudioSource;

    public AudioClip?[] buttonClips = Array.Empty<AudioClip?>();

    public AudioClip?[] otherClips = Array.Empty<AudioClip?>();

    /// <summary>Indexed by <see cref="Others"/>: takes of an effect that varies from play to play (null or empty
    /// for one that does not). One is picked for every play, never the same twice running.</summary>
    public AudioClip[]?[] otherTakes = Array.Empty<AudioClip[]?>();

    /// <summary>Picks the takes; seeded, so a headless run plays the same takes every time.</summary>
    private readonly Random takeRandom = new(TAKE_SEED);
    private readonly int[] lastTake = Enumerable.Repeat(-1, OTHERS_COUNT).ToArray();

    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);

    public override void Awake() => instance = this;

    public override void Start() => UpdateSetting();

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public bool IsEnabled() => CSecurePrefs.GetBool(SettingKeys.SOUND_ENABLED, true);

    public bool IsMuted() => !IsEnabled();

    public void SetEnabled(bool enabled)
    {
        CSecurePrefs.SetBool(SettingKeys.SOUND_ENABLED, enabled);
        UpdateSetting();
    }

    /// <summary>Mutes both sources when sound is off and unmutes them when it is on.</summary>
    public void UpdateSetting()
    {
        bool mute = IsMuted();
        if (audioSource is not null)
        {
            audioSource.Mute = mute;
        }

        if (loopAudioSource is not null)
        {
            loopAudioSource.Mute = mute;
        }
    }

    /// <summary>Sets the effect source's volume, then plays the effect once on it over whatever is playing.</summary>
    public void Play(Others type, float volume) => PlayOn(audioSource, type, volume);

    /// <summary>Plays a button click on the effect source at its current volume.</summary>
    public void PlayButton(Button type)
    {
        AudioClip? clip = Pick(buttonClips, (int)type, false);
        if (clip is not null)
        {
            audioSource?.PlayOneShot(clip);
        }
    }

    /// <summary>Plays a clip once on the effect source.</summary>
    public void Play(AudioClip clip) => audioSource?.PlayOneShot(clip);

    /// <summary>Starts that source's own clip when sound is on.</summary>
    public void Play(IAudioSource source)
    {
        if (IsEnabled())
        {
            source.Play();
        }
    }

    /// <summary>As <see cref="Play(Others, float)"/>, on the separately stoppable source.</summary>
    public void PlayLooping(Others type, float volume) => PlayOn(loopAudioSource, type, volume);

    public void StopLooping() => loopAudioSource?.Stop();

    private void PlayOn(IAudioSource? source, Others type, float volume)
    {
        if (source is null)
        {
            return;
        }

        source.Volume = volume;
        // The effect's own clip says whether it is there at all; its takes, if it has them, vary it.
        AudioClip? clip = Pick(otherClips, (int)type, true);
        if (clip is not null)
        {
            source.PlayOneShot(PickTake((int)type) ?? clip);
        }
    }

    private AudioClip? PickTake(int index)
    {
        AudioClip[]? takes = index >= 0 && index < otherTakes.Length ? otherTakes[index] : null;
        if (takes is null || takes.Length == 0)
        {
            return null;
        }

        int last = index < lastTake.Length ? lastTake[index] : -1;
        int take;
        if (takes.Length == 1)
        {
            take = 0;
        }
        else if (last < 0 || last >= takes.Length)
        {
            take = takeRandom.Next(takes.Length);
        }
        else
        {
            take = takeRandom.Next(takes.Length - 1);
            take += take >= last ? 1 : 0;
        }

        if (index < lastTake.Length)
        {
            lastTake[index] = take;
        }

        return takes[take];
    }

    private AudioClip? Pick(AudioClip?[] clips, int index, bool effect)
    {
        AudioClip? clip = index >= 0 && index < clips.Length ? clips[index] : null;
        if (clip is null)
        {
            string what = effect ? "Others." + (Others)index : "Button." + (Button)index;
            if (missingReported.Add(what))
            {
                Log.Write($"Sound has no clip for {what}");
            }
        }

        return clip;
    }
}
