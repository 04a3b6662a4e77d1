using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Input;

namespace Corvanta.Game.Block;

/// <summary>
/// Turns a touch or a mouse drag into at most one swipe per press: once the pointer is more than 20 pixels from
/// where it went down, <see cref="Swiped"/> is true for that frame with the angle in <see cref="SwipeAngle"/>.
/// Positions here are screen pixels with y pointing up.
/// </summary>
public sealed class Swipe : Component
{
    public const float THRESHOLD = 20f;

    private bool isDraging;
    private Vector2 startTouch;

    public Vector2 SwipeDelta { get; private set; }

    /// <summary>Degrees from the swipe to screen right, counter-clockwise positive: right 0, up −90, down 90,
    /// left 180.</summary>
    public float SwipeAngle { get; private set; }

    public bool Swiped { get; private set; }

    /// <summary>The signed angle of a y-up swipe vector as <see cref="SwipeAngle"/> defines it.</summary>
    public static float AngleOf(Vector2 delta)
    {
        float unsigned = MathF.Acos(Math.Clamp(delta.X / delta.Length(), -1f, 1f)) * (180f / MathF.PI);
        return delta.Y > 0f ? -unsigned : unsigned;
    }

    public void Reset()
    {
        SwipeDelta = Vector2.Zero;
        startTouch = Vector2.Zero;
        isDraging = false;
    }

    public override void Update() => Detect(Input, Engine.UI.EventSystem.Find(Host)?.IsPointerOverWidget ?? false);

    /// <param name="overWidget">True when the pointer is over an interface widget: a press that starts on a button
    /// is a click, never the start of a swipe.</param>
    internal void Detect(InputState input, bool overWidget = false)
    {
        Swiped = false;
        if (input.MouseButtonDown && overWidget)
        {
            Reset();
        }
        else if (input.MouseButtonDown)
        {
            isDraging = true;
            startTouch = YUp(input, input.MousePosition);
        }
        else if (input.MouseButtonUp)
        {
            Reset();
        }

        if (input.TouchCount > 0)
        {
            Touch first = input.GetTouch(0);
            if (first.Phase == TouchPhase.Began)
            {
                isDraging = true;
                startTouch = YUp(input, first.Position);
            }
            else if (first.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Reset();
            }
        }

        SwipeDelta = Vector2.Zero;
        if (isDraging)
        {
            if (input.TouchCount > 0)
            {
                SwipeDelta = YUp(input, input.GetTouch(0).Position) - startTouch;
            }
            else if (input.MouseButtonHeld)
            {
                SwipeDelta = YUp(input, input.MousePosition) - startTouch;
            }
        }

        if (SwipeDelta.Length() > THRESHOLD)
        {
            Swiped = true;
            SwipeAngle = AngleOf(SwipeDelta);
            Reset();
        }
    }

    private static Vector2 YUp(InputState input, Vector2 p) => new(p.X, input.ScreenSize.Y - p.Y);
}
