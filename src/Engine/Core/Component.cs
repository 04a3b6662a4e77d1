using System.Collections;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Routines;

namespace Corvanta.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake when added, OnEnable when shown, Start once before its
/// first frame, Update every frame while shown and enabled, OnDisable when hidden, OnDestroy when destroyed.
/// </summary>
public abstract class Component
{
    private readonly List<Routine> routines = new();
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public Host Host => World.Host;

    public Clock Time => Host.Clock;

    public InputState Input => Host.Input;

    public Log Log => Host.Log;

    /// <summary>A disabled component gets no Update; its routines still run.</summary>
    public bool Enabled { get; set; } = true;

    internal bool Started { get; set; }

    internal IReadOnlyList<Routine> Routines => routines;

    /// <summary>Starts a step-wise routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (gameObject is null || !GameObject.ActiveInHierarchy)
        {
            routine.Stop();
            return routine;
        }

        routines.Add(routine);
        World.Scheduler.Add(routine);
        routine.Advance();
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (routines.Count == 0)
        {
            return;
        }

        // Every routine is marked stopped before any routine waiting for one of them is let go, so that a routine
        // of this component that waits for another one of it cannot run on after the stop.
        Routine[] all = routines.ToArray();
        routines.Clear();
        foreach (Routine r in all)
        {
            r.Halt();
        }

        foreach (Routine r in all)
        {
            r.ReleaseWaiters();
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    internal void RoutineEnded(Routine routine) => routines.Remove(routine);

    internal void Bind(GameObject owner) => gameObject = owner;

    internal void InvokeAwake() => Awake();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();
}
