namespace Corvanta.Desktop.Platform;

/// <summary>The wait where the window library's own event wait cannot be woken from outside: it sleeps for a short
/// step, or the whole time when that is shorter, and then takes in the events; the window loop asks again while
/// nothing came.</summary>
public sealed class SleepingEventWait : EventWait
{
    private readonly ManualResetEventSlim woken = new(false);

    public override void Wait(double seconds)
    {
        double step = Math.Clamp(seconds, 0, POLL_STEP);
        if (step > 0 && woken.Wait(TimeSpan.FromSeconds(step)))
        {
            woken.Reset();
        }

        Poll();
    }

    public override void WakeNow() => woken.Set();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            woken.Dispose();
        }
    }
}
