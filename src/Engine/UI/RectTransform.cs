using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.UI;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle. Units are canvas units (see <see cref="Canvas"/>), x to
/// the right and y downward. Anchors and pivot run from 0 to 1 across the parent (anchors) or the widget itself
/// (pivot), (0, 0) being the top-left corner. The anchored position is the offset of the pivot from the anchor
/// point; the size delta is the size beyond the span between the anchors (the plain size when both anchors meet).
/// The object's local scale (x, y) scales the widget and everything under it about its pivot; its local z rotation
/// turns its own picture (counter-clockwise for positive angles, as in a y-up scene), not its children's layout.
/// </summary>
public sealed class RectTransform : Component
{
    private int componentCount = -1;
    private Graphic? graphic;
    private Button? button;
    private WidgetGroup? group;
    private ScrollView? scrollView;
    private HorizontalLayout? layout;
    private Canvas? canvas;

    private Vector2 anchorMin = Anchors.Center;
    private Vector2 anchorMax = Anchors.Center;
    private Vector2 pivot = Anchors.Center;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayoutValue(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayoutValue(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayoutValue(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetLayoutValue(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayoutValue(ref sizeDelta, value);
    }

    /// <summary>The rectangle in canvas units from the last layout pass (see <see cref="ComputeRect"/> for a fresh one).</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>The rectangle in window pixels from the last layout pass.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Product of the local scales of this widget and its parents, from the last layout pass.</summary>
    public Vector2 Scale { get; internal set; } = Vector2.One;

    /// <summary>Product of the alphas of the widget groups above and on this widget.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Product of the tints of the buttons above and on this widget.</summary>
    public Color4 Tint { get; internal set; } = Color4.White;

    /// <summary>False when a widget group above or on this widget is not interactable.</summary>
    public bool GroupsInteractable { get; internal set; } = true;

    /// <summary>False when a widget group above or on this widget lets the pointer through.</summary>
    public bool BlocksRaycasts { get; internal set; } = true;

    /// <summary>When <see cref="HasClip"/>, the window-pixel rectangle outside of which this widget is not drawn.</summary>
    public UiRect ClipRect { get; internal set; }

    public bool HasClip { get; internal set; }

    /// <summary>The canvas that laid this widget out last.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Local z rotation in degrees, counter-clockwise positive.</summary>
    public float Rotation => Transform.LocalEulerAngles.Z;

    /// <summary>The nearest rectangle above this one, or null.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                RectTransform? rt = t.GameObject.GetComponent<RectTransform>();
                if (rt is not null)
                {
                    return rt;
                }
            }

            return null;
        }
    }

    public Graphic? Graphic
    {
        get
        {
            Refresh();
            return graphic;
        }
    }

    public Button? Button
    {
        get
        {
            Refresh();
            return button;
        }
    }

    public WidgetGroup? Group
    {
        get
        {
            Refresh();
            return group;
        }
    }

    public ScrollView? ScrollView
    {
        get
        {
            Refresh();
            return scrollView;
        }
    }

    public HorizontalLayout? Layout
    {
        get
        {
            Refresh();
            return layout;
        }
    }

    internal Canvas? OwnCanvas
    {
        get
        {
            Refresh();
            return canvas;
        }
    }

    internal int LayoutStamp { get; set; }

    /// <summary>What the parents handed down to this widget in the last layout pass, so that the widget alone can be
    /// laid out again when only it changed.</summary>
    internal LayoutContext Inherited { get; set; }

    internal WidgetGroup? FocusScope { get; set; }

    public override void Awake() => GameObject.Widget ??= this;

    /// <summary>Anchors and pivot at one point of the parent, the pivot <paramref name="position"/> away from it.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Anchors.TopLeft;
        AnchorMax = Anchors.BottomRight;
        Pivot = Anchors.Center;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>The size from the last layout pass, in canvas units before the scales above.</summary>
    public Vector2 Size => new(Scale.X == 0f ? 0f : Rect.Width / Scale.X, Scale.Y == 0f ? 0f : Rect.Height / Scale.Y);

    /// <summary>The rectangle in canvas units as it stands now, worked out through the parents.</summary>
    public UiRect ComputeRect() => ComputeRect(out _);

    /// <summary>As <see cref="ComputeRect()"/>, with the accumulated scale of this widget.</summary>
    public UiRect ComputeRect(out Vector2 scale)
    {
        Compute(out UiRect rect, out scale);
        return rect;
    }

    /// <summary>The rectangle of this widget inside <paramref name="parent"/> (canvas units), with
    /// <paramref name="parentScale"/> the accumulated scale of the parent; returns this widget's accumulated scale.</summary>
    internal UiRect Place(UiRect parent, Vector2 parentScale, out Vector2 scale)
    {
        Vector2 anchorMinPos = parent.Min + (AnchorMin * parent.Size);
        Vector2 anchorMaxPos = parent.Min + (AnchorMax * parent.Size);
        Vector2 size = (anchorMaxPos - anchorMinPos) + (SizeDelta * parentScale);
        Vector2 pivotPos = anchorMinPos + ((anchorMaxPos - anchorMinPos) * Pivot) + (AnchoredPosition * parentScale);
        Vector3 local = Transform.LocalScale;
        var own = new Vector2(local.X, local.Y);
        size *= own;
        scale = parentScale * own;
        Vector2 min = pivotPos - (size * Pivot);
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    private void Compute(out UiRect rect, out Vector2 scale)
    {
        Canvas? own = OwnCanvas;
        if (own is not null)
        {
            rect = new UiRect(0f, 0f, own.Size.X, own.Size.Y);
            scale = Vector2.One;
            return;
        }

        RectTransform? parent = ParentRect;
        UiRect parentRect;
        Vector2 parentScale;
        if (parent is null)
        {
            parentRect = new UiRect(0f, 0f, 1920f, 1080f);
            parentScale = Vector2.One;
        }
        else
        {
            parent.Compute(out parentRect, out parentScale);
        }

        rect = Place(parentRect, parentScale, out scale);
    }

    /// <summary>Picks up the widget components of this object again when components were added.</summary>
    private void Refresh()
    {
        IReadOnlyList<Component> all = GameObject.Components;
        if (all.Count == componentCount)
        {
            return;
        }

        componentCount = all.Count;
        graphic = null;
        button = null;
        group = null;
        scrollView = null;
        layout = null;
        canvas = null;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case Graphic g when graphic is null:
                    graphic = g;
                    break;
                case Button b when button is null:
                    button = b;
                    break;
                case WidgetGroup w when group is null:
                    group = w;
                    break;
                case ScrollView s when scrollView is null:
                    scrollView = s;
                    break;
                case HorizontalLayout h when layout is null:
                    layout = h;
                    break;
                case Canvas c when canvas is null:
                    canvas = c;
                    break;
            }
        }
    }
}
