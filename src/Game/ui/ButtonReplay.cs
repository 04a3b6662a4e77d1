/*
 * Reloads the running scene after the base class has handled the click, passing on the fader
 * choice.
 */
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>Loads the running scene again.</summary>
public sealed class ButtonReplay : MyButton
{
    public bool useScreenFader;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.ReloadScene(useScreenFader);
    }
}
