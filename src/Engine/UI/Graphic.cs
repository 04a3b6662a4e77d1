using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.UI;

/// <summary>
/// Something a widget draws: a picture or a text. One per object. A disabled graphic is neither drawn nor hit by the
/// pointer. Subclasses that override <see cref="Awake"/> call the base first.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;
    private bool raycastTarget;
    private Color4 color = Color4.White;

    /// <summary>The colour with its alpha; the renderer multiplies it with the group alpha and the button tints.</summary>
    public Color4 Color
    {
        get => color;
        set => SetPictureValue(ref color, value);
    }

    /// <summary>True when the pointer can hit this graphic (it then also blocks what lies under it).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget != value)
            {
                raycastTarget = value;
                LayoutChanged();
            }
        }
    }

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public override void Awake()
    {
        _ = RectTransform;
    }

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}
