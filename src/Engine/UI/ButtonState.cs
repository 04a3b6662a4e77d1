namespace Corvanta.Engine.UI;

/// <summary>The look a button shows, in order of precedence from highest: disabled, pressed, selected (focused),
/// highlighted (the pointer is over it), normal.</summary>
public enum ButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
