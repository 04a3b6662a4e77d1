/*
 * Checks the headless host's frame loop: fixed time steps, running for a time or until a condition
 * holds, the order of work within a frame, key presses and logging. The tests drive the host by
 * hand and read its clock, or a list that small components and services write to while frames run.
 */
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Input;
using Corvanta.Engine.Logging;
using Corvanta.Engine.Resources;
using Corvanta.Engine.Tests.Core;

namespace Corvanta.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private readonly HeadlessHost host = new(new MemoryTextResources());

    /// <summary>
    /// The clock starts at frame 0, so 1 + 59 steps give frame 60. The time is compared to 5
    /// decimals because it is a sum of rounded steps.
    /// </summary>
    [Fact]
    public void StepRunsFixedFramesOfOneSixtiethOfASecond()
    {
        host.Step();
        host.Step(59);

        Assert.Equal(60, host.Clock.Frame);
        Assert.Equal(1.0, host.Clock.Time, 5);
        Assert.Equal(1f / 60f, host.Clock.DeltaTime);
    }

    /// <summary>
    /// The 7 frames run beforehand show that the time counts from the current clock, not from zero.
    /// 0.01 s is shorter than a frame yet still takes one, while 0 s takes none.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.5, 30)]
    [InlineData(0.01, 1)]
    [InlineData(0.0, 0)]
    public void RunForRunsUntilTheTimeHasPassed(double seconds, long frames)
    {
        host.Step(7);

        host.RunFor(seconds);

        Assert.Equal(7 + frames, host.Clock.Frame);
    }

    [Fact]
    public void RunUntilStopsInTheFrameTheConditionComesTrue()
    {
        bool ran = host.RunUntil(() => host.Clock.Frame >= 10, timeout: 5);

        Assert.True(ran);
        Assert.Equal(10, host.Clock.Frame);
    }

    /// <summary>
    /// The condition has to be asked before the first frame, or the clock would already stand at 1.
    /// </summary>
    [Fact]
    public void RunUntilRunsNoFrameWhenTheConditionAlreadyHolds()
    {
        Assert.True(host.RunUntil(() => true, timeout: 5));
        Assert.Equal(0, host.Clock.Frame);
    }

    [Theory]
    [InlineData(2.0, 120)]
    [InlineData(0.25, 15)]
    public void RunUntilGivesUpAfterTheTimeout(double timeout, long frames)
    {
        // The counter goes up from 1, so the condition stays false and the timeout alone ends the
        // run: 2 s × 60 = 120 frames.
        int asked = 0;

        bool ran = host.RunUntil(() => ++asked < 0, timeout);

        Assert.False(ran);
        Assert.Equal(frames, host.Clock.Frame);
        Assert.InRange(host.Clock.Time, timeout, timeout + HeadlessHost.FrameTime);
    }

    /// <summary>
    /// A press acts as a tap: down in frame 1, gone in frame 2 and not held in either.
    /// </summary>
    [Fact]
    public void APressedKeyIsDownInTheNextFrameOnlyAndIsNotHeld()
    {
        var seen = new List<(long Frame, bool Down, bool Held)>();
        host.World.Create("reader").AddComponent(new KeyReader(Key.Right, seen));

        host.Press(Key.Right);
        host.Step(2);

        Assert.Equal(new[] { (1L, true, false), (2L, false, false) }, seen);
    }

    [Fact]
    public void FrameServicesStepBeforeTheUpdatesAndRenderAfterTheLateUpdates()
    {
        var journal = new List<string>();
        host.World.Create("a").AddComponent(new Probe(journal));
        host.AddFrameService(new Service(journal));
        host.Render = _ => journal.Add("render");
        // Drops whatever the probe wrote while it was being added, so the list holds one frame.
        journal.Clear();

        host.Step();

        Assert.Equal(new[] { "service", "p:Start", "p:Update", "p:LateUpdate", "render" }, journal);
        Assert.NotNull(host.FindFrameService<Service>());
    }

    /// <summary>
    /// Adding a sink must not replace the host's own, so the line is expected in both.
    /// </summary>
    [Fact]
    public void TheLogReachesTheHostsSink()
    {
        var extra = new MemoryLogSink();
        host.Log.AddSink(extra);

        host.Log.Write("one line");

        Assert.Equal(new[] { "one line" }, host.LogSink.Lines);
        Assert.Equal(1, extra.Count("one line"));
    }

    private sealed class Service(List<string> journal) : IFrameService
    {
        public void Step(Host host, float deltaTime) => journal.Add("service");
    }

    /// <summary>
    /// Reads the input inside Update, so the list shows what a component sees during that frame.
    /// </summary>
    private sealed class KeyReader(Key key, List<(long Frame, bool Down, bool Held)> seen) : Component
    {
        public override void Update() => seen.Add((Time.Frame, Input.GetKeyDown(key), Input.GetKey(key)));
    }
}
