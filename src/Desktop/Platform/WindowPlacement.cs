using Corvanta.Engine.Input;
using Corvanta.Engine.Settings;
using Raylib_cs;

namespace Corvanta.Desktop.Platform;

/// <summary>
/// The window's size, position and maximised state, remembered between runs, and the full-screen toggle on F11 and
/// Alt+Enter. A remembered size is kept inside its monitor's work area, a size from the command line inside the
/// largest monitor, and a window that would open off every screen (a monitor unplugged since) is brought back.
/// </summary>
public sealed class WindowPlacement : Corvanta.Game.Platform.IWindowMode
{
    public const string WIDTH_KEY = "window_width";
    public const string HEIGHT_KEY = "window_height";
    public const string X_KEY = "window_x";
    public const string Y_KEY = "window_y";
    public const string MAXIMIZED_KEY = "window_maximized";
    public const int MIN_WIDTH = 640;
    public const int MIN_HEIGHT = 360;

    /// <summary>The window library does not tell a monitor's work area; this much of its height is left for the
    /// window's title bar and a desktop panel or task bar.</summary>
    public const int WORK_AREA_MARGIN = 80;

    /// <summary>How much of the window's top edge (its title bar, to drag it by) must lie on a monitor.</summary>
    public const int GRIP_WIDTH = 64;
    public const int GRIP_HEIGHT = 32;

    private readonly ISettingsStore store;

    public WindowPlacement(ISettingsStore store)
    {
        this.store = store;
    }

    /// <summary>
    /// The window to open on <paramref name="monitors"/> (<paramref name="primary"/> is the one the desktop opens
    /// windows on): the <paramref name="requested"/> size from the command line when given, else the remembered
    /// placement when it is sane, else <paramref name="fallback"/> (the default size, already scaled for the screen).
    /// </summary>
    public WindowPlan Plan((int Width, int Height)? requested, (int Width, int Height) fallback, IReadOnlyList<ScreenRect> monitors, int primary)
    {
        if (monitors.Count == 0)
        {
            (int w, int h) = requested ?? fallback;
            return new WindowPlan(w, h, null, null, false);
        }

        ScreenRect home = monitors[Math.Clamp(primary, 0, monitors.Count - 1)];
        if (requested is { } r)
        {
            int maxW = monitors.Max(m => m.Width);
            int maxH = monitors.Max(m => m.Height);
            int w = Math.Min(r.Width, maxW);
            int h = Math.Min(r.Height, maxH);
            return new WindowPlan(w, h, null, null, false, w != r.Width || h != r.Height);
        }

        int sw = store.GetInt(WIDTH_KEY, 0);
        int sh = store.GetInt(HEIGHT_KEY, 0);
        bool sane = sw >= MIN_WIDTH && sh >= MIN_HEIGHT;
        (int width, int height) = sane ? (sw, sh) : fallback;
        int? x = store.HasKey(X_KEY) ? store.GetInt(X_KEY, 0) : null;
        int? y = store.HasKey(Y_KEY) ? store.GetInt(Y_KEY, 0) : null;
        bool maximized = store.GetInt(MAXIMIZED_KEY, 0) == 1;

        // The monitor the window was on, else the primary one; its work area bounds the size.
        ScreenRect on = home;
        bool onScreen = false;
        if (x is { } px && y is { } py)
        {
            foreach (ScreenRect m in monitors)
            {
                ScreenRect grip = new ScreenRect(px, py, Math.Max(width, 1), GRIP_HEIGHT).Intersect(m);
                if (grip.Width >= Math.Min(GRIP_WIDTH, width) && grip.Height >= GRIP_HEIGHT)
                {
                    on = m;
                    onScreen = true;
                    break;
                }
            }
        }

        width = Math.Max(Math.Min(width, on.Width), Math.Min(MIN_WIDTH, on.Width));
        height = Math.Max(Math.Min(height, on.Height - WORK_AREA_MARGIN), Math.Min(MIN_HEIGHT, on.Height));
        if (!onScreen)
        {
            // Never placed, or off every screen now: centred on the primary monitor.
            return new WindowPlan(width, height, x is null ? null : home.X + ((home.Width - width) / 2),
                x is null ? null : home.Y + ((home.Height - height) / 2), maximized);
        }

        // Kept, but moved in so that the whole window fits on its monitor where it can.
        int nx = Math.Clamp(x!.Value, on.X, Math.Max(on.X, on.X + on.Width - width));
        int ny = Math.Clamp(y!.Value, on.Y, Math.Max(on.Y, on.Y + on.Height - height));
        return new WindowPlan(width, height, nx, ny, maximized);
    }

    /// <summary>Remembers a windowed (not maximised, not full-screen) size and position, and the maximised state.</summary>
    public void Remember(int width, int height, int x, int y, bool maximized, bool fullscreen)
    {
        if (fullscreen)
        {
            return;
        }

        SetIfChanged(MAXIMIZED_KEY, maximized ? 1 : 0);
        if (maximized)
        {
            return;
        }

        if (width >= MIN_WIDTH && height >= MIN_HEIGHT)
        {
            SetIfChanged(WIDTH_KEY, width);
            SetIfChanged(HEIGHT_KEY, height);
        }

        SetIfChanged(X_KEY, x);
        SetIfChanged(Y_KEY, y);
    }

    /// <summary>The monitors as the window library knows them.</summary>
    public static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return list;
    }

    /// <summary>Opens the planned window: the window was made hidden, so it shows only once it is where it belongs.</summary>
    public static void Apply(WindowPlan plan)
    {
        bool resized = Raylib.GetScreenWidth() != plan.Width || Raylib.GetScreenHeight() != plan.Height;
        if (resized)
        {
            Raylib.SetWindowSize(plan.Width, plan.Height);
        }

        if (plan.X is { } x && plan.Y is { } y)
        {
            Raylib.SetWindowPosition(x, y);
        }
        else if (resized)
        {
            // The window was centred at its first size; centred again at its real one.
            int m = Raylib.GetCurrentMonitor();
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(m);
            Raylib.SetWindowPosition((int)at.X + ((Raylib.GetMonitorWidth(m) - plan.Width) / 2), (int)at.Y + ((Raylib.GetMonitorHeight(m) - plan.Height) / 2));
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (plan.Maximized)
        {
            Raylib.MaximizeWindow();
        }
    }

    private bool toggleAsked;

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Asks for the switch F11 makes; it happens at the next <see cref="Update"/>.</summary>
    public void ToggleFullScreen() => toggleAsked = true;

    /// <summary>Once per frame, after the input is read: toggles full screen, and remembers a new windowed size.</summary>
    public void Update(InputState input)
    {
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool asked = toggleAsked;
        toggleAsked = false;
        if (asked || input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)))
        {
            // Alt+Enter belongs to the window: the interface must not also take it as a confirm.
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.F11);
            Raylib.ToggleBorderlessWindowed();
        }

        if (input.Resized)
        {
            RememberNow();
        }
    }

    /// <summary>Remembers the window as it is now (on a resize, and when the game ends).</summary>
    public void RememberNow()
    {
        System.Numerics.Vector2 at = Raylib.GetWindowPosition();
        Remember(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, Raylib.IsWindowMaximized(),
            Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen());
    }

    private void SetIfChanged(string key, int value)
    {
        if (!store.HasKey(key) || store.GetInt(key, value ^ 1) != value)
        {
            store.SetInt(key, value);
        }
    }
}
