using Corvanta.Engine.Core;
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

    /// <summary>The rate button; hidden, with its caption, while this game's store page is not configured.</summary>
    public Button? rateBtn;

    /// <summary>The buttons of the external pages with their page numbers (1 to 4).</summary>
    public List<(Button Button, int Index)> pageButtons = new();

    public override void Start()
    {
        // The control choice means nothing on a television set-up: its whole slot goes, caption and all, and the
        // row of round buttons closes up.
        GameObject? slot = controlBtn?.Transform.Parent?.GameObject;
        (slot ?? controlBtn?.GameObject)?.SetActive(!CUtils.IsAndroidOrFireTv());
        GameConfig? config = Host.Services.Find<GameConfig>();
        (rateBtn?.Transform.Parent?.GameObject ?? rateBtn?.GameObject)?.SetActive(config is { StorePage.Length: > 0 });
        foreach ((Button button, int index) in pageButtons)
        {
            (button.Transform.Parent?.GameObject ?? button.GameObject).SetActive(config?.LinkPage(index) is not null);
        }
    }

    public override void OnShowed() => levelsBtn?.Select();

    /// <summary>Closes the dialog and opens the guide at once, while the dialog is still closing.</summary>
    public void HelpClick()
    {
        CloseDialog();
        GameManager.instance?.uiManager?.ShowHelpPanel();
    }
}
