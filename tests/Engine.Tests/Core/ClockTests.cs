/*
 * Checks how a clock turns frame lengths into a frame count, a frame time and a running total,
 * first on a bare Clock and then through headless hosts that advance their own. Tests on a bare
 * clock call Advance directly, while the host tests call Step and read host.Clock. Seen is a frame
 * service that notes the time each step hands it.
 */
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;

namespace Corvanta.Engine.Tests.Core;

public class ClockTests
{
    [Fact]
    public void CountsFramesFromOneAndSumsTheirTimes()
    {
        var clock = new Clock();
        Assert.Equal(0, clock.Frame);
        Assert.Equal(0.0, clock.Time);

        clock.Advance(0.25f);
        clock.Advance(0.5f);

        Assert.Equal(2, clock.Frame);
        Assert.Equal(0.5f, clock.DeltaTime);
        Assert.Equal(0.75, clock.Time, 12);
    }

    /// <summary>
    /// A negative or NaN length is taken as zero, not refused: the frame count still goes to 2,
    /// while the total stays at the 0.1 s of the first frame.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void ABadFrameTimeCountsAsAFrameOfNoLength(float dt)
    {
        var clock = new Clock();
        clock.Advance(0.1f);

        clock.Advance(dt);

        Assert.Equal(2, clock.Frame);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0.1, clock.Time, 6);
    }

    /// <summary>
    /// Rest and frame are added before scaling: in the third row (2.0 + 0.1) * 4 gives 8.4 s of
    /// game time, yet DeltaTime is only 0.1 * 4 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.0, 0.1, 0.1)]
    [InlineData(4f, 0.0, 0.4, 0.1)]
    [InlineData(4f, 2.0, 8.4, 0.1)]
    [InlineData(0.5f, 1.0, 0.55, 0.1)]
    public void The_time_scale_speeds_up_game_time_over_the_frame_and_the_rest_before_it_but_not_the_real_frame(float scale, double rested, double time, float unscaled)
    {
        var clock = new Clock { TimeScale = scale };

        clock.Advance(0.1f, rested);

        Assert.Equal(time, clock.Time, 5);
        Assert.Equal(0.1f * scale, clock.DeltaTime, 5);
        Assert.Equal(unscaled, clock.UnscaledDeltaTime, 5);
        Assert.Equal(rested, clock.Rested, 9);
    }

    [Fact]
    public void A_scaled_host_steps_its_services_and_routines_by_game_time()
    {
        var host = new HeadlessHost(new MemoryTextResources());
        var seen = new List<float>();
        host.AddFrameService(new Seen(seen));
        host.Clock.TimeScale = 3f;

        host.Step(30);

        // Thirty frames of 1/60 s at scale 3 make 1.5 s.
        Assert.Equal(1.5, host.Clock.Time, 4);
        Assert.All(seen, d => Assert.Equal(3f / 60f, d, 5));
    }

    private sealed class Seen : IFrameService
    {
        private readonly List<float> seen;

        public Seen(List<float> seen)
        {
            this.seen = seen;
        }

        public void Step(Host host, float deltaTime) => seen.Add(deltaTime);
    }

    [Fact]
    public void EachHostHasItsOwnClock()
    {
        var a = new HeadlessHost(new MemoryTextResources());
        var b = new HeadlessHost(new MemoryTextResources());

        a.Step(3);

        Assert.Equal(3, a.Clock.Frame);
        Assert.Equal(0, b.Clock.Frame);
        Assert.Equal(HeadlessHost.FrameTime, a.Clock.DeltaTime);
    }
}
