/*
 * Checks how the toast queues, times and sizes its messages. Watch steps the host frame by frame
 * and notes when the label's text changes, which is how the tests learn the order and start time
 * of messages. Requests can be made before watching or, through its callback, in the middle of the
 * run.
 */
using System.Numerics;
using Corvanta.Engine.UI;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.UI;

public sealed class ToastTests
{
    /// <summary>Runs <paramref name="seconds"/> and lists each message the toast started showing, with when.</summary>
    private static List<(string Msg, double At)> Watch(GameUiFixture f, Toast toast, double seconds, Action<double>? each = null)
    {
        var shown = new List<(string, double)>();
        Label label = toast.messageTransform!.GetComponent<Label>()!;
        // The text already on the label is the baseline, so a message shown before watching is not
        // listed, nor is a repeat of the same text.
        string last = label.Text;
        double start = f.Now;
        // The small tolerance keeps rounding in the summed frame times from adding an extra frame.
        while (f.Now < start + seconds - 1e-9)
        {
            // Runs before the frame is stepped, so a request made here can take effect in that
            // same frame.
            each?.Invoke(f.Now - start);
            f.Host.Step();
            if (label.Text != last)
            {
                last = label.Text;
                shown.Add((last, f.Now - start));
            }
        }

        return shown;
    }

    [Fact]
    public void Three_requests_a_tenth_apart_show_the_first_at_once_the_second_after_it_and_drop_the_third()
    {
        using GameUiFixture f = GameUiFixture.Open();
        Toast toast = f.Ui.toast!;
        toast.ShowMessage("one", 2f);
        // Entered by hand because Watch starts from the text already showing.
        var shown = new List<(string Msg, double At)> { ("one", 0) };

        bool second = false;
        bool third = false;
        shown.AddRange(Watch(f, toast, 8, t =>
        {
            // The flags let each request go out once, in the first frame at or after its time.
            if (!second && t >= 0.1 - 1e-9)
            {
                second = true;
                toast.ShowMessage("two", 2f);
            }
            else if (!third && t >= 0.2 - 1e-9)
            {
                third = true;
                toast.ShowMessage("three", 2f);
            }
        }));

        Assert.Equal(new[] { "one", "two" }, shown.Select(s => s.Msg));
        // The first message lasts 2 s, so the second may not start sooner, though it was asked for
        // at about 0.1 s.
        Assert.InRange(shown[1].At, 2.0, 3.1);
        Assert.Empty(toast.queue);
        Assert.False(toast.IsShowing());
    }

    [Fact]
    public void Two_requests_in_one_frame_never_show_at_once()
    {
        using GameUiFixture f = GameUiFixture.Open();
        Toast toast = f.Ui.toast!;

        toast.ShowMessage("first", 1f);
        toast.ShowMessage("second", 1f);

        // No frame has run yet: the first message shows at once and the second has not replaced
        // it.
        Assert.Equal("first", toast.messageTransform!.GetComponent<Label>()!.Text);
        Assert.True(toast.IsShowing());
        List<(string Msg, double At)> later = Watch(f, toast, 4);
        Assert.Equal(new[] { "second" }, later.Select(s => s.Msg));
        Assert.InRange(later[0].At, 1.0, 2.0);
    }

    [Fact]
    public void The_background_is_the_text_size_plus_120_by_80_even_for_text_wider_than_the_screen()
    {
        using GameUiFixture f = GameUiFixture.Open();
        Toast toast = f.Ui.toast!;
        Label label = toast.messageTransform!.GetComponent<Label>()!;
        // Twelve repeats of 20 characters make a line of 240.
        string wide = string.Concat(Enumerable.Repeat("a very long message ", 12));

        toast.ShowMessage(wide, 1f);
        f.Host.Step();

        // Confirms that the text really is wider than 1920, so the next check would catch a
        // background limited to that width.
        Assert.True(label.PreferredWidth > 1920f);
        Assert.Equal(new Vector2(label.PreferredWidth + 120f, label.PreferredHeight + 80f), toast.backgroundTransform!.SizeDelta);
    }

    [Fact]
    public void The_toasts_children_stay_hidden_until_the_first_message()
    {
        using GameUiFixture f = GameUiFixture.Open();
        Toast toast = f.Ui.toast!;
        Assert.All(toast.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));

        toast.ShowMessage("hello", 1f);

        Assert.All(toast.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));
    }
}
