using System.Numerics;
using Corvanta.Engine.Core;

namespace Corvanta.Engine.UI;

/// <summary>
/// A horizontal scroll view: its own rectangle is the viewport, which clips what lies under it, and
/// <see cref="Content"/> (a child, usually with a <see cref="HorizontalLayout"/>) slides inside it. The position runs
/// from 0 (content's left end at the viewport's left edge) to 1 (content's right end at the viewport's right edge).
/// The pointer drags it, the wheel scrolls it, and it glides on after a drag.
/// </summary>
public sealed class ScrollView : Component
{
    private float position;
    private float velocity;
    private RectTransform? content;
    private bool clip = true;

    public RectTransform? Content
    {
        get => content;
        set
        {
            if (content != value)
            {
                content = value;
                LayoutChanged();
            }
        }
    }

    /// <summary>0 to 1; setting it clamps the value and stops any glide.</summary>
    public float NormalizedPosition
    {
        get => position;
        set
        {
            SetLayoutValue(ref position, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
            velocity = 0f;
        }
    }

    /// <summary>When true, children are not drawn outside the viewport, nor hit there.</summary>
    public bool Clip
    {
        get => clip;
        set => SetLayoutValue(ref clip, value);
    }

    public bool Draggable { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units scrolled per step of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    public bool IsDragging { get; private set; }

    /// <summary>Content width less viewport width, in canvas units, from the last layout pass (0 when all fits).</summary>
    public float ScrollableWidth { get; private set; }

    /// <summary>Viewport width in canvas units from the last layout pass.</summary>
    public float ViewportWidth { get; private set; }

    /// <summary>Content width in canvas units from the last layout pass.</summary>
    public float ContentWidth { get; private set; }

    internal float PixelsPerUnit { get; private set; } = 1f;

    public override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Moves the view by <paramref name="units"/> canvas units (positive: toward the right end).</summary>
    public void ScrollBy(float units)
    {
        if (ScrollableWidth > 0f)
        {
            NormalizedPosition = position + (units / ScrollableWidth);
        }
    }

    internal void BeginDrag()
    {
        IsDragging = true;
        velocity = 0f;
    }

    /// <summary>The pointer moved <paramref name="pixels"/> to the right while dragging.</summary>
    internal void DragBy(float pixels, float deltaTime)
    {
        if (ScrollableWidth <= 0f || PixelsPerUnit <= 0f)
        {
            return;
        }

        float delta = -(pixels / PixelsPerUnit) / ScrollableWidth;
        SetLayoutValue(ref position, Math.Clamp(position + delta, 0f, 1f));
        if (deltaTime > 0f)
        {
            float v = delta / deltaTime;
            velocity = (velocity * 0.5f) + (v * 0.5f);
        }
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!Inertia)
        {
            velocity = 0f;
        }
    }

    internal void Glide(float deltaTime)
    {
        if (IsDragging || velocity == 0f)
        {
            return;
        }

        SetLayoutValue(ref position, position + (velocity * deltaTime));
        if (position <= 0f || position >= 1f)
        {
            position = Math.Clamp(position, 0f, 1f);
            velocity = 0f;
            return;
        }

        velocity *= MathF.Pow(DecelerationRate, deltaTime);
        if (MathF.Abs(velocity * ScrollableWidth) < 1f)
        {
            velocity = 0f;
        }
    }

    /// <summary>Places the content for the current position inside a viewport <paramref name="viewportWidth"/> units
    /// wide (unscaled); <paramref name="pixelsPerUnit"/> converts pointer movement.</summary>
    internal void PositionContent(float viewportWidth, float pixelsPerUnit)
    {
        ViewportWidth = viewportWidth;
        PixelsPerUnit = pixelsPerUnit;
        if (content is null)
        {
            ScrollableWidth = 0f;
            ContentWidth = 0f;
            return;
        }

        content.Layout?.Fit(content);
        float span = content.AnchorMax.X - content.AnchorMin.X;
        float width = ((span * viewportWidth) + content.SizeDelta.X) * content.Transform.LocalScale.X;
        ContentWidth = width;
        ScrollableWidth = MathF.Max(0f, width - viewportWidth);
        float left = -position * ScrollableWidth;
        float pivotFromLeft = (content.AnchorMin.X * viewportWidth) + (span * viewportWidth * content.Pivot.X);
        content.AnchoredPosition = new Vector2(left - pivotFromLeft + (content.Pivot.X * width), content.AnchoredPosition.Y);
    }
}
