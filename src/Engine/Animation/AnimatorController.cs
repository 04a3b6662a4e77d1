namespace Corvanta.Engine.Animation;

/// <summary>
/// A finished state machine: parameters, states, transitions and the state it starts in. It holds no running
/// state, so one controller can drive the animators of many objects. Made by <see cref="AnimatorBuilder.Build"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> parameterIndex;
    private readonly Dictionary<string, int> stateIndex;

    internal AnimatorController(AnimatorParameter[] parameters, AnimatorState[] states, List<CompiledTransition> anyState, int defaultState)
    {
        Parameters = parameters;
        States = states;
        AnyState = anyState;
        DefaultState = defaultState;
        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
        {
            parameterIndex[parameters[i].Name] = i;
        }

        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
        {
            stateIndex[states[i].Name] = i;
        }
    }

    public IEnumerable<string> StateNames => States.Select(s => s.Name);

    public string DefaultStateName => States[DefaultState].Name;

    internal AnimatorParameter[] Parameters { get; }

    internal AnimatorState[] States { get; }

    internal List<CompiledTransition> AnyState { get; }

    internal int DefaultState { get; }

    internal int FindParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal int FindState(string name) => stateIndex.TryGetValue(name, out int i) ? i : -1;
}
