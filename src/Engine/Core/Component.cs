using System.Collections;
using Corvanta.Engine.Input;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Routines;

namespace Corvanta.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake when added, OnEnable when shown, Start once before its
/// first frame, Update every frame while shown and enabled, OnDisable when hidden, OnDestroy when destroyed.
/// </summary>
public abstract class Component : IRoutineOwner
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

    private bool enabled = true;

    /// <summary>A disabled component gets no Update; its routines still run.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                LayoutChanged();
            }
        }
    }

    internal bool Started { get; set; }

    /// <summary>Not started, and kept out of the start pass until its object is shown.</summary>
    internal bool Waiting { get; set; }

    /// <summary>Place in the world's creation order: the per-frame passes call components in this order.</summary>
    internal long Order { get; set; }

    /// <summary>True once the base <see cref="Update"/> ran: the component's type does nothing per frame.</summary>
    internal bool UpdateIsEmpty { get; private set; }

    /// <summary>True once the base <see cref="LateUpdate"/> ran.</summary>
    internal bool LateUpdateIsEmpty { get; private set; }

    internal IReadOnlyList<Routine> Routines => routines;

    /// <summary>Starts a step-wise routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Begin(new Routine(this, body));

    /// <summary>Starts a step-wise routine that nobody needs to stop or wait for by itself (hiding or destroying
    /// the object still stops it). It runs at once up to its first wait; the engine uses its routine object again
    /// once it has ended, so starting one allocates nothing after the first few.</summary>
    public void Run(IEnumerator body)
    {
        if (gameObject is null)
        {
            StartRoutine(body);
            return;
        }

        Begin(World.Scheduler.Rent(this, body));
    }

    private Routine Begin(Routine routine)
    {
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

    /// <summary>Called every frame while shown and enabled. An override must not call this base method unless it
    /// means to say that it does nothing per frame: the first call takes the component off the per-frame pass.</summary>
    public virtual void Update() => UpdateIsEmpty = true;

    /// <summary>Called every frame after the routines; the same rule as for <see cref="Update"/> holds for this base.</summary>
    public virtual void LateUpdate() => LateUpdateIsEmpty = true;

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    bool IRoutineOwner.RunsRoutines => GameObject.ActiveInHierarchy;

    long IRoutineOwner.ClockFrame => Time.Frame;

    double IRoutineOwner.ClockTime => Time.Time;

    void IRoutineOwner.RoutineEnded(Routine routine) => routines.Remove(routine);

    /// <summary>Set while the component's widget waits in <see cref="Core.World.ChangedWidgets"/>.</summary>
    internal bool QueuedForLayout { get; set; }

    /// <summary>Tells the world that something the interface's layout reads has changed on this component.</summary>
    internal void LayoutChanged() => gameObject?.World.LayoutChanged();

    /// <summary>Sets <paramref name="field"/> and, when the value is a new one, tells the world that this object's
    /// widget and what lies under it must be laid out again.</summary>
    internal void SetLayoutValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            if (gameObject is { } go)
            {
                if (go.Widget is { } widget)
                {
                    go.World.WidgetChanged(widget);
                }
                else
                {
                    go.World.LayoutChanged();
                }
            }
        }
    }

    /// <summary>Tells the world that something this component shows may have changed (see
    /// <see cref="Core.World.PictureVersion"/>).</summary>
    protected void PictureChanged() => gameObject?.World.PictureChanged();

    /// <summary>Sets <paramref name="field"/> and, when the value is a new one, tells the world that the picture may
    /// have changed.</summary>
    protected void SetPictureValue<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            PictureChanged();
        }
    }

    internal void Bind(GameObject owner) => gameObject = owner;

    internal void InvokeAwake() => Awake();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();
}
