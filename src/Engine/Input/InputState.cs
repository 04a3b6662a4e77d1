using System.Numerics;

namespace Corvanta.Engine.Input;

/// <summary>
/// The input of one frame. Screen positions are pixels from the window's top-left corner, x right, y down.
/// Hosts fill it before the frame's updates; nothing here reads devices.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = new();
    private readonly Dictionary<Key, int> pressCounts = new();
    private readonly List<Key> pressOrder = new();
    private readonly HashSet<Key> keysHeld = new();
    private readonly HashSet<GamepadButton> buttonsDown = new();
    private readonly List<Touch> touches = new();
    private Vector2 leftStick;
    private readonly System.Text.StringBuilder typed = new();

    /// <summary>How far the left stick must lean along an axis to count as a press of that direction.</summary>
    public const float STICK_PRESS = 0.6f;

    /// <summary>How far back toward the middle the stick must come before the same direction presses again.</summary>
    public const float STICK_RELEASE = 0.3f;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Vector2 MousePosition { get; set; }

    public bool MouseButtonDown { get; private set; }

    public bool MouseButtonHeld { get; private set; }

    public bool MouseButtonUp { get; private set; }

    /// <summary>The secondary (right) mouse button went down in this frame.</summary>
    public bool RightButtonDown { get; private set; }

    /// <summary>The secondary (right) mouse button is held.</summary>
    public bool RightButtonHeld { get; private set; }

    /// <summary>The text typed in this frame, in order, as the keyboard layout makes it (no control characters).</summary>
    public string TypedText => typed.ToString();

    /// <summary>True while either Control key is held.</summary>
    public bool ControlHeld => keysHeld.Contains(Key.LeftControl) || keysHeld.Contains(Key.RightControl);

    /// <summary>True while either Shift key is held.</summary>
    public bool ShiftHeld => keysHeld.Contains(Key.LeftShift) || keysHeld.Contains(Key.RightShift);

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

    /// <summary>How many times the key went down in this frame: a slow frame can gather several presses of one key.</summary>
    public int GetKeyPresses(Key key) => keysDown.Contains(key) ? Math.Max(1, pressCounts.GetValueOrDefault(key)) : 0;

    /// <summary>The keys that went down in this frame, in the order they did, each press once; a key taken away by
    /// <see cref="ConsumeKey"/> is still listed, so ask <see cref="GetKeyDown(Key)"/> as well.</summary>
    public IReadOnlyList<Key> KeysInOrder => pressOrder;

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

    /// <summary>True when any controller button went down in this frame.</summary>
    public bool AnyButtonDown => buttonsDown.Count > 0;

    /// <summary>The key a controller button stands for, so that every screen reads the controller as it reads the
    /// keyboard: the d-pad as the arrows, the south button as Enter (confirm), the east button as Escape (back).
    /// Start has no key: the game scene reads it as the pause button.</summary>
    public static Key KeyOf(GamepadButton button) => button switch
    {
        GamepadButton.DpadUp => Key.Up,
        GamepadButton.DpadDown => Key.Down,
        GamepadButton.DpadLeft => Key.Left,
        GamepadButton.DpadRight => Key.Right,
        GamepadButton.South => Key.Enter,
        GamepadButton.East => Key.Escape,
        _ => Key.None,
    };

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Clears everything that lasts a single frame; held state stays.</summary>
    public void BeginFrame()
    {
        keysDown.Clear();
        pressCounts.Clear();
        pressOrder.Clear();
        buttonsDown.Clear();
        MouseButtonDown = false;
        MouseButtonUp = false;
        RightButtonDown = false;
        typed.Clear();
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
        pressCounts[key] = pressCounts.GetValueOrDefault(key) + 1;
        pressOrder.Add(key);
        keysHeld.Add(key);
    }

    public void ReleaseKey(Key key) => keysHeld.Remove(key);

    /// <summary>Takes a key press of this frame away from the game (the window used it for itself).</summary>
    public void ConsumeKey(Key key) => keysDown.Remove(key);

    /// <summary>A controller button went down in this frame; it also counts as a press of the key it stands for.</summary>
    public void PressButton(GamepadButton button)
    {
        buttonsDown.Add(button);
        Key key = KeyOf(button);
        if (key != Key.None)
        {
            keysDown.Add(key);
        }
    }

    /// <summary>The left stick's lean, x right and y down, each from −1 to 1. Leaning past
    /// <see cref="STICK_PRESS"/> along an axis presses the d-pad button of that way once; the stick must come back
    /// within <see cref="STICK_RELEASE"/> of the middle before it presses again, so holding it rolls one cell.</summary>
    public void SetLeftStick(Vector2 lean)
    {
        StickAxis(leftStick.X, lean.X, GamepadButton.DpadRight, GamepadButton.DpadLeft);
        StickAxis(leftStick.Y, lean.Y, GamepadButton.DpadDown, GamepadButton.DpadUp);
        leftStick = new Vector2(Latch(leftStick.X, lean.X), Latch(leftStick.Y, lean.Y));
    }

    private void StickAxis(float was, float now, GamepadButton positive, GamepadButton negative)
    {
        if (now >= STICK_PRESS && was < STICK_PRESS)
        {
            PressButton(positive);
        }
        else if (now <= -STICK_PRESS && was > -STICK_PRESS)
        {
            PressButton(negative);
        }
    }

    /// <summary>The lean remembered for an axis: a press stays latched until the stick comes back near the middle.</summary>
    private static float Latch(float was, float now)
    {
        if (MathF.Abs(was) >= STICK_PRESS && MathF.Abs(now) > STICK_RELEASE && MathF.Sign(now) == MathF.Sign(was))
        {
            return was;
        }

        return now;
    }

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

    public void SetRightButton(bool held)
    {
        RightButtonDown = held && !RightButtonHeld;
        RightButtonHeld = held;
    }

    /// <summary>A character typed in this frame; control characters are left out.</summary>
    public void Type(char ch)
    {
        if (!char.IsControl(ch))
        {
            typed.Append(ch);
        }
    }

    /// <summary>Takes the text typed in this frame away from the rest of the frame (a text field used it).</summary>
    public void ConsumeTyped() => typed.Clear();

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
