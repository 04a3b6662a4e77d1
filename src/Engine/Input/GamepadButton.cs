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

    /// <summary>The left face button (X on one layout, Square on another).</summary>
    West,

    /// <summary>The top face button (Y, Triangle).</summary>
    North,

    /// <summary>The left shoulder button.</summary>
    LeftShoulder,

    /// <summary>The right shoulder button.</summary>
    RightShoulder,
}
