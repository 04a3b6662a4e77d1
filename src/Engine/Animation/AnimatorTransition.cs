namespace Corvanta.Engine.Animation;

/// <summary>
/// The conditions of one transition, filled in by the lambda given to <see cref="AnimatorBuilder.Transition"/>.
/// The transition is taken when all of them hold; with none it is taken at once.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string from, string to)
    {
        From = from;
        To = to;
    }

    internal string From { get; }

    internal string To { get; }

    internal List<string> Triggers { get; } = new();

    internal List<(string Name, bool Value)> Bools { get; } = new();

    internal float? ExitTime { get; private set; }

    /// <summary>The trigger must be set; taking the transition resets it.</summary>
    public AnimatorTransition WhenTrigger(string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        Triggers.Add(trigger);
        return this;
    }

    /// <summary>The boolean must have the given value.</summary>
    public AnimatorTransition WhenBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Bools.Add((name, value));
        return this;
    }

    /// <summary>The state's clip must have played to <paramref name="normalizedTime"/> (1 = its end; a state
    /// without a clip counts as at its end at once).</summary>
    public AnimatorTransition AtEnd(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
