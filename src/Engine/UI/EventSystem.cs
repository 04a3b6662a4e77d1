using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;

namespace Corvanta.Engine.UI;

/// <summary>
/// The pointer, focus and navigation of all canvases of one host. It runs every frame before the components'
/// updates: it lays out the shown canvases, finds the topmost widget under the mouse, hovers, presses and clicks
/// buttons, drags and wheels scroll views, moves the focus with the arrow keys and the controller's d-pad, and
/// clicks the focused button with Space, Enter or the controller's first button. The first canvas made on a host
/// installs it; <see cref="Of"/> finds it.
/// </summary>
public sealed class EventSystem : IFrameService
{
    /// <summary>Pixels the pointer must move after a press inside a scroll view before it drags instead of clicking.</summary>
    public const float DragThreshold = 12f;

    /// <summary>Seconds a button shows its pressed look after a confirm key clicked it.</summary>
    public const float ConfirmPressTime = 0.12f;

    /// <summary>Seconds the focus ring breathes once after it moved to another button: it dims and comes back to its
    /// full brightness, where it stays still until the focus moves again.</summary>
    public const float FocusBreathTime = 1.25f;

    /// <summary>The focus ring's brightness at the dimmest point of its breath.</summary>
    public const float FocusBreathLow = 0.44f;

    private readonly Host host;
    private readonly List<Canvas> canvases = new();
    private readonly List<Button> buttons = new();
    private Slider? heldSlider;
    private long sequence;
    private int stamp;
    private int statePass;
    private int layoutGeneration;
    private int raycastGeneration = -1;
    private Vector2 raycastPoint;
    private RectTransform? raycastHit;
    private int laidOutVersion;
    private Vector2 laidOutSize;
    private bool layoutStale = true;
    private Button? selected;
    private Button? pointerDownButton;
    private ScrollView? pointerDownScroll;
    private Vector2 dragStart;
    private Vector2 lastPointer;
    private bool dragging;
    private double focusMovedAt = double.NegativeInfinity;

    private EventSystem(Host host)
    {
        this.host = host;
    }

    /// <summary>The focused button, or null.</summary>
    public Button? CurrentSelected => selected is not null && selected.GameObject.IsDestroyed ? null : selected;

    /// <summary>The focus ring's brightness, 0 to 1: it breathes once (<see cref="FocusBreathTime"/>) after the focus
    /// moved and is 1 the rest of the time, so a ring that does not move leaves the picture unchanged.</summary>
    public float FocusGlow { get; private set; } = 1f;

    /// <summary>The interactable button under the mouse, or null.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>True when the mouse is over a widget that catches the pointer (an interface element, not the scene).</summary>
    public bool IsPointerOverWidget { get; private set; }

    /// <summary>Shown canvases in drawing order (after the last layout pass).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The event system of <paramref name="host"/>, installed on first use.</summary>
    public static EventSystem Of(Host host)
    {
        EventSystem? es = host.Services.Find<EventSystem>();
        if (es is null)
        {
            es = new EventSystem(host);
            host.Services.Set(es);
            host.AddFrameService(es);
        }

        return es;
    }

    /// <summary>The event system of <paramref name="host"/>, or null when no canvas was ever made there.</summary>
    public static EventSystem? Find(Host host) => host.Services.Find<EventSystem>();

    /// <summary>Gives the focus to <paramref name="button"/> (null clears it). The old one hears it lost the focus first.</summary>
    public void SetSelected(Button? button)
    {
        Button? old = CurrentSelected;
        if (old == button)
        {
            selected = button;
            return;
        }

        selected = button;
        FocusMoved();
        old?.OnDeselect();
        if (selected == button)
        {
            button?.OnSelect();
        }
    }

