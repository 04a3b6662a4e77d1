using Corvanta.Engine.Core;

namespace Corvanta.Engine.Tweens;

/// <summary>Carries the tweens of one object as its routines, so hiding or destroying the object ends them.</summary>
internal sealed class TweenRunner : Component
{
    internal List<Tween> Running { get; } = new();

    internal static TweenRunner On(GameObject obj) => obj.GetComponent<TweenRunner>() ?? obj.AddComponent<TweenRunner>();
}
