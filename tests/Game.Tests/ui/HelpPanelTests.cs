/*
 * Plays the help guide on a headless game scene and checks its paging, focus, closing, wording and
 * moving pictures. With helpSeen false the fixture leaves SHOW_HELP unset, so the guide is already
 * up when Open returns; with the default it stays hidden. Turn sends a key and lets time pass,
 * Page reads the visible state as one tuple, and Switches poses a picture at a chosen moment.
 * CurrentStep counts from 0 while the shown number counts from 1, so step 5 reads "6/6".
 */
using Corvanta.Engine.Input;
using Corvanta.Engine.UI;
using Corvanta.Game.Progress;
using Corvanta.Game.UI;

namespace Corvanta.Game.Tests.UI;

public sealed class HelpPanelTests
{
    private static void Turn(GameUiFixture f, Key key)
    {
        // The key takes effect in the frames that follow, so a quarter of a second runs before the
        // caller reads the panel or turns again.
        f.Host.Press(key);
        f.Host.RunFor(0.25);
    }

    private static (string Title, string Number, bool Previous, bool Next, Button? Focus) Page(GameUiFixture f)
    {
        // Bundled in one tuple, so a single Assert.Equal covers title, number, both arrows and the
        // focus of the same moment.
        HelpPanel help = f.Ui.helpPanel!;
        return (help.title!.Text, help.number!.Text, help.previousButton!.GameObject.ActiveSelf, help.nextButton!.GameObject.ActiveSelf, f.Events.CurrentSelected);
    }

    [Fact]
    public void The_first_visit_opens_the_guide_on_page_one_with_next_focused()
    {
        using GameUiFixture f = GameUiFixture.Open(helpSeen: false);
        HelpPanel help = f.Ui.helpPanel!;

        Assert.True(help.GameObject.ActiveSelf);
        Assert.Equal(("MISSION", "1/6", false, true, help.nextButton), Page(f));
        // The page's body comes from contentList at the same index as the step, here 0.
        Assert.Equal(help.contentList[0], help.content!.Text);
        Assert.True(f.Ui.IsDialogOnScreen());
    }