    /// <summary>Lays out every shown canvas for a window of <paramref name="screenSize"/> pixels, unless nothing the
    /// layout depends on changed since the last time.</summary>
    public void UpdateLayout(Vector2 screenSize)
    {
        World world = host.World;
        int version = world.LayoutVersion;
        if (!layoutStale && version == laidOutVersion && screenSize == laidOutSize && RelayoutChanged(world.ChangedWidgets))
        {
            return;
        }

        ForgetChanged(world.ChangedWidgets);
        stamp++;
        layoutGeneration++;
        buttons.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.GameObject.ActiveInHierarchy && c.Enabled)
            {
                c.Layout(screenSize, stamp, buttons);
            }
        }

        // The pass itself puts rows and scrolled content in place; when that moved anything, the next frame lays out
        // once more, as it would have done before.
        layoutStale = false;
        laidOutVersion = version;
        laidOutSize = screenSize;
    }

    private static void ForgetChanged(List<Component> changed)
    {
        for (int i = 0; i < changed.Count; i++)
        {
            changed[i].QueuedForLayout = false;
        }

        changed.Clear();
    }

    /// <summary>Lays out again only the widgets that changed since the last pass (each with what lies under it, or from
    /// the nearest parent that sizes or places its children from it); false when one of them needs the whole layout.
    /// Nothing may have been shown, hidden, added or moved under another parent since.</summary>
    private bool RelayoutChanged(List<Component> changed)
    {
        // Laying a widget out may change others (a row fitted to its children, content placed in its scroll view);
        // they wait for the next pass, as they would have in a whole layout.
        int count = changed.Count;
        for (int i = 0; i < count; i++)
        {
            var rt = (RectTransform)changed[i];
            if (rt.LayoutStamp != stamp || rt.GameObject.IsDestroyed)
            {
                // Not part of the last layout (under a hidden object): it is laid out when it is shown.
                continue;
            }

            RectTransform? from = ArrangedFrom(rt);
            if (from?.Canvas is not { } canvas)
            {
                return false;
            }

            if (canvas.GameObject.ActiveInHierarchy && canvas.Enabled)
            {
                canvas.Relayout(from, stamp);
                layoutGeneration++;
            }
        }

        for (int i = 0; i < count; i++)
        {
            changed[i].QueuedForLayout = false;
        }

        changed.RemoveRange(0, count);
        return true;
    }

    /// <summary>The widget from which a change of <paramref name="rt"/> must be laid out: itself, or the nearest parent
    /// whose row or scroll view depends on it; null when that is a canvas's own rectangle.</summary>
    private RectTransform? ArrangedFrom(RectTransform rt)
    {
        RectTransform at = rt;
        while (at.OwnCanvas is null && at.LayoutStamp == stamp)
        {
            RectTransform? parent = at.ParentRect;
            if (parent is null)
            {
                return null;
            }

            bool arranges = parent.Layout is { Enabled: true } || (parent.ScrollView is { Enabled: true } s && s.Content == at);
            if (!arranges)
            {
                return at;
            }

            at = parent;
        }

        return null;
    }

    /// <summary>The topmost widget under <paramref name="screenPoint"/> that catches the pointer, from the last layout.</summary>
    public RectTransform? Raycast(Vector2 screenPoint)
    {
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            Canvas canvas = canvases[ci];
            if (!canvas.GameObject.ActiveInHierarchy || !canvas.Enabled)
            {
                continue;
            }

            IReadOnlyList<RectTransform> list = canvas.DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                RectTransform rt = list[i];
                if (rt.LayoutStamp != stamp || !rt.BlocksRaycasts || rt.GameObject.IsDestroyed)
                {
                    continue;
                }

                Graphic? g = rt.Graphic;
                if (g is null || !g.Enabled || !g.RaycastTarget)
                {
                    continue;
                }

                if (rt.ScreenRect.Contains(screenPoint) && (!rt.HasClip || rt.ClipRect.Contains(screenPoint)))
                {
                    return rt;
                }
            }
        }

        return null;
    }

    /// <summary>The button the pointer would press at <paramref name="screenPoint"/> (interactable or not), or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        RectTransform? hit = Raycast(screenPoint);
        return hit is null ? null : Above<Button>(hit);
    }

    /// <summary>Moves the focus from the focused button in <paramref name="direction"/>; returns whether it moved.</summary>
    public bool Navigate(MoveDirection direction)
    {
        Button? from = CurrentSelected;
        if (from is null || !IsLaidOut(from))
        {
            return false;
        }

        Button? target = FindNeighbour(from, direction);
        if (target is null)
        {
            return false;
        }

        SetSelected(target);
        return true;
    }

    /// <summary>The button the focus would move to from <paramref name="from"/>, or null.</summary>
    public Button? FindNeighbour(Button from, MoveDirection direction)
    {
        Navigation nav = from.Navigation;
        if (!nav.Allows(direction))
        {
            return null;
        }

        if (nav.Mode == NavigationMode.Explicit)
        {
            Button? t = nav.Target(direction);
            return t is not null && CanReceiveFocus(t) ? t : null;
        }

        Vector2 dir = direction switch
        {
            MoveDirection.Up => new Vector2(0f, -1f),
            MoveDirection.Down => new Vector2(0f, 1f),
            MoveDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        UiRect r = from.RectTransform.ScreenRect;
        Vector2 origin = r.Center + (dir * r.Size * 0.5f);
        WidgetGroup? scope = from.RectTransform.FocusScope;
        Button? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < buttons.Count; i++)
        {
            Button b = buttons[i];
            if (b == from || b.Navigation.Mode == NavigationMode.None || !CanReceiveFocus(b))
            {
                continue;
            }

            if (scope is not null && b.Transform != scope.Transform && !b.Transform.IsChildOf(scope.Transform))
            {
                continue;
            }

            Vector2 v = b.RectTransform.ScreenRect.Center - origin;
            float dot = Vector2.Dot(dir, v);
            if (dot <= 0f)
            {
                continue;
            }

            float score = dot / MathF.Max(v.LengthSquared(), 1e-4f);
            if (score > bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    void IFrameService.Step(Host h, float deltaTime) => Step(deltaTime);

    internal long NextSequence() => ++sequence;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            layoutStale = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        layoutStale = true;
    }

    private static T? Above<T>(RectTransform rt) where T : Component
    {
        for (Transform? t = rt.Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null && found.Enabled)
            {
                return found;
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private void FocusMoved()
    {
        focusMovedAt = host.Clock.Time;
        host.World.PictureChanged();
    }

    /// <summary>The ring's brightness <paramref name="since"/> seconds after the focus moved: from full brightness
    /// down to <see cref="FocusBreathLow"/> and back up in one smooth breath, then full.</summary>
    public static float Breath(double since)
    {
        if (since <= 0 || since >= FocusBreathTime)
        {
            return 1f;
        }

        float half = (1f - FocusBreathLow) * 0.5f;
        return FocusBreathLow + half + (half * MathF.Cos((float)(since / FocusBreathTime) * MathF.Tau));
    }

    private void Step(float deltaTime)
    {
        InputState input = host.Input;
        UpdateLayout(input.ScreenSize);
        if (selected is not null && selected.GameObject.IsDestroyed)
        {
            selected = null;
        }

        float glow = Breath(host.Clock.Time - focusMovedAt);
        if (glow != FocusGlow)
        {
            FocusGlow = glow;
            host.World.PictureChanged();
        }

        Button? click = Pointer(input, deltaTime);
        for (int i = 0; i < canvases.Count; i++)
        {
            GlideScrollViews(canvases[i], deltaTime);
        }

        click?.Click();
        Keys(input);
        ShowStates(deltaTime);
    }

    private Button? Pointer(InputState input, float deltaTime)
    {
        Vector2 p = input.MousePosition;

        // The widget under a pointer that stood still over a layout that did not move is the one found last time.
        if (p != raycastPoint || layoutGeneration != raycastGeneration)
        {
            raycastHit = Raycast(p);
            raycastPoint = p;
            raycastGeneration = layoutGeneration;
        }

        RectTransform? top = raycastHit;
        IsPointerOverWidget = top is not null;
        Button? hit = top is null ? null : Above<Button>(top);
        Button? hover = hit is not null && hit.IsInteractable() ? hit : null;
        ScrollView? scroll = top is null ? null : Above<ScrollView>(top);
        Button? click = null;
        if (input.MouseButtonDown && hover is Slider pressed)
        {
            // A press on a slider takes it and sets it there; the drag follows until the button comes up.
            heldSlider = pressed;
            pressed.IsDragging = true;
            pressed.Select();
            pressed.PointerAt(p.X);
        }
        else if (heldSlider is not null && (input.MouseButtonHeld || input.MouseButtonUp))
        {
            heldSlider.PointerAt(p.X);
        }

        if (heldSlider is not null && (input.MouseButtonUp || !input.MouseButtonHeld) && !input.MouseButtonDown)
        {
            heldSlider.IsDragging = false;
            heldSlider = null;
            Hovered = hover;
            return null;
        }

        if (heldSlider is not null)
        {
            Hovered = heldSlider;
            return null;
        }

        if (input.MouseButtonDown)
        {
            pointerDownButton = hover;
            pointerDownScroll = scroll is not null && scroll.Draggable ? scroll : null;
            dragStart = p;
            lastPointer = p;
            dragging = false;
        }

        if (pointerDownScroll is not null && (input.MouseButtonHeld || input.MouseButtonUp))
        {
            if (!dragging && Vector2.Distance(p, dragStart) > DragThreshold)
            {
                dragging = true;
                pointerDownButton = null;
                pointerDownScroll.BeginDrag();
                lastPointer = dragStart;
            }

            if (dragging)
            {
                pointerDownScroll.DragBy(p.X - lastPointer.X, deltaTime);
            }

            lastPointer = p;
        }

        if (input.MouseButtonUp || (!input.MouseButtonHeld && !input.MouseButtonDown))
        {
            if (input.MouseButtonUp && pointerDownButton is not null && pointerDownButton == hover && !dragging)
            {
                click = pointerDownButton;
            }

            if (dragging)
            {
                pointerDownScroll?.EndDrag();
            }

            pointerDownButton = null;
            pointerDownScroll = null;
            dragging = false;
        }

        if (input.MouseWheel != 0f && scroll is not null && !dragging)
        {
            scroll.ScrollBy(-input.MouseWheel * scroll.ScrollSensitivity);
        }

        Hovered = hover;
        return click;
    }

    private void Keys(InputState input)
    {
        Button? current = CurrentSelected;
        if (current is null || !IsLaidOut(current))
        {
            return;
        }

        // A focused slider takes the left and right arrows for its value; up and down still move the focus.
        if (current is Slider slider && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)))
        {
            slider.Nudge(input.GetKeyDown(Key.Left) ? -1 : 1);
            return;
        }

        // The controller's d-pad and south button arrive as these keys (see InputState.KeyOf).
        bool moved = false;
        if (input.GetKeyDown(Key.Up))
        {
            moved = Navigate(MoveDirection.Up);
        }
        else if (input.GetKeyDown(Key.Down))
        {
            moved = Navigate(MoveDirection.Down);
        }
        else if (input.GetKeyDown(Key.Left))
        {
            moved = Navigate(MoveDirection.Left);
        }
        else if (input.GetKeyDown(Key.Right))
        {
            moved = Navigate(MoveDirection.Right);
        }

        if (moved)
        {
            return;
        }

        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            if (current.IsInteractable())
            {
                current.PressedUntil = host.Clock.Time + ConfirmPressTime;
                current.Click();
            }
        }
    }

    private void ShowStates(float deltaTime)
    {
        double now = host.Clock.Time;
        Button? focus = CurrentSelected;
        statePass++;
        for (int i = 0; i < buttons.Count; i++)
        {
            Button b = buttons[i];
            ButtonState state;
            if (!b.IsInteractable())
            {
                state = ButtonState.Disabled;
            }
            else if ((pointerDownButton == b && Hovered == b) || b.PressedUntil > now)
            {
                state = ButtonState.Pressed;
            }
            else if (focus == b)
            {
                state = ButtonState.Selected;
            }
            else if (Hovered == b)
            {
                state = ButtonState.Highlighted;
            }
            else
            {
                state = ButtonState.Normal;
            }

            b.ShowState(state, deltaTime, statePass);
        }
    }

    private bool IsLaidOut(Button b) => b.GameObject.ActiveInHierarchy && !b.GameObject.IsDestroyed && b.RectTransform.LayoutStamp == stamp;

    private bool CanReceiveFocus(Button b) => b.Enabled && IsLaidOut(b) && b.IsInteractable();

    private void GlideScrollViews(Canvas canvas, float deltaTime)
    {
        IReadOnlyList<ScrollView> list = canvas.ScrollViews;
        for (int i = 0; i < list.Count; i++)
        {
            ScrollView s = list[i];
            if (s.Enabled && !s.GameObject.IsDestroyed)
            {
                s.Glide(deltaTime);
            }
        }
    }

    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Later(canvases[j], c))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.Sequence > b.Sequence);
}
