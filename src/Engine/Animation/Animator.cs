using Corvanta.Engine.Core;

namespace Corvanta.Engine.Animation;

/// <summary>
/// Runs a state machine (<see cref="Controller"/>) on its object, once per frame in the update pass: first it takes
/// at most one transition whose conditions hold, then it plays the current state's clip on by the frame time,
/// sets the animated properties and calls the clip events that fell in this frame. A disabled animator does
/// nothing (its parameters can still be set). When its object is shown again after being hidden, the machine
/// starts over in its first state with its parameters at their start values, unless
/// <see cref="KeepStateWhenHidden"/> is set.
/// </summary>
public sealed class Animator : Component
{
    private const float TimeSlack = 1e-5f;

    private readonly Dictionary<string, Action[]> receivers = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private bool[] values = Array.Empty<bool>();
    private int state = -1;
    private int entries;
    private float time;
    private bool fresh;
    private bool wasHidden;
    private int receiversFor = -1;

    // True when no transition can be taken before a parameter changes or another state is entered: none of the
    // transitions that could leave the current state waits for a play position.
    private bool settled;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            receivers.Clear();
            receiversFor = -1;
            Restart();
        }
    }

    public bool KeepStateWhenHidden { get; set; }

    /// <summary>Name of the current state, or null without a controller.</summary>
    public string? CurrentStateName => controller is null || state < 0 ? null : controller.States[state].Name;

    /// <summary>Seconds of clip time played in the current state (speed included).</summary>
    public float StateTime => time;

    /// <summary>Play position in the current state: 1 at the end of its clip, more after; 1 for a state without a
    /// clip or with a clip of no length.</summary>
    public float NormalizedTime
    {
        get
        {
            float length = controller is null || state < 0 ? 0f : controller.States[state].Clip?.Length ?? 0f;
            return length > 0f ? time / length : 1f;
        }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    public void SetTrigger(string name)
    {
        int i = Find(name, trigger: true);
        if (i >= 0)
        {
            values[i] = true;
            settled = false;
        }
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, trigger: true);
        if (i >= 0)
        {
            values[i] = false;
            settled = false;
        }
    }

    public void SetBool(string name, bool value)
    {
        int i = Find(name, trigger: false);
        if (i >= 0)
        {
            values[i] = value;
            settled = false;
        }
    }

    /// <summary>The boolean's value; false (and one log line) for a name the machine does not have.</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, trigger: false);
        return i >= 0 && values[i];
    }

    /// <summary>Jumps to the named state at once, at its start.</summary>
    public void Play(string stateName)
    {
        int i = controller?.FindState(stateName) ?? -1;
        if (i < 0)
        {
            ReportOnce(stateName, $"Animator on '{GameObject.Name}' has no state '{stateName}'");
            return;
        }

        Enter(i);
    }

    public override void OnEnable()
    {
        if (wasHidden && !KeepStateWhenHidden)
        {
            Restart();
        }

        wasHidden = false;
    }

    public override void OnDisable() => wasHidden = true;

    public override void Start() => ResolveAllReceivers();

    public override void Update() => Advance(Time.DeltaTime);

    private void Advance(float deltaTime)
    {
        if (controller is null)
        {
            return;
        }

        TryTransition();
        AnimatorState current = controller.States[state];
        float previous = time;
        bool first = fresh;
        time += deltaTime * current.Speed;
        fresh = false;
        AnimationClip? clip = current.Clip;
        if (clip is null)
        {
            if (!settled)
            {
                World.KeepMoving();
            }

            return;
        }

        float length = clip.Length;
        float sample = clip.Loop && length > 0f ? time % length : MathF.Min(time, length);
        clip.Apply(GameObject, sample);
        FireEvents(clip, length, previous, time, first);
        if (!settled || (clip.Loop ? length > 0f : time < length))
        {
            // Still playing, or a transition waits for a play position: even a clip that holds its values for a while
            // needs the frames to come.
            World.KeepMoving();
        }
    }

    private void TryTransition()
    {
        if (settled)
        {
            return;
        }

        bool timed = false;
        foreach (CompiledTransition t in controller!.AnyState)
        {
            if (t.Target != state)
            {
                if (Holds(t))
                {
                    Take(t);
                    return;
                }

                timed |= t.ExitTime is not null;
            }
        }

        foreach (CompiledTransition t in controller.States[state].Transitions)
        {
            if (Holds(t))
            {
                Take(t);
                return;
            }

            timed |= t.ExitTime is not null;
        }

        settled = !timed;
    }

    private bool Holds(CompiledTransition t)
    {
        foreach (int trigger in t.Triggers)
        {
            if (!values[trigger])
            {
                return false;
            }
        }

        for (int i = 0; i < t.Bools.Length; i++)
        {
            if (values[t.Bools[i]] != t.BoolValues[i])
            {
                return false;
            }
        }

        return t.ExitTime is not { } exit || NormalizedTime >= exit - 1e-5f;
    }

    private void Take(CompiledTransition t)
    {
        foreach (int trigger in t.Triggers)
        {
            values[trigger] = false;
        }

        Enter(t.Target);
    }

    private void Enter(int index)
    {
        state = index;
        time = 0f;
        fresh = true;
        settled = false;
        entries++;
    }

    private void Restart()
    {
        if (controller is null)
        {
            values = Array.Empty<bool>();
            state = -1;
            return;
        }

        AnimatorParameter[] ps = controller.Parameters;
        if (values.Length != ps.Length)
        {
            values = new bool[ps.Length];
        }

        for (int i = 0; i < ps.Length; i++)
        {
            values[i] = ps[i].DefaultValue;
        }

        Enter(controller.DefaultState);
    }

    private void FireEvents(AnimationClip clip, float length, float previous, float now, bool first)
    {
        IReadOnlyList<ClipEvent> events = clip.Events;
        int entry = entries;
        for (int i = 0; i < events.Count; i++)
        {
            ClipEvent e = events[i];
            float at = clip.EventTime(e);
            if (!IsDue(at, length, clip.Loop, previous, now, first))
            {
                continue;
            }

            Invoke(e);

            // An event may have moved the machine to another state or hidden the object: stop here.
            if (entry != entries || !GameObject.ActiveInHierarchy || !Enabled)
            {
                return;
            }
        }
    }

    private static bool IsDue(float at, float length, bool loop, float previous, float now, bool first)
    {
        if (first && at == 0f)
        {
            return true;
        }

        // Frame times summed in floats fall a hair short of round moments: an event is due that much early.
        now += TimeSlack;
        previous += TimeSlack;
        if (!loop || length <= 0f)
        {
            return at > previous && at <= now;
        }

        // Occurrences at at, at + length, at + 2 length, ...: did one fall in (previous, now]?
        double n1 = Math.Floor((now - (double)at) / length);
        double n0 = Math.Floor((previous - (double)at) / length);
        return n1 > n0;
    }

    private void Invoke(ClipEvent e)
    {
        if (e.Callback is not null)
        {
            e.Callback(GameObject);
            return;
        }

        Action[] targets = ReceiversOf(e.Method!);
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i]();
        }
    }

    private void ResolveAllReceivers()
    {
        if (controller is null)
        {
            return;
        }

        foreach (AnimatorState s in controller.States)
        {
            if (s.Clip is null)
            {
                continue;
            }

            foreach (ClipEvent e in s.Clip.Events)
            {
                if (e.Method is not null)
                {
                    ReceiversOf(e.Method);
                }
            }
        }
    }

    /// <summary>The operations the object's components give for that event name (see <see cref="IClipEventReceiver"/>),
    /// asked once per set of components and kept.</summary>
    private Action[] ReceiversOf(string method)
    {
        IReadOnlyList<Component> components = GameObject.Components;
        if (components.Count != receiversFor)
        {
            receivers.Clear();
            receiversFor = components.Count;
        }

        if (receivers.TryGetValue(method, out Action[]? found))
        {
            return found;
        }

        var list = new List<Action>();
        foreach (Component c in components)
        {
            if (c is IClipEventReceiver receiver && receiver.ForClipEvent(method) is { } operation)
            {
                list.Add(operation);
            }
        }

        Action[] result = list.ToArray();
        receivers[method] = result;
        if (result.Length == 0)
        {
            ReportOnce("event " + method, $"Animator on '{GameObject.Name}': no component has a method '{method}' for a clip event");
        }

        return result;
    }

    private int Find(string name, bool trigger)
    {
        int i = controller?.FindParameter(name) ?? -1;
        if (i >= 0 && controller!.Parameters[i].IsTrigger == trigger)
        {
            return i;
        }

        ReportOnce(name, $"Animator on '{GameObject.Name}' has no {(trigger ? "trigger" : "boolean")} '{name}'");
        return -1;
    }

    private void ReportOnce(string key, string line)
    {
        if (reported.Add(key))
        {
            Log.Write(line);
        }
    }
}
