using System.Collections;

namespace Corvanta.Engine.Routines;

/// <summary>What a routine needs of the component it runs on: whether it still runs routines, the clock its waits
/// are measured by, and where a routine it waits for is started. Components are the owners.</summary>
public interface IRoutineOwner
{
    /// <summary>False once the owner's object is hidden or gone: its routines then stop for good.</summary>
    bool RunsRoutines { get; }

    /// <summary>The frame count of the owner's clock.</summary>
    long ClockFrame { get; }

    /// <summary>The time of the owner's clock, in seconds.</summary>
    double ClockTime { get; }

    /// <summary>Starts <paramref name="body"/> as a routine of this owner, running it up to its first wait.</summary>
    Routine StartRoutine(IEnumerator body);

    /// <summary>Told when one of its routines has ended or was stopped.</summary>
    internal void RoutineEnded(Routine routine);
}
