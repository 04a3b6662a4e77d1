using Corvanta.Engine.Input;
using Corvanta.Engine.UI;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI.Selection;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Tests.UI.Selection;

/// <summary>The selection screen from the keyboard or a controller, outside television mode.</summary>
public sealed class KeyboardSelectionTests
{
    [Theory]
    [InlineData("w1l1", 1, 1)]
    [InlineData("w3l5", 3, 5)]
    public void The_focus_starts_on_the_frontier_level(string frontier, int world, int level)
    {
        var bed = new SelectionBed(frontier);

        Assert.Same(bed.Level(world, level), bed.Events.CurrentSelected);
    }

    [Fact]
    public void The_arrows_move_the_focus_between_levels_and_onto_the_world_header_and_Enter_opens_the_focused_level()
    {
        // A frontier at level 9 starts the focus away from the header, so that one Left still
        // lands on a level.
        var bed = new SelectionBed("w1l9");
        Assert.Same(bed.Level(1, 9), bed.Events.CurrentSelected);

        bed.Press(Key.Left);
        LevelButton left = Assert.IsType<LevelButton>(bed.Events.CurrentSelected);
        Assert.NotSame(bed.Level(1, 9), left);

        // Left from the first column of levels reaches the row's header, Right goes back into the levels.
        for (int i = 0; i < 6 && bed.Events.CurrentSelected is LevelButton; i++)
        {
            bed.Press(Key.Left);
        }

        Assert.Same(bed.Row(1).leftBtn, bed.Events.CurrentSelected);

        bed.Press(Key.Right);
        // Which level Right lands on is left open; the test remembers it and later compares its
        // key with the level opened.
        LevelButton chosen = Assert.IsType<LevelButton>(bed.Events.CurrentSelected);
        bed.Press(Key.Enter);
        // Waits for the scene instead of running a fixed time, as the change is not immediate.
        Assert.True(bed.Host.RunUntil(() => bed.Host.Scenes.ActiveIndex == SceneIndex.GAME, 2), "Enter did not open the level");
        Assert.Equal(Corvanta.Game.Progress.GameProgess.LevelKey(chosen.WorldNumber, chosen.LevelNumber), Corvanta.Game.Progress.GameProgess.Instance.CurrentLevel);
    }

    [Fact]
    public void Enter_on_a_collapsed_worlds_header_opens_its_row_and_the_focus_goes_on_into_its_levels()
    {
        var bed = new SelectionBed("w3l1");
        // The focus starts in world 3, so the header of world 2 is selected directly, and a step
        // lets the selection settle.
        bed.Row(2).leftBtn!.Select();
        bed.Host.Step();

        bed.Press(Key.Space);
        // Gives the row time to open before its levels are looked for.
        bed.Host.RunFor(1);
        Assert.True(bed.Row(2).IsExpanded());

        bed.Press(Key.Right);

        LevelButton level = Assert.IsType<LevelButton>(bed.Events.CurrentSelected);
        // Tells the opened row's levels from those of world 3, where the focus began.
        Assert.Equal(2, level.WorldNumber);
    }

    /// <summary>Frames after the screen starts clearing from the change that brought it.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(12)]
    public void Enter_while_the_screen_still_clears_from_its_arrival_opens_the_level_once_it_has(int frames)
    {
        var bed = new SelectionBed("w1l4");

        // As when the screen has just been loaded through the fader: covered, then clearing.
        bed.Fader.FadeOut(null);
        bed.Host.RunFor(0.3);
        bed.Fader.FadeIn(null);
        bed.Host.Step(1 + frames);
        Assert.True(bed.Fader.IsClearing());

        bed.Press(Key.Enter);
        bed.Press(Key.Enter);
        Assert.True(bed.Host.RunUntil(() => bed.Host.Scenes.ActiveIndex == SceneIndex.GAME, 2), "Enter was swallowed while the screen cleared");
        Assert.Equal("w1l4", Corvanta.Game.Progress.GameProgess.Instance.CurrentLevel);
    }
    /// <summary>An arrow that moves the focus to another level of the open row leaves the view where that level's
    /// glide puts it, with the level on the screen; an arrow with nowhere to go scrolls the strip on by a row.</summary>
    [Theory]
    [InlineData(5, Key.Left, 4)]
    [InlineData(3, Key.Right, 4)]
    [InlineData(2, Key.Left, 1)]
    [InlineData(5, Key.Right, 5)]
    public void An_arrow_between_levels_keeps_the_focused_level_in_view(int from, Key key, int to)
    {
        var bed = new SelectionBed("w3l5", width: 1280, height: 720);
        bed.Level(3, from).Select();
        bed.Host.RunFor(1);
        float centred = bed.Controller.GetScrollPosition(3);
        Assert.Equal(centred, bed.Scroll.NormalizedPosition, 3);

        bed.Press(key);
        bed.Host.RunFor(1);

        Assert.Same(bed.Level(3, to), bed.Events.CurrentSelected);
        if (to == from)
        {
            Assert.True(bed.Scroll.NormalizedPosition > centred + 0.01f, "an arrow with no level to go to did not scroll the strip");
            return;
        }

        Assert.Equal(centred, bed.Scroll.NormalizedPosition, 3);
        Engine.UI.UiRect shown = bed.Level(3, to).RectTransform.ScreenRect;
        Assert.True(shown.X >= 0f && shown.X + shown.Width <= 1280f, $"level {to} is off the screen at x {shown.X}..{shown.X + shown.Width}");
    }
}
