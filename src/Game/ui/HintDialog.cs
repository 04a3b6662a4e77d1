using Corvanta.Engine.UI;
using Corvanta.Game.Play;

namespace Corvanta.Game.UI;

/// <summary>Asks whether to play the designed solution of a level not hinted before; only the yes button starts
/// hint mode, closing it any other way starts nothing.</summary>
public sealed class HintDialog : PopupDialog
{
    public Button? yesBtn;

    public void OnYesClick()
    {
        GameManager.instance?.StartHintMode();
        CloseDialog();
    }

    public override void OnShowed()
    {
        base.OnShowed();
        yesBtn?.Select();
    }
}
