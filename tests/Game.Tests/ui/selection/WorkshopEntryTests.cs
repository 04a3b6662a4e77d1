using Corvanta.Engine.Input;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Tests.UI.Selection;

public class WorkshopEntryTests
{
    [Theory]
    [InlineData("key")]
    [InlineData("controller")]
    [InlineData("button")]
    public void The_workshop_opens_from_the_selection_by_key_controller_and_button(string how)
    {
        var bed = new SelectionBed();
        switch (how)
        {
            case "key":
                bed.Press(Key.W);
                break;
            case "controller":
                bed.Host.Input.PressButton(GamepadButton.North);
                bed.Host.Step();
                break;
            default:
                bed.Controller.workshopBtn!.Click();
                break;
        }

        Assert.True(bed.Host.RunUntil(() => bed.Host.Scenes.ActiveIndex == SceneIndex.WORKSHOP, 2));
    }

    [Fact]
    public void With_a_remote_down_from_a_level_with_no_open_level_below_reaches_the_workshop_and_up_goes_back()
    {
        var bed = new SelectionBed("w1l13", tv: true);
        bed.Host.RunFor(0.5);
        Assert.Same(bed.Level(1, 13), bed.Events.CurrentSelected);

        // Level 13 has only locked levels below it: Down goes on to the workshop, Up comes back.
        bed.Press(Key.Up);
        Assert.Same(bed.Level(1, 8), bed.Events.CurrentSelected);
        bed.Press(Key.Down);
        Assert.Same(bed.Level(1, 13), bed.Events.CurrentSelected);
        bed.Press(Key.Down);
        Assert.Same(bed.Controller.workshopBtn, bed.Events.CurrentSelected);
        bed.Press(Key.Up);
        Assert.Same(bed.Level(1, 13), bed.Events.CurrentSelected);

        bed.Press(Key.Down);
        bed.Press(Key.Space);
        Assert.True(bed.Host.RunUntil(() => bed.Host.Scenes.ActiveIndex == SceneIndex.WORKSHOP, 2));
    }
}
