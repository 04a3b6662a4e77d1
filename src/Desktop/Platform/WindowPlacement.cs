using Corvanta.Engine.Input;
using Corvanta.Engine.Settings;
using Raylib_cs;

namespace Corvanta.Desktop.Platform;

/// <summary>The window's size, remembered between runs, and the full-screen toggle on F11 and Alt+Enter.</summary>
public sealed class WindowPlacement
{
    public const string WIDTH_KEY = "window_width";
    public const string HEIGHT_KEY = "window_height";
    public const int MIN_WIDTH = 640;
    public const int MIN_HEIGHT = 360;

    private readonly ISettingsStore store;

    public WindowPlacement(ISettingsStore store)
    {
        this.store = store;
    }

    /// <summary>The size to open with: the remembered one when it is sane, else the given default.</summary>
    public (int Width, int Height) Remembered(int width, int height)
    {
        int w = store.GetInt(WIDTH_KEY, width);
        int h = store.GetInt(HEIGHT_KEY, height);
        return w is >= MIN_WIDTH and <= 16384 && h is >= MIN_HEIGHT and <= 16384 ? (w, h) : (width, height);
    }

    /// <summary>Once per frame, after the input is read: toggles full screen, and remembers a new windowed size.</summary>
    public void Update(InputState input)
    {
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)))
        {
            // Alt+Enter belongs to the window: the interface must not also take it as a confirm.
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.F11);
            Raylib.ToggleBorderlessWindowed();
        }

        if (input.Resized && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMaximized())
        {
            int w = Raylib.GetScreenWidth();
            int h = Raylib.GetScreenHeight();
            if (w >= MIN_WIDTH && h >= MIN_HEIGHT && (store.GetInt(WIDTH_KEY, 0) != w || store.GetInt(HEIGHT_KEY, 0) != h))
            {
                store.SetInt(WIDTH_KEY, w);
                store.SetInt(HEIGHT_KEY, h);
            }
        }
    }
}
