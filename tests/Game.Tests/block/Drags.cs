using System.Numerics;
using Corvanta.Engine.Input;
using Corvanta.Game.Block;

namespace Corvanta.Game.Tests.Block;

/// <summary>Mouse drags in screen pixels (y down) for a screen <see cref="Height"/> pixels tall.</summary>
internal static class Drags
{
    public const float Height = 720f;

    public static readonly Vector2 From = new(400, 360);

    /// <summary>The end point of a drag from <see cref="From"/> that the detector reads as exactly
    /// <paramref name="swipeAngle"/>, found among end points a few ulps apart.</summary>
    public static Vector2 ExactlyAt(float swipeAngle)
    {
        // SwipeAngle is minus the direction in a y-up frame.
        double direction = -swipeAngle * Math.PI / 180.0;
        for (int length = 100; length < 140; length++)
        {
            float up = (float)Math.Round(length * Math.Sin(direction));
            float toY = From.Y - up;
            float x = From.X + (float)(up / Math.Tan(direction));
            float lo = x, hi = x;
            for (int i = 0; i < 4000; i++)
            {
                foreach (float candidate in new[] { lo, hi })
                {
                    var end = new Vector2(candidate, toY);
                    if (Swipe.AngleOf(DeltaUp(end)) == swipeAngle)
                    {
                        return end;
                    }
                }

                lo = MathF.BitDecrement(lo);
                hi = MathF.BitIncrement(hi);
            }
        }

        throw new InvalidOperationException($"No drag reads as exactly {swipeAngle}");
    }

    /// <summary>The end point of a 100 pixel drag from <see cref="From"/> in the direction that reads as about
    /// <paramref name="swipeAngle"/>.</summary>
    public static Vector2 About(float swipeAngle)
    {
        double direction = -swipeAngle * Math.PI / 180.0;
        return From + new Vector2((float)(100 * Math.Cos(direction)), (float)(-100 * Math.Sin(direction)));
    }

    /// <summary>The drag vector as the detector sees it: y up.</summary>
    public static Vector2 DeltaUp(Vector2 end) => new Vector2(end.X, Height - end.Y) - new Vector2(From.X, Height - From.Y);

    public static void Down(InputState input, Vector2 at)
    {
        input.ScreenSize = new Vector2(1280, Height);
        input.MousePosition = at;
        input.SetMouseButton(true);
    }

    public static void Move(InputState input, Vector2 to)
    {
        input.MousePosition = to;
        input.SetMouseButton(true);
    }

    public static void Up(InputState input) => input.SetMouseButton(false);
}
