using System.Numerics;
using Corvanta.Engine.Core;

namespace Corvanta.Engine.UI;

/// <summary>
/// Lines up the shown direct children from left to right, each as wide as its size delta, and (with
/// <see cref="FitWidth"/>) makes its own rectangle as wide as the row. Children keep their vertical placement; their
/// horizontal anchors are set to the left edge.
/// </summary>
public sealed class HorizontalLayout : Component
{
    private float spacing;
    private float paddingLeft;
    private float paddingRight;
    private bool fitWidth = true;

    public float Spacing
    {
        get => spacing;
        set => SetLayoutValue(ref spacing, value);
    }

    public float PaddingLeft
    {
        get => paddingLeft;
        set => SetLayoutValue(ref paddingLeft, value);
    }

    public float PaddingRight
    {
        get => paddingRight;
        set => SetLayoutValue(ref paddingRight, value);
    }

    /// <summary>When true, this object's width (its size delta x; its horizontal anchors should meet) follows the row.</summary>
    public bool FitWidth
    {
        get => fitWidth;
        set => SetLayoutValue(ref fitWidth, value);
    }

    public override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>The width of the row in canvas units.</summary>
    public float RowWidth()
    {
        float width = PaddingLeft + PaddingRight;
        int count = 0;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? child = Member(children[i]);
            if (child is not null)
            {
                width += child.SizeDelta.X * child.Transform.LocalScale.X;
                count++;
            }
        }

        return width + (count > 1 ? Spacing * (count - 1) : 0f);
    }

    internal void Fit(RectTransform self)
    {
        if (FitWidth)
        {
            self.SizeDelta = new Vector2(RowWidth(), self.SizeDelta.Y);
        }
    }

    internal void Arrange()
    {
        float x = PaddingLeft;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? child = Member(children[i]);
            if (child is null)
            {
                continue;
            }

            float width = child.SizeDelta.X * child.Transform.LocalScale.X;
            child.AnchorMin = new Vector2(0f, child.AnchorMin.Y);
            child.AnchorMax = new Vector2(0f, child.AnchorMax.Y);
            child.AnchoredPosition = new Vector2(x + (child.Pivot.X * width), child.AnchoredPosition.Y);
            x += width + Spacing;
        }
    }

    private static RectTransform? Member(Transform t) =>
        t.GameObject.ActiveSelf ? t.GameObject.GetComponent<RectTransform>() : null;
}