    [Fact]
    public void Paging_to_the_end_shows_6_of_6_with_close_focused_and_the_keys_stop_at_both_ends()
    {
        using GameUiFixture f = GameUiFixture.Open(helpSeen: false);
        HelpPanel help = f.Ui.helpPanel!;

        // Left at step 0 must leave the step at 0, not wrap round to the last page.
        Turn(f, Key.Left);
        Assert.Equal(0, help.CurrentStep);

        // Five turns from step 0 reach step 5, the last of six; the sixth Right below must change
        // neither the step nor the focus.
        for (int i = 0; i < 5; i++)
        {
            Turn(f, Key.Right);
        }

        Assert.Equal(("SLIDE BRICK", "6/6", true, false, help.closeButton), Page(f));
        Turn(f, Key.Right);
        Assert.Equal(5, help.CurrentStep);
        Assert.Same(help.closeButton, f.Events.CurrentSelected);

        // Left still turns back although the focus is on the close button: step 5 to 4, shown as
        // "5/6".
        Turn(f, Key.Left);
        Assert.Equal(("TELEPORTATION", "5/6"), (help.title!.Text, help.number!.Text));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void On_the_last_page_the_confirm_key_closes_the_guide(Key confirm)
    {
        using GameUiFixture f = GameUiFixture.Open(helpSeen: false);
        HelpPanel help = f.Ui.helpPanel!;
        for (int i = 0; i < 5; i++)
        {
            Turn(f, Key.Right);
        }

        // Left and back: the focus comes to the close button again by the right arrow.
        Turn(f, Key.Left);
        Turn(f, Key.Right);
        f.Host.Press(confirm);
        f.Host.RunFor(0.5);
        Assert.False(help.GameObject.ActiveSelf, "the confirm key on the last page did not close the guide");
        // The default 0 makes an absent key fail, so a guide that closed without storing its flag
        // is caught.
        Assert.Equal(1, f.Store.GetInt(SettingKeys.SHOW_HELP, 0));
    }

    [Fact]
    public void The_titles_and_texts_are_the_guides_own_words()
    {
        using GameUiFixture f = GameUiFixture.Open();
        // The panel is hidden here, yet its lists can be read: they don't depend on the guide
        // having been opened.
        HelpPanel help = f.Ui.helpPanel!;

        Assert.Equal(new[] { "MISSION", " BRIDGE & SOFT SWITCH", "HARD SWITCH", "WEEK BRICK", "TELEPORTATION", "SLIDE BRICK" }, help.titleList);
        // Two parts after the split means exactly one blank line in a text.
        Assert.All(help.contentList, t => Assert.Equal(2, t.Split("\n\n").Length));
        Assert.EndsWith("your block will fall", help.contentList[3], StringComparison.Ordinal);
        Assert.EndsWith("Let's play and enjoy it!", help.contentList[5], StringComparison.Ordinal);
    }

    [Fact]
    public void Two_quick_turns_both_run_and_never_pass_the_last_page()
    {
        using GameUiFixture f = GameUiFixture.Open(helpSeen: false);
        HelpPanel help = f.Ui.helpPanel!;
        // Four turns stop at step 4, which leaves one page to go.
        for (int i = 0; i < 4; i++)
        {
            Turn(f, Key.Right);
        }

        // Two calls one frame apart start from step 4; an unchecked second one would give 6, so 5
        // shows that the limit also holds between quick turns.
        help.ShowNext();
        f.Host.Step();
        help.ShowNext();
        f.Host.RunFor(0.3);

        Assert.Equal(5, help.CurrentStep);
    }

    [Fact]
    public void Closing_stores_ShowHelp_and_hides_the_panel_0_2_s_later_and_reopening_starts_at_page_one()
    {
        using GameUiFixture f = GameUiFixture.Open(helpSeen: false);
        HelpPanel help = f.Ui.helpPanel!;
        for (int i = 0; i < 3; i++)
        {
            Turn(f, Key.Right);
        }

        // Being on page four first is what gives the reopening check its meaning: a kept step
        // would read "4/6" again.
        Assert.Equal("4/6", help.number!.Text);
        f.Host.Press(Key.Escape);
        f.Host.Step();
        // One frame after Escape the flag is stored while the panel is still active; it goes
        // inactive within the next 0.2 s.
        Assert.Equal(1, f.Store.GetInt(SettingKeys.SHOW_HELP));
        Assert.True(help.GameObject.ActiveSelf);
        f.Host.RunFor(0.2);
        Assert.False(help.GameObject.ActiveSelf);
        Assert.False(f.Ui.IsDialogOnScreen());

        f.Ui.ShowHelpPanel();
        // Read with no frame in between, so ShowHelpPanel itself has to reset the page, the arrows
        // and the focus.
        Assert.Equal(("MISSION", "1/6", false, true, help.nextButton), Page(f));
    }

    [Fact]
    public void Keys_do_nothing_while_the_guide_is_hidden()
    {
        using GameUiFixture f = GameUiFixture.Open();
        HelpPanel help = f.Ui.helpPanel!;

        f.Host.Press(Key.Escape);
        f.Host.Step();

        Assert.False(help.GameObject.ActiveSelf);
        // Fails if the key exists with a value other than 1; the fixture stored 1, so Escape must
        // not have overwritten it.
        Assert.False(f.Store.HasKey(SettingKeys.SHOW_HELP) && f.Store.GetInt(SettingKeys.SHOW_HELP) != 1);
    }

    [Fact]
    public void Each_page_plays_its_own_picture_and_the_block_moves_in_it()
    {
        using GameUiFixture f = GameUiFixture.Open(helpSeen: false);
        HelpPanel help = f.Ui.helpPanel!;
        GuideIllustration picture = help.guideAnimator!.GetComponent<GuideIllustration>()!;
        for (int page = 1; page <= 6; page++)
        {
            // Gives the animator time to enter the page's state before its name is read.
            f.Host.RunFor(0.3);
            Assert.Equal("Guide_Show" + page, help.guideAnimator.CurrentStateName);
            Assert.Equal(page, picture.CurrentPage);
            // The pose is sampled twice, 1.2 s apart, and a picture that stands still gives equal
            // poses.
            var start = picture.BlockPose;
            f.Host.RunFor(1.2);
            Assert.NotEqual(start, picture.BlockPose);
            Turn(f, Key.Right);
        }
    }

    /// <summary>A page's picture at <paramref name="seconds"/>: how opaque its bridge tiles are, its bridge outlines'
    /// bars (their opacity, counted apart by tile), and the block's shadow core.</summary>
    private static (float Bridge, float[] Outline, float Shadow) Switches(GuideIllustration picture, int page, float seconds)
    {
        // Present poses the page at the given time directly, so the samples below need no frames
        // to be run.
        picture.Present(page, seconds);
        Engine.Core.Transform root = picture.Transform.Find("Guide" + page)!;
        List<Engine.Core.Transform> parts = root.Children.ToList();
        // The most opaque tile counts. With no tile found the result is -1, which can't pass for a
        // withdrawn bridge at 0.
        float bridge = parts.Where(t => t.GameObject.Name == "Tile=").Select(t => t.GameObject.GetComponent<WidgetGroup>()!.Alpha).DefaultIfEmpty(-1f).Max();
        // Inactive outlines are left out, so the array's length tells how many bars are in view.
        float[] outline = parts.Where(t => t.GameObject.Name == "Outline" && t.GameObject.ActiveInHierarchy)
            .SelectMany(t => t.Children).Select(b => b.GameObject.GetComponent<UiImage>()!.Color.A).ToArray();
        float shadow = root.Find("ShadowCore")!.GameObject.GetComponent<UiImage>()!.Color.A;
        return (bridge, outline, shadow);
    }

    [Fact]
    public void The_guides_withdrawn_bridge_leaves_its_outline_and_the_block_casts_a_shadow_until_it_falls()
    {
        using GameUiFixture f = GameUiFixture.Open(helpSeen: false);
        GuideIllustration picture = f.Ui.helpPanel!.guideAnimator!.GetComponent<GuideIllustration>()!;

        // Page 3: the hard switch shows the bridge, the close-only switch past it withdraws it again.
        var shown = Switches(picture, 3, 2.0f);
        // Same page, later moment: the tiles have gone from opacity 1 to 0 while eight outline
        // bars stay nearly opaque.
        var withdrawn = Switches(picture, 3, 4.5f);
        Assert.Equal(1f, shown.Bridge, 3);
        Assert.Equal(0f, withdrawn.Bridge, 3);
        Assert.Equal(8, withdrawn.Outline.Length);
        Assert.All(withdrawn.Outline, a => Assert.InRange(a, 0.85f, 1f));
        Assert.InRange(withdrawn.Shadow, 0.1f, 1f);

        // Page 4: no shadow once the block falls with the weak brick.
        Assert.InRange(Switches(picture, 4, 1.0f).Shadow, 0.1f, 1f);
        // One second earlier the shadow was there; now its opacity must be exactly 0, with no
        // tolerance.
        Assert.Equal(0f, Switches(picture, 4, 2.0f).Shadow);
    }
}
