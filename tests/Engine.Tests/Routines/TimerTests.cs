/*
 * Checks in which frame a task given to Timer.Schedule runs, and that it is dropped when its owner
 * is hidden or destroyed first. xUnit builds a new instance for each test, so the host, the owner
 * and the list of runs start fresh. A task appends the clock's frame number to that list; the
 * tests step the host and compare the numbers.
 */
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Routines;
using Corvanta.Engine.Tests.Core;
using Timer = Corvanta.Engine.Routines.Timer;

namespace Corvanta.Engine.Tests.Routines;

public class TimerTests
{
    private readonly HeadlessHost host = new(new MemoryTextResources());
    private readonly Probe owner;
    private readonly List<long> runs = new();

    public TimerTests()
    {
        owner = host.World.Create("owner").AddComponent(new Probe(new List<string>()));
    }

    [Fact]
    public void ADelayOfZeroStillWaitsOneFrame()
    {
        // Two frames pass first, so the scheduling update falls in frame 3 and the task is due in
        // frame 4.
        host.Step(2);
        owner.OnNextUpdate = p => Timer.Schedule(p, 0, () => runs.Add(host.Clock.Frame));

        host.Step();
        Assert.Empty(runs);

        host.Step(5);
        Assert.Equal(new long[] { 4 }, runs);
    }

    /// <summary>
    /// The host steps 60 frames a second: 0.5 s ends in frame 30, and 0.01 s, shorter than one
    /// frame, in frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    [InlineData(0.01, 1)]
    public void RunsOnceWhenTheDelayHasPassed(double delay, long frame)
    {
        Timer.Schedule(owner, delay, () => runs.Add(host.Clock.Frame));

        host.Step(120);

        Assert.Equal(new[] { frame }, runs);
    }

    [Fact]
    public void NeverRunsWhenTheOwnerIsHiddenFirstEvenWhenShownAgainInTime()
    {
        Timer.Schedule(owner, 0.5, () => runs.Add(host.Clock.Frame));
        host.Step(10);

        owner.GameObject.SetActive(false);
        host.Step();
        owner.GameObject.SetActive(true);
        // This goes on to frame 71, well past frame 30 when the task was due, so an empty list
        // means dropped, not delayed.
        host.Step(60);

        Assert.Empty(runs);
    }

    [Fact]
    public void NeverRunsWhenTheOwnerIsDestroyedFirst()
    {
        Timer.Schedule(owner, 0.5, () => runs.Add(host.Clock.Frame));
        host.Step(10);

        owner.GameObject.Destroy();
        host.Step(60);

        Assert.Empty(runs);
    }

    [Fact]
    public void HidingAnotherObjectDoesNotStopTheTask()
    {
        GameObject other = host.World.Create("other");
        Timer.Schedule(owner, 0.1, () => runs.Add(host.Clock.Frame));

        other.SetActive(false);
        other.Destroy();
        host.Step(10);

        Assert.Single(runs);
    }
}
