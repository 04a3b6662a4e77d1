/*
 * Checks how a horizontal scroll view turns positions, wheel turns and drags into the placement of
 * its content. Make builds a row of buttons and runs a frame, after which a test sets the position
 * or feeds mouse input and steps the host before reading results. The normalized position runs
 * from 0 at the left end to 1 at the right, measured against the content width less the view
 * width. With ten items that is 3180 - 1000 = 2180 units, the figure behind most expected values.
 */
using System.Numerics;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A view 1000 units wide at x = 460 holding ten items of 300 units with 20 between them (3180 wide).</summary>
    private static ScrollView Make(UiFixture f, out List<Button> items, int count = 10)
    {
        ScrollView view = Widgets.CreateScrollView(f.Canvas.Transform, "Scroll");
        view.GetComponent<RectTransform>()!.Place(Anchors.TopLeft, new Vector2(460f, 200f), new Vector2(1000f, 400f));
        view.Content!.Layout!.Spacing = 20f;
        items = new List<Button>();
        for (int i = 0; i < count; i++)
        {
            Button b = Widgets.CreateButton(view.Content.Transform, "Item" + i, UiSprites.Button, Color4.White);
            // Anchored to the left edge at mid height with a fixed size; the horizontal place
            // comes from the content's layout, which puts item i at 320 * i.
            b.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
            b.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
            b.RectTransform.SizeDelta = new Vector2(300f, 300f);
            b.Colors.FadeDuration = 0f;
            items.Add(b);
        }

        // The frame lets the layout place the items before a test reads their rectangles or clicks
        // on them.
        f.Host.Step();
        return view;
    }

    /// <summary>
    /// Half way moves the content left by 0.5 * 2180 = 1090 units. Values outside 0 to 1 are pulled
    /// to the nearer end, and NaN, which plain range comparisons would let through, becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 460f)]
    [InlineData(0f, 0f, 460f)]
    [InlineData(0.5f, 0.5f, 460f - 1090f)]
    [InlineData(1f, 1f, 460f - 2180f)]
    [InlineData(7f, 1f, 460f - 2180f)]
    [InlineData(float.NaN, 0f, 460f)]
    public void The_position_is_clamped_and_places_the_content(float set, float expected, float contentX)
    {
        var f = new UiFixture();
        ScrollView view = Make(f, out _);

        view.NormalizedPosition = set;
        f.Host.Step();

        Assert.Equal(expected, view.NormalizedPosition);
        Assert.Equal(3180f, view.ContentWidth, 2);
        Assert.Equal(2180f, view.ScrollableWidth, 2);
        Assert.Equal(contentX, view.Content!.Rect.X, 2);
    }

    [Fact]
    public void Content_narrower_than_the_view_stays_at_the_left_edge()
    {
        var f = new UiFixture();
        // Two items take 2 * 300 + 20 = 620 of the 1000 units, so there is nothing to scroll and
        // neither call below may move the content.
        ScrollView view = Make(f, out _, count: 2);

        view.NormalizedPosition = 1f;
        view.ScrollBy(500f);
        f.Host.Step();

        Assert.Equal(0f, view.ScrollableWidth);
        Assert.Equal(460f, view.Content!.Rect.X, 2);
    }

    [Fact]
    public void The_view_clips_its_content_for_the_pointer()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        ScrollView view = Make(f, out List<Button> items);
        items[1].OnClick.AddListener(UiFixture.Counter(clicks, "1"));
        items[3].OnClick.AddListener(UiFixture.Counter(clicks, "3"));

        // Item 1 spans 780 … 1080 within the view (460 … 1460); item 3 spans 1420 … 1720, mostly outside.
        f.ClickAt(900f, 400f);
        // Inside item 3 but past the view's right edge, so it must not count; 1440 falls on the
        // strip that still shows.
        f.ClickAt(1500f, 400f);
        f.ClickAt(1440f, 400f);

        Assert.Equal(new[] { "1", "3" }, clicks);
        Assert.True(items[3].RectTransform.HasClip);
        // The clip is the view's whole rectangle, not just the visible part of the item.
        Assert.Equal(new UiRect(460f, 200f, 1000f, 400f), items[3].RectTransform.ClipRect);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_only()
    {
        var f = new UiFixture();
        ScrollView view = Make(f, out _);
        // A wheel value of -2 then scrolls 2 * 218 = 436 units to the right, and 436 / 2180 = 0.2.
        view.ScrollSensitivity = 218f;

        f.Host.Input.MousePosition = new Vector2(900f, 400f);
        f.Host.Input.MouseWheel = -2f;
        f.Host.Step();
        Assert.Equal(0.2f, view.NormalizedPosition, 4);

        // Outside the view, which covers 460 to 1460 by 200 to 600, so the same turn must change
        // nothing.
        f.Host.Input.MousePosition = new Vector2(100f, 100f);
        f.Host.Input.MouseWheel = -2f;
        f.Host.Step();
        Assert.Equal(0.2f, view.NormalizedPosition, 4);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_cancels_the_click()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        ScrollView view = Make(f, out List<Button> items);
        // With inertia the view could glide on after the release, and the exact position below
        // would not hold.
        view.Inertia = false;
        view.NormalizedPosition = 0.5f;
        f.Host.Step();
        items[4].OnClick.AddListener(UiFixture.Counter(clicks, "4"));

        f.Host.Input.MousePosition = new Vector2(960f, 400f);
        f.Host.Input.SetMouseButton(true);
        f.Host.Step();
        foreach (float x in new[] { 900f, 800f, 742f })
        {
            f.MoveTo(x, 400f);
        }

        f.Host.Input.SetMouseButton(false);
        f.Host.Step();

        // 218 units to the left is a tenth of the scrollable width.
        Assert.Equal(0.6f, view.NormalizedPosition, 4);
        Assert.Empty(clicks);
        Assert.False(view.IsDragging);

        // The pointer is still at 742, inside the view, so a second drag starts there. Pulling
        // 5000 units right exceeds the 0.6 * 2180 = 1308 available, so the position stops at 0.
        f.Host.Input.SetMouseButton(true);
        f.Host.Step();
        f.MoveTo(742f + 5000f, 400f);
        f.Host.Input.SetMouseButton(false);
        f.Host.Step();
        Assert.Equal(0f, view.NormalizedPosition);
    }

    [Fact]
    public void After_a_fling_the_view_glides_on_and_slows_down()
    {
        var f = new UiFixture();
        ScrollView view = Make(f, out _);
        view.NormalizedPosition = 0.5f;
        f.Host.Step();

        f.Host.Input.MousePosition = new Vector2(960f, 400f);
        f.Host.Input.SetMouseButton(true);
        f.Host.Step();
        f.MoveTo(900f, 400f);
        f.MoveTo(860f, 400f);
        // Released straight after a frame that moved 40 units, so the view has speed left to glide
        // with.
        f.Host.Input.SetMouseButton(false);
        f.Host.Step();
        float released = view.NormalizedPosition;

        f.Host.Step(10);
        float after = view.NormalizedPosition;
        f.Host.Step(10);
        float later = view.NormalizedPosition;

        Assert.True(after > released);
        // Two equal spans of ten frames are compared; the second must cover less ground than the
        // first.
        Assert.True(later - after < after - released);
        f.Host.RunFor(5);
        float rest = view.NormalizedPosition;
        f.Host.Step(10);
        // Compared exactly, so after five seconds the motion must have ended, not just become
        // small.
        Assert.Equal(rest, view.NormalizedPosition);
    }
}
