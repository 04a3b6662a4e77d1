/*
 * Plays a small board on a headless host, pressing keys and stepping frames, and reads the outcome
 * from the interface manager: Escape toggles the pause dialog on the desktop, while Space and
 * Escape enter and leave selection on a television.
 */
using Corvanta.Engine.Input;
using Corvanta.Game.Play;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.Play;

public sealed class RemoteKeysTests
{
    [Fact]
    public void OnTheDesktopEscapeOpensThePauseDialogAndASecondEscapeClosesIt()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8" });
        var ui = f.Gm.Interface!;
        f.Host.Press(Key.Escape);
        f.Host.Step();
        // The dialog is judged half a second after the key, not in the frame of the press; the
        // closing below waits the same way.
        f.Host.RunFor(0.5);
        Assert.True(ui.IsDialogOnScreen());
        Assert.True(ui.pauseDialog!.GameObject.ActiveSelf);
        f.Host.Press(Key.Escape);
        f.Host.Step();
        f.Host.RunFor(0.5);
        Assert.False(ui.IsDialogOnScreen());
    }

    [Fact]
    public void OnATelevisionTheConfirmKeyEntersSelectionAndEscapeLeavesItOnlyInPlayMode()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8" }, hint: "R R", tv: true);
        var ui = f.Gm.Interface!;
        f.Host.Press(Key.Space);
        f.Host.Step();
        Assert.True(ui.IsSelecting());
        f.Host.Press(Key.Escape);
        f.Host.Step();
        Assert.False(ui.IsSelecting());

        // Selection is off again here, so the mode is what makes the second Escape act differently
        // from the first.
        f.Gm.currGameMode = GameMode.HINT_MODE;
        f.Host.Press(Key.Space);
        f.Host.Step();
        Assert.True(ui.IsSelecting());
        f.Host.Press(Key.Escape);
        f.Host.Step();
        Assert.True(ui.IsSelecting(), "in hint mode the back key does nothing here");
    }
}
