/*
 * Wins a level, shares twice in quick succession and checks two things: the toast's canvas was
 * disabled at both captures, and the toast's background overlaps no active button of the panel.
 * ProbeCapture replaces the capture service and records the canvas state at the moment of each
 * capture.
 */
using Corvanta.Engine.UI;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Tests.UI;

/// <summary>The message after a share sits clear of the level complete panel's buttons and never gets into the
/// shared picture.</summary>
public sealed class ShareMessageTests
{
    /// <summary>A capture that notes whether the message layer was drawn in the frame it captured.</summary>
    private sealed class ProbeCapture(Func<bool> messagesDrawn) : IScreenCapture
    {
        public List<bool> MessagesInPicture { get; } = new();

        public bool Capture(string path)
        {
            // The delegate is called here and not at construction, so the entry reflects the
            // canvas at capture time.
            MessagesInPicture.Add(messagesDrawn());
            return true;
        }
    }

    /// <summary>
    /// Walks the whole subtree below the given transform. An inactive button is left out, but its
    /// children are still visited.
    /// </summary>
    private static IEnumerable<Button> ButtonsUnder(Engine.Core.Transform t) =>
        t.Children.SelectMany(c => (c.GameObject.GetComponent<Button>() is { } b && c.GameObject.ActiveInHierarchy ? new[] { b } : Array.Empty<Button>())
            .Concat(ButtonsUnder(c)));

    [Fact]
    public void A_second_share_while_the_first_message_shows_leaves_it_out_of_the_picture_and_it_covers_no_button()
    {
        using GameUiFixture f = GameUiFixture.Open();
        Canvas messages = f.Ui.toast!.Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        var probe = new ProbeCapture(() => messages.Enabled);
        // Has to replace the service before the first share, or that capture would not be
        // recorded.
        f.Host.Services.Set<IScreenCapture>(probe);
        f.Gm.DoRoll("R");
        f.Host.RunFor(0.3);
        f.Gm.DoRoll("R");
        Assert.True(f.Host.RunUntil(() => f.Ui.levelComplete!.GameObject.ActiveSelf, 5));
        f.Settle();

        f.Ui.ShareMyBestMove();
        f.Host.RunFor(0.5);
        // The first message must still be up, otherwise the second share would prove nothing about
        // hiding it.
        Assert.True(f.Ui.toast.IsShowing());
        f.Ui.ShareMyBestMove();
        f.Host.RunFor(0.5);

        Assert.Equal(new[] { false, false }, probe.MessagesInPicture);
        Assert.True(messages.Enabled, "the messages stayed switched off after the capture");
        UiRect note = f.Ui.toast.backgroundTransform!.ScreenRect;
        foreach (Button b in ButtonsUnder(f.Ui.levelComplete!.Transform))
        {
            UiRect r = b.RectTransform.ScreenRect;
            // Zero area counts as clear, so edges that merely touch are allowed.
            Assert.True(note.Intersect(r).Width * note.Intersect(r).Height == 0f, $"the message covers {b.GameObject.Name}");
        }
    }
}
