/*
 * Checks the desktop selection screen from start-up to scene change: which rows open, which levels
 * can be played, how stars add up, and how clicks, the wheel and a pause act. Each test builds its
 * own SelectionBed, which writes the progress record first and loads the scene after it, so the
 * rows already reflect that record when the test begins. Input then goes through the bed's
 * simulated mouse or straight to a handler, and host time is stepped by hand. The current level is
 * read back from the static GameProgess.Instance, so a bed has to be built before that is looked
 * at.
 */
using Corvanta.Engine.UI;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Selection;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Tests.UI.Selection;

public sealed class SelectionScreenTests
{
    /// <summary>Worlds 1 and 2 finished, world 3 up to level 4: the frontier is w3l5.</summary>
    private static void ThroughW3L4(GameProgess p)
    {
        // Bests are appended, so an entry's place in ListStep is what ties it to a level; they
        // must go in from level 1 upwards.
        for (int l = 1; l <= 20; l++)
        {
            p.ListWorld[0].ListStep.Add(SelectionBed.MovesFor(3));
            // The remainder runs 1, 2, 0, so levels 1, 2 and 3 get 2, 3 and 1 stars, that is bests
            // of 13, 10 and 16.
            p.ListWorld[1].ListStep.Add(SelectionBed.MovesFor(1 + (l % 3)));
        }

        // These give 3 + 2 + 1 + 3 = 9 stars. Level 5 gets no entry, because the frontier level is
        // open but not yet finished.
        p.ListWorld[2].ListStep.AddRange(new[] { SelectionBed.MovesFor(3), SelectionBed.MovesFor(2), SelectionBed.MovesFor(1), SelectionBed.MovesFor(3) });
    }

    [Fact]
    public void First_run_opens_world_one_alone_with_level_one_current()
    {
        var bed = new SelectionBed();

        Assert.True(bed.Row(1).IsExpanded());
        Assert.False(bed.Row(1).locked!.ActiveSelf);
        Assert.Equal("APOLLO", bed.Row(1).worldNameTxt!.Text);
        Assert.Equal("HESTIA", bed.Row(10).worldNameTxt!.Text);
        // Locked rows still show their name and a star count out of 60 (20 levels of 3 stars);
        // what marks them is the lock object and a header that takes no clicks.
        for (int w = 2; w <= 10; w++)
        {
            WorldButton row = bed.Row(w);
            Assert.False(row.IsExpanded());
            Assert.True(row.locked!.ActiveSelf);
            Assert.False(row.leftBtn!.Interactable);
            Assert.Equal("0/60", row.numStarText!.Text);
        }

        LevelButton first = bed.Level(1, 1);
        Assert.True(first.Interactable);
        Assert.Equal(first.currentColor, first.Image!.Color);
        Assert.Equal(LevelButton.STATE_CURRENT, first.Animator!.CurrentStateName);
        Assert.Equal("1", first.levelText!.Text);
        Assert.Equal("0", first.movingText!.Text);
        Assert.All(first.stars, s => Assert.False(s!.ActiveSelf));

        // A locked level differs from the current one by colour and opacity on the image and both
        // texts, while its animator rests in the normal state.
        for (int l = 2; l <= 20; l++)
        {
            LevelButton b = bed.Level(1, l);
            Assert.False(b.Interactable);
            Assert.Equal(b.lockedColor.WithAlpha(SelectionLook.LOCKED_OPACITY), b.Image!.Color);
            Assert.Equal(SelectionLook.LOCKED_OPACITY, b.levelText!.Color.A);
            Assert.Equal(SelectionLook.LOCKED_OPACITY, b.movingText!.Color.A);
            Assert.Equal("0", b.movingText.Text);
            Assert.Equal(LevelButton.STATE_NORMAL, b.Animator!.CurrentStateName);
        }

        Assert.Equal("0", bed.Controller.totalStarText!.Text);
        Assert.False(bed.Controller.quitBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Frontier_w3l5_opens_row_three_and_keeps_earlier_rows_playable()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4);

        Assert.False(bed.Row(1).IsExpanded());
        Assert.False(bed.Row(2).IsExpanded());
        Assert.True(bed.Row(3).IsExpanded());
        Assert.True(bed.Row(4).locked!.ActiveSelf);
        Assert.All(Enumerable.Range(1, 3), w => Assert.False(bed.Row(w).locked!.ActiveSelf));
        for (int l = 1; l <= 20; l++)
        {
            Assert.True(bed.Level(1, l).Interactable);
            Assert.True(bed.Level(2, l).Interactable);
            // Four finished levels plus the frontier itself make five open ones; level 6 is the
            // first that must refuse a press.
            Assert.Equal(l <= 5, bed.Level(3, l).Interactable);
            // World 2 mixes 1, 2 and 3 star levels, so this also shows that the button's colour
            // doesn't depend on the stars earned.
            Assert.Equal(bed.Level(2, l).normalColor, bed.Level(2, l).Image!.Color);
        }

        LevelButton current = bed.Level(3, 5);
        Assert.Equal(current.currentColor, current.Image!.Color);
        Assert.Equal(LevelButton.STATE_CURRENT, current.Animator!.CurrentStateName);
        Assert.Equal(LevelButton.STATE_NORMAL, bed.Level(3, 4).Animator!.CurrentStateName);
        Assert.Equal("16", bed.Level(3, 3).movingText!.Text);
        Assert.Equal("0", current.movingText!.Text);

        // World 2 cycles 2, 3, 1 stars from level 1: 7 × 2 + 7 × 3 + 6 × 1.
        Assert.Equal("60/60", bed.Row(1).numStarText!.Text);
        Assert.Equal("41/60", bed.Row(2).numStarText!.Text);
        Assert.Equal("9/60", bed.Row(3).numStarText!.Text);
        // The total is the sum of the three open rows: 60 + 41 + 9.
        Assert.Equal("110", bed.Controller.totalStarText!.Text);
    }

