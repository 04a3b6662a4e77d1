using Corvanta.Engine.Core;
using Corvanta.Engine.Tweens;

namespace Corvanta.Engine.Animation;

/// <summary>One animated property of a clip.</summary>
internal abstract class ClipTrack
{
    public abstract float LastKeyTime { get; }

    public abstract void Apply(GameObject target, float time, Ease ease);
}
