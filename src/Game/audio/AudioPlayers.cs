using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Audio;

/// <summary>Makes the object that carries <see cref="Sound"/> and <see cref="Music"/> for the whole run: kept
/// across scene loads, with an effect source, a separately stoppable effect source and a looping music source.</summary>
public static class AudioPlayers
{
    public const string OBJECT_NAME = "Audio";
    public const string EFFECTS_SOURCE = "effects";
    public const string LOOP_SOURCE = "effects-loop";
    public const string MUSIC_SOURCE = "music";

    /// <summary>The host's audio object, made on the first call. Uses the host's <see cref="IAudioDevice"/> and
    /// <see cref="GameSounds"/> services; when they are missing (headless runs) a recording device and the
    /// game's own clips are registered.</summary>
    public static GameObject Ensure(Host host)
    {
        Music? music = Music.instance;
        if (music is not null && !music.GameObject.IsDestroyed && music.World == host.World)
        {
            return music.GameObject;
        }

        IAudioDevice? device = host.Services.Find<IAudioDevice>();
        if (device is null)
        {
            device = new RecordingAudioDevice();
            host.Services.Set(device);
            host.AddFrameService(device);
        }

        GameSounds? sounds = host.Services.Find<GameSounds>();
        if (sounds is null)
        {
            sounds = GameSounds.Create();
            host.Services.Set(sounds);
        }

        return Create(host.World, device, sounds);
    }

    public static GameObject Create(World world, IAudioDevice device, GameSounds sounds)
    {
        GameObject obj = world.Create(OBJECT_NAME);
        world.DontDestroyOnLoad(obj);

        Sound sound = obj.AddComponent<Sound>();
        sound.audioSource = new VolumeScaledSource(device.CreateSource(EFFECTS_SOURCE), Progress.SettingKeys.EFFECTS_VOLUME);
        sound.loopAudioSource = new VolumeScaledSource(device.CreateSource(LOOP_SOURCE), Progress.SettingKeys.EFFECTS_VOLUME);
        sound.otherClips = sounds.Others;
        sound.otherTakes = sounds.Takes;
        sound.buttonClips = sounds.Buttons;

        Music music = obj.AddComponent<Music>();
        IAudioSource musicSource = new VolumeScaledSource(device.CreateSource(MUSIC_SOURCE), Progress.SettingKeys.MUSIC_VOLUME);
        musicSource.Loop = true;
        music.audioSource = musicSource;
        music.musicClips = sounds.MusicClips;
        music.renderAhead = sounds.RenderAhead;
        return obj;
    }
}
