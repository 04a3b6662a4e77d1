/*
 * Two behaviours of PictureCache are tested here. For merging, flat lists of numbers become quads,
 * Merge turns them into boxes, and the test checks the box count, the bounds, that no two overlap,
 * and pixel by pixel that nothing was left out. For redrawing, a Panel builds a small widget tree
 * on a headless host, and its Look lays the tree out and asks the cache whether the picture is out
 * of date. Those tests follow one order: Look, MarkDrawn, change something, Look again.
 */
using System.Numerics;
using Corvanta.Desktop.UI;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Resources;
using Corvanta.Engine.UI;
using Raylib_cs;
using Box = Corvanta.Desktop.UI.PictureCache.Box;

namespace Corvanta.Desktop.Tests.UI;

/// <summary>A group drawn as one picture is drawn again exactly when one of its widgets looks different, and the
/// picture is put on the window in boxes that cover everything drawn into it without any pixel put twice.</summary>
public sealed class PictureCacheTests
{
    private static readonly Vector2 Window = new(1280f, 720f);

    /// <summary>
    /// Four numbers make one quad. The glyph row is one box although 17.4 + 7.2 ends at 24.6 and
    /// the next glyph starts at 24.9: both touch pixel column 24, so separate boxes would put it
    /// twice. The buttons end at 220 and start at 228, so they stay apart. The last two cases pin
    /// the limits: a quad outside the 640 by 360 area, or one with no positive size, adds no box.
    /// </summary>
    public static TheoryData<string, float[], int> Quads => new()
    {
        // case, quads as x, y, width, height …, boxes expected
        { "the nine pieces of one rounded button", NineSlice(100f, 50f, 120f, 40f, 10f), 1 },
        { "two buttons 8 pixels apart", [.. NineSlice(100f, 50f, 120f, 40f, 10f), .. NineSlice(228f, 50f, 120f, 40f, 10f)], 2 },
        { "glyphs at fractions of a pixel, side by side", [10.3f, 10.6f, 7.2f, 12.1f, 17.4f, 10.6f, 7.2f, 12.1f, 24.9f, 10.6f, 7.2f, 12.1f], 1 },
        { "a quad that joins two boxes met before it", [0f, 0f, 10f, 10f, 40f, 0f, 10f, 10f, 9f, 2f, 32f, 4f], 1 },
        { "a box that grows over a third one", [0f, 0f, 10f, 10f, 0f, 30f, 10f, 10f, 40f, 0f, 10f, 10f, 9f, 0f, 32f, 40f], 1 },
        { "a text over a button and one beside it", [100f, 50f, 120f, 40f, 150f, 60f, 30f, 20f, 300f, 60f, 30f, 20f], 2 },
        { "a quad partly beyond the area and one wholly beyond it", [-20f, 5f, 40f, 10f, 700f, 700f, 10f, 10f], 1 },
        { "empty quads", [5f, 5f, 0f, 10f, 5f, 5f, 10f, -1f], 0 },
    };

