namespace Corvanta.Engine.Tweens;

/// <summary>Easing functions: each maps progress t in [0, 1] to eased progress, 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>
    /// The one easing of the whole game, used by every tween that does not ask for another. Out-quad starts at
    /// full speed and slows evenly to rest: a short move (a slide of 0.2 s, a sink of 0.5 s) begins at once, so
    /// the game feels responsive, and settles softly like a toy coming to rest, with no overshoot and none of the
    /// abrupt stop of a linear move or the long crawl of the steeper curves.
    /// </summary>
    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.OutCubic:
                float u = 1f - t;
                return 1f - (u * u * u);
            case Ease.InOutSine:
                return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.OutBack:
                const float s = 1.70158f;
                float v = t - 1f;
                return 1f + (v * v * (((s + 1f) * v) + s));
            default:
                return t;
        }
    }
}
