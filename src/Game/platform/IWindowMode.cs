namespace Corvanta.Game.Platform;

/// <summary>The window's full-screen switch, as the settings dialog offers it; F11 and Alt+Enter do the same.
/// Where the game has no window (tests, the headless host) there is no such service.</summary>
public interface IWindowMode
{
    bool IsFullScreen { get; }

    /// <summary>Switches between full screen and the window, at the end of this frame.</summary>
    void ToggleFullScreen();
}
