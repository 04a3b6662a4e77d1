using Corvanta.Engine.UI;

namespace Corvanta.Game.UI;

/// <summary>Asks whether to leave the game; the safe answer has the focus.</summary>
public sealed class QuitDialog : PopupDialog
{
    public Button? cancelBtn;

    public override void OnShowed() => cancelBtn?.Select();
}
