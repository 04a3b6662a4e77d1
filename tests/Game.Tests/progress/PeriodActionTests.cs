/*
 * Checks that a PeriodAction fires once per period of wall clock time, even when the game is
 * started anew in between. StartOnce builds a new host and component each time, while PrefsBed
 * keeps one settings store and one hand-moved clock for the whole test, so the last firing can
 * carry over from start to start. The field fired adds up the firings of all these components.
 */
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Progress;

public sealed class PeriodActionTests : IDisposable
{
    private readonly PrefsBed bed = new();
    private int fired;

    public void Dispose() => bed.Dispose();

    /// <summary>One start of the component in a fresh scene, as in a new run; returns whether it fired.</summary>
    private bool StartOnce(int period, int start)
    {
        int before = fired;
        var host = new HeadlessHost(new MemoryTextResources());
        PeriodAction action = host.World.Create("Daily").AddComponent<PeriodAction>();
        action.actionName = "daily";
        action.periodInSeconds = period;
        action.startInSeconds = start;
        action.onActionReached.Add(() => fired++);
        host.Step();
        host.Step();
        return fired > before;
    }

    [Fact]
    public void With_no_start_delay_it_fires_at_the_first_start_then_once_per_period()
    {
        Assert.True(StartOnce(3600, 0));
        // Counted from the first firing, the later starts come at 1800, 3599, 3600 and 7199
        // seconds, and only the one at 3600 completes a period.
        bed.Advance(1800);
        Assert.False(StartOnce(3600, 0));
        bed.Advance(1799);
        Assert.False(StartOnce(3600, 0));
        bed.Advance(1);
        Assert.True(StartOnce(3600, 0));
        bed.Advance(3599);
        Assert.False(StartOnce(3600, 0));
        Assert.Equal(2, fired);
    }

    [Fact]
    public void With_a_start_delay_the_first_firing_waits_that_long_after_the_first_start()
    {
        Assert.False(StartOnce(3600, 60));
        bed.Advance(59);
        Assert.False(StartOnce(3600, 60));
        bed.Advance(1);
        Assert.True(StartOnce(3600, 60));
        // The start delay is over, but the full period now counts from the firing a moment ago.
        Assert.False(StartOnce(3600, 60));
    }

    [Fact]
    public void UpdateAction_bound_to_another_event_fires_only_when_the_period_has_passed()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        PeriodAction action = host.World.Create("Daily").AddComponent<PeriodAction>();
        action.actionName = "bonus";
        action.periodInSeconds = 10;
        action.onActionReached.Add(() => fired++);
        host.Step();
        Assert.Equal(1, fired);

        // Nine seconds are one short of the period. The tenth lets the first of the two calls at
        // that instant fire, which starts the period again for the second.
        bed.Advance(9);
        action.UpdateAction();
        bed.Advance(1);
        action.UpdateAction();
        action.UpdateAction();

        Assert.Equal(2, fired);
    }
}
