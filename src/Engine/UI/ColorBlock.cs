using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.UI;

/// <summary>
/// The tint of each button state. A tint multiplies the colours under the button; channels above 1 brighten (the
/// result is clamped to 1 when drawn).
/// </summary>
public sealed class ColorBlock
{
    public Color4 Normal { get; set; } = Color4.White;

    public Color4 Highlighted { get; set; } = new(1.12f, 1.12f, 1.12f);

    public Color4 Pressed { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color4 Selected { get; set; } = new(1.08f, 1.08f, 1.08f);

    public Color4 Disabled { get; set; } = new(0.8f, 0.8f, 0.8f, 0.5f);

    /// <summary>Seconds a change of look takes; 0 changes at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    public Color4 For(ButtonState state) => state switch
    {
        ButtonState.Highlighted => Highlighted,
        ButtonState.Pressed => Pressed,
        ButtonState.Selected => Selected,
        ButtonState.Disabled => Disabled,
        _ => Normal,
    };
}
