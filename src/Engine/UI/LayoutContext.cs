using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.UI;

/// <summary>What a layout pass hands down from a widget to the widgets under it.</summary>
internal struct LayoutContext
{
    public UiRect Rect;
    public System.Numerics.Vector2 Scale;
    public float Alpha;
    public Color4 Tint;
    public bool Interactable;
    public bool Blocks;
    public bool HasClip;
    public UiRect Clip;
    public WidgetGroup? Scope;
}
