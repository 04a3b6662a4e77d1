using Raylib_cs;

namespace Corvanta.Desktop.Platform;

/// <summary>
/// Waits between frames while the game rests: until the window library has an event (a key, the pointer, the window
/// changing) or a given time has passed, whichever comes first, with the window library's events taken in as a
/// frame's polling would take them. Another thread can cut a wait short (<see cref="WakeNow"/>). On X the wait sleeps
/// in the window library's own event wait and also learns when the window is unmapped, covered or uncovered; elsewhere
/// it looks for events a few hundred times a second.
/// </summary>
public abstract class EventWait : IDisposable
{
    /// <summary>Shortest step of a wait that cannot sleep until an event comes.</summary>
    public const double POLL_STEP = 1.0 / 240.0;

    /// <summary>False while the window cannot be seen at all (unmapped, or covered by other windows), as far as the
    /// platform says.</summary>
    public virtual bool Viewable => true;

    /// <summary>The best wait the platform offers for the game's window, which must be open.</summary>
    public static EventWait ForWindow()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (X11EventWait.Open(Environment.ProcessId) is { } x)
            {
                return x;
            }
        }

        return new SleepingEventWait();
    }

    /// <summary>Waits at most <paramref name="seconds"/> for an event of the window library, then takes in its
    /// events (one poll of the window library). Ends early when <see cref="WakeNow"/> is called.</summary>
    public abstract void Wait(double seconds);

    /// <summary>Ends the wait under way, or the next one, at once; from any thread.</summary>
    public abstract void WakeNow();

    /// <summary>True once after the window was uncovered or mapped again: what it showed must be drawn anew.</summary>
    public virtual bool TakeExposed() => false;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    /// <summary>Takes in the window library's events without waiting.</summary>
    public static void PollNow() => Raylib.PollInputEvents();

    /// <summary>Takes in the window library's events without waiting.</summary>
    protected static void Poll() => PollNow();
}
