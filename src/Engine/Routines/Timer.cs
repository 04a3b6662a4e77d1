using System.Collections;

namespace Corvanta.Engine.Routines;

/// <summary>Delayed tasks that belong to a scene object and die with it.</summary>
public static class Timer
{
    /// <summary>Runs <paramref name="task"/> once, <paramref name="delay"/> seconds from now, as a routine on
    /// <paramref name="owner"/>. A delay of 0 still waits one frame; the task never runs if the owner is hidden or
    /// destroyed first.</summary>
    public static Routine Schedule(IRoutineOwner owner, double delay, Action task) => owner.StartRoutine(Run(delay, task));

    private static IEnumerator Run(double delay, Action task)
    {
        yield return new WaitSeconds(delay);
        task();
    }
}
