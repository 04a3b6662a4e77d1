/*
 * Checks the selection scene as a remote user meets it, with the television test bound to true by
 * the bed. All unlocked rows start open, the headers are out of play, and the focus that the event
 * system holds on a level button decides where the view glides and what the confirm key opens. The
 * tests that read the starting focus first run half a second so that the start has settled.
 */
using Corvanta.Engine.Input;
using Corvanta.Engine.UI;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Selection;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Tests.UI.Selection;

/// <summary>The selection on a television set-up: remote keys move the focus between level buttons.</summary>
public sealed class TelevisionSelectionTests
{
    private static void ThroughW3L4(GameProgess p)
    {
        for (int l = 1; l <= 20; l++)
        {
            p.ListWorld[0].ListStep.Add(SelectionBed.MovesFor(3));
            p.ListWorld[1].ListStep.Add(SelectionBed.MovesFor(2));
        }

        // Written as plain move counts: 10 is the designed minimum, so each of the four earns 3
        // stars.
        p.ListWorld[2].ListStep.AddRange(new[] { 10, 10, 10, 10 });
    }

    [Fact]
    public void Every_open_row_starts_expanded_and_the_frontier_level_has_the_focus()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4, tv: true);
        bed.Host.RunFor(0.5);

        Assert.Equal(new[] { true, true, true, false, false, false, false, false, false, false }, bed.Controller.Rows.Select(r => r.IsExpanded()));
        Assert.All(bed.Controller.Rows.Take(3), r => Assert.Equal(WorldButton.STATE_EXPANDED, r.Animator!.CurrentStateName));
        Assert.Same(bed.Level(3, 5), bed.Events.CurrentSelected);
        // The view starts at the frontier's row, to five decimals, without any key being pressed.
        Assert.Equal(bed.Controller.GetScrollPosition(3), bed.Scroll.NormalizedPosition, 5);
        Assert.True(bed.Level(1, 20).IsInteractable());
        Assert.Equal(NavigationMode.Automatic, bed.Level(2, 3).Navigation.Mode);
    }

    [Fact]
    public void Header_clicks_do_nothing_and_headers_take_no_focus()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4, tv: true);
        bed.Click(bed.Row(2).leftBtn!);
        bed.Host.RunFor(1);

        // On the desktop this click would toggle the row; here both rows stay as they were.
        Assert.True(bed.Row(2).IsExpanded());
        Assert.True(bed.Row(3).IsExpanded());
        Assert.Equal(NavigationMode.None, bed.Row(2).leftBtn!.Navigation.Mode);
    }

    [Fact]
    public void Moving_the_focus_into_another_world_glides_the_view_there()
    {
        // With the frontier at w3l1 the focus starts on the left edge of world 3, so a single Left
        // crosses into world 2.
        var bed = new SelectionBed("w3l1", p =>
        {
            for (int l = 1; l <= 20; l++)
            {
                p.ListWorld[0].ListStep.Add(10);
                p.ListWorld[1].ListStep.Add(10);
            }
        }, tv: true);
        bed.Host.RunFor(0.5);
        Assert.Same(bed.Level(3, 1), bed.Events.CurrentSelected);
        float atThree = bed.Scroll.NormalizedPosition;

        bed.Press(Key.Left);
        LevelButton focused = Assert.IsType<LevelButton>(bed.Events.CurrentSelected);
        Assert.Equal(2, focused.WorldNumber);
        // No expansion time is added, because row 2 is already open and the glide can start at
        // once.
        bed.Host.RunFor(SelectWorldController.SCROLL_TIME + 0.05);

        float atTwo = bed.Controller.GetScrollPosition(2);
        Assert.True(atTwo < atThree);
        Assert.Equal(atTwo, bed.Scroll.NormalizedPosition, 5);
    }

    [Fact]
    public void The_confirm_key_opens_the_focused_level()
    {
        var bed = new SelectionBed("w3l5", ThroughW3L4, tv: true);
        // Left moves from w3l5 to w3l4, so the level opened must be the focused one and not the
        // frontier that was current before.
        bed.Press(Key.Left);
        bed.Press(Key.Space);
        bed.Host.RunFor(0.4);

        Assert.Equal("w3l4", GameProgess.Instance.CurrentLevel);
        Assert.Equal(SceneIndex.GAME, bed.Host.Scenes.ActiveIndex);
    }
}
