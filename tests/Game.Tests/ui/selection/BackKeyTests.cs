/*
 * Checks the Escape key on the selection screen: one press shows a question, and a second press
 * while that question is showing quits. The question travels through the same toast as other
 * messages, so the tests start from different toast contents and check that it takes their place
 * at once. They also check that once the question has gone, a press asks again instead of
 * quitting.
 */
using Corvanta.Engine.Input;
using Corvanta.Game.Audio;
using Corvanta.Game.UI;
using Corvanta.Game.UI.Selection;

namespace Corvanta.Game.Tests.UI.Selection;

public sealed class BackKeyTests
{
    /// <summary>
    /// Gives the label's text but not whether the toast is visible, which is why the tests ask
    /// IsShowing separately.
    /// </summary>
    private static string? ShownMessage(SelectionBed bed) =>
        Toast.instance!.messageTransform!.GetComponent<Engine.UI.Label>()!.Text;

    /// <summary>What is on screen before the first press: nothing, what opens a locked level, or some other
    /// message. Whatever it is, one press only asks; the second, while the question shows, quits.</summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("locked level")]
    [InlineData("other message")]
    public void One_press_asks_for_a_second_and_a_second_press_within_the_message_quits(string before)
    {
        var bed = new SelectionBed();
        if (before == "locked level")
        {
            // Level 2 of world 1 is still locked in a default bed, so the click brings up a
            // message instead of opening it.
            bed.Click(bed.Level(1, 2));
            Assert.Equal("Win Apollo - 1 to open this level", ShownMessage(bed));
        }
        else if (before == "other message")
        {
            // Asked to stay 4 s and pressed over after 0.2 s, so this message is still up when the
            // question must replace it.
            Toast.instance!.ShowMessage("Screenshot saved to\n/tmp/x.png", 4f);
            bed.Host.RunFor(0.2);
        }

        bed.Press(Key.Escape);
        Assert.True(Toast.instance!.IsShowing());
        Assert.Equal(SelectWorldController.QUIT_MESSAGE, ShownMessage(bed));
        Assert.False(bed.Host.Input.QuitRequested);

        // The question must still be up after 1.2 s, or the second press would count as a first
        // one.
        bed.Host.RunFor(1.2);
        Assert.True(Toast.instance.IsShowing());
        Assert.Equal(SelectWorldController.QUIT_MESSAGE, ShownMessage(bed));
        bed.Press(Key.Escape);
        Assert.True(bed.Host.Input.QuitRequested);
        Assert.Equal(1, bed.Host.LogSink.Count("Quit game!"));
    }

    [Fact]
    public void The_question_in_place_of_another_message_stays_its_own_time_and_then_a_press_asks_again()
    {
        var bed = new SelectionBed();
        bed.Click(bed.Level(1, 2));
        bed.Host.RunFor(1.0);
        bed.Press(Key.Escape);

        // Counted from the press, not from the first message. The empty queue shows that the
        // replaced message does not come back afterwards.
        bed.Host.RunFor(SelectWorldController.QUIT_MESSAGE_TIME + 1);
        Assert.False(Toast.instance!.IsShowing());
        Assert.Empty(Toast.instance.queue);

        bed.Press(Key.Escape);
        Assert.False(bed.Host.Input.QuitRequested);
        Assert.Equal(SelectWorldController.QUIT_MESSAGE, ShownMessage(bed));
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
