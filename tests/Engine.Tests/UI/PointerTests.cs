/*
 * Checks which button a simulated mouse click lands on, using overlapping widgets on a headless
 * canvas. A test builds its widgets through UiFixture, attaches listeners that append a name to a
 * list, and runs one frame before pointing. Clicks then go through whole frames, and the order of
 * names in the list shows which widget won. Positions are canvas units, which ClickAt and MoveTo
 * scale to screen pixels.
 */
using System.Numerics;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// At both screen sizes the same canvas units must hit the same buttons, because ClickAt
    /// multiplies them by the canvas scale factor. The first button spans 700 to 1100 and the
    /// second 800 to 1200, so x = 1000 lies on both and goes to the later one, 750 and 1150 lie on
    /// one only, and 500 misses both and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void A_click_reaches_the_topmost_button_under_the_pointer(int w, int h)
    {
        var f = new UiFixture(w, h);
        var clicks = new List<string>();
        Button below = f.AddButton("below", 900f, 500f, 400f, 200f);
        Button above = f.AddButton("above", 1000f, 500f, 400f, 200f);
        below.OnClick.AddListener(UiFixture.Counter(clicks, "below"));
        above.OnClick.AddListener(UiFixture.Counter(clicks, "above"));
        f.Host.Step();

        f.ClickAt(1000f, 500f);
        f.ClickAt(750f, 500f);
        f.ClickAt(1150f, 500f);
        f.ClickAt(500f, 500f);

        Assert.Equal(new[] { "above", "below", "above" }, clicks);
    }

    [Fact]
    public void Hidden_groups_and_groups_that_let_the_pointer_through_are_not_hit()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        Button below = f.AddButton("below", 960f, 540f, 600f, 300f);
        below.OnClick.AddListener(UiFixture.Counter(clicks, "below"));
        WidgetGroup overlay = Widgets.CreateGroup(f.Canvas.Transform, "Overlay");
        Button top = f.AddButton("top", 960f, 540f, parent: overlay.Transform);
        top.OnClick.AddListener(UiFixture.Counter(clicks, "top"));
        f.Host.Step();

        f.ClickAt(960f, 540f);
        overlay.BlocksRaycasts = false;
        f.ClickAt(960f, 540f);
        // Blocking is switched back on so that only the inactive group can explain the third click
        // falling through.
        overlay.BlocksRaycasts = true;
        overlay.GameObject.SetActive(false);
        f.ClickAt(960f, 540f);

        Assert.Equal(new[] { "top", "below", "below" }, clicks);
    }

    [Fact]
    public void A_modal_backdrop_or_a_disabled_button_on_top_blocks_the_buttons_under_it()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        Button below = f.AddButton("below", 960f, 540f, 600f, 300f);
        below.OnClick.AddListener(UiFixture.Counter(clicks, "below"));
        // Covers 860 to 1060 of the lower button's 660 to 1260. At x = 960 it swallows the click
        // without becoming hovered, while x = 700 lies beside it and reaches the lower button.
        Button disabled = f.AddButton("disabled", 960f, 540f);
        disabled.Interactable = false;
        disabled.OnClick.AddListener(UiFixture.Counter(clicks, "disabled"));
        // Created after both buttons, so once active it lies above them; it starts inactive to let
        // the first clicks past.
        UiImage backdrop = Widgets.CreateImage(f.Canvas.Transform, "Backdrop", "", new Color4(0f, 0f, 0f, 0.5f));
        backdrop.GameObject.SetActive(false);
        f.Host.Step();

        f.MoveTo(960f, 540f);
        Assert.Null(f.Events.Hovered);
        f.ClickAt(960f, 540f);
        f.ClickAt(700f, 540f);
        Assert.Equal(new[] { "below" }, clicks);

        backdrop.GameObject.SetActive(true);
        f.ClickAt(700f, 540f);
        Assert.Equal(new[] { "below" }, clicks);
        // The click was blocked, yet the pointer still counts as being over a widget.
        Assert.True(f.Events.IsPointerOverWidget);
    }

    [Fact]
    public void A_higher_canvas_is_hit_first_even_when_made_earlier()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        // The dialog canvas has order 5 but is made before the one with order 0, so going by
        // creation order would pick the wrong button.
        Canvas dialogs = Widgets.CreateCanvas(f.Host.World, "Dialogs", 5);
        Canvas hud = Widgets.CreateCanvas(f.Host.World, "Hud", 0);
        Button inDialog = f.AddButton("dialog", 960f, 540f, parent: dialogs.Transform);
        Button inHud = f.AddButton("hud", 960f, 540f, parent: hud.Transform);
        inDialog.OnClick.AddListener(UiFixture.Counter(clicks, "dialog"));
        inHud.OnClick.AddListener(UiFixture.Counter(clicks, "hud"));
        f.Host.Step();

        f.ClickAt(960f, 540f);
        dialogs.GameObject.SetActive(false);
        f.ClickAt(960f, 540f);

        Assert.Equal(new[] { "dialog", "hud" }, clicks);
    }

    [Fact]
    public void Labels_and_icons_on_a_button_pass_the_click_to_it()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        Button b = Widgets.CreateIconButton(f.Canvas.Transform, "Pause", UiSprites.RoundButton, Color4.White, UiSprites.Pause, Color4.White, UiFixture.Counter(clicks, "pause"));
        // The offset puts the right edge at 1880 and the top at 40, so the 120 unit square has its
        // centre at (1820, 100), the point clicked below.
        b.RectTransform.Place(Anchors.TopRight, new Vector2(-40f, 40f), new Vector2(120f, 120f));
        Label caption = Widgets.CreateLabel(b.Transform, "Caption", "II", 40f, Color4.White);
        // Makes the label itself a pointer target, so the click has to travel up from it to the
        // button that owns it.
        caption.RaycastTarget = true;
        f.Host.Step();

        f.ClickAt(1920f - 100f, 100f);

        Assert.Equal(new[] { "pause" }, clicks);
    }

    [Fact]
    public void A_press_released_elsewhere_clicks_nothing()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        Button a = f.AddButton("a", 500f, 540f);
        Button b = f.AddButton("b", 1200f, 540f);
        a.OnClick.AddListener(UiFixture.Counter(clicks, "a"));
        b.OnClick.AddListener(UiFixture.Counter(clicks, "b"));
        f.Host.Step();

        // Set directly, without the scale factor, so this relies on pixels and canvas units
        // matching at the fixture's default size.
        f.Host.Input.MousePosition = new Vector2(500f, 540f);
        f.Host.Input.SetMouseButton(true);
        f.Host.Step();
        Assert.Equal(ButtonState.Pressed, a.State);
        // Leaving with the mouse held drops the pressed state. The release then happens over b,
        // which saw no press, so neither listener runs.
        f.MoveTo(1200f, 540f);
        Assert.Equal(ButtonState.Normal, a.State);
        f.Host.Input.SetMouseButton(false);
        f.Host.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_still_clicks()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        Button a = f.AddButton("a", 500f, 540f);
        a.OnClick.AddListener(UiFixture.Counter(clicks, "a"));
        f.Host.Step();

        f.Host.Input.MousePosition = new Vector2(500f, 540f);
        // Both changes arrive before a frame runs, so the press has to be remembered; looking only
        // at the current button state during the step would lose the click.
        f.Host.Input.SetMouseButton(true);
        f.Host.Input.SetMouseButton(false);
        f.Host.Step();

        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void Mouse_clicks_do_not_move_the_focus()
    {
        var f = new UiFixture();
        Button a = f.AddButton("a", 500f, 540f);
        Button b = f.AddButton("b", 1200f, 540f);
        f.Host.Step();
        // Focus is given in code first, so a change of CurrentSelected afterwards could come only
        // from the click.
        a.Select();

        f.ClickAt(1200f, 540f);

        Assert.Same(a, f.Events.CurrentSelected);
        // The pointer still rests on b after the release, hence highlighted rather than normal.
        Assert.Equal(ButtonState.Highlighted, b.State);
        Assert.Equal(ButtonState.Selected, a.State);
    }
}
