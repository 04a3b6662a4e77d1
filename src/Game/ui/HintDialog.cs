using Corvanta.Engine.UI;
using Corvanta.Game.Play;

namespace Corvanta.Game.UI;

/// <summary>Asks whether to play the designed solution of a level not hinted before; only the yes button starts
/// hint mode, closing it any other way starts nothing. Its third answer shows only the next move.</summary>
public sealed class HintDialog : PopupDialog
{
    public Button? yesBtn;

    /// <summary>"Show the next move": the nudge, beside the whole solution.</summary>
    public Button? nudgeBtn;

    public void OnYesClick()
    {
        GameManager.instance?.StartHintMode();
        CloseDialog();
    }

    /// <summary>Closes the dialog and shows the next move from where the block rests.</summary>
    public void OnNudgeClick()
    {
        CloseDialog();
        GameManager.instance?.ShowNextMove();
    }

    public override void OnShowed()
    {
        base.OnShowed();
        yesBtn?.Select();
    }
}
