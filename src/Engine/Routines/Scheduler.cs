namespace Corvanta.Engine.Routines;

/// <summary>Resumes the routines of one world whose waits have run out.</summary>
public sealed class Scheduler
{
    private readonly List<Routine> routines = new();
    private readonly List<Routine> pass = new();
    private readonly Stack<Routine> spare = new();

    public int Count => routines.Count;

    internal void Add(Routine routine) => routines.Add(routine);

    /// <summary>A routine object for a routine nobody will hold: one that ended before, or a new one.</summary>
    internal Routine Rent(IRoutineOwner owner, System.Collections.IEnumerator body)
    {
        if (spare.TryPop(out Routine? routine))
        {
            routine.Reuse(owner, body);
            return routine;
        }

        return new Routine(owner, body, recycled: true);
    }

    /// <summary>When the routines next need a frame, after the frame of clock time <paramref name="now"/>: 0 when one of
    /// them resumes in the next frame whatever happens, else the earliest clock time one waits for (infinity when
    /// none waits for a time).</summary>
    public double NextResume(double now)
    {
        double next = double.PositiveInfinity;
        for (int i = 0; i < routines.Count; i++)
        {
            double at = routines[i].ResumesAt(now);
            if (at == 0)
            {
                return 0;
            }

            next = Math.Min(next, at);
        }

        return next;
    }

    /// <summary>True when a routine waits for the end of this frame's drawing (it reads the picture).</summary>
    public bool WaitsForEndOfFrame()
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].IsDueAtEndOfFrame)
            {
                return true;
            }
        }

        return false;
    }

    internal void RunDue(long frame, double time)
    {
        Prepare();
        foreach (Routine r in pass)
        {
            // Checked at its turn, because a routine advanced earlier in the pass may have stopped
            // or resumed this one.
            if (r.IsDueNow(frame, time))
            {
                r.Advance();
            }
        }

        pass.Clear();
    }

    internal void RunEndOfFrame()
    {
        Prepare();
        foreach (Routine r in pass)
        {
            if (r.IsDueAtEndOfFrame)
            {
                r.Advance();
            }
        }

        pass.Clear();
    }

    /// <summary>
    /// Compacts the list in place and keeps its order: for done, A, done, A moves to index 0 and
    /// the last two slots are removed.
    /// </summary>
    private void Prepare()
    {
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            Routine r = routines[i];
            if (!r.IsDone)
            {
                routines[kept++] = r;
            }
            else if (r.Recycled)
            {
                r.Forget();
                spare.Push(r);
            }
        }

        routines.RemoveRange(kept, routines.Count - kept);
        pass.Clear();
        pass.AddRange(routines);
    }
}
