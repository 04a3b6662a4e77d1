/*
 * Drives a slider through simulated mouse, keyboard and gamepad input on a headless host and
 * checks the value, focus and change events that result. Tests start from `Bed`, which lays the
 * slider out, sets 0.5 silently and logs later changes in a list. Input takes effect only when the
 * host steps a frame, so the fixture's helpers set the input and then step. With the track from x
 * = 400 to 1400, a canvas x maps to the value (x - 400) / 1000.
 */
using System.Numerics;
using Corvanta.Engine.Input;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A slider 1000 units wide from x = 400 to 1400 at y = 500, at 0.5, with a button below it.</summary>
    private static (UiFixture F, Slider S, Button Below, List<float> Changes) Bed(int w = 1920, int h = 1080)
    {
        var f = new UiFixture(w, h);
        Slider s = Widgets.CreateSlider(f.Canvas.Transform, "Volume", Color4.White, Color4.White, Color4.White);
        s.RectTransform.Place(Anchors.TopLeft, new Vector2(400f, 480f), new Vector2(1000f, 40f));
        s.Handle!.SizeDelta = new Vector2(60f, 60f);
        s.SetWithoutNotify(0.5f);
        Button below = f.AddButton("below", 900f, 700f);
        var changes = new List<float>();
        // Listening starts after the silent 0.5, and the list records the value as it stands when
        // the event fires.
        s.OnValueChanged.AddListener(() => changes.Add(s.Value));
        f.Host.Step();
        return (f, s, below, changes);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void A_click_on_the_track_sets_the_value_there(int w, int h)
    {
        (UiFixture f, Slider s, _, List<float> changes) = Bed(w, h);
        // (650 - 400) / 1000 = 0.25. The click spans two frames, press and release, yet may raise
        // only one change.
        f.ClickAt(650f, 500f);
        Assert.Equal(0.25f, s.Value, 2);
        Assert.Single(changes);
        Assert.True(s.IsSelected);
    }

    [Fact]
    public void A_drag_follows_the_pointer_past_the_ends_and_stops_when_released()
    {
        (UiFixture f, Slider s, Button below, List<float> changes) = Bed();
        var clicks = new List<string>();
        below.OnClick.AddListener(UiFixture.Counter(clicks, "below"));
        // The mouse is set in window pixels, hence the scale factor. The press lands on 900, which
        // is 0.5 already, so it starts the drag without a change event.
        f.Host.Input.MousePosition = new Vector2(900f, 500f) * f.Canvas.ScaleFactor;
        f.Host.Input.SetMouseButton(true);
        f.Host.Step();
        Assert.True(s.IsDragging);
        f.MoveTo(1150f, 520f);
        Assert.Equal(0.75f, s.Value, 2);

        // Off the track and past its end, even over another button: the value holds at 1, nothing is clicked.
        f.MoveTo(1700f, 700f);
        Assert.Equal(1f, s.Value);
        f.MoveTo(100f, 700f);
        Assert.Equal(0f, s.Value);
        f.Host.Input.SetMouseButton(false);
        f.Host.Step();
        Assert.False(s.IsDragging);
        Assert.Empty(clicks);

        // Released, the pointer moves it no more.
        f.MoveTo(1000f, 500f);
        Assert.Equal(0f, s.Value);
        // Three entries only: the press at 0.5, the release and the later move to x = 1000 add
        // none.
        Assert.Equal(new[] { 0.75f, 1f, 0f }, changes.Select(v => MathF.Round(v, 2)));
    }

    /// <summary>
    /// Presses, starting value, expected value. A step is 0.1 and lands on whole tenths: 0.33 goes
    /// to 0.4, not 0.43. Seven presses from 0.5 reach the end after five and stay there.
    /// </summary>
    public static TheoryData<string, float, float> Keys => new()
    {
        { "R", 0.5f, 0.6f },
        { "L", 0.5f, 0.4f },
        { "RRRRRRR", 0.5f, 1f },
        { "LLLLLLL", 0.5f, 0f },
        { "R", 0.33f, 0.4f },
        { "L", 1f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_arrows_move_the_focused_value_by_whole_steps_within_the_ends(string presses, float from, float to)
    {
        (UiFixture f, Slider s, _, _) = Bed();
        s.SetWithoutNotify(from);
        s.Select();
        foreach (char p in presses)
        {
            f.Press(p == 'R' ? Key.Right : Key.Left);
        }

        Assert.Equal(to, s.Value, 4);
        Assert.True(s.IsSelected, "the arrows took the focus off the slider");
    }

    [Fact]
    public void The_controllers_d_pad_moves_it_and_up_and_down_still_move_the_focus()
    {
        (UiFixture f, Slider s, Button below, _) = Bed();
        s.Select();
        f.Press(GamepadButton.DpadRight);
        Assert.Equal(0.6f, s.Value, 4);
        f.Press(GamepadButton.DpadLeft);
        f.Press(GamepadButton.DpadLeft);
        Assert.Equal(0.4f, s.Value, 4);
        // The button is centred at x = 900, straight below the slider's middle, so moving down
        // finds it.
        f.Press(GamepadButton.DpadDown);
        Assert.True(below.IsSelected);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_keeps_its_value()
    {
        (UiFixture f, Slider s, _, List<float> changes) = Bed();
        s.Interactable = false;
        // Both routes are tried, the pointer and a direct `Nudge`; neither may change the value or
        // raise the event.
        f.ClickAt(650f, 500f);
        s.Nudge(1);
        Assert.Equal(0.5f, s.Value);
        Assert.Empty(changes);
    }

    /// <summary>
    /// NaN compares false with both bounds, so an ordinary clamp would let it through; here it must
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_value_out_of_range_is_clamped_and_the_handle_and_fill_follow(float set, float expected)
    {
        (_, Slider s, _, _) = Bed();
        s.Value = set;
        Assert.Equal(expected, s.Value);
        // The anchors are fractions of the parent's width, so they equal the value itself.
        Assert.Equal(expected, s.Handle!.AnchorMin.X);
        Assert.Equal(expected, s.Fill!.AnchorMax.X);
    }
}
