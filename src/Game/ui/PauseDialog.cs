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
        bool anyPage = config is { StorePage.Length: > 0 };
        foreach ((Button button, int index) in pageButtons)
        {
            bool shown = config?.LinkPage(index) is not null;
            (button.Transform.Parent?.GameObject ?? button.GameObject).SetActive(shown);
            anyPage |= shown;
        }

        // With no page configured at all, the row of pages goes and the panel closes up over its place.
        Transform? row = (rateBtn ?? pageButtons.FirstOrDefault().Button)?.Transform.Parent?.Parent;
        RectTransform? panel = row?.Parent?.GameObject.GetComponent<RectTransform>();
        if (!anyPage && row is not null && row.GameObject.ActiveSelf && panel is not null)
        {
            row.GameObject.SetActive(false);
            float height = row.GameObject.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
            panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, panel.SizeDelta.Y - height - PAGE_ROW_GAP);
        }
    }

    /// <summary>The room between the row of pages and the buttons below it, given back with the row.</summary>
    private const float PAGE_ROW_GAP = 20f;

    public override void OnShowed() => levelsBtn?.Select();

    /// <summary>Closes the dialog and opens the guide at once, while the dialog is still closing.</summary>
    public void HelpClick()
    {
        CloseDialog();
        GameManager.instance?.uiManager?.ShowHelpPanel();
    }
}
