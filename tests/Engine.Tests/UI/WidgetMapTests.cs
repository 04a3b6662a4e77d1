/*
 * Builds small canvases and compares the text that `WidgetMap.Describe` gives for them, one line
 * per widget. A line holds x, y, width and height in window pixels, opacity, flags and path, then
 * a tab and the sprite name or text where there is one. The window is half the canvas reference
 * size, so expected numbers are half of those passed to `Place`. Widgets are laid out by a host
 * step before the map is read.
 */
using System.Numerics;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.UI;

public sealed class WidgetMapTests
{
    /// <summary>A 960 × 540 window: canvas units are halved.</summary>
    private readonly UiFixture f = new(960, 540);

    [Fact]
    public void Each_shown_widget_is_one_line_of_its_window_pixels_opacity_flags_and_path_in_drawing_order()
    {
        RectTransform panel = Widgets.CreateImage(f.Canvas.Transform, "Panel", UiSprites.Panel, new Color4(1, 1, 1, 0.5f)).RectTransform
            .Place(Anchors.TopLeft, new Vector2(100f, 200f), new Vector2(800f, 400f));
        // The position is relative to the panel: the left edge is 100 + 300 - 100 = 300 units, the
        // top 200 + 400 - 50 = 550, giving 150 and 275 pixels.
        f.AddButton("Open", 300f, 400f, 200f, 100f, panel.Transform);
        f.AddButton("Covered", 1400f, 300f);
        // Spans 1250 to 1550 by 200 to 400 units and so encloses the button before it, which loses
        // its `p` flag but stays listed.
        Widgets.CreateImage(f.Canvas.Transform, "Cover", UiSprites.Panel, Color4.White).RectTransform
            .Place(Anchors.TopLeft, new Vector2(1250f, 200f), new Vector2(300f, 200f));
        Button off = f.AddButton("Off", 300f, 900f);
        off.Interactable = false;
        f.AddButton("Hidden", 900f, 900f).GameObject.SetActive(false);
        f.Host.Step();
        f.Events.SetSelected(off);

        string[] lines = WidgetMap.Describe(f.Host).Split('\n');

        // The panel's 0.50 opacity does not carry over to its child. `Off` is selected, so it
        // shows `f`, but being not interactable it has no `p`.
        Assert.Equal(new[]
        {
            "0 0 960 540 1.00 - Canvas",
            "50 100 400 200 0.50 - Canvas/Panel\tpanel",
            "150 275 100 50 1.00 p Canvas/Panel/Open\tbutton",
            "650 125 100 50 1.00 - Canvas/Covered\tbutton",
            "625 100 150 100 1.00 - Canvas/Cover\tpanel",
            "100 425 100 50 1.00 f Canvas/Off\tbutton",
        }, lines.Where(l => !l.Contains("/Label", StringComparison.Ordinal)).ToArray());
        Assert.DoesNotContain(lines, l => l.Contains("Hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void A_widget_wider_than_its_scroll_view_is_given_by_the_part_that_shows()
    {
        ScrollView view = Widgets.CreateScrollView(f.Canvas.Transform, "View");
        view.GetComponent<RectTransform>()!.Place(Anchors.TopLeft, new Vector2(0f, 0f), new Vector2(400f, 400f));
        // Centred on the view's corner, the button runs from -250 to 250 pixels, of which 0 to 200
        // lie inside.
        f.AddButton("Wide", 0f, 0f, 1000f, 100f, view.Content!.Transform);
        f.Host.Step();

        // The path is cut off at the tab before matching, and a child of the button would end in
        // its own name, so `Single` finds just the button.
        string[] wide = WidgetMap.Describe(f.Host).Split('\n').Single(l => l.Split('\t')[0].EndsWith("/Wide", StringComparison.Ordinal)).Split(' ');

        // The view is 200 pixels wide in this window; the button's 500 pixels are cut to what lies inside it.
        Assert.Equal("200", wide[2]);
    }

    [Fact]
    public void A_picture_switched_off_or_fully_clear_is_not_on_the_map()
    {
        UiImage off = Widgets.CreateImage(f.Canvas.Transform, "Off", UiSprites.Panel, Color4.White);
        off.RectTransform.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(100f, 100f));
        off.Enabled = false;
        UiImage clear = Widgets.CreateImage(f.Canvas.Transform, "Clear", UiSprites.Panel, new Color4(1, 1, 1, 0));
        clear.RectTransform.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(100f, 100f));
        f.Host.Step();

        Assert.Equal("0 0 960 540 1.00 - Canvas", WidgetMap.Describe(f.Host));
    }

    [Fact]
    public void A_text_is_given_on_its_line_with_its_breaks_and_backslashes_written_out()
    {
        // The text holds a real line break, one backslash and a real tab. They come out as `\n`, a
        // doubled backslash and a space, which keeps the entry on one line and the tab free as
        // separator.
        Label label = Widgets.CreateLabel(f.Canvas.Transform, "Message", "Saved to\nC:\\games\tnow", 40f, Color4.White);
        label.RectTransform.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(400f, 100f));
        f.Host.Step();

        string line = WidgetMap.Describe(f.Host).Split('\n')[1];

        Assert.Equal("0 0 200 50 1.00 - Canvas/Message\tSaved to\\nC:\\\\games now", line);
    }
}
