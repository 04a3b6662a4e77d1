/*
 * Names the keys that input state tracks; None, the default value, stands for no key.
 */
namespace Corvanta.Engine.Input;

/// <summary>Keys the game knows by code.</summary>
public enum Key
{
    None,
    Right,
    Left,
    Up,
    Down,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    F11,
    F12,
    P,
    H,
    R,
    M,
    S,
    LeftAlt,
    RightAlt,
    PageUp,
    PageDown,
    Home,
    End,
}
