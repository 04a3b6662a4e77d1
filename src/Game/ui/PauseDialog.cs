using Corvanta.Engine.UI;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>The pause dialog: back to the level list, the control choice (not on television set-ups), the guide,
/// music and sound.</summary>
public sealed class PauseDialog : PopupDialog
{
    public Button? levelsBtn;

    public Button? controlBtn;

    public override void Start()
    {
        controlBtn?.GameObject.SetActive(!CUtils.IsAndroidOrFireTv());
    }

    public override void OnShowed() => levelsBtn?.Select();

    /// <summary>Closes the dialog and opens the guide at once, while the dialog is still closing.</summary>
    public void HelpClick()
    {
        CloseDialog();
        GameManager.instance?.uiManager?.ShowHelpPanel();
    }
}
