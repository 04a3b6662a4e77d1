namespace Corvanta.Game.UI;

/// <summary>One switch for both music and sound; it starts from the music's setting and brings sound in line.</summary>
public sealed class ButtonSoundMusicToggle : TButton
{
    public override void Start()
    {
        base.Start();
        IsOn = AudioSwitches.MusicEnabled();
        AudioSwitches.SetSound(IsOn);
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        AudioSwitches.SetMusic(IsOn, true);
        AudioSwitches.SetSound(IsOn);
    }
}
