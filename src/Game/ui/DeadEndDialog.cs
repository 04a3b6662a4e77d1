using Corvanta.Engine.UI;
using Corvanta.Game.Play;

namespace Corvanta.Game.UI;

/// <summary>Says that the block can no longer reach the hole from where it rests, and offers to take rolls back or
/// to start the level again; closing it any other way leaves the block where it is.</summary>
public sealed class DeadEndDialog : PopupDialog
{
    public Button? undoBtn;

    public void OnUndoClick()
    {
        CloseDialog();
        GameManager.instance?.Undo();
    }

    public void OnRestartClick()
    {
        CloseDialog();
        GameManager.instance?.Replay();
    }

    public override void OnShowed()
    {
        base.OnShowed();
        undoBtn?.Select();
    }
}