    /// <summary>
    /// The count alone would not catch boxes in the wrong place, and coverage alone would accept
    /// one box over the whole area, so both are checked along with bounds and overlap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Quads))]
    public void The_boxes_cover_every_quad_within_the_area_and_none_overlaps_another(string what, float[] numbers, int expected)
    {
        var area = new Box(0, 0, 640, 360);
        var quads = new List<Rectangle>();
        for (int i = 0; i < numbers.Length; i += 4)
        {
            quads.Add(new Rectangle(numbers[i], numbers[i + 1], numbers[i + 2], numbers[i + 3]));
        }

        var boxes = new List<Box>();
        PictureCache.Merge(quads, area, boxes);

        Assert.True(expected == boxes.Count, $"{what}: {boxes.Count} boxes ({string.Join(", ", boxes)}), not {expected}");
        for (int i = 0; i < boxes.Count; i++)
        {
            // Clipping a box to the area must leave it unchanged, which holds only if it already
            // lies inside.
            Assert.True(boxes[i].Within(area) == boxes[i], $"{what}: {boxes[i]} reaches beyond the area");
            for (int j = i + 1; j < boxes.Count; j++)
            {
                // Starting j after i compares each pair once. A shared edge gives an overlap of
                // zero width or height and is allowed, since no pixel is then in both boxes.
                Box overlap = boxes[i].Within(boxes[j]);
                Assert.True(overlap.Width == 0 || overlap.Height == 0, $"{what}: {boxes[i]} and {boxes[j]} overlap");
            }
        }

        // Every pixel a quad touches (within the area) lies in a box.
        foreach (Rectangle q in quads)
        {
            if (q.Width <= 0f || q.Height <= 0f)
            {
                continue;
            }

            // The quad is clipped like the boxes, so pixels outside the area are not demanded. For
            // the quad at 700,700 the loops below must find no pixel, as no box covers it.
            Box touched = Box.Around(q.X, q.Y, q.X + q.Width, q.Y + q.Height).Within(area);
            for (int y = touched.Y; y < touched.YMax; y++)
            {
                for (int x = touched.X; x < touched.XMax; x++)
                {
                    Assert.True(boxes.Any(b => x >= b.X && x < b.XMax && y >= b.Y && y < b.YMax), $"{what}: pixel {x},{y} of {q} is in no box");
                }
            }
        }
    }

    /// <summary>A palette-like group: a title and a button with a swatch and a text.</summary>
    public sealed class Panel
    {
        public readonly HeadlessHost Host = new(new MemoryTextResources());
        public readonly Canvas Canvas;
        public readonly WidgetGroup Group;
        public readonly Label Title;
        public readonly Button Button;
        public readonly UiImage Swatch;
        public readonly Label Text;
        public Vector2 Screen = Window;
        public Button? Focus;
        public float Glow = 1f;

        public Panel()
        {
            Canvas = Widgets.CreateCanvas(Host.World, "Canvas");
            RectTransform side = Widgets.CreateRect(Canvas.Transform, "Palette");
            side.Place(Anchors.TopLeft, new Vector2(12f, 12f), new Vector2(380f, 1000f));
            Group = side.GameObject.AddComponent<WidgetGroup>();
            // The group is marked before the first step and layout, so every Look sees it in this
            // mode.
            Group.DrawnAsOnePicture = true;
            Title = Widgets.CreateLabel(side.Transform, "Title", "WORKSHOP", 50f, Color4.White);
            Title.RectTransform.Place(Anchors.TopCenter, new Vector2(0f, 20f), new Vector2(360f, 64f));
            Button = Widgets.CreateButton(side.Transform, "Piece", "", new Color4(0.3f, 0.35f, 0.5f), null);
            Button.RectTransform.Place(Anchors.TopLeft, new Vector2(16f, 128f), new Vector2(172f, 58f));
            Swatch = Widgets.CreateImage(Button.Transform, "Swatch", "", new Color4(0.6f, 0.9f, 0.7f));
            Swatch.RectTransform.Place(Anchors.MiddleLeft, new Vector2(8f, 0f), new Vector2(42f, 42f));
            Text = Widgets.CreateLabel(Button.Transform, "Text", "Start", 22f, Color4.White, TextAlign.MiddleLeft);
            Host.Step();
        }

        /// <summary>
        /// Lays out for the current Screen before reading the draw list, so a changed size or
        /// position reaches the cache. The range runs from the group to the end of the list, which
        /// fits only while the group is the canvas's last child; a widget added after it would be
        /// counted as part of the picture.
        /// </summary>
        public bool Look(PictureCache picture)
        {
            EventSystem.Of(Host).UpdateLayout(Screen);
            IReadOnlyList<RectTransform> list = Canvas.DrawList;
            int from = list.ToList().IndexOf(Group.GetComponent<RectTransform>()!);
            return picture.Look(list, from, list.Count, Canvas.ScaleFactor, Focus, Glow, Screen, 20f);
        }
    }

