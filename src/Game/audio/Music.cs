using System.Collections;
using Corvanta.Engine.Core;
using Corvanta.Engine.Routines;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Audio;

/// <summary>Plays one background track at a time, fades between tracks and rotates the in-game tracks. Registers
/// itself as <see cref="instance"/> (the last created wins).</summary>
public class Music : Component
{
    /// <summary>The track list, indexing <see cref="musicClips"/>.</summary>
    public enum Type
    {
        None = 0,
        Home = 1,
        Main1 = 2,
        Main2 = 3,
        Main3 = 4,
        Main4 = 5,
        Main5 = 6,
    }

    /// <summary>Shortest time between two changes of the in-game track.</summary>
    public const float MAIN_MUSIC_PERIOD = 120f;

    public const float FADE_STEP = 0.2f;
    public const float FADE_STEP_TIME = 0.1f;

    public static Music? instance
    {
        get => GameContext.Current.Registered<Music>();
        set => GameContext.Current.Register(value);
    }

    private static readonly Type[] MainMusic = { Type.Main1, Type.Main2, Type.Main3, Type.Main4, Type.Main5 };
    private static readonly WaitSeconds FadeWait = new(FADE_STEP_TIME);

    /// <summary>Plays the track.</summary>
    public IAudioSource? audioSource;

    public AudioClip?[] musicClips = Array.Empty<AudioClip?>();

    /// <summary>Ready the in-game track that comes next while one plays, so that it starts without waiting.</summary>
    public bool renderAhead;

    private Type currentType = Type.None;
    private float playedTime = -2147483648f;

    /// <summary>The track last set on the source.</summary>
    public Type CurrentType => currentType;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public bool IsEnabled() => CSecurePrefs.GetBool(SettingKeys.MUSIC_ENABLED, true);

    public bool IsMuted() => !IsEnabled();

    public void SetEnabled(bool enabled, bool updateMusic)
    {
        CSecurePrefs.SetBool(SettingKeys.MUSIC_ENABLED, enabled);
        if (updateMusic)
        {
            UpdateSetting();
        }
    }

    /// <summary>Music on: plays the current track (again); off: stops the source.</summary>
    public void UpdateSetting()
    {
        if (audioSource is null)
        {
            return;
        }

        if (IsEnabled())
        {
            Play(currentType);
        }
        else
        {
            audioSource.Stop();
        }
    }

    /// <summary>Fades to <paramref name="type"/>, unless it is <see cref="Type.None"/> or already playing.</summary>
    public void Play(Type type)
    {
        if (type == Type.None || audioSource is null)
        {
            return;
        }

        if (type == currentType && audioSource.IsPlaying)
        {
            return;
        }

        StartRoutine(PlayNewMusic(type));
    }

    public void Play() => Play(currentType);

    public void Stop() => audioSource?.Stop();

    /// <summary>At a level start: moves on to the next in-game track, at most once every two minutes, walking
    /// through the five tracks in order across runs.</summary>
    public void PlayMainMusic()
    {
        if (Time.Time - playedTime < MAIN_MUSIC_PERIOD)
        {
            return;
        }

        int index = NextMainIndex();
        Play(MainMusic[index]);
        Prefs.Store.SetInt(SettingKeys.MUSIC_INDEX, index);
        playedTime = (float)Time.Time;
        PrepareNextMain();
    }

    /// <summary>From now on readies the next in-game track while one plays, beginning at once with the one that
    /// comes next (a level started before this had its turn skipped).</summary>
    public void StartRenderingAhead()
    {
        renderAhead = true;
        PrepareNextMain();
    }

    /// <summary>Readies the track that <see cref="PlayMainMusic"/> plays next.</summary>
    private void PrepareNextMain()
    {
        if (!renderAhead)
        {
            return;
        }

        int clip = (int)MainMusic[NextMainIndex()];
        if (clip < musicClips.Length)
        {
            musicClips[clip]?.Prepare();
        }
    }

    /// <summary>The place in <see cref="MainMusic"/> after the one stored as last played.</summary>
    private static int NextMainIndex()
    {
        long last = Prefs.Store.GetInt(SettingKeys.MUSIC_INDEX, SettingKeys.MUSIC_INDEX_DEFAULT);
        return (int)((((last + 1) % MainMusic.Length) + MainMusic.Length) % MainMusic.Length);
    }

    /// <summary>The fade: lowers the volume by 0.2 every 0.1 s until it is below 0.1, then puts the new track on
    /// the source, starts it when music is on and restores full volume.</summary>
    private IEnumerator PlayNewMusic(Type type)
    {
        IAudioSource source = audioSource!;
        while (source.Volume >= 0.1f)
        {
            source.Volume -= FADE_STEP;
            yield return FadeWait;
        }

        source.Stop();
        currentType = type;
        int index = (int)type;
        AudioClip? clip = index < musicClips.Length ? musicClips[index] : null;
        if (clip is null)
        {
            Log.Write($"Music has no clip for {type}");
        }

        source.Clip = clip;
        if (IsEnabled())
        {
            source.Play();
        }

        if (type == Type.Home)
        {
            PrepareNextMain();
        }

        source.Volume = 1f;
    }
}
