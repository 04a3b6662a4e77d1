/*
 * Checks the scroll position of the world strip, first as a pure calculation and then on the
 * running scene. ScrollPositionFor takes the view width, the expanded flags and a world number;
 * GetScrollPosition must give the same result from live state, and the scene must start at that
 * position.
 */
using Corvanta.Game.UI.Selection;

namespace Corvanta.Game.Tests.UI.Selection;

public sealed class ScrollPositionTests
{
    /// <summary>
    /// Expanded(3) gives ten flags with only index 2 true, since worlds count from 1.
    /// </summary>
    private static bool[] Expanded(params int[] worlds) => Enumerable.Range(1, 10).Select(worlds.Contains).ToArray();

    [Theory]
    [InlineData(1920f, 3, 3, 0.15691f)]
    [InlineData(1920f, 3, 1, 0f)]
    [InlineData(1920f, 3, 10, 1f)]
    [InlineData(1920f, 5, 5, 0.41216f)]
    [InlineData(1440f, 2, 2, 0.08512f)]
    [InlineData(2520f, 7, 7, 0.68816f)]
    public void Centres_the_row_as_an_expanded_one(float width, int expandedWorld, int world, float expected)
    {
        Assert.Equal(expected, SelectWorldController.ScrollPositionFor(width, Expanded(expandedWorld), world), 4);
    }

    [Fact]
    public void Works_in_single_precision()
    {
        // (2 − (1920/510 − 2.6) × 0.5 − 1920/510 × 0.05) / (11.6 − 1920/510), each step in float.
        float w = 1920f / 510f;
        // With w ≈ 3.7647 this is (2 − 0.5824 − 0.1882) / 7.8353 ≈ 0.15691; the comparison has no
        // tolerance.
        float expected = (2f - ((w - 2.6f) * 0.5f) - (w * 0.05f)) / ((9f + 2.6f) - w);
        Assert.Equal(expected, SelectWorldController.ScrollPositionFor(1920f, Expanded(3), 3));
    }

    [Fact]
    public void A_world_that_has_no_row_counts_from_the_left_end_and_a_strip_that_fits_does_not_scroll()
    {
        Assert.Equal(0f, SelectWorldController.ScrollPositionFor(1920f, Expanded(3), 11));
        // 8000 / 510 ≈ 15.7 exceeds the strip's 11.6, so nothing is left to scroll.
        Assert.Equal(0f, SelectWorldController.ScrollPositionFor(8000f, Expanded(3), 10));
    }

    [Theory]
    [InlineData("w1l1", 0f)]
    [InlineData("w3l1", 0.15691f)]
    [InlineData("w10l4", 1f)]
    public void The_screen_starts_scrolled_to_the_frontier_world(string frontier, float expected)
    {
        var bed = new SelectionBed(frontier);
        Assert.Equal(expected, bed.Scroll.NormalizedPosition, 4);
        Assert.Equal(expected, bed.Controller.GetScrollPosition(GameProgressWorld(frontier)), 4);
    }

    [Fact]
    public void The_view_width_comes_from_the_root_panel()
    {
        var bed = new SelectionBed("w3l1", width: 2560, height: 1080);
        float expected = SelectWorldController.ScrollPositionFor(2560f, Expanded(3), 3);
        Assert.Equal(expected, bed.Scroll.NormalizedPosition, 5);
        // Guards against a width fixed at 1920 passing by coincidence.
        Assert.NotEqual(0.15691f, expected, 3);
    }

    private static int GameProgressWorld(string key) => Corvanta.Game.Progress.GameProgess.GetWorldNo(key);
}
