/*
 * Turns a seed into a stream of player input, written into an InputState by one Feed call per
 * frame. Each call releases keys whose hold is over, rolls for a key or controller press, a wheel
 * turn, a resize and a pause, and last moves the one pointer gesture on. Held keys and the gesture
 * in progress carry over between calls until they run out or ReleaseAll drops them. Every draw
 * comes from one Random, and some are made only when an earlier draw or the state of the world
 * asks for them, so adding, removing or reordering a draw changes the input that follows for the
 * same seed.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Input;
using Corvanta.Engine.UI;

namespace Corvanta.Robustness.Tests.Fuzz;

/// <summary>
/// Random player input, one frame at a time, from a seed: key presses and holds of every key the game knows,
/// controller buttons, mouse clicks (half of them aimed at a shown button) and drags, wheel turns, touch swipes,
/// window resizes down to nothing and far beyond a screen, and losses of focus.
/// </summary>
internal sealed class InputFuzzer
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly Key[] Arrows = { Key.Right, Key.Left, Key.Up, Key.Down };
    private static readonly Key[] Confirms = { Key.Space, Key.Enter, Key.Escape };
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    private static readonly Vector2[] Sizes =
    {
        new(640, 360), new(1280, 720), new(1600, 900), new(1920, 1080), new(3840, 2160), new(720, 1280),
        new(360, 640), new(1, 1), new(0, 0), new(2, 1000), new(10000, 300), new(16384, 16384),
    };

    private readonly Random random;
    /// <summary>
    /// Until is the value of frame from which ReleaseDue lets the key go.
    /// </summary>
    private readonly List<(Key Key, long Until)> held = new();
    private Gesture gesture;
    private long frame;

    public InputFuzzer(int seed)
    {
        random = new Random(seed);
    }

    private enum GestureKind
    {
        /// <summary>
        /// Must stay the zero value: assigning default to gesture is how a gesture ends, and Feed
        /// starts a new one only when it sees None.
        /// </summary>
        None,
        Click,
        Drag,
        Touch,
    }

    /// <summary>Buttons that aimed clicks and the confirm keys leave alone nine times in ten (random clicks still
    /// find them).</summary>
    public Predicate<Button>? Avoid { get; set; }

    public long KeyPresses { get; private set; }

    public long ButtonPresses { get; private set; }

    public long Clicks { get; private set; }

    /// <summary>
    /// A subset of Clicks, so the two must not be added together.
    /// </summary>
    public long AimedClicks { get; private set; }

    public long Drags { get; private set; }

    public long Swipes { get; private set; }

    public long WheelTurns { get; private set; }

    public long Resizes { get; private set; }

    public long FocusLosses { get; private set; }

    public string Summary =>
        $"key presses {KeyPresses}, controller presses {ButtonPresses}, clicks {Clicks} ({AimedClicks} aimed at a button), " +
        $"mouse drags {Drags}, touch swipes {Swipes}, wheel turns {WheelTurns}, resizes {Resizes}, focus losses {FocusLosses}";

    /// <summary>Sets the input of the next frame of <paramref name="world"/>.</summary>
    public void Feed(InputState input, World world)
    {
        frame++;
        ReleaseDue(input);
        // One roll serves both branches, so a frame has a key press (6 in 100) or a controller
        // press (1 in 100), never both. The rolls below are independent and may fall in the same
        // frame.
        double roll = random.NextDouble();
        if (roll < 0.06)
        {
            PressKey(input, world);
        }
        else if (roll < 0.07)
        {
            GamepadButton button = Buttons[random.Next(Buttons.Length)];
            // The draw stands last in each test, so it is consumed only for South on an avoided
            // button or for North.
            if ((button == GamepadButton.South && FocusAvoided(world) && random.NextDouble() < 0.9) ||
                (button == GamepadButton.North && random.NextDouble() < 0.9))
            {
                button = GamepadButton.DpadLeft;
            }

            input.PressButton(button);
            ButtonPresses++;
        }

        if (random.NextDouble() < 0.012)
        {
            input.MouseWheel = (float)((random.NextDouble() * 12) - 6);
            WheelTurns++;
        }

        if (random.NextDouble() < 0.003)
        {
            // Three in five resizes take a size from the table, extremes included; the rest have
            // sides of 1 to 4999.
            Vector2 size = random.NextDouble() < 0.6 ? Sizes[random.Next(Sizes.Length)] : new Vector2(random.Next(1, 5000), random.Next(1, 5000));
            input.ScreenSize = size;
            input.Resized = true;
            Resizes++;
        }

        if (random.NextDouble() < 0.002)
        {
            input.Paused = true;
            FocusLosses++;
        }

        // A new gesture waits until the running one has ended, so mouse and touch sequences never
        // overlap.
        if (gesture.Kind == GestureKind.None && random.NextDouble() < 0.05)
        {
            StartGesture(input, world);
        }

        // Runs in the frame that starts a gesture too, so the press or first touch goes out at
        // once, with Elapsed at 0.
        StepGesture(input);
    }

    /// <summary>Lets go of every key, the mouse button and every touch.</summary>
    public void ReleaseAll(InputState input)
    {
        foreach ((Key key, _) in held)
        {
            input.ReleaseKey(key);
        }

        held.Clear();
        input.SetMouseButton(false);
        input.ClearTouches();
        gesture = default;
    }

    private void PressKey(InputState input, World world)
    {
        // Half of the presses draw from the arrows, a fifth from the confirm keys and the rest
        // from all keys, before the two substitutions below.
        double kind = random.NextDouble();
        Key key = kind < 0.5 ? Arrows[random.Next(Arrows.Length)]
            : kind < 0.7 ? Confirms[random.Next(Confirms.Length)]
            : Keys[random.Next(Keys.Length)];
        if (key is Key.Space or Key.Enter && FocusAvoided(world) && random.NextDouble() < 0.9)
        {
            key = Arrows[random.Next(Arrows.Length)];
        }

        // W leaves the selection for the workshop, which has a share of its own: most presses of it would only
        // take the selection's.
        if (key == Key.W && random.NextDouble() < 0.9)
        {
            key = Arrows[random.Next(Arrows.Length)];
        }

        input.PressKey(key);
        // Pressed at frame 10 with a draw of 5, the key is released by the Feed of frame 15. Draws
        // of 0 and 1 both release it in the next frame, because ReleaseDue has already run in this
        // one.
        held.Add((key, frame + random.Next(0, 30)));
        KeyPresses++;
    }

    /// <summary>
    /// False when no Avoid is set, there is no event system or nothing is selected.
    /// </summary>
    private bool FocusAvoided(World world) =>
        Avoid is { } avoid && EventSystem.Find(world.Host)?.CurrentSelected is { } focused && avoid(focused);

    private void ReleaseDue(InputState input)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].Until <= frame)
            {
                input.ReleaseKey(held[i].Key);
                held.RemoveAt(i);
            }
        }
    }

    private void StartGesture(InputState input, World world)
    {
        Vector2 screen = input.ScreenSize;
        double kind = random.NextDouble();
        if (kind < 0.5)
        {
            Vector2 at = RandomPoint(screen);
            // Without a button to aim at, the random point drawn above stands and the click counts
            // as unaimed.
            if (random.NextDouble() < 0.5 && RandomShownButton(world) is { } target)
            {
                UiRect r = target.RectTransform.ScreenRect;
                at = new Vector2(r.X + ((float)random.NextDouble() * r.Width), r.Y + ((float)random.NextDouble() * r.Height));
                AimedClicks++;
            }

            // Click frames run from 1 to 11. With 3, the button goes down at Elapsed 0, stays down
            // at 1 and 2, and comes up at 3.
            gesture = new Gesture(GestureKind.Click, at, Vector2.Zero, random.Next(1, 12), 0);
            Clicks++;
        }
        else
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            float length = (float)(random.NextDouble() * 700);
            int frames = random.Next(1, 45);
            // The length, under 700, is spread evenly over the frames: 600 over 30 frames moves
            // the pointer 20 a frame.
            Vector2 step = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (length / frames);
            // Here kind lies between 0.5 and 1, so about three in ten of these gestures are
            // touches and the others mouse drags.
            bool touch = kind > 0.85;
            gesture = new Gesture(touch ? GestureKind.Touch : GestureKind.Drag, RandomPoint(screen), step, frames, random.Next(1, 9));
            if (touch)
            {
                Swipes++;
            }
            else
            {
                Drags++;
            }
        }

        input.MousePosition = gesture.At;
    }

    private void StepGesture(InputState input)
    {
        switch (gesture.Kind)
        {
            case GestureKind.Click:
            case GestureKind.Drag:
                if (gesture.Elapsed == 0)
                {
                    input.SetMouseButton(true);
                }
                else if (gesture.Elapsed >= gesture.Frames)
                {
                    input.SetMouseButton(false);
                    gesture = default;
                    // Returns before the position is set, so the mouse is released where the
                    // previous frame left it; a touch ends at its full distance instead.
                    return;
                }

                input.MousePosition = gesture.At + (gesture.Step * gesture.Elapsed);
                break;
            case GestureKind.Touch:
                Vector2 p = gesture.At + (gesture.Step * gesture.Elapsed);
                if (gesture.Elapsed == 0)
                {
                    input.SetTouch(new Touch(gesture.TouchId, p, TouchPhase.Began));
                }
                else if (gesture.Elapsed >= gesture.Frames)
                {
                    input.SetTouch(new Touch(gesture.TouchId, p, random.NextDouble() < 0.2 ? TouchPhase.Canceled : TouchPhase.Ended));
                    gesture = default;
                    return;
                }
                else
                {
                    input.SetTouch(new Touch(gesture.TouchId, p, TouchPhase.Moved));
                }

                break;
            default:
                // With no gesture running, the pointer now and then jumps with no button pressed,
                // which gives plain hovering.
                if (random.NextDouble() < 0.02)
                {
                    input.MousePosition = RandomPoint(input.ScreenSize);
                }

                return;
        }

        gesture = gesture with { Elapsed = gesture.Elapsed + 1 };
    }

    /// <summary>A point on the screen, or now and then somewhat outside it (a pointer dragged out of the window).</summary>
    private Vector2 RandomPoint(Vector2 screen)
    {
        // With the margin, x on a 1600 wide screen falls between -200 and 1800. A screen of size
        // zero gives the origin, or a point within 200 of it.
        float margin = random.NextDouble() < 0.1 ? 200f : 0f;
        return new Vector2(
            (float)((random.NextDouble() * (screen.X + (2 * margin))) - margin),
            (float)((random.NextDouble() * (screen.Y + (2 * margin))) - margin));
    }

    private Button? RandomShownButton(World world)
    {
        // Shown means active with a non-empty rectangle; a button that is covered or off the
        // screen still qualifies.
        List<Button> shown = world.FindObjectsOfType<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.RectTransform.ScreenRect.Width > 0 && b.RectTransform.ScreenRect.Height > 0)
            .ToList();
        if (Avoid is { } avoid && random.NextDouble() < 0.9)
        {
            shown.RemoveAll(avoid);
        }

        // Null when nothing is shown or Avoid removed every candidate.
        return shown.Count == 0 ? null : shown[random.Next(shown.Count)];
    }

    /// <summary>
    /// At is the starting point and Step the movement per frame, so a position is always At + Step
    /// * Elapsed and no rounding error builds up. TouchId is read only for touches.
    /// </summary>
    private readonly record struct Gesture(GestureKind Kind, Vector2 At, Vector2 Step, int Frames, int TouchId, int Elapsed = 0);
}
