using Corvanta.Engine.Core;

namespace Corvanta.Engine.UI;

/// <summary>Settings for a whole subtree of widgets: its alpha, whether its buttons can be used, whether the pointer
/// can hit it, and whether keyboard focus stays inside it.</summary>
public sealed class WidgetGroup : Component
{
    private float alpha = 1f;

    /// <summary>Multiplies the alpha of everything under the group, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, every button under the group is non-interactable (and shows its disabled look).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through everything under the group.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, the groups above do not affect this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>When true, automatic navigation from a button inside the group only reaches buttons inside it (for
    /// dialogs over other buttons).</summary>
    public bool KeepsFocusInside { get; set; }

    public override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }
}
