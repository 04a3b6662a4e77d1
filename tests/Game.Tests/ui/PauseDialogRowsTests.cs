/*
 * Checks which buttons the pause dialog offers, where they lie and what they open. Tests open the
 * dialog, let it settle, find a button by name through ButtonIn and click it directly, then read
 * the fixture's recorded URLs or the toast. The visible rows follow from the configuration and the
 * television answer, both handed to GameUiFixture.Open before the scene is built. Layout checks
 * compare screen rectangles, which is why the dialog must have stopped moving first.
 */
using Corvanta.Engine.UI;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.UI;

/// <summary>The pause dialog's rows: rating and the maker's pages are one press away and never come by themselves;
/// on television set-ups the control button leaves with its caption and the row closes up.</summary>
public sealed class PauseDialogRowsTests
{
    /// <summary>
    /// FindBelow doesn't look at whether an object is active, so hidden buttons are found too and
    /// can be checked for being hidden. A name that is missing throws here.
    /// </summary>
    private static Button ButtonIn(PauseDialog dialog, string name) =>
        GameUiFixture.FindBelow(dialog.Transform, name)!.GameObject.GetComponent<Button>()!;

    [Theory]
    [InlineData(1, "https://a.example/1")]
    [InlineData(2, "https://a.example/2")]
    [InlineData(3, "https://a.example/3")]
    [InlineData(4, "https://a.example/4")]
    public void Each_page_button_opens_its_configured_page(int index, string url)
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Ui.ShowPauseDialog();
        f.Settle();

        ButtonIn(f.Ui.pauseDialog!, "PageButton" + index).Click();

        // Comparing the whole list also rules out a second page being opened. Button 1 belongs to
        // the first entry of linkPages, and so on.
        Assert.Equal(new[] { url }, f.Urls.Opened);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_page_that_cannot_be_opened_is_said_on_screen(bool opens, bool told)
    {
        using GameUiFixture f = GameUiFixture.Open();
        // Replaces the opener after the scene was built, so the dialog has to fetch the service
        // when it needs it. From here on f.Urls would throw, as it casts the service to the
        // recording type.
        f.Host.Services.Set<Game.Platform.IUrlOpener>(new Opener(opens));
        f.Ui.ShowPauseDialog();
        f.Settle();

        ButtonIn(f.Ui.pauseDialog!, "PageButton1").Click();

        Assert.Equal(told, Toast.instance!.IsShowing());
        // The message is read just in the failing case; a page that opens shows no toast.
        if (told)
        {
            Assert.Equal(GameRating.PAGE_FAILED, Toast.instance.messageTransform!.GetComponent<Engine.UI.Label>()!.Text);
        }
    }

    /// <summary>
    /// Gives a fixed answer and opens nothing, which makes a refusal repeatable.
    /// </summary>
    private sealed class Opener(bool opens) : Game.Platform.IUrlOpener
    {
        public bool Open(string url) => opens;
    }

    [Fact]
    public void The_rate_button_opens_the_rate_dialog_whose_answer_opens_the_store_page()
    {
        using GameUiFixture f = GameUiFixture.Open();
        f.Ui.ShowPauseDialog();
        f.Settle();

        ButtonIn(f.Ui.pauseDialog!, "RateButton").Click();
        f.Settle();
        Assert.True(f.Ui.rateDialog!.GameObject.ActiveSelf);
        // The rate button alone opens no page; the store is reached through the yes button of the
        // dialog on top.
        f.Ui.rateDialog.yesBtn!.Click();

        // The address is the configured storeLinkScheme followed by appIdentifier.
        Assert.Equal(new[] { "https://store.example/app/games.test.app" }, f.Urls.Opened);
    }

