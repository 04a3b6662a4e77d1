/*
 * Checks the canvas layout: scaling to the window, rectangles from anchors and pivots, nested
 * scale, draw order, canvas order, group alpha and the horizontal row. A test builds widgets under
 * the fixture's canvas, calls Host.Step to run the layout, and then reads the results. After a
 * later change it must step again, since the results are stored by the layout. Expected numbers
 * are in canvas units on a 1920 × 1080 reference, with y growing downwards, unless ScreenRect is
 * read.
 */
using System.Numerics;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Expand takes the smaller of the two ratios, so the whole reference area fits: 1024 / 1920 =
    /// 0.5333 beats 768 / 1080 = 0.7111, and the height becomes 768 / 0.5333 = 1440 units.
    /// MatchHeight uses 768 / 1080 whatever the width, giving 1024 / 0.7111 = 1440 units across.
    /// MatchWidth uses 1280 / 1920, giving 1080 / 0.6667 = 1620 units down.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.Expand, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, CanvasScaleMode.Expand, 0.6666667f, 1920f, 1080f)]
    [InlineData(1024, 768, CanvasScaleMode.Expand, 0.5333333f, 1920f, 1440f)]
    [InlineData(2560, 1080, CanvasScaleMode.Expand, 1f, 2560f, 1080f)]
    [InlineData(1024, 768, CanvasScaleMode.MatchHeight, 0.7111111f, 1440f, 1080f)]
    [InlineData(1280, 1080, CanvasScaleMode.MatchWidth, 0.6666667f, 1920f, 1620f)]
    public void Canvas_scales_the_reference_resolution_to_the_window(int w, int h, CanvasScaleMode mode, float scale, float unitsW, float unitsH)
    {
        var f = new UiFixture(w, h);
        f.Canvas.ScaleMode = mode;
        f.Host.Step();

        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(unitsW, f.Canvas.Size.X, 1);
        Assert.Equal(unitsH, f.Canvas.Size.Y, 1);
    }

    /// <summary>
    /// Each name is also the key that Place switches on, so a row added here needs its own case
    /// there, or it gets the default placement. The sums follow anchor point + offset − pivot ×
    /// size: for the last row, x = 960 + 25 − 400 = 585 and y = 540 − 12 − 50 = 478.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Placements => new()
    {
        // name, expected x, y, width, height in canvas units on 1920 × 1080
        { "top-centre", 660f, 40f, 600f, 90f },
        { "bottom-right", 1920f - 30f - 120f, 1080f - 20f - 120f, 120f, 120f },
        { "stretched", 100f, 50f, 1920f - 100f - 300f, 1080f - 50f - 80f },
        { "left-half", 0f, 0f, 960f + 10f, 1080f },
        { "pivot-right-anchor-centre", 960f - 400f + 25f, 540f - 50f - 12f, 400f, 100f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_rectangle(string name, float x, float y, float w, float h)
    {
        // Both windows are 16:9, so the canvas stays 1920 × 1080 units and one set of expected
        // values serves both. Only the pixel rectangle changes, by 1280 / 1920 in the second.
        foreach ((int sw, int sh) in new[] { (1920, 1080), (1280, 720) })
        {
            var f = new UiFixture(sw, sh);
            RectTransform rt = Widgets.CreateRect(f.Canvas.Transform, name);
            Place(rt, name);
            f.Host.Step();

            Assert.Equal(new UiRect(x, y, w, h), Round(rt.Rect));
            float s = sw / 1920f;
            UiRect px = rt.ScreenRect;
            Assert.Equal(x * s, px.X, 2);
            Assert.Equal(y * s, px.Y, 2);
            Assert.Equal(w * s, px.Width, 2);
            Assert.Equal(h * s, px.Height, 2);
            // The rectangle stored by the layout must equal, without rounding, the one ComputeRect
            // works out on request.
            Assert.Equal(rt.Rect, rt.ComputeRect());
        }
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_follow_its_scale()
    {
        var f = new UiFixture();
        RectTransform panel = Widgets.CreateRect(f.Canvas.Transform, "Panel").Place(Anchors.Center, Vector2.Zero, new Vector2(800f, 600f));
        RectTransform child = Widgets.CreateRect(panel.Transform, "Child").Place(Anchors.TopLeft, new Vector2(20f, 30f), new Vector2(100f, 50f));
        f.Host.Step();
        // The panel's corner is at (960 − 400, 540 − 300) = (560, 240), and the child's offset is
        // added to it.
        Assert.Equal(new UiRect(560f + 20f, 240f + 30f, 100f, 50f), Round(child.Rect));

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Host.Step();

        // The panel shrinks about its centre to 400 × 300 at (760, 390); the child's offset and size halve with it.
        Assert.Equal(new UiRect(760f, 390f, 400f, 300f), Round(panel.Rect));
        Assert.Equal(new UiRect(770f, 405f, 50f, 25f), Round(child.Rect));
        // Scale includes what the child inherits from the panel, while Size stays in the child's
        // own units, before scaling.
        Assert.Equal(new Vector2(0.5f, 0.5f), child.Scale);
        Assert.Equal(new Vector2(100f, 50f), child.Size);
    }

    [Fact]
    public void An_object_without_a_rectangle_passes_its_parent_rectangle_on()
    {
        var f = new UiFixture();
        RectTransform panel = Widgets.CreateRect(f.Canvas.Transform, "Panel").Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(400f, 400f));
        Engine.Core.GameObject plain = f.Host.World.Create("Plain", panel.Transform);
        RectTransform inner = Widgets.CreateRect(plain.Transform, "Inner").Stretch(10f, 10f, 10f, 10f);
        f.Host.Step();

        // The stretch margins are taken from the panel's 400 × 400 at (100, 100), as if the plain
        // object between them were not there: 100 + 10 = 110 and 400 − 20 = 380.
        Assert.Equal(new UiRect(110f, 110f, 380f, 380f), Round(inner.Rect));
    }

    [Fact]
    public void Hidden_widgets_are_left_out_of_the_drawing_list_with_their_children()
    {
        var f = new UiFixture();
        RectTransform a = Widgets.CreateRect(f.Canvas.Transform, "A");
        RectTransform b = Widgets.CreateRect(a.Transform, "B");
        RectTransform c = Widgets.CreateRect(f.Canvas.Transform, "C");
        f.Host.Step();
        // The order is depth first, with a parent before its children: B comes before C although C
        // is a sibling of A.
        Assert.Equal(new[] { f.Canvas.RectTransform, a, b, c }, f.Canvas.DrawList);

        a.GameObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(new[] { f.Canvas.RectTransform, c }, f.Canvas.DrawList);
    }

    [Fact]
    public void Canvases_are_ordered_by_sort_order_then_by_creation()
    {
        var f = new UiFixture();
        Canvas top = Widgets.CreateCanvas(f.Host.World, "Top", 10);
        Canvas middle = Widgets.CreateCanvas(f.Host.World, "Middle", 0);
        Canvas bottom = Widgets.CreateCanvas(f.Host.World, "Bottom", -5);
        f.Host.Step();

        // Middle has order 0 and comes after the fixture's canvas, which was created earlier; this
        // pair checks the tie rule.
        Assert.Equal(new[] { bottom, f.Canvas, middle, top }, f.Events.Canvases);

        middle.GameObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(new[] { bottom, f.Canvas, top }, f.Events.Canvases);
    }

    [Fact]
    public void Groups_multiply_alpha_unless_a_group_ignores_its_parents()
    {
        var f = new UiFixture();
        WidgetGroup outer = Widgets.CreateGroup(f.Canvas.Transform, "Outer");
        outer.Alpha = 0.5f;
        WidgetGroup inner = Widgets.CreateGroup(outer.Transform, "Inner");
        inner.Alpha = 0.5f;
        RectTransform leaf = Widgets.CreateRect(inner.Transform, "Leaf");
        f.Host.Step();
        // 0.5 × 0.5 = 0.25. Once the inner group ignores its parents, its own 0.5 is left.
        Assert.Equal(0.25f, leaf.Alpha, 5);

        inner.IgnoreParentGroups = true;
        f.Host.Step();
        Assert.Equal(0.5f, leaf.Alpha, 5);
    }

    [Fact]
    public void A_horizontal_layout_lines_up_shown_children_and_fits_its_width()
    {
        var f = new UiFixture();
        RectTransform row = Widgets.CreateRect(f.Canvas.Transform, "Row").Place(Anchors.TopLeft, new Vector2(0f, 0f), new Vector2(0f, 200f));
        HorizontalLayout layout = row.GameObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10f;
        layout.PaddingLeft = 5f;
        layout.PaddingRight = 7f;
        var items = new List<RectTransform>();
        foreach (float w in new[] { 100f, 250f, 50f })
        {
            RectTransform item = Widgets.CreateRect(row.Transform, "Item");
            // The row must override this horizontal anchor: left in force, it would shift the
            // items by 0.3 of the row's width. The vertical anchors from 0 to 1 stay in use and
            // give the item the row's height of 200.
            item.AnchorMin = new Vector2(0.3f, 0f);
            item.AnchorMax = new Vector2(0.3f, 1f);
            item.SizeDelta = new Vector2(w, 0f);
            items.Add(item);
        }

        f.Host.Step();
        // The row starts with width 0 and is given the sum of paddings, items and gaps, 432. Items
        // start at 5, 5 + 100 + 10 = 115 and 115 + 250 + 10 = 375.
        Assert.Equal(5f + 100f + 10f + 250f + 10f + 50f + 7f, row.SizeDelta.X);
        Assert.Equal(new[] { 5f, 115f, 375f }, items.Select(i => i.Rect.X).ToArray());
        Assert.Equal(200f, items[1].Rect.Height);

        items[1].GameObject.SetActive(false);
        f.Host.Step();
        // A hidden item loses its gap as well as its width, so the row shrinks by 260 to 172 and
        // the last item moves to 115.
        Assert.Equal(5f + 100f + 10f + 50f + 7f, row.SizeDelta.X);
        Assert.Equal(115f, items[2].Rect.X);
    }

    private static void Place(RectTransform rt, string name)
    {
        switch (name)
        {
            case "top-centre":
                rt.Place(Anchors.TopCenter, new Vector2(0f, 40f), new Vector2(600f, 90f));
                break;
            case "bottom-right":
                // Offsets from a right or bottom anchor are negative to move inwards.
                rt.Place(Anchors.BottomRight, new Vector2(-30f, -20f), new Vector2(120f, 120f));
                break;
            case "stretched":
                rt.Stretch(100f, 50f, 300f, 80f);
                break;
            case "left-half":
                rt.AnchorMin = new Vector2(0f, 0f);
                rt.AnchorMax = new Vector2(0.5f, 1f);
                rt.Pivot = new Vector2(0f, 0f);
                // With anchors apart, SizeDelta is added to the span between them: 960 + 10 wide
                // and 1080 + 0 high.
                rt.SizeDelta = new Vector2(10f, 0f);
                rt.AnchoredPosition = Vector2.Zero;
                break;
            default:
                rt.AnchorMin = Anchors.Center;
                rt.AnchorMax = Anchors.Center;
                rt.Pivot = new Vector2(1f, 0.5f);
                rt.SizeDelta = new Vector2(400f, 100f);
                rt.AnchoredPosition = new Vector2(25f, -12f);
                break;
        }
    }

    /// <summary>
    /// Scaling leaves small float errors, and comparing whole rectangles for equality would fail on
    /// them; three decimals remove them.
    /// </summary>
    private static UiRect Round(UiRect r) =>
        new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
