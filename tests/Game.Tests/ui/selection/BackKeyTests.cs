using Corvanta.Engine.Input;
using Corvanta.Game.Audio;
using Corvanta.Game.UI;
using Corvanta.Game.UI.Selection;

namespace Corvanta.Game.Tests.UI.Selection;

public sealed class BackKeyTests
{
    private static string? ShownMessage(SelectionBed bed) =>
        Toast.instance!.messageTransform!.GetComponent<Engine.UI.Label>()!.Text;

    [Fact]
    public void One_press_asks_for_a_second_and_a_second_press_within_the_message_quits()
    {
        var bed = new SelectionBed();
        bed.Press(Key.Escape);
        Assert.True(Toast.instance!.IsShowing());
        Assert.Equal(SelectWorldController.QUIT_MESSAGE, ShownMessage(bed));
        Assert.False(bed.Host.Input.QuitRequested);

        bed.Host.RunFor(1.2);
        Assert.True(Toast.instance.IsShowing());
        bed.Press(Key.Escape);
        Assert.True(bed.Host.Input.QuitRequested);
        Assert.Equal(1, bed.Host.LogSink.Count("Quit game!"));
    }

    [Fact]
    public void A_press_after_the_message_has_gone_asks_again()
    {
        var bed = new SelectionBed();
        bed.Press(Key.Escape);
        bed.Host.RunFor(SelectWorldController.QUIT_MESSAGE_TIME + 1);
        Assert.False(Toast.instance!.IsShowing());

        bed.Press(Key.Escape);
        Assert.False(bed.Host.Input.QuitRequested);
        Assert.True(Toast.instance.IsShowing());
        Assert.Equal(SelectWorldController.QUIT_MESSAGE, ShownMessage(bed));
    }

    [Fact]
    public void The_screen_plays_the_home_track()
    {
        var bed = new SelectionBed();
        bed.Host.RunFor(1);
        Assert.Equal(Music.Type.Home, Music.instance!.CurrentType);
    }
}
