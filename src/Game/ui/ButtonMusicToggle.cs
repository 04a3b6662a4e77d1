namespace Corvanta.Game.UI;

/// <summary>Switches the music on and off; the change is heard at once.</summary>
public sealed class ButtonMusicToggle : TButton
{
    public override void Start()
    {
        base.Start();
        IsOn = AudioSwitches.MusicEnabled();
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        AudioSwitches.SetMusic(IsOn, true);
    }
}
