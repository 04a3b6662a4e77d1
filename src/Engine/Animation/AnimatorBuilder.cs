namespace Corvanta.Engine.Animation;

/// <summary>
/// Builds a state machine in code:
/// <code>
/// AnimatorController bridge = new AnimatorBuilder()
///     .Bool("isShow").Trigger("tryOpen")
///     .State("Hidden", hiddenClip).State("Showing", showClip).State("Shown", shownClip)
///     .Transition("Hidden", "Showing", t => t.WhenBool("isShow", true))
///     .Transition("Showing", "Shown", t => t.AtEnd())
///     .Build();
/// </code>
/// The first state added is the one the machine starts in unless <see cref="StartIn"/> names another. Transitions
/// are tried in the order they were added, those from any state (<see cref="AnyState"/>) first.
/// </summary>
public sealed class AnimatorBuilder
{
    /// <summary>Use as the source of a transition that may be taken from every state but its own target.</summary>
    public const string AnyState = "*";

    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private string? start;

    public AnimatorBuilder Bool(string name, bool defaultValue = false) => Parameter(new AnimatorParameter(name, false, defaultValue));

    public AnimatorBuilder Trigger(string name) => Parameter(new AnimatorParameter(name, true, false));

    /// <summary>Adds a state that plays <paramref name="clip"/> (or nothing) at <paramref name="speed"/>.</summary>
    public AnimatorBuilder State(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == AnyState || states.Any(s => s.Name == name))
        {
            throw new ArgumentException($"A state cannot be named \"{name}\" twice or \"{AnyState}\".", nameof(name));
        }

        if (!(speed >= 0f) || float.IsInfinity(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be zero or positive.");
        }

        states.Add(new AnimatorState(name, clip, speed));
        return this;
    }

    public AnimatorBuilder StartIn(string state)
    {
        start = state;
        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/>
    /// with the conditions that <paramref name="conditions"/> sets.</summary>
    public AnimatorBuilder Transition(string from, string to, Action<AnimatorTransition>? conditions = null)
    {
        var t = new AnimatorTransition(from, to);
        conditions?.Invoke(t);
        transitions.Add(t);
        return this;
    }

    /// <summary>Checks every name and makes the controller. Throws when a name is unknown.</summary>
    public AnimatorController Build()
    {
        if (states.Count == 0)
        {
            throw new InvalidOperationException("A state machine needs at least one state.");
        }

        AnimatorState[] built = states.Select(s => new AnimatorState(s.Name, s.Clip, s.Speed)).ToArray();
        AnimatorParameter[] ps = parameters.ToArray();
        var anyState = new List<CompiledTransition>();
        foreach (AnimatorTransition t in transitions)
        {
            CompiledTransition compiled = Compile(t, built, ps);
            if (t.From == AnyState)
            {
                anyState.Add(compiled);
            }
            else
            {
                built[StateOf(t.From, built)].Transitions.Add(compiled);
            }
        }

        int defaultState = start is null ? 0 : StateOf(start, built);
        return new AnimatorController(ps, built, anyState, defaultState);
    }

    private AnimatorBuilder Parameter(AnimatorParameter p)
    {
        ArgumentException.ThrowIfNullOrEmpty(p.Name);
        if (parameters.Any(q => q.Name == p.Name))
        {
            throw new ArgumentException($"The parameter \"{p.Name}\" is declared twice.", nameof(p));
        }

        parameters.Add(p);
        return this;
    }

    private static CompiledTransition Compile(AnimatorTransition t, AnimatorState[] states, AnimatorParameter[] ps)
    {
        int target = StateOf(t.To, states);
        int[] triggers = t.Triggers.Select(name => ParameterOf(name, ps, trigger: true)).ToArray();
        int[] bools = t.Bools.Select(b => ParameterOf(b.Name, ps, trigger: false)).ToArray();
        bool[] values = t.Bools.Select(b => b.Value).ToArray();
        return new CompiledTransition(target, triggers, bools, values, t.ExitTime);
    }

    private static int StateOf(string name, AnimatorState[] states)
    {
        int i = Array.FindIndex(states, s => s.Name == name);
        return i >= 0 ? i : throw new InvalidOperationException($"No state is named \"{name}\".");
    }

    private static int ParameterOf(string name, AnimatorParameter[] ps, bool trigger)
    {
        int i = Array.FindIndex(ps, p => p.Name == name && p.IsTrigger == trigger);
        return i >= 0 ? i : throw new InvalidOperationException($"No {(trigger ? "trigger" : "boolean")} is named \"{name}\".");
    }
}
