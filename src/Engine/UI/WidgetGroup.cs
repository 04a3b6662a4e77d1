using Corvanta.Engine.Core;

namespace Corvanta.Engine.UI;

/// <summary>Settings for a whole subtree of widgets: its alpha, whether its buttons can be used, whether the pointer
/// can hit it, and whether keyboard focus stays inside it.</summary>
public sealed class WidgetGroup : Component
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;
    private bool keepsFocusInside;
    private bool drawnAsOnePicture;

    /// <summary>Multiplies the alpha of everything under the group, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => SetLayoutValue(ref alpha, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>When false, every button under the group is non-interactable (and shows its disabled look).</summary>
    public bool Interactable
    {
        get => interactable;
        set => SetLayoutValue(ref interactable, value);
    }

    /// <summary>When false, the pointer passes through everything under the group.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => SetLayoutValue(ref blocksRaycasts, value);
    }

    /// <summary>When true, the groups above do not affect this subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => SetLayoutValue(ref ignoreParentGroups, value);
    }

    /// <summary>When true, automatic navigation from a button inside the group only reaches buttons inside it (for
    /// dialogs over other buttons).</summary>
    public bool KeepsFocusInside
    {
        get => keepsFocusInside;
        set => SetLayoutValue(ref keepsFocusInside, value);
    }

    /// <summary>When true, the renderer may draw the group and everything under it as one picture, drawn again only
    /// when something in it looks different (a text, a colour, a place, the hovered or focused button, the window's
    /// size): for a panel of many widgets that stay still (a palette of buttons) that would otherwise each be drawn in
    /// every frame. The picture is the one the widgets would draw themselves.</summary>
    public bool DrawnAsOnePicture
    {
        get => drawnAsOnePicture;
        set => SetLayoutValue(ref drawnAsOnePicture, value);
    }

    public override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }
}
