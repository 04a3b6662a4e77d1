/*
 * Checks the frame clock by advancing it by hand and through headless hosts: it counts frames,
 * keeps the last frame's length and sums the time.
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
    /// Such a frame still raises the count, but adds nothing to the time, which a NaN would
    /// otherwise spoil for good.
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
        // Compared to six places because 0.1f widened to double is not exactly 0.1.
        Assert.Equal(0.1, clock.Time, 6);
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
