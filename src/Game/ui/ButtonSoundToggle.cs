namespace Corvanta.Game.UI;

/// <summary>Switches the sound effects on and off.</summary>
public sealed class ButtonSoundToggle : TButton
{
    public override void Start()
    {
        base.Start();
        IsOn = AudioSwitches.SoundEnabled();
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        AudioSwitches.SetSound(IsOn);
    }
}
