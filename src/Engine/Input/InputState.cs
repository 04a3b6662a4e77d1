using System.Numerics;

namespace Corvanta.Engine.Input;

/// <summary>
/// The input of one frame. Screen positions are pixels from the window's top-left corner, x right, y down.
/// Hosts fill it before the frame's updates; nothing here reads devices.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysHeld = new();
    private readonly HashSet<GamepadButton> buttonsDown = new();
    private readonly List<Touch> touches = new();

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Vector2 MousePosition { get; set; }

    public bool MouseButtonDown { get; private set; }

    public bool MouseButtonHeld { get; private set; }

    public bool MouseButtonUp { get; private set; }

    public float MouseWheel { get; set; }

    /// <summary>True in the frame in which the window size changed.</summary>
    public bool Resized { get; set; }

    /// <summary>True in the frame in which the window lost focus or was minimised.</summary>
    public bool Paused { get; set; }

    public bool QuitRequested { get; set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public IReadOnlyCollection<Key> KeysDown => keysDown;

    /// <summary>True when the key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => keysHeld.Contains(key);

    /// <summary>The arrow keys by the names "right", "left", "up" and "down".</summary>
    public bool GetKeyDown(string name) => name switch
    {
        "right" => keysDown.Contains(Key.Right),
        "left" => keysDown.Contains(Key.Left),
        "up" => keysDown.Contains(Key.Up),
        "down" => keysDown.Contains(Key.Down),
        _ => false,
    };

    public bool GetButtonDown(GamepadButton button) => buttonsDown.Contains(button);

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Clears everything that lasts a single frame; held state stays.</summary>
    public void BeginFrame()
    {
        keysDown.Clear();
        buttonsDown.Clear();
        MouseButtonDown = false;
        MouseButtonUp = false;
        MouseWheel = 0;
        Resized = false;
        Paused = false;
        touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < touches.Count; i++)
        {
            touches[i] = touches[i] with { Phase = TouchPhase.Stationary };
        }
    }

    public void PressKey(Key key)
    {
        keysDown.Add(key);
        keysHeld.Add(key);
    }

    public void ReleaseKey(Key key) => keysHeld.Remove(key);

    /// <summary>Takes a key press of this frame away from the game (the window used it for itself).</summary>
    public void ConsumeKey(Key key) => keysDown.Remove(key);

    public void PressButton(GamepadButton button) => buttonsDown.Add(button);

    public void SetMouseButton(bool held)
    {
        if (held && !MouseButtonHeld)
        {
            MouseButtonDown = true;
        }
        else if (!held && MouseButtonHeld)
        {
            MouseButtonUp = true;
        }

        MouseButtonHeld = held;
    }

    public void SetTouch(Touch touch)
    {
        int i = touches.FindIndex(t => t.Id == touch.Id);
        if (i >= 0)
        {
            touches[i] = touch;
        }
        else
        {
            touches.Add(touch);
        }
    }

    public void ClearTouches() => touches.Clear();
}