    /// <summary>
    /// The cases: no pages at all; a link in second place, which shows button 2 and not button 1; a
    /// store scheme without an identifier, which is not enough for rating; and both together, which
    /// are.
    /// </summary>
    [Theory]
    [InlineData("""{"appIdentifier": "games.test.app"}""", new string[0])]
    [InlineData("""{"appIdentifier": "games.test.app", "pages": {"linkPages": ["", "https://a.example/2", "", ""]}}""", new[] { "PageButton2" })]
    [InlineData("""{"pages": {"storeLinkScheme": "https://store.example/app/"}}""", new string[0])]
    [InlineData("""{"appIdentifier": "games.test.app", "pages": {"storeLinkScheme": "https://store.example/app/"}}""", new[] { "RateButton" })]
    public void A_page_that_is_not_configured_keeps_its_button_and_caption_hidden(string config, string[] shown)
    {
        using GameUiFixture f = GameUiFixture.Open(config: config);
        f.Ui.ShowPauseDialog();
        f.Settle();

        foreach (string name in new[] { "RateButton", "PageButton1", "PageButton2", "PageButton3", "PageButton4" })
        {
            Button b = ButtonIn(f.Ui.pauseDialog!, name);
            Assert.Equal(shown.Contains(name), b.GameObject.ActiveInHierarchy);
            // Button and caption share a parent, so the search starts there; from the dialog it
            // would end at the first caption of any button.
            Assert.Equal(shown.Contains(name), GameUiFixture.FindBelow(b.Transform.Parent!, "Caption")!.GameObject.ActiveInHierarchy);
        }

        // With no page at all the row goes and the panel closes up over it: its buttons stay inside it.
        Engine.Core.Transform panel = f.Ui.pauseDialog!.Transform.Find("Panel")!;
        Assert.Equal(shown.Length > 0, panel.Find("MoreRow")!.GameObject.ActiveSelf);
        float height = panel.GameObject.GetComponent<RectTransform>()!.SizeDelta.Y;
        // The panel has its full height exactly when the row is there; with no page to show the
        // height must differ.
        Assert.Equal(shown.Length > 0, height == GameUi.PauseDialogSize.Y);
        UiRect inside = panel.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        UiRect resume = GameUiFixture.FindBelow(panel, "ResumeButton")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        UiRect music = GameUiFixture.FindBelow(panel, "MusicButton")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // On the Y axis the resume button starts where the music button ends or beyond, and ends
        // within the panel, so closing up neither overlaps them nor pushes it out.
        Assert.True(resume.Y >= music.Y + music.Height && resume.Y + resume.Height <= inside.Y + inside.Height);
    }

    [Fact]
    public void Winning_levels_never_brings_the_rate_dialog_by_itself()
    {
        using GameUiFixture f = GameUiFixture.Open();
        for (int round = 0; round < 3; round++)
        {
            f.Gm.DoRoll("R");
            // Lets the first roll end before the second is asked for.
            f.Host.RunFor(0.3);
            f.Gm.DoRoll("R");
            Assert.True(f.Host.RunUntil(() => f.Ui.levelComplete!.GameObject.ActiveSelf, 5));
            // Two more seconds give a dialog that opens with a delay the chance to appear.
            f.Host.RunFor(2);
            Assert.False(f.Ui.rateDialog!.GameObject.ActiveSelf);
            f.Gm.PlayLevelAfterWin(true);
            // Both levels of the fixture share one grid, so the same two rolls win the next round
            // whichever level it is.
            Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying, 10));
        }

        Assert.False(f.Ui.rateDialog!.GameObject.ActiveSelf);
        Assert.Empty(f.Urls.Opened);
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 4)]
    public void On_television_the_control_slot_goes_and_the_round_buttons_close_up_around_the_middle(bool tv, int shown)
    {
        using GameUiFixture f = GameUiFixture.Open(tv: tv);
        PauseDialog dialog = f.Ui.pauseDialog!;
        f.Ui.ShowPauseDialog();
        f.Settle();

        var centres = new List<float>();
        // The names run from left to right; the first and last centres and the gaps below rely on
        // that order.
        foreach (string name in new[] { "MusicButton", "SoundButton", "ControlButton", "HelpButton", "SettingsButton" })
        {
            Button b = ButtonIn(dialog, name);
            if (b.GameObject.ActiveInHierarchy)
            {
                centres.Add(b.RectTransform.ScreenRect.Center.X);
            }
        }

        Assert.Equal(shown, centres.Count);
        Assert.Equal(!tv, dialog.controlBtn!.GameObject.ActiveInHierarchy);
        // Off television the left side is false and the caption isn't examined; on television it
        // must be hidden along with its button.
        Assert.False(tv && GameUiFixture.FindBelow(dialog.controlBtn.Transform.Parent!, "Caption")!.GameObject.ActiveInHierarchy);
        float middle = dialog.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center.X;
        // The row is centred when the midpoint of its outer buttons meets the panel's middle, give
        // or take 1.
        Assert.Equal(middle, (centres[0] + centres[^1]) / 2f, 1f);
        float gap = centres[1] - centres[0];
        for (int i = 2; i < centres.Count; i++)
        {
            // A control slot left empty would show up as a gap about twice as wide between the
            // sound and help buttons.
            Assert.Equal(gap, centres[i] - centres[i - 1], 1f);
        }
    }
}
