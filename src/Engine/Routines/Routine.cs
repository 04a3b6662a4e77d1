using System.Collections;

namespace Corvanta.Engine.Routines;

/// <summary>
/// A step-wise routine: an iterator that runs on the main loop across frames. It yields null or
/// <see cref="Wait.NextFrame"/>, a <see cref="WaitSeconds"/>, <see cref="Wait.EndOfFrame"/>, another
/// <see cref="Routine"/> or an <see cref="IEnumerator"/> (started as a routine and waited for).
/// </summary>
public sealed class Routine
{
    private IEnumerator body;
    // Routines waiting for this one, in the order they began to wait. Most routines are waited for by one routine
    // or none, so the first is kept in a field and a list is made only for a second.
    private Routine? firstWaiter;
    private List<Routine>? moreWaiters;
    private long resumeFrame;
    private double resumeAt;
    private bool atEndOfFrame;
    private Routine? waitingOn;

    internal Routine(IRoutineOwner owner, IEnumerator body, bool recycled = false)
    {
        Owner = owner;
        this.body = body;
        Recycled = recycled;
    }

    public IRoutineOwner Owner { get; private set; }

    /// <summary>True for a routine nobody holds: once it has ended and left the scheduler, the scheduler uses the
    /// object again for the next such routine.</summary>
    internal bool Recycled { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    public bool WasStopped { get; private set; }

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        Halt();
        Owner.RoutineEnded(this);
        ReleaseWaiters();
    }

    /// <summary>Marks the routine stopped without letting go of the routines that wait for it.</summary>
    internal void Halt()
    {
        if (!IsDone)
        {
            IsDone = true;
            WasStopped = true;
            Ended();
        }
    }

    /// <summary>Makes a recycled routine new for <paramref name="owner"/> and <paramref name="newBody"/>.</summary>
    internal void Reuse(IRoutineOwner owner, IEnumerator newBody)
    {
        Owner = owner;
        body = newBody;
        IsDone = false;
        WasStopped = false;
        firstWaiter = null;
        moreWaiters?.Clear();
        resumeFrame = 0;
        resumeAt = 0;
        atEndOfFrame = false;
        waitingOn = null;
    }

    /// <summary>Lets go of the body once the routine is over.</summary>
    internal void Forget() => body = EmptyBody.Instance;

    private void Ended()
    {
        if (body is IReusableRoutine reusable)
        {
            reusable.RoutineEnded();
        }
    }

    internal bool IsDueNow(long frame, double time) =>
        !IsDone && waitingOn is null && !atEndOfFrame && frame >= resumeFrame && time + 1e-9 >= resumeAt;

    internal bool IsDueAtEndOfFrame => !IsDone && atEndOfFrame;

    /// <summary>What the routine waits for: 0 when it resumes in the next frame whatever happens (a wait of one
    /// frame, the end of a frame, or a time already come), the clock time it waits for, or infinity when it waits for
    /// another routine (which says for itself) or is over.</summary>
    internal double ResumesAt(double now)
    {
        if (IsDone || waitingOn is not null)
        {
            return double.PositiveInfinity;
        }

        return atEndOfFrame || resumeAt <= now + 1e-9 ? 0 : resumeAt;
    }

    internal void Advance()
    {
        if (IsDone)
        {
            return;
        }

        if (!Owner.RunsRoutines)
        {
            Stop();
            return;
        }

        atEndOfFrame = false;
        waitingOn = null;
        resumeAt = 0;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch
        {
            Stop();
            throw;
        }

        if (IsDone)
        {
            return;
        }

        if (!more)
        {
            IsDone = true;
            Ended();
            Owner.RoutineEnded(this);
            ReleaseWaiters();
            return;
        }

        object? wait = body.Current;
        resumeFrame = Owner.ClockFrame + 1;
        switch (wait)
        {
            case null:
            case Wait.NextFrameMarker:
                break;
            case WaitSeconds ws:
                resumeAt = Owner.ClockTime + ws.Seconds;
                break;
            case Wait.EndOfFrameMarker:
                atEndOfFrame = true;
                break;
            case Routine other:
                WaitFor(other);
                break;
            case IEnumerator nested:
                WaitFor(Owner.StartRoutine(nested));
                break;
            default:
                throw new InvalidOperationException($"A routine yielded {wait.GetType().Name}, which is not a wait.");
        }
    }

    private void WaitFor(Routine other)
    {
        if (other.IsDone)
        {
            // Continue at once, as if the awaited routine had just ended.
            Advance();
            return;
        }

        waitingOn = other;
        if (other.firstWaiter is null)
        {
            other.firstWaiter = this;
        }
        else
        {
            (other.moreWaiters ??= new List<Routine>()).Add(this);
        }
    }

    internal void ReleaseWaiters()
    {
        Routine? first = firstWaiter;
        Routine[]? rest = moreWaiters is { Count: > 0 } ? moreWaiters.ToArray() : null;
        firstWaiter = null;
        moreWaiters?.Clear();
        if (first is not null)
        {
            Resume(first);
        }

        if (rest is not null)
        {
            foreach (Routine w in rest)
            {
                Resume(w);
            }
        }
    }

    private void Resume(Routine waiter)
    {
        if (!waiter.IsDone && waiter.waitingOn == this)
        {
            waiter.waitingOn = null;
            waiter.Advance();
        }
    }
}
