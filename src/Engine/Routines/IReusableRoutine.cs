namespace Corvanta.Engine.Routines;

/// <summary>
/// A routine body that is kept and started again and again instead of being made anew: it hears when the routine
/// that ran it is over (ended or stopped), after which it may be started again.
/// </summary>
public interface IReusableRoutine
{
    void RoutineEnded();
}
