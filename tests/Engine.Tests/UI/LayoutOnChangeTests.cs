/*
 * Compares the layout reached by small updates with one worked out from scratch. Bed builds a
 * fixed scene, Apply makes one named change to it, and Snapshot writes what the drawn widgets hold
 * as text. The main test steps the host, takes a snapshot, forces a whole layout and takes
 * another; the two must match. Two further tests cover changes made under a hidden object and a
 * button that moves beneath a resting pointer.
 */
using System.Numerics;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;

namespace Corvanta.Engine.Tests.UI;

/// <summary>
/// The layout is worked out only when something changed, and then often only for the widget that changed. Whatever
/// changed, what the widgets show must be what a whole layout from scratch gives.
/// </summary>
public class LayoutOnChangeTests
{
    /// <summary>
    /// Each text must match a case in Bed.Apply exactly; one without a case throws
    /// ArgumentException there.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "scale of a button in a row",
        "width of a row item",
        "alpha of the outer group",
        "scroll position",
        "button made non-interactable",
        "place of a panel's child",
        "pivot of a panel",
        "spacing of the row",
        "scale of the canvas's child group",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_every_widget_stands_where_a_whole_layout_puts_it(string change)
    {
        var bed = new Bed();
        // The scene must be fully laid out before the change, or the first whole layout would hide
        // a missed update.
        bed.F.Host.Step(2);

        // A button's look moves after the frame's layout, so it shows in the next one (as it always did).
        bed.Apply(change);
        bed.F.Host.Step(2);
        // This must be read before ForceWholeLayout, which writes its results into the same
        // widgets.
        List<string> shown = bed.Snapshot();
        bed.ForceWholeLayout();

        Assert.Equal(bed.Snapshot(), shown);
    }

    [Fact]
    public void A_change_under_a_hidden_object_shows_when_the_object_is_shown()
    {
        var bed = new Bed();
        bed.F.Host.Step(2);
        bed.Panel.GameObject.SetActive(false);
        // The step lets the layout run with the panel hidden, so the next change falls on a child
        // that is not being laid out.
        bed.F.Host.Step();

        bed.PanelChild.AnchoredPosition = new Vector2(33f, 44f);
        bed.F.Host.Step();
        bed.Panel.GameObject.SetActive(true);
        bed.F.Host.Step();

        // ComputeRect works from the present settings, while Rect is what the layout stored. They
        // differ if the change made while hidden was forgotten.
        Assert.Equal(bed.PanelChild.ComputeRect(), bed.PanelChild.Rect);
    }

    [Fact]
    public void A_pointer_held_still_finds_a_button_that_moved_under_it()
    {
        var bed = new Bed();
        bed.F.Host.Step(2);
        // The point lies outside both the panel, which ends at (1300, 700), and the scroll view,
        // which ends at (900, 400).
        bed.F.MoveTo(1500f, 900f);
        Assert.Null(bed.F.Events.Hovered);

        // Half the panel's size is taken off, which puts its middle under the pointer. No mouse
        // movement follows, so the hover has to come from the new layout.
        bed.Panel.AnchoredPosition = new Vector2(1500f - 150f, 900f - 100f);
        bed.F.Host.Step();
        bed.F.Host.Step();

        Assert.Same(bed.PanelButton, bed.F.Events.Hovered);
    }