    /// <summary>
    /// The stars fill from the first: a best of 13 moves earns 2, so the third star object stays
    /// off. The frontier is w1l2 so that level 1 counts as finished and takes the normal colour,
    /// not the current one.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(1, new[] { true, false, false })]
    public void A_finished_level_shows_its_stars_and_best_moves(int stars, bool[] shown)
    {
        var bed = new SelectionBed("w1l2", p => p.ListWorld[0].ListStep.Add(SelectionBed.MovesFor(stars)));

        LevelButton b = bed.Level(1, 1);
        Assert.Equal(shown, b.stars.Select(s => s!.ActiveSelf));
        Assert.Equal(SelectionBed.MovesFor(stars).ToString(), b.movingText!.Text);
        Assert.Equal(b.normalColor, b.Image!.Color);
        // Level 1 holds the only recorded best, so the overall total must equal its stars.
        Assert.Equal(stars.ToString(), bed.Controller.totalStarText!.Text);
    }

    [Fact]
    public void A_header_click_on_the_expanded_row_collapses_it_without_scrolling()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4);
        float before = bed.Scroll.NormalizedPosition;

        bed.Click(bed.Row(3).leftBtn!);
        // One second outlasts the collapse, so the state and the width below are read after the
        // animation has ended.
        bed.Host.RunFor(1);

        Assert.All(bed.Controller.Rows, r => Assert.False(r.IsExpanded()));
        Assert.Equal(WorldButton.STATE_COLLAPSED, bed.Row(3).Animator!.CurrentStateName);
        Assert.Equal(SelectionLook.COLLAPSED_WIDTH, bed.Row(3).GetComponent<RectTransform>()!.SizeDelta.X);
        // Compared without a tolerance: collapsing must leave the scroll position exactly as it
        // was.
        Assert.Equal(before, bed.Scroll.NormalizedPosition);
    }

    [Fact]
    public void A_header_click_on_a_collapsed_row_expands_it_alone_then_glides_to_it()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4);
        float before = bed.Scroll.NormalizedPosition;

        bed.Click(bed.Row(2).leftBtn!);
        Assert.True(bed.Row(2).IsExpanded());
        Assert.False(bed.Row(3).IsExpanded());
        Assert.Equal(WorldButton.STATE_EXPANDING, bed.Row(2).Animator!.CurrentStateName);
        float target = bed.Controller.GetScrollPosition(2);
        // Guards the checks below: if the view already stood at row 2, they would pass without any
        // glide.
        Assert.NotEqual(before, target, 3);

        // Stops just short of the end of the expansion. The view must not have moved yet, since
        // the glide waits for the row to finish opening.
        bed.Host.RunFor(WorldButton.EXPAND_TIME - 0.05);
        Assert.Equal(before, bed.Scroll.NormalizedPosition);
        // The first 0.1 s covers the rest of the expansion and a little over, then half the scroll
        // time lands in mid-glide. The 1e-4 margins rule out both a view that hasn't started and
        // one that jumped to its target.
        bed.Host.RunFor(0.1 + (SelectWorldController.SCROLL_TIME / 2));
        Assert.InRange(bed.Scroll.NormalizedPosition, Math.Min(before, target) + 1e-4f, Math.Max(before, target) - 1e-4f);
        bed.Host.RunFor(SelectWorldController.SCROLL_TIME);
        Assert.Equal(target, bed.Scroll.NormalizedPosition, 5);
        Assert.Equal(WorldButton.STATE_EXPANDED, bed.Row(2).Animator!.CurrentStateName);
        Assert.Equal(WorldButton.STATE_COLLAPSED, bed.Row(3).Animator!.CurrentStateName);
        Assert.Equal(SelectionLook.EXPANDED_WIDTH, bed.Row(2).GetComponent<RectTransform>()!.SizeDelta.X);
    }

    [Fact]
    public void A_locked_row_never_expands()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4);
        // The three ways to open a row are called directly, because a locked header isn't
        // interactable and a mouse click would never reach them. Row 3 must stay open too: a
        // refused row may not collapse the others first.
        bed.Row(5).LeftClick();
        bed.Row(5).ExpandItem();
        bed.Row(5).ExpandImmediately();
        bed.Host.RunFor(1);

        Assert.False(bed.Row(5).IsExpanded());
        Assert.True(bed.Row(3).IsExpanded());
    }

    [Fact]
    public void Clicking_an_open_level_sets_the_current_level_and_fades_to_the_game_scene()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4);
        bed.Click(bed.Row(2).leftBtn!);
        // Click aims at the button's screen centre at that moment, so the row has to finish
        // opening and gliding before a level in it can be hit.
        bed.Host.RunFor(1);

        bed.Click(bed.Level(2, 7));
        Assert.Equal("w2l7", GameProgess.Instance.CurrentLevel);
        // The current level is already set while the fade is still running, so the game scene
        // finds it when it loads.
        Assert.False(bed.Fader.IsIdle());
        bed.Host.RunFor(ScreenFaderTiming);
        Assert.Equal(SceneIndex.GAME, bed.Host.Scenes.ActiveIndex);
    }

    /// <summary>
    /// Seconds to run after a level click, enough for the fade to reach the scene change.
    /// </summary>
    private const double ScreenFaderTiming = 0.3;

    [Fact]
    public void Two_quick_level_presses_give_one_scene_change_to_the_first_level()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4);
        var loads = new List<int>();
        // Subscribed after the bed is built, so the selection scene's own load isn't counted.
        bed.Host.Scenes.SceneLoaded += loads.Add;

        bed.Click(bed.Level(3, 2));
        bed.Host.Step(3);
        // The second level is pressed both in code and with the mouse while the first fade is
        // under way; neither may start another load or replace w3l2 as the current level.
        bed.Level(3, 4).Click();
        bed.Click(bed.Level(3, 4));
        bed.Host.RunFor(1);

        Assert.Equal(new[] { SceneIndex.GAME }, loads);
        Assert.Equal("w3l2", GameProgess.Instance.CurrentLevel);
    }

    [Fact]
    public void A_locked_level_does_nothing()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4);
        // Calling the handler directly gets past the button's own interactable check, so the
        // handler's refusal is tested as well as the mouse's.
        bed.Level(3, 6).OnLevelClick();
        bed.Click(bed.Level(3, 6));
        bed.Host.RunFor(1);

        Assert.Equal("w3l5", GameProgess.Instance.CurrentLevel);
        Assert.Equal(SceneIndex.SELECTION, bed.Host.Scenes.ActiveIndex);
        Assert.True(bed.Fader.IsIdle());
    }

    [Fact]
    public void The_store_is_flushed_at_start_and_on_pause_and_sixty_frames_are_asked_for()
    {
        var bed = new SelectionBed();
        Assert.Equal(1, bed.Store.FlushCount);
        // The bed sets 30 before it loads the scene, so 60 here can only come from the scene
        // starting up.
        Assert.Equal(60, bed.Host.TargetFrameRate);

        // The pause is held for eleven frames yet adds a single flush: the store is written when
        // the pause begins, not on each paused frame.
        bed.Host.Input.Paused = true;
        bed.Host.Step();
        bed.Host.Step(10);
        Assert.Equal(2, bed.Store.FlushCount);
    }

    [Fact]
    public void The_social_button_opens_the_page_and_remembers_it()
    {
        var bed = new SelectionBed();
        Button social = bed.Host.World.FindByName("SocialButton")!.GetComponent<Button>()!;
        bed.Click(social);

        // The address opened is the configured webPrefix with pageId put straight after it.
        Assert.Equal(new[] { "https://social.example/corvanta" }, bed.Urls.Opened);
        Assert.Equal(1, bed.Store.GetInt("is_facebook_liked"));
    }

    /// <summary>
    /// Both the page id and the prefix are needed, so each case leaves out one or both, the last by
    /// having no pages at all.
    /// </summary>
    [Theory]
    [InlineData("""{"pages": {"social": {"pageId": "", "webPrefix": ""}}}""")]
    [InlineData("""{"pages": {"social": {"pageId": "corvanta", "webPrefix": ""}}}""")]
    [InlineData("""{"pages": {"social": {"pageId": "", "webPrefix": "https://social.example/"}}}""")]
    [InlineData("{}")]
    public void Without_a_configured_social_page_its_button_stays_hidden(string config)
    {
        // The button is taken before the second bed exists, because Controller reads a static
        // instance that then belongs to the newer scene.
        Button without = new SelectionBed(config: config).Controller.socialBtn!;
        Button with = new SelectionBed().Controller.socialBtn!;

        Assert.False(without.GameObject.ActiveInHierarchy);
        Assert.True(with.GameObject.ActiveInHierarchy);

        // The row closes up: the next shown button takes the social button's place.
        static float Left(Button social, string name) =>
            social.Transform.Parent!.Find(name)!.GameObject.GetComponent<Button>()!.RectTransform.ScreenRect.X;
        Assert.Equal(Left(with, "SocialButton"), Left(without, "SettingsButton"), 1f);
        // Shows that the buttons really stand apart when both are visible; otherwise the match
        // above would prove nothing.
        Assert.True(Left(with, "SettingsButton") > Left(with, "SocialButton") + 90f);
    }

    [Fact]
    public void The_wheel_scrolls_the_strip_and_stops_a_glide()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4);
        // Two frames into a glide towards row 10 the view is still moving to higher positions.
        bed.Controller.UpdateScrollRectPosition(10);
        bed.Host.Step(2);
        float during = bed.Scroll.NormalizedPosition;
        bed.Host.Input.MousePosition = new System.Numerics.Vector2(960, 540);
        bed.Host.Input.MouseWheel = 1f;
        bed.Host.Step();
        bed.Host.RunFor(1);

        // The wheel moves the view back. Had the glide gone on, a second later the position would
        // be past the one noted, not below it.
        Assert.True(bed.Scroll.NormalizedPosition < during);
    }
}
