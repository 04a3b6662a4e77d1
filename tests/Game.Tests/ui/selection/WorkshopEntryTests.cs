/*
 * Checks the ways from the selection scene into the workshop and the room its button has on
 * screen. The first two tests press keys, a controller button or the workshop button itself, then
 * run the host until the workshop scene is active. The last one only measures the laid-out footer
 * against the button in several window sizes.
 */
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
                // The bed's Press takes keys only, so the controller button is pressed on the
                // input and the frame stepped here.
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
        // No bests are recorded; the frontier alone opens levels 1 to 13. The buttons stand five
        // to a line, so Up from 13 gives 8 and the place below 13 is 18, which is locked.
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
        // Up must return to the level the focus came from, not to just any open one.
        bed.Press(Key.Up);
        Assert.Same(bed.Level(1, 13), bed.Events.CurrentSelected);

        bed.Press(Key.Down);
        bed.Press(Key.Space);
        Assert.True(bed.Host.RunUntil(() => bed.Host.Scenes.ActiveIndex == SceneIndex.WORKSHOP, 2));
    }
    /// <summary>The footer of keys stands well clear of the workshop button beside it (a button's height of room at
    /// least), on the desktop and with a remote, in a wide and a square window.</summary>
    [Theory]
    [InlineData(false, 1280, 720)]
    [InlineData(false, 900, 900)]
    [InlineData(true, 1280, 720)]
    [InlineData(true, 900, 900)]
    public void The_footer_stands_clear_of_the_workshop_button(bool tv, int width, int height)
    {
        var bed = new SelectionBed(tv: tv, width: width, height: height);
        Engine.UI.Label footer = bed.Host.World.FindObjectsOfType<Engine.UI.Label>().Single(l => l.GameObject.Name == "Hint" && l.GameObject.ActiveInHierarchy);
        Engine.UI.UiRect rect = footer.RectTransform.ScreenRect;
        // Screen pixels per layout unit: a label 200 units wide drawn 400 pixels wide gives 2.
        float scale = rect.Width / footer.RectTransform.Size.X;
        // The words are centred in a box that may be wider than they are, so their edge is
        // measured from the centre. At scale 2, words 150 units wide reach 150 pixels to each
        // side.
        float textRight = rect.Center.X + (footer.PreferredWidth * scale / 2f);
        Engine.UI.UiRect button = bed.Controller.workshopBtn!.RectTransform.ScreenRect;

        Assert.True(textRight >= 0f && rect.Center.X - (footer.PreferredWidth * scale / 2f) >= 0f, "the footer runs off the screen's left edge");
        Assert.True(button.X - textRight >= button.Height, $"the footer ends {button.X - textRight:0} px from the workshop button, {button.Height:0} px high");
    }
}