    /// <summary>
    /// Each action runs on a fresh panel whose picture was just marked drawn, so the flag tells the
    /// effect of that one change. The two false cases guard against needless redrawing.
    /// </summary>
    public static TheoryData<string, Action<Panel>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "a text", p => p.Text.Text = "Hole", true },
        { "a text's colour", p => p.Title.Color = new Color4(1f, 0.8f, 0.2f), true },
        { "a text's size", p => p.Text.FontSize = 24f, true },
        { "a text made bold", p => p.Text.Bold = true, true },
        { "a picture's colour (the chosen piece)", p => p.Button.Image!.Color = new Color4(0.8f, 0.6f, 0.2f), true },
        { "a picture's shape", p => p.Swatch.Sprite = UiSprites.Panel, true },
        { "a picture hidden", p => p.Swatch.Enabled = false, true },
        { "a widget taken away", p => p.Swatch.GameObject.SetActive(false), true },
        { "a widget moved", p => p.Button.RectTransform.AnchoredPosition = new Vector2(16f, 130f), true },
        { "the group's alpha", p => p.Group.Alpha = 0.5f, true },
        { "a button that cannot be used (its tint)", p => p.Button.Interactable = false, true },
        { "the window's size", p => p.Screen = new Vector2(900f, 900f), true },
        { "the focus given to a button of the group", p => p.Focus = p.Button, true },
        { "the focus ring's glow while nothing of the group has the focus", p => p.Glow = 0.6f, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_picture_is_drawn_again_when_a_widget_of_it_looks_different_and_only_then(string what, Action<Panel> change, bool drawnAgain)
    {
        var panel = new Panel();
        using var picture = new PictureCache();
        Assert.True(panel.Look(picture), "a picture never drawn must be drawn");
        picture.MarkDrawn();
        Assert.False(panel.Look(picture), "nothing changed since the picture was drawn");

        change(panel);
        panel.Host.Step();

        // The assertion fails only when the result differs from the expectation, so the message
        // can print the negated expectation as what happened.
        Assert.True(drawnAgain == panel.Look(picture), $"{what}: drawn again {!drawnAgain}, expected {drawnAgain}");
    }

    /// <summary>
    /// Counterpart of the glow case in Changes, where nothing has the focus and the same kind of
    /// change must not redraw.
    /// </summary>
    [Fact]
    public void The_focus_rings_glow_draws_the_picture_again_while_a_button_of_it_has_the_focus()
    {
        var panel = new Panel { Focus = null };
        using var picture = new PictureCache();
        // The focus is set before the first Look, so the later redraw can come only from the glow
        // going from 1 to 0.7, not from the focus arriving.
        panel.Focus = panel.Button;
        panel.Look(picture);
        picture.MarkDrawn();
        panel.Glow = 0.7f;
        Assert.True(panel.Look(picture));
        // Marking it drawn again shows that the new glow was remembered: one redraw settles it.
        picture.MarkDrawn();
        Assert.False(panel.Look(picture));
    }

    /// <summary>
    /// Cuts a rectangle into nine quads, row by row, with corners of size c. For 100, 50, 120, 40,
    /// 10 the columns break at 100, 110, 210, 220 and the rows at 50, 60, 80, 90. Neighbours share
    /// edges without overlapping, so the one-box case also tests that touching quads merge. Width
    /// and height must exceed 2c, or the middle pieces become empty.
    /// </summary>
    private static float[] NineSlice(float x, float y, float w, float h, float c)
    {
        var q = new List<float>();
        float[] xs = [x, x + c, x + w - c, x + w];
        float[] ys = [y, y + c, y + h - c, y + h];
        for (int r = 0; r < 3; r++)
        {
            for (int k = 0; k < 3; k++)
            {
                q.AddRange([xs[k], ys[r], xs[k + 1] - xs[k], ys[r + 1] - ys[r]]);
            }
        }

        return q.ToArray();
    }
}
