using Corvanta.Engine.Input;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.UI;

/// <summary>Dialogs over dialogs, and dialogs over a roll that is still under way.</summary>
public sealed class DialogStackTests
{
    private static bool Shown(Engine.Core.Component? c) => c is not null && c.GameObject.ActiveSelf;

    [Fact]
    public void TheBackKeyClosesOnlyTheDialogOnTop()
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Ui.ShowPauseDialog();
        f.Settle();
        f.Ui.ShowRateDialog();
        f.Settle();
        Assert.True(Shown(f.Ui.rateDialog) && Shown(f.Ui.pauseDialog));

        f.Host.Press(Key.Escape);
        f.Host.Step();
        f.Settle();
        Assert.False(Shown(f.Ui.rateDialog));
        Assert.True(Shown(f.Ui.pauseDialog), "the back key closed the pause dialog under the rate dialog too");

        // The pause dialog still holds the arrows: the block does not roll.
        f.Host.Press(Key.Right);
        f.Host.Step();
        f.Settle();
        Assert.Equal(0, f.Gm.Cube!.GetStep());

        f.Host.Press(Key.Escape);
        f.Host.Step();
        f.Settle();
        Assert.False(Shown(f.Ui.pauseDialog));
    }

    [Fact]
    public void ThePauseButtonDuringTheWinningRollOpensNothingOverTheResult()
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Host.Press(Key.Right);
        f.Host.Step();
        Assert.True(f.Host.RunUntil(() => !f.Gm.Cube!.IsMoving(), 2));
        f.Host.Press(Key.Right);
        f.Host.Step();

        // The pause button pressed in every frame from the winning roll until the result panel is there.
        for (int frame = 0; frame < 150 && !Shown(f.Ui.levelComplete); frame++)
        {
            f.Ui.ShowPauseDialog();
            f.Host.Step();
            Assert.False(Shown(f.Ui.pauseDialog), $"the pause dialog opened {frame} frames into the winning roll");
        }

        Assert.True(f.Host.RunUntil(() => Shown(f.Ui.levelComplete), 5));
        Assert.False(Shown(f.Ui.pauseDialog));
    }
}
