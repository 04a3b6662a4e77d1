namespace Corvanta.Engine.Tweens;

/// <summary>Shapes of progress over a tween's duration (see <see cref="Easing"/>).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutBack,
}
