using Corvanta.Engine.UI;
using Corvanta.Engine.Core;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>Invites the player to rate the game: yes opens the store page, no just closes.</summary>
public sealed class RateDialog : PopupDialog
{
    public Button? yesBtn;

    public void OnYesClick()
    {
        CUtils.RateGame(Host);
        CloseDialog();
    }

    public void OnNoClick() => CloseDialog();

    public override void OnShowed() => yesBtn?.Select();
}
