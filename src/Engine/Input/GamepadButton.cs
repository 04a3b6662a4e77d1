namespace Corvanta.Engine.Input;

public enum GamepadButton
{
    /// <summary>The controller's first face button (confirm).</summary>
    South,
    East,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Start,
}
