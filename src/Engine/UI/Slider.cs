namespace Corvanta.Engine.UI;

/// <summary>
/// A horizontal slider: a value from 0 to 1 along its track. The pointer sets it where it presses the track and
/// drags it while held; with the focus, the left and right arrows (and a controller's d-pad, which arrives as them)
/// move it by <see cref="Step"/>. It is a button for the focus and its look: Enter or Space does nothing more.
/// The handle and the filled part of the track, when given, follow the value.
/// </summary>
public sealed class Slider : Button
{
    private float value;

    /// <summary>The amount one arrow press moves the value.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>Raised whenever the value changes, with the new value already set.</summary>
    public UiEvent OnValueChanged { get; } = new();

    /// <summary>The handle: its anchors are put at the value along the track.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The filled part of the track: its right anchor is put at the value.</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>Whether the pointer holds the slider now.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The value, from 0 to 1; a value out of range is clamped, and one that is not a number reads as 0.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (to show a stored setting).</summary>
    public void SetWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>Moves the value by <paramref name="steps"/> of <see cref="Step"/>, landing on whole steps.</summary>
    public void Nudge(int steps)
    {
        if (!IsInteractable())
        {
            return;
        }

        float step = Step > 0f ? Step : 0.1f;
        float at = MathF.Round(value / step, MidpointRounding.AwayFromZero) + steps;
        Set(at * step, notify: true);
    }

    /// <summary>The value under the screen point <paramref name="x"/>, from the track's laid-out place on screen.</summary>
    public float ValueAt(float x)
    {
        UiRect r = RectTransform.ScreenRect;
        return r.Width <= 0f ? value : (x - r.X) / r.Width;
    }

    /// <summary>The pointer pressed or dragged at screen point <paramref name="x"/>.</summary>
    internal void PointerAt(float x)
    {
        if (IsInteractable())
        {
            Set(ValueAt(x), notify: true);
        }
    }

    private void Set(float v, bool notify)
    {
        float clamped = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

        // Whole steps land exactly: a value close to a step by rounding is that step.
        if (MathF.Abs(clamped - MathF.Round(clamped, 4)) < 1e-5f)
        {
            clamped = MathF.Round(clamped, 4);
        }

        bool changed = clamped != value;
        value = clamped;
        if (Handle is not null)
        {
            Handle.AnchorMin = new System.Numerics.Vector2(value, Handle.AnchorMin.Y);
            Handle.AnchorMax = new System.Numerics.Vector2(value, Handle.AnchorMax.Y);
        }

        if (Fill is not null)
        {
            Fill.AnchorMax = new System.Numerics.Vector2(value, Fill.AnchorMax.Y);
        }

        if (changed && notify)
        {
            OnValueChanged.Invoke();
        }
    }
}
