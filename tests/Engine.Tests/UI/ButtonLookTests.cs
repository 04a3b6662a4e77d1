/*
 * Checks which tint a button shows for each state, how that tint fades and how far it spreads.
 * Each test builds a UiFixture, gets a button from Make and changes one thing at a time. It then
 * steps the host before reading State, CurrentTint or the Tint of a rectangle. The five colours
 * differ from each other, so a wrong state cannot pass by showing the right colour by chance.
 */
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.UI;

public class ButtonLookTests
{
    private static readonly Color4 Normal = new(1f, 1f, 1f);
    private static readonly Color4 Hover = new(0.9f, 0.9f, 0.9f);
    private static readonly Color4 Down = new(0.5f, 0.5f, 0.5f);
    private static readonly Color4 Focus = new(0.8f, 0.8f, 1f);
    private static readonly Color4 Off = new(0.6f, 0.6f, 0.6f, 0.5f);

    private static Button Make(UiFixture f)
    {
        Button b = f.AddButton("b", 960f, 540f);
        b.Colors.Normal = Normal;
        b.Colors.Highlighted = Hover;
        b.Colors.Pressed = Down;
        b.Colors.Selected = Focus;
        b.Colors.Disabled = Off;
        // The pointer is parked far from the button at (960, 540), so a test starts in Normal and
        // not in Highlighted.
        f.Host.Input.MousePosition = new System.Numerics.Vector2(10f, 10f);
        f.Host.Step();
        return b;
    }

    [Fact]
    public void Each_state_shows_its_colour_with_disabled_over_pressed_over_focused_over_hover()
    {
        var f = new UiFixture();
        Button b = Make(f);
        Assert.Equal((ButtonState.Normal, Normal), (b.State, b.CurrentTint));

        f.MoveTo(960f, 540f);
        Assert.Equal((ButtonState.Highlighted, Hover), (b.State, b.CurrentTint));

        // The pointer still rests on the button here, and later the focus and the held mouse
        // button stay too. Each new state therefore has to win over the earlier ones, which still
        // apply.
        b.Select();
        f.Host.Step();
        Assert.Equal((ButtonState.Selected, Focus), (b.State, b.CurrentTint));

        f.Host.Input.SetMouseButton(true);
        f.Host.Step();
        Assert.Equal((ButtonState.Pressed, Down), (b.State, b.CurrentTint));

        b.Interactable = false;
        f.Host.Step();
        Assert.Equal((ButtonState.Disabled, Off), (b.State, b.CurrentTint));
    }

    [Fact]
    public void The_tint_reaches_everything_under_the_button()
    {
        var f = new UiFixture();
        Button b = Make(f);
        UiImage icon = Widgets.CreateImage(b.Transform, "Icon", UiSprites.Pause, Color4.White);
        b.Interactable = false;
        f.Host.Step();
        f.Host.Step();

        Assert.Equal(Off, icon.RectTransform.Tint);
        Assert.Equal(Off, b.RectTransform.Tint);
    }

    [Fact]
    public void A_change_of_look_fades_over_the_fade_time_and_a_shown_button_starts_at_its_look()
    {
        var f = new UiFixture();
        Button b = Make(f);
        b.Colors.FadeDuration = 0.1f;

        b.Interactable = false;
        f.Host.Step(3);
        // Three steps are half of the 0.1 fade: red goes from 1 to 0.6 and stands at 0.8, alpha
        // goes from 1 to 0.5 and stands at 0.75.
        Assert.Equal(0.8f, b.CurrentTint.R, 0.001f);
        Assert.Equal(0.75f, b.CurrentTint.A, 0.001f);
        f.Host.Step(3);
        Assert.Equal(Off.R, b.CurrentTint.R, 0.0001f);
        Assert.Equal(Off.A, b.CurrentTint.A, 0.0001f);

        b.GameObject.SetActive(false);
        f.Host.Step();
        b.Interactable = true;
        b.GameObject.SetActive(true);
        // FadeDuration is still 0.1, so reaching Normal in one step shows that a button shown
        // again takes its colour at once.
        f.Host.Step();
        Assert.Equal(Normal, b.CurrentTint);
    }

    [Fact]
    public void Without_the_colour_tint_transition_the_button_keeps_its_colours()
    {
        var f = new UiFixture();
        Button b = Make(f);
        b.Transition = Transition.None;
        b.Interactable = false;
        f.Host.Step();
        f.Host.Step();

        Assert.Equal(Color4.White, b.RectTransform.Tint);
    }
}
