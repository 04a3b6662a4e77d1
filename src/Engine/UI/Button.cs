using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.UI;

/// <summary>
/// A clickable widget. The pointer clicks it (press and release over it), and when it has the focus the confirm keys
/// click it (Space, Enter, the controller's first button). Its look follows its state through
/// <see cref="Colors"/>, tinting every picture and text under it. Subclasses that override <see cref="Awake"/> call
/// the base first.
/// </summary>
public class Button : Component
{
    private RectTransform? rectTransform;
    private ButtonState shownState;
    private bool interactable = true;
    private bool showFocusRing = true;
    private Color4 fadeFrom = Color4.White;
    private Color4 fadeTo = Color4.White;
    private float fadeElapsed;
    private int visualStamp = -10;
    private Color4 currentTint = Color4.White;
    private Transition transition = Transition.ColorTint;

    /// <summary>Raised on every click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Raised when the button gets the focus.</summary>
    public UiEvent OnSelected { get; } = new();

    /// <summary>Raised when the button loses the focus.</summary>
    public UiEvent OnDeselected { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set => SetPictureValue(ref interactable, value);
    }

    public Navigation Navigation { get; } = new();

    public Transition Transition
    {
        get => transition;
        set
        {
            if (transition != value)
            {
                transition = value;
                LayoutChanged();
            }
        }
    }

    public ColorBlock Colors { get; } = new();

    /// <summary>When true, the renderer rings the button while it has the focus.</summary>
    public bool ShowFocusRing
    {
        get => showFocusRing;
        set => SetPictureValue(ref showFocusRing, value);
    }

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The picture on the button's own object, if any.</summary>
    public UiImage? Image => RectTransform.Graphic as UiImage;

    /// <summary>The look shown now (from the last frame's input).</summary>
    public ButtonState State => shownState;

    /// <summary>The tint of the current look, part-way through a fade.</summary>
    public Color4 CurrentTint
    {
        get => currentTint;
        private set => SetLayoutValue(ref currentTint, value);
    }

    /// <summary>True when the button has the focus.</summary>
    public bool IsSelected => EventSystem.Find(Host)?.CurrentSelected == this;

    internal double PressedUntil { get; set; } = double.NegativeInfinity;

    public override void Awake()
    {
        _ = RectTransform;
    }

    /// <summary>Interactable, enabled, and no widget group above it forbids it.</summary>
    public bool IsInteractable() => Interactable && Enabled && RectTransform.GroupsInteractable;

    /// <summary>Gives this button the focus.</summary>
    public void Select() => EventSystem.Of(Host).SetSelected(this);

    /// <summary>Clicks the button when it is shown and interactable: raises <see cref="OnClick"/>.</summary>
    public virtual void Click()
    {
        if (GameObject.ActiveInHierarchy && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Called when the button gets the focus; raises <see cref="OnSelected"/>.</summary>
    public virtual void OnSelect() => OnSelected.Invoke();

    /// <summary>Called when the button loses the focus; raises <see cref="OnDeselected"/>.</summary>
    public virtual void OnDeselect() => OnDeselected.Invoke();

    /// <summary>Moves the look toward <paramref name="state"/>; a button that was not shown in the previous pass
    /// takes its look at once.</summary>
    internal void ShowState(ButtonState state, float deltaTime, int pass)
    {
        Color4 target = Transition == Transition.ColorTint ? Colors.For(state) : Color4.White;
        bool snap = visualStamp < pass - 1 || Colors.FadeDuration <= 0f;
        visualStamp = pass;
        if (snap)
        {
            shownState = state;
            fadeFrom = target;
            fadeTo = target;
            fadeElapsed = 0f;
            CurrentTint = target;
            return;
        }

        if (state != shownState || target != fadeTo)
        {
            shownState = state;
            fadeFrom = CurrentTint;
            fadeTo = target;
            fadeElapsed = 0f;
        }

        fadeElapsed += deltaTime;
        float t = Math.Clamp(fadeElapsed / Colors.FadeDuration, 0f, 1f);
        CurrentTint = Color4.Lerp(fadeFrom, fadeTo, t);
    }
}
