namespace Corvanta.Engine.Routines;

/// <summary>Resumes the routines of one world whose waits have run out.</summary>
public sealed class Scheduler
{
    private readonly List<Routine> routines = new();
    private readonly List<Routine> pass = new();

    public int Count => routines.Count;

    internal void Add(Routine routine) => routines.Add(routine);

    internal void RunDue(long frame, double time)
    {
        Prepare();
        foreach (Routine r in pass)
        {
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

    private void Prepare()
    {
        routines.RemoveAll(static r => r.IsDone);
        pass.Clear();
        pass.AddRange(routines);
    }
}
