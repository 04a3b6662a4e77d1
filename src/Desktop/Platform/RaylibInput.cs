/*
 * Copies one poll of raylib's window, keyboard, pointer and first gamepad into an InputState and
 * reports whether any of it brought news. Fill does this in one pass: presses come from raylib's
 * key queue through Map, releases from comparing the held keys with raylib's, and pad buttons
 * through PadMap. Three fields carry the last focus, minimised and stick values over to the next
 * call, so the same instance has to serve the window throughout. Nothing here polls, so the
 * window's events must be taken in before each call.
 */
using System.Numerics;
using Corvanta.Engine.Input;
using Raylib_cs;
using EngineGamepad = Corvanta.Engine.Input.GamepadButton;
using RaylibGamepad = Raylib_cs.GamepadButton;

namespace Corvanta.Desktop.Platform;

/// <summary>Fills the engine's per-frame input from the window. Keys come from the key queue so that a fast press
/// between two frames is not lost.</summary>
public sealed class RaylibInput
{
    /// <summary>
    /// Read in both directions: Map looks up a pressed key here, and Fill walks the table to find
    /// releases. Several raylib keys may share one engine key, as Enter and KpEnter do, but a
    /// raylib key listed twice would only ever press its first entry.
    /// </summary>
    private static readonly (KeyboardKey Raylib, Key Key)[] KeyMap =
    {
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Left, Key.Left), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12), (KeyboardKey.P, Key.P),
        (KeyboardKey.H, Key.H), (KeyboardKey.R, Key.R), (KeyboardKey.M, Key.M), (KeyboardKey.S, Key.S),
        (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt), (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.I, Key.I),
        (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L), (KeyboardKey.N, Key.N),
        (KeyboardKey.O, Key.O), (KeyboardKey.Q, Key.Q), (KeyboardKey.T, Key.T), (KeyboardKey.U, Key.U),
        (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.F1, Key.F1),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Zero, Key.Digit0),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.LeftBracket, Key.LeftBracket),
        (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.F2, Key.F2), (KeyboardKey.KpAdd, Key.Equal),
        (KeyboardKey.KpSubtract, Key.Minus),
    };

    /// <summary>
    /// Fill passes on only the presses of these buttons, and a pad button not listed is ignored.
    /// </summary>
    private static readonly (RaylibGamepad Raylib, EngineGamepad Button)[] PadMap =
    {
        (RaylibGamepad.RightFaceDown, EngineGamepad.South), (RaylibGamepad.RightFaceRight, EngineGamepad.East),
        (RaylibGamepad.LeftFaceUp, EngineGamepad.DpadUp), (RaylibGamepad.LeftFaceDown, EngineGamepad.DpadDown),
        (RaylibGamepad.LeftFaceLeft, EngineGamepad.DpadLeft), (RaylibGamepad.LeftFaceRight, EngineGamepad.DpadRight),
        (RaylibGamepad.MiddleRight, EngineGamepad.Start), (RaylibGamepad.RightFaceLeft, EngineGamepad.West),
        (RaylibGamepad.RightFaceUp, EngineGamepad.North), (RaylibGamepad.LeftTrigger1, EngineGamepad.LeftShoulder),
        (RaylibGamepad.RightTrigger1, EngineGamepad.RightShoulder),
    };

    /// <summary>
    /// Starting as true makes a window that opens without the focus count as having lost it, so the
    /// first Fill pauses.
    /// </summary>
    private bool wasFocused = true;
    private Vector2 lastStick;
    private bool wasMinimised;

    /// <summary>Drawing pixels per window unit (2 on a Retina screen, where the window is counted in points).</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>Takes what the window library gathered since its last poll into <paramref name="input"/>, adding to
    /// what is there already (the window loop may poll several times before a frame). True when anything came: a key,
    /// text, the pointer moving, a button, the wheel, the controller, the window resized, focused, minimised or asked
    /// to close.</summary>
    public bool Fill(InputState input)
    {
        bool came = false;
        // Rounded to whole pixels: 853 units at 1.5 pixels each give 1279.5, which becomes 1280.
        int w = (int)MathF.Round(Raylib.GetScreenWidth() * PixelsPerUnit);
        int h = (int)MathF.Round(Raylib.GetScreenHeight() * PixelsPerUnit);
        if (input.ScreenSize.X != w || input.ScreenSize.Y != h)
        {
            input.ScreenSize = new Vector2(w, h);
            input.Resized = true;
            came = true;
        }

        int code;
        // Each call removes one key from the queue and 0 means it is empty, so the loop must run
        // to the end to take every press of this poll.
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            Key key = Map((KeyboardKey)code);
            if (key != Key.None)
            {
                input.PressKey(key);
                came = true;
            }
        }

        foreach ((KeyboardKey rk, Key key) in KeyMap)
        {
            // A key that went down in this frame is left down even if it is already up again, so
            // that a quick tap is seen; a later call releases it.
            if (!Raylib.IsKeyDown(rk) && input.GetKey(key) && !input.GetKeyDown(key))
            {
                input.ReleaseKey(key);
                came = true;
            }
        }

        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
        {
            // The queue gives Unicode code points. One above U+FFFF does not fit a single char and
            // is dropped: U+00E9 is typed, U+1F600 is not.
            if (ch <= char.MaxValue)
            {
                input.Type((char)ch);
                came = true;
            }
        }

        Vector2 mouse = Raylib.GetMousePosition() * PixelsPerUnit;
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool right = Raylib.IsMouseButtonDown(MouseButton.Right);
        float wheel = Raylib.GetMouseWheelMove();
        // Must come before the assignments below, which overwrite the earlier values it compares
        // with.
        came |= mouse != input.MousePosition || left != input.MouseButtonHeld || right != input.RightButtonHeld || wheel != 0f;
        input.MousePosition = mouse;
        input.SetMouseButton(left);
        input.SetRightButton(right);
        // Added up, since raylib reports only the movement of the latest poll: polls of 1 and 2
        // before one frame give 3.
        input.MouseWheel += wheel;
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach ((RaylibGamepad rb, EngineGamepad button) in PadMap)
            {
                if (Raylib.IsGamepadButtonPressed(0, rb))
                {
                    input.PressButton(button);
                    came = true;
                }
            }

            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // The comparison is exact, so even a slight drift of the stick counts as news.
            came |= input.AnyButtonDown || stick != lastStick;
            lastStick = stick;
            input.SetLeftStick(stick);
        }

        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        // Only the change pauses, not the state: a window that stays in the background does not
        // set the flag again on each call. Regaining the focus counts as news below but does not
        // lift the pause here.
        if ((wasFocused && !focused) || (!wasMinimised && minimised))
        {
            input.Paused = true;
        }

        came |= focused != wasFocused || minimised != wasMinimised;
        wasFocused = focused;
        wasMinimised = minimised;
        if (Raylib.WindowShouldClose())
        {
            input.QuitRequested = true;
            came = true;
        }

        return came;
    }

    /// <summary>
    /// Gives None for a key the table lacks, such as F3, which Fill then skips without counting it
    /// as news.
    /// </summary>
    private static Key Map(KeyboardKey code)
    {
        foreach ((KeyboardKey rk, Key key) in KeyMap)
        {
            if (rk == code)
            {
                return key;
            }
        }

        return Key.None;
    }
}