    /// <summary>A group holding a scroll view with a row of buttons, and a panel with a child rectangle and a button.</summary>
    private sealed class Bed
    {
        public Bed()
        {
            // F is set by its property initializer, which runs before this body, so the canvas is
            // ready here. The group comes first because the scroll view and the panel are created
            // under it.
            Group = Widgets.CreateGroup(F.Canvas.Transform, "Group");
            Group.GetComponent<RectTransform>()!.Stretch();
            Scroll = Widgets.CreateScrollView(Group.Transform, "Scroll");
            Scroll.GetComponent<RectTransform>()!.Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(800f, 300f));
            Scroll.Content!.Layout!.Spacing = 10f;
            // Six items of 200 with five gaps of 10 take 1250 units, more than the view's 800, so
            // a change of scroll position really moves them.
            for (int i = 0; i < 6; i++)
            {
                Button b = Widgets.CreateButton(Scroll.Content.Transform, "Item" + i, UiSprites.Button, Color4.White);
                b.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
                b.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
                b.RectTransform.SizeDelta = new Vector2(200f, 200f);
                // Without a fade the disabled tint is reached at once, and a snapshot does not
                // catch it halfway.
                b.Colors.FadeDuration = 0f;
                b.Colors.Disabled = new Color4(0.5f, 0.5f, 0.5f, 0.5f);
                // The icon gives each button a child, so a change to a button also has to reach
                // what lies under it.
                Widgets.CreateImage(b.Transform, "Icon", UiSprites.Star, Color4.White).RectTransform.Stretch(20f, 20f, 20f, 20f);
                Items.Add(b);
            }

            Panel = Widgets.CreateRect(Group.Transform, "Panel").Place(Anchors.TopLeft, new Vector2(1000f, 500f), new Vector2(300f, 200f));
            PanelChild = Widgets.CreateRect(Panel.Transform, "Child").Place(Anchors.Center, Vector2.Zero, new Vector2(100f, 50f));
            PanelButton = F.AddButton("PanelButton", 150f, 100f, 300f, 200f, Panel.Transform);
        }

        public UiFixture F { get; } = new();

        public WidgetGroup Group { get; }

        public ScrollView Scroll { get; }

        public List<Button> Items { get; } = new();

        public RectTransform Panel { get; }

        public RectTransform PanelChild { get; }

        public Button PanelButton { get; }

        /// <summary>
        /// Changes one setting and runs no layout; the caller has to step the host afterwards.
        /// </summary>
        public void Apply(string change)
        {
            switch (change)
            {
                case "scale of a button in a row":
                    Items[2].Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
                    break;
                case "width of a row item":
                    Items[1].RectTransform.SizeDelta = new Vector2(260f, 200f);
                    break;
                case "alpha of the outer group":
                    Group.Alpha = 0.4f;
                    break;
                case "scroll position":
                    Scroll.NormalizedPosition = 0.6f;
                    break;
                case "button made non-interactable":
                    Items[3].Interactable = false;
                    break;
                case "place of a panel's child":
                    PanelChild.AnchoredPosition = new Vector2(40f, -20f);
                    break;
                case "pivot of a panel":
                    // The anchor and offset stay, so the new pivot moves the panel up and left by
                    // half its size: from (1000, 500) to (850, 400).
                    Panel.Pivot = new Vector2(0.5f, 0.5f);
                    break;
                case "spacing of the row":
                    Scroll.Content!.Layout!.Spacing = 30f;
                    break;
                case "scale of the canvas's child group":
                    // The two factors differ, so mixing up the axes would show.
                    Group.Transform.LocalScale = new Vector3(0.8f, 0.9f, 1f);
                    break;
                default:
                    throw new ArgumentException(change);
            }
        }

        /// <summary>A whole layout from scratch, as after a change of window size.</summary>
        public void ForceWholeLayout()
        {
            Vector2 size = F.Host.Input.ScreenSize;
            // Passing the present size could leave the layout as it is, so a size one larger each
            // way is passed first. The second call brings back the true size; without it the
            // snapshot would describe another window.
            F.Events.UpdateLayout(size + Vector2.One);
            F.Events.UpdateLayout(size);
        }

        /// <summary>
        /// The list keeps drawing order, so a widget that is missing, extra or out of place fails
        /// the comparison as much as a wrong value does.
        /// </summary>
        public List<string> Snapshot() => F.Canvas.DrawList
            .Select(rt => $"{rt.GameObject.Name} {rt.Rect} {rt.ScreenRect} {rt.Scale} {rt.Alpha} {rt.Tint} {rt.GroupsInteractable} {rt.HasClip} {rt.ClipRect}")
            .ToList();
    }
}
