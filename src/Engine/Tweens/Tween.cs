using System.Collections;
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Routines;

namespace Corvanta.Engine.Tweens;

/// <summary>
/// A change of one property over a duration, eased by <see cref="Easing.Default"/> unless told otherwise. A tween
/// belongs to its object: it runs as a routine there, advancing once per frame after the updates, and ends without
/// completing when the object is hidden or destroyed. It never completes in the call that starts it: even a tween
/// of no duration reaches its end in the next frame. Wait for one inside a routine with
/// <c>yield return tween.WaitForCompletion();</c> (the wait also ends when the tween is killed).
/// </summary>
public sealed class Tween
{
    private readonly Kind kind;
    private readonly Vector3 vectorTarget;
    private readonly float floatTarget;
    private readonly Func<float>? getter;
    private readonly Action<float>? setter;
    private readonly List<Action> completed = new(1);
    private Vector3 vectorStart;
    private float floatStart;
    private float applied;
    private Routine? routine;

    private Tween(GameObject owner, Kind kind, float duration, Vector3 vectorTarget, float floatTarget = 0f,
        Func<float>? getter = null, Action<float>? setter = null)
    {
        if (float.IsNaN(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration cannot be negative.");
        }

        Owner = owner;
        this.kind = kind;
        Duration = duration;
        this.vectorTarget = vectorTarget;
        this.floatTarget = floatTarget;
        this.getter = getter;
        this.setter = setter;
    }

    private enum Kind
    {
        MoveTo,
        MoveBy,
        ScaleTo,
        Float,
    }

    /// <summary>The object the tween belongs to.</summary>
    public GameObject Owner { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsPlaying => routine is not null && !routine.IsDone;

    /// <summary>True once the tween reached its end value and ran its completion callbacks.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True when the tween ended early: killed, or its object hidden or destroyed.</summary>
    public bool IsKilled => routine is not null && routine.IsDone && !IsComplete;

    /// <summary>Moves the object's world position to <paramref name="target"/>.</summary>
    public static Tween MoveTo(GameObject obj, Vector3 target, float duration) =>
        new Tween(obj, Kind.MoveTo, duration, target).Start();

    /// <summary>Moves the object by <paramref name="amount"/> measured in its own axes (turned, not scaled, with it).</summary>
    public static Tween MoveBy(GameObject obj, Vector3 amount, float duration) =>
        new Tween(obj, Kind.MoveBy, duration, amount).Start();

    /// <summary>Changes the object's local scale to <paramref name="target"/>.</summary>
    public static Tween ScaleTo(GameObject obj, Vector3 target, float duration) =>
        new Tween(obj, Kind.ScaleTo, duration, target).Start();

    /// <summary>Runs a number from <paramref name="getter"/>'s value at the start to <paramref name="target"/>,
    /// handing each step to <paramref name="setter"/>; the tween belongs to <paramref name="owner"/>.</summary>
    public static Tween Float(GameObject owner, Func<float> getter, float target, Action<float> setter, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new Tween(owner, Kind.Float, duration, Vector3.Zero, target, getter, setter).Start();
    }

    /// <summary>Kills every tween of <paramref name="obj"/> that is still running.</summary>
    public static void KillAll(GameObject obj)
    {
        TweenRunner? runner = obj.GetComponent<TweenRunner>();
        if (runner is null)
        {
            return;
        }

        foreach (Tween t in runner.Running.ToArray())
        {
            t.Kill();
        }
    }

    /// <summary>Uses another easing for this tween only.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Adds a callback run once when the tween completes (at once if it already has).</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsComplete)
        {
            callback();
        }
        else
        {
            completed.Add(callback);
        }

        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end value and
    /// runs its completion callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying)
        {
            return;
        }

        Owner.GetComponent<TweenRunner>()?.Running.Remove(this);
        if (complete)
        {
            Finish();
        }

        routine!.Stop();
    }

    /// <summary>A routine to yield on: it ends when the tween completes or is killed.</summary>
    public Routine WaitForCompletion() => routine!;

    private Tween Start()
    {
        TweenRunner runner = TweenRunner.On(Owner);

        // Tweens ended by hiding the object never got to remove themselves.
        runner.Running.RemoveAll(static t => !t.IsPlaying);
        routine = runner.StartRoutine(Run(runner));
        if (!routine.IsDone)
        {
            runner.Running.Add(this);
        }

        return this;
    }

    private IEnumerator Run(TweenRunner runner)
    {
        double startTime = runner.Time.Time;
        Capture();
        yield return null;
        while (true)
        {
            double elapsed = runner.Time.Time - startTime;
            float t = Duration <= 0f || elapsed >= Duration - 1e-6 ? 1f : (float)(elapsed / Duration);
            if (t >= 1f)
            {
                runner.Running.Remove(this);
                Finish();
                yield break;
            }

            Apply(Easing.Evaluate(Ease, t));
            yield return null;
        }
    }

    private void Capture()
    {
        Transform tr = Owner.Transform;
        switch (kind)
        {
            case Kind.MoveTo:
                vectorStart = tr.Position;
                break;
            case Kind.ScaleTo:
                vectorStart = tr.LocalScale;
                break;
            case Kind.Float:
                floatStart = getter!();
                break;
        }

        applied = 0f;
    }

    private void Finish()
    {
        Apply(1f);
        IsComplete = true;
        foreach (Action callback in completed)
        {
            callback();
        }

        completed.Clear();
    }

    private void Apply(float e)
    {
        Transform tr = Owner.Transform;
        switch (kind)
        {
            case Kind.MoveTo:
                tr.Position = e >= 1f ? vectorTarget : Vector3.Lerp(vectorStart, vectorTarget, e);
                break;
            case Kind.MoveBy:
                tr.TranslateOwn(vectorTarget * (e - applied));
                break;
            case Kind.ScaleTo:
                tr.LocalScale = e >= 1f ? vectorTarget : Vector3.Lerp(vectorStart, vectorTarget, e);
                break;
            case Kind.Float:
                setter!(e >= 1f ? floatTarget : floatStart + ((floatTarget - floatStart) * e));
                break;
        }

        applied = e;
    }
}
