using Corvanta.Game.Audio;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>The sound and music switches as the toggle buttons use them: through the players when they exist,
/// else straight from the protected settings they keep.</summary>
internal static class AudioSwitches
{
    public static bool MusicEnabled() => Music.instance?.IsEnabled() ?? CSecurePrefs.GetBool(SettingKeys.MUSIC_ENABLED, true);

    public static void SetMusic(bool enabled, bool updateMusic)
    {
        if (Music.instance is { } music)
        {
            music.SetEnabled(enabled, updateMusic);
        }
        else
        {
            CSecurePrefs.SetBool(SettingKeys.MUSIC_ENABLED, enabled);
        }
    }

    public static bool SoundEnabled() => Sound.instance?.IsEnabled() ?? CSecurePrefs.GetBool(SettingKeys.SOUND_ENABLED, true);

    public static void SetSound(bool enabled)
    {
        if (Sound.instance is { } sound)
        {
            sound.SetEnabled(enabled);
        }
        else
        {
            CSecurePrefs.SetBool(SettingKeys.SOUND_ENABLED, enabled);
        }
    }
}
