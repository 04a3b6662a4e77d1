/*
 * Runs the level checks over small grids written inline as one string, with rows split by "/" and
 * codes by spaces. Grids pads each string to 10 rows of 15 cells, and LevelChecks returns a list
 * of problem texts that is empty when the level passes. One group of rows must give a certain
 * problem and another must give none. The last test compares the shapes of grids directly.
 */
using Corvanta.Game.Board.Rules;

namespace Corvanta.Levels.Tests;

public class LevelChecksTests
{
    /// <summary>
    /// The level number is fixed at 1. The world matters: the plain seven-cell row passes in world
    /// 1 but is reported in world 4 for having no weak bricks.
    /// </summary>
    private static List<string> Problems(int world, string rows) =>
        LevelChecks.Check(world, 1, Grids.Grid(rows), out _);

    [Fact]
    public void A_good_plain_level_has_no_problem()
    {
        Assert.Empty(Problems(1, "9 1 1 1 1 1 8"));
    }

    /// <summary>
    /// In a single row the block stands upright only on columns 0, 3, 6 and so on, so a goal in
    /// column 6 takes 4 rolls and one in column 5 cannot be won.
    /// </summary>
    [Theory]
    [InlineData(1, "9 1 1 1 1 1 8 - 9", "2 start cells")]
    [InlineData(1, "1 1 1 1 1 1 8", "0 start cells")]
    [InlineData(1, "9 1 1 1 1 1 1", "0 goal cells")]
    [InlineData(1, "9 1 1 1 1 1 8 - 1 1", "floor cell [0,8] (1) is never covered")]
    [InlineData(1, "9 1 1 1 1 1 8 1", "floor cell [0,7] (1) is never covered")]
    [InlineData(1, "9 1 1 1 1 8", "cannot be won")]
    [InlineData(1, "9 1 1 1 1 1 8 - s12", "holds \"s12\", which is no cell code")]
    [InlineData(1, "9 1 1 1 1 1 8 - B", "holds \"B\", which is no cell code")]
    [InlineData(5, "9 1 1 t1 a1 - a1 1 1 8", "teleport 1 has 2 appear cells")]
    [InlineData(5, "9 1 1 t1 - - - 1 1 8", "teleport 1 has 0 appear cells")]
    [InlineData(5, "9 1 1 t1 - - - a1 1 1 8 - a2", "appear cell a2 has no teleport")]
    [InlineData(6, "9 1 1 m5 1 1 1 8", "has a direction digit above 3")]
    [InlineData(6, "9 1 1 m1 w 1 1 8", "pushes the block onto [0,4], which is not plain floor")]
    [InlineData(6, "1 1 9 1 m1", "pushes the block onto [0,5], which is not plain floor")]
    [InlineData(2, "9 s1 1 1 1 1 8", "switch s1 at [0,1] drives no bridge")]
    [InlineData(2, "9 1 1 B1 1 1 8", "bridges 1 have no switch")]
    [InlineData(2, "9 1 1 1 1 1 8/s1 B1", "its soft switches do not matter: as plain bricks the optimum stays 4")]
    [InlineData(4, "9 1 1 1 1 1 8", "has no weak bricks")]
    [InlineData(4, "9 w w 1 1 1 8", "its weak bricks do not matter: as plain bricks the optimum stays 4")]
    [InlineData(4, "9 1 w w 1 1 8", "cannot be won")]
    public void Names_what_breaks_the_rules(int world, string rows, string expected)
    {
        // Looks for a part of one message, so a row may report further problems as well.
        Assert.Contains(Problems(world, rows), p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    // The switch opens the only way: without it, or as a plain brick, the goal is out of reach.
    [InlineData(2, "9 s1 1 b1 b1 1 8")]
    // The teleport is the only way across the gap.
    [InlineData(5, "9 1 1 t1 - - - a1 1 1 8")]
    // The slide brick turns the count of cells to the goal into one the rolls can meet.
    [InlineData(6, "9 1 1 m1 1 1 1 8")]
    public void Elements_that_the_solution_needs_matter(int world, string rows)
    {
        // In the slide row the block stands on column 3, is pushed to 4, lies on 5 and 6, then
        // stands on the goal in 7.
        Assert.Empty(Problems(world, rows));
    }

    [Fact]
    public void Levels_differ_up_to_translation_only_when_their_cells_differ()
    {
        // The second grid is the first moved one row down and one column right; the third has one
        // more floor cell.
        string a = LevelChecks.Shape(LevelGrid.ReadGrid(Grids.Pad("9 1 1 8"), 10, 15));
        string b = LevelChecks.Shape(LevelGrid.ReadGrid(Grids.Pad("- - -/- 9 1 1 8"), 10, 15));
        string c = LevelChecks.Shape(LevelGrid.ReadGrid(Grids.Pad("9 1 1 1 8"), 10, 15));

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }
}
