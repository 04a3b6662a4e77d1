using Corvanta.Engine.Input;
using Corvanta.Game.Tests.Play;

namespace Corvanta.Game.Tests.Block;

/// <summary>A block rolled over the edge of the grid falls, and the one log line says it was over no floor ("-"),
/// the first thing the fall asks about, not over some other cell.</summary>
public sealed class OverTheEdgeTests
{
    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.Left)]
    public void A_block_rolled_off_the_grid_falls_and_the_log_names_no_floor(Key key)
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8", "1 1 1 1" }, top: 0, left: 0);

        f.Host.Press(key);
        f.Host.RunFor(1);

        Assert.True(f.Cube.HasFallen);
        Assert.Equal(new[] { "IndexOutOfRangeException -" }, f.Host.LogSink.Lines);
    }
}
