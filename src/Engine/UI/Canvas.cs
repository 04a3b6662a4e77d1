using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.UI;

/// <summary>
/// The root of a layer of widgets drawn over the scene. Its widgets are laid out in canvas units on a reference
/// resolution (1920 × 1080) scaled to the window by <see cref="ScaleMode"/>; by default the whole reference area
/// always fits and the canvas grows in the other direction. Canvases draw in ascending <see cref="SortOrder"/>
/// (equal orders in the order they were created), each over the ones before; within a canvas, children draw after
/// (over) their parent, later siblings over earlier ones.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<RectTransform> drawList = new();
    private readonly List<ScrollView> scrollViews = new();
    private Vector2 referenceResolution = new(1920f, 1080f);
    private EventSystem? events;
    private CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    private int sortOrder;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            Vector2 resolution = new(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            if (referenceResolution != resolution)
            {
                referenceResolution = resolution;
                LayoutChanged();
            }
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            if (scaleMode != value)
            {
                scaleMode = value;
                LayoutChanged();
            }
        }
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder != value)
            {
                sortOrder = value;
                LayoutChanged();
            }
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size { get; private set; } = new(1920f, 1080f);

    /// <summary>The widgets in drawing order from the last layout pass (shown ones only).</summary>
    public IReadOnlyList<RectTransform> DrawList => drawList;

    /// <summary>The scroll views among <see cref="DrawList"/>.</summary>
    internal IReadOnlyList<ScrollView> ScrollViews => scrollViews;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal long Sequence { get; private set; }

    public override void Awake()
    {
        _ = RectTransform;
        events = EventSystem.Of(Host);
        Sequence = events.NextSequence();
        Resize(Host.Input.ScreenSize);
    }

    public override void OnEnable() => events?.Register(this);

    public override void OnDisable() => events?.Unregister(this);

    /// <summary>The scale factor and size for a window of <paramref name="screenSize"/> pixels.</summary>
    public void Resize(Vector2 screenSize)
    {
        float s = ScaleFor(screenSize);
        ScaleFactor = s;
        Size = screenSize / s;
    }

    /// <summary>Window pixels per canvas unit in a window of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        float sx = screenSize.X / referenceResolution.X;
        float sy = screenSize.Y / referenceResolution.Y;
        float s = ScaleMode switch
        {
            CanvasScaleMode.MatchHeight => sy,
            CanvasScaleMode.MatchWidth => sx,
            _ => MathF.Min(sx, sy),
        };
        return s > 0f && !float.IsInfinity(s) ? s : 1f;
    }

    /// <summary>Lays out every shown widget under the canvas for a window of <paramref name="screenSize"/> pixels and
    /// fills <see cref="DrawList"/>; buttons met on the way are added to <paramref name="buttons"/>.</summary>
    internal void Layout(Vector2 screenSize, int stamp, List<Button> buttons)
    {
        Resize(screenSize);
        drawList.Clear();
        scrollViews.Clear();
        var root = new LayoutContext
        {
            Rect = new UiRect(0f, 0f, Size.X, Size.Y),
            Scale = Vector2.One,
            Alpha = 1f,
            Tint = Color4.White,
            Interactable = true,
            Blocks = true,
        };
        Visit(GameObject, root, stamp, buttons, true);
    }

    /// <summary>Lays out <paramref name="widget"/> and what lies under it again, with what its parents handed down in
    /// the last pass; nothing is added to or taken from <see cref="DrawList"/>. Only for a widget of this canvas,
    /// below its root, laid out in that pass, whose parents do not size or place their children from it.</summary>
    internal void Relayout(RectTransform widget, int stamp) => Visit(widget.GameObject, widget.Inherited, stamp, null, false);

    private static Color4 Multiply(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void Visit(GameObject go, LayoutContext parent, int stamp, List<Button>? buttons, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        LayoutContext ctx = parent;
        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            if (!isRoot && rt.OwnCanvas is not null)
            {
                return;
            }

            HorizontalLayout? layout = rt.Layout;
            if (layout is not null && layout.Enabled)
            {
                layout.Fit(rt);
            }

            if (!isRoot)
            {
                ctx.Rect = rt.Place(parent.Rect, parent.Scale, out Vector2 scale);
                ctx.Scale = scale;
            }

            WidgetGroup? group = rt.Group;
            if (group is not null && group.Enabled)
            {
                if (group.IgnoreParentGroups)
                {
                    ctx.Alpha = group.Alpha;
                    ctx.Interactable = group.Interactable;
                    ctx.Blocks = group.BlocksRaycasts;
                }
                else
                {
                    ctx.Alpha *= group.Alpha;
                    ctx.Interactable &= group.Interactable;
                    ctx.Blocks &= group.BlocksRaycasts;
                }

                if (group.KeepsFocusInside)
                {
                    ctx.Scope = group;
                }
            }

            Button? button = rt.Button;
            if (button is not null && button.Enabled && button.Transition == Transition.ColorTint)
            {
                ctx.Tint = Multiply(ctx.Tint, button.CurrentTint);
            }

            rt.Inherited = parent;
            rt.Rect = ctx.Rect;
            rt.ScreenRect = ctx.Rect.Scaled(ScaleFactor);
            rt.Scale = ctx.Scale;
            rt.Alpha = ctx.Alpha;
            rt.Tint = ctx.Tint;
            rt.GroupsInteractable = ctx.Interactable;
            rt.BlocksRaycasts = ctx.Blocks;
            rt.HasClip = ctx.HasClip;
            rt.ClipRect = ctx.Clip;
            rt.Canvas = this;
            rt.FocusScope = ctx.Scope;
            rt.LayoutStamp = stamp;
            if (buttons is not null)
            {
                drawList.Add(rt);
                if (button is not null)
                {
                    buttons.Add(button);
                }
            }

            if (layout is not null && layout.Enabled)
            {
                layout.Arrange();
            }

            ScrollView? scroll = rt.ScrollView;
            if (scroll is not null && scroll.Enabled)
            {
                if (buttons is not null)
                {
                    scrollViews.Add(scroll);
                }

                float unscaledWidth = ctx.Scale.X == 0f ? 0f : ctx.Rect.Width / ctx.Scale.X;
                scroll.PositionContent(unscaledWidth, ScaleFactor * ctx.Scale.X);
                if (scroll.Clip)
                {
                    UiRect viewport = ctx.Rect.Scaled(ScaleFactor);
                    ctx.Clip = ctx.HasClip ? ctx.Clip.Intersect(viewport) : viewport;
                    ctx.HasClip = true;
                }
            }
        }

        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, ctx, stamp, buttons, false);
        }
    }
}
