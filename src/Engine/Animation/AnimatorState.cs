namespace Corvanta.Engine.Animation;

/// <summary>A named state: the clip it plays (if any), the speed it plays at and the ways out of it.</summary>
internal sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }

    public List<CompiledTransition> Transitions { get; } = new();
}
