/*
 * Tests the rules of the game as a pure model, without scene or frames. Boards.Parse turns rows of
 * cell codes into a grid, and Boards.Run plays a string of R, L, F and B from the start cell and
 * returns the last outcome with the last state. Tests that need to go on from a given state call
 * RulesModel.Step with it. A state holds the row, the column, the stand and one bit per bridge, so
 * switch tests compare bits.
 */
using Corvanta.Game.Block;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Board.Rules;

public class RulesModelTests
{
    /// <summary>
    /// Ten rows of fifteen bricks with the start at [5, 7], which leaves room around the block for
    /// the short walks below.
    /// </summary>
    private static readonly string[] OpenField = Enumerable.Range(0, 10)
        .Select(r => string.Join(" ", Enumerable.Range(0, 15).Select(c => r == 5 && c == 7 ? "9" : "1"))).ToArray();

    // Start upright on [5,7] of a board of plain bricks.
    [Theory]
    [InlineData("R", 5, 8, StandState.LYING_IN_ROW)]
    [InlineData("L", 5, 5, StandState.LYING_IN_ROW)]
    [InlineData("F", 3, 7, StandState.LYING_IN_COLUMN)]
    [InlineData("B", 6, 7, StandState.LYING_IN_COLUMN)]
    [InlineData("RR", 5, 10, StandState.UPRIGHT)]
    [InlineData("LL", 5, 4, StandState.UPRIGHT)]
    [InlineData("FF", 2, 7, StandState.UPRIGHT)]
    [InlineData("BB", 8, 7, StandState.UPRIGHT)]
    [InlineData("RF", 4, 8, StandState.LYING_IN_ROW)]
    [InlineData("RB", 6, 8, StandState.LYING_IN_ROW)]
    [InlineData("BR", 6, 8, StandState.LYING_IN_COLUMN)]
    [InlineData("BL", 6, 6, StandState.LYING_IN_COLUMN)]
    [InlineData("RRRR", 5, 13, StandState.UPRIGHT)]
    [InlineData("RL", 5, 7, StandState.UPRIGHT)]
    [InlineData("FB", 5, 7, StandState.UPRIGHT)]
    public void Rolls_move_the_block_and_change_its_stand(string moves, int row, int column, int stand)
    {
        (StepOutcome outcome, BlockState state) = Boards.Run(Boards.Parse(OpenField), moves);

        Assert.Equal(StepOutcome.Moved, outcome);
        // For a lying block the state names the covered cell with the lower index: R covers
        // columns 8 and 9 and reports 8, L covers 5 and 6 and reports 5. In RF the second roll is
        // sideways, so only the row changes, to 4.
        Assert.Equal((row, column, stand), (state.Row, state.Column, state.Stand));
    }

    /// <summary>
    /// From column 0, R covers columns 1 and 2 and RR stands on column 3, so the deciding cell sits
    /// there. A slash separates rows. A teleport needs exactly one exit of its number: none or two
    /// both end as Stuck.
    /// </summary>
    [Theory]
    [InlineData("no floor under one half", "9 1 -", "R", StepOutcome.Fell)]
    [InlineData("no floor under the upright block", "9 1 1 -", "RR", StepOutcome.Fell)]
    [InlineData("over the edge of the grid", "9 1 1", "L", StepOutcome.Fell)]
    [InlineData("over the top edge", "1/9", "F", StepOutcome.Fell)]
    [InlineData("half on a withdrawn bridge", "9 1 b1 s1", "R", StepOutcome.Fell)]
    [InlineData("on a withdrawn bridge", "9 1 1 b1 s1", "RR", StepOutcome.Fell)]
    [InlineData("on a shown bridge", "9 1 1 B1 s1", "RR", StepOutcome.Moved)]
    [InlineData("upright on the goal", "9 1 1 8", "RR", StepOutcome.Won)]
    [InlineData("lying half on the goal", "9 1 8", "R", StepOutcome.Moved)]
    [InlineData("upright on a weak brick", "9 1 1 w", "RR", StepOutcome.Fell)]
    [InlineData("lying on weak bricks", "9 w w", "R", StepOutcome.Moved)]
    [InlineData("lying on a teleport", "9 t1 1 a1", "R", StepOutcome.Moved)]
    [InlineData("upright on a teleport without exit", "9 1 1 t1", "RR", StepOutcome.Stuck)]
    [InlineData("upright on a teleport with two exits", "9 1 1 t1 a1 a1", "RR", StepOutcome.Stuck)]
    [InlineData("upright on a slide brick without digit", "9 1 1 m", "RR", StepOutcome.Stuck)]
    public void Landing_outcomes(string what, string rows, string moves, StepOutcome expected)
    {
        // The text only labels the case in the test output; the discard marks it as used.
        _ = what;
        Assert.Equal(expected, Boards.Run(Boards.Parse(rows.Split('/')), moves).Outcome);
    }

    [Fact]
    public void The_fall_test_comes_before_the_goal_and_the_switches()
    {
        // The block lies on a soft switch with its other half on a withdrawn bridge: it falls, nothing flips.
        LevelGrid grid = Boards.Parse("9 s1 b1 B1");

        // The order decides the result here: were the switch pressed first, s1 would show b1 and
        // the block would have floor under both halves.
        Assert.Equal(StepOutcome.Fell, RulesModel.Step(grid, RulesModel.Start(grid), 'R', out _));
    }

    [Theory]
    // Bridges: b1 at column 4, B1 at column 5 (bit 0 and bit 1). Expected bits after one press.
    [InlineData("s1", "R", 0b10UL, 0b01UL)]
    [InlineData("s1", "RR", 0b10UL, 0b01UL)]
    [InlineData("h1", "R", 0b10UL, 0b10UL)]
    [InlineData("h1", "RR", 0b10UL, 0b01UL)]
    [InlineData("so1", "RR", 0b10UL, 0b11UL)]
    [InlineData("ho1", "RR", 0b10UL, 0b11UL)]
    [InlineData("sc1", "RR", 0b10UL, 0b00UL)]
    [InlineData("hc1", "RR", 0b10UL, 0b00UL)]
    [InlineData("s2", "RR", 0b10UL, 0b10UL)]
    public void Switches_show_and_withdraw_the_bridges_of_their_number(string code, string moves, ulong before, ulong after)
    {
        // "R" leaves the block lying on [0,1] and [0,2]; "RR" stands it on [0,3].
        string second = moves == "R" ? code : "1";
        // The tested switch is put only where the block will land: column 2 for R, column 3 for
        // RR.
        string third = moves == "RR" ? code : "1";
        // The second row gives the "s2" case a bridge of its own number, which takes bit 2.
        LevelGrid grid = Boards.Parse($"9 1 {second} {third} b1 B1", "- - - - - - s2 b2");
        // The mask leaves out the third bridge and compares only the two numbered 1.
        Assert.Equal(before, RulesModel.Start(grid).Bridges & 0b11UL);

        (StepOutcome outcome, BlockState state) = Boards.Run(grid, moves);

        Assert.Equal(StepOutcome.Moved, outcome);
        // A plain switch flips both bridges, 10 to 01; the o form shows both, 11; the c form
        // withdraws both, 00. The s2 case leaves them at 10.
        Assert.Equal(after, state.Bridges & 0b11UL);
        // The grid itself stays as parsed; the text of a bridge cell follows the bit in the state.
        Assert.Equal((after & 1UL) != 0 ? "B1" : "b1", grid.CellText(state, 0, 4));
    }

    /// <summary>
    /// With b1 withdrawn at first, "s1 s1" flips it twice and ends at 0. "sc1 so1" withdraws and
    /// then shows, ending at 1, and the reverse order ends at 0. A hard switch or weak brick under
    /// the other half changes nothing.
    /// </summary>
    [Theory]
    // A lying block presses both cells, the first covered cell (lower column) first.
    [InlineData("s1 s1", 0UL)]
    [InlineData("sc1 so1", 1UL)]
    [InlineData("so1 sc1", 0UL)]
    [InlineData("1 s1", 1UL)]
    [InlineData("s1 1", 1UL)]
    [InlineData("s1 h1", 1UL)]
    [InlineData("s1 w", 1UL)]
    public void A_lying_block_presses_its_soft_switches_in_cell_order(string cells, ulong bridge1)
    {
        LevelGrid grid = Boards.Parse($"9 {cells} b1");

        (StepOutcome outcome, BlockState state) = Boards.Run(grid, "R");

        Assert.Equal(StepOutcome.Moved, outcome);
        Assert.Equal(bridge1, state.Bridges);
    }

    [Fact]
    public void A_lying_block_on_two_switches_drives_both_numbers()
    {
        LevelGrid grid = Boards.Parse("9 s1 s2 b1 b2");

        (_, BlockState state) = Boards.Run(grid, "R");

        // Bits are numbered by bridge position, not by switch number: b1 is bit 0 and b2 is bit 1.
        Assert.True(state.IsBridgeShown(0));
        Assert.True(state.IsBridgeShown(1));
    }

    [Fact]
    public void A_switch_may_withdraw_the_bridge_under_the_block_without_a_fall()
    {
        LevelGrid grid = Boards.Parse("9 s1 B1 1");

        (StepOutcome outcome, BlockState state) = Boards.Run(grid, "R");

        // The fall test ran while B1 was still shown, and it is not repeated after the switch
        // withdraws the bridge.
        Assert.Equal(StepOutcome.Moved, outcome);
        Assert.False(state.IsBridgeShown(0));
        Assert.Equal(StepOutcome.Moved, RulesModel.Step(grid, state, 'R', out BlockState onward));
        // From column 3 the block rolls back onto columns 1 and 2, and now the withdrawn bridge is
        // there when it lands.
        Assert.Equal(StepOutcome.Fell, RulesModel.Step(grid, onward, 'L', out _));
    }

    [Fact]
    public void A_teleport_carries_the_upright_block_to_its_exit()
    {
        // The pair t1 and a1 is a decoy: only a2 at [1, 8] carries the number of the teleport t2.
        LevelGrid grid = Boards.Parse("9 1 1 t2 - - - - 1", "- - - - - - - - a2 t1", "a1");

        (StepOutcome outcome, BlockState state) = Boards.Run(grid, "RR");

        Assert.Equal(StepOutcome.Moved, outcome);
        Assert.Equal((1, 8, StandState.UPRIGHT), (state.Row, state.Column, state.Stand));
    }

    [Fact]
    public void No_landing_rule_acts_at_a_teleport_exit()
    {
        // The exit sits between two cells; the block stands there until it rolls on.
        LevelGrid grid = Boards.Parse("9 1 1 t1 - - 1 a1 1 1");

        (StepOutcome outcome, BlockState state) = Boards.Run(grid, "RR");
        Assert.Equal(StepOutcome.Moved, outcome);
        Assert.Equal(7, state.Column);
        // From column 7 the next roll lies on columns 8 and 9, so the state after a teleport can
        // be played on as usual.
        Assert.Equal(StepOutcome.Moved, RulesModel.Step(grid, state, 'R', out _));
    }

    /// <summary>
    /// The digits 0 to 3 push up, right, down and left. An unknown digit such as 7 leaves the block
    /// in place and still counts as Moved, unlike a slide brick with no digit, which is Stuck.
    /// </summary>
    [Theory]
    [InlineData("m0", 2, 3)]
    [InlineData("m1", 3, 4)]
    [InlineData("m2", 4, 3)]
    [InlineData("m3", 3, 2)]
    [InlineData("m7", 3, 3)]
    public void A_slide_brick_pushes_the_upright_block_one_cell(string code, int row, int column)
    {
        // The block rolls down onto [3,3] from [0,3].
        LevelGrid grid = Boards.Parse(
            "- - - 9 -",
            "- - - 1 -",
            "- - 1 1 1",
            $"- - 1 {code} 1",
            "- - 1 1 1");

        (StepOutcome outcome, BlockState state) = Boards.Run(grid, "BB");

        Assert.Equal(StepOutcome.Moved, outcome);
        Assert.Equal((row, column, StandState.UPRIGHT), (state.Row, state.Column, state.Stand));
    }

    /// <summary>
    /// On a normal upright landing these targets would make the block fall, flip b1, win or
    /// teleport. Reached by a slide, they do nothing.
    /// </summary>
    [Theory]
    [InlineData("-")]
    [InlineData("w")]
    [InlineData("s1")]
    [InlineData("8")]
    [InlineData("t1")]
    public void No_landing_rule_acts_where_a_slide_ends(string target)
    {
        LevelGrid grid = Boards.Parse($"9 1 1 m1 {target} 1 1 b1 a1");

        (StepOutcome outcome, BlockState state) = Boards.Run(grid, "RR");

        Assert.Equal(StepOutcome.Moved, outcome);
        Assert.Equal((0, 4, StandState.UPRIGHT), (state.Row, state.Column, state.Stand));
        // The b1 at column 7 is there so that a wrongly pressed s1 would show up as a set bit.
        Assert.Equal(0UL, state.Bridges);
    }

    [Fact]
    public void A_block_slid_off_the_grid_hangs_there_until_its_next_roll()
    {
        LevelGrid grid = Boards.Parse("- - - - - - - - - - - 9 1 1 m1");

        (StepOutcome outcome, BlockState state) = Boards.Run(grid, "RR");
        Assert.Equal(StepOutcome.Moved, outcome);
        // The slide brick is in column 14, the last one, so the push ends at column 15, outside
        // the grid, without a fall.
        Assert.Equal((0, 15), (state.Row, state.Column));

        // R would cover columns 16 and 17 and falls. L covers 13 and 14, both inside, and the
        // slide brick at 14 does not act on a lying block.
        Assert.Equal(StepOutcome.Fell, RulesModel.Step(grid, state, 'R', out _));
        Assert.Equal(StepOutcome.Moved, RulesModel.Step(grid, state, 'L', out BlockState back));
        Assert.Equal((0, 13, StandState.LYING_IN_ROW), (back.Row, back.Column, back.Stand));
    }

    /// <summary>
    /// The b1 and a1 at the end give the switch and the teleport something to act on, so unchanged
    /// bridges and position show that neither did.
    /// </summary>
    [Theory]
    [InlineData("1 1")]
    [InlineData("t1 1")]
    [InlineData("m1 1")]
    [InlineData("h1 1")]
    public void A_lying_block_treats_upright_only_cells_as_floor(string cells)
    {
        LevelGrid grid = Boards.Parse($"9 {cells} b1 a1");

        (StepOutcome outcome, BlockState state) = Boards.Run(grid, "R");

        Assert.Equal(StepOutcome.Moved, outcome);
        Assert.Equal((0, 1, StandState.LYING_IN_ROW, 0UL), (state.Row, state.Column, state.Stand, state.Bridges));
    }

    [Fact]
    public void The_block_starts_upright_on_the_start_cell_with_the_bridges_as_written()
    {
        LevelGrid grid = Boards.Parse("1 B1 b1", "- 9 B2");

        BlockState start = RulesModel.Start(grid);

        Assert.Equal((1, 1, StandState.UPRIGHT), (start.Row, start.Column, start.Stand));
        Assert.Equal(3, grid.BridgeCount);
        // Bridges are numbered in reading order: B1 is bit 0, b1 bit 1 and B2 bit 2. The capital
        // ones start shown, which gives 101.
        Assert.Equal(0b101UL, start.Bridges);
        Assert.Equal((1, 2), grid.BridgeCell(2));
    }

    [Fact]
    public void A_level_without_a_start_cell_cannot_start()
    {
        // No default cell stands in for a missing 9; the attempt ends in an exception.
        Assert.Throws<InvalidOperationException>(() => RulesModel.Start(Boards.Parse("1 1 8")));
    }

    [Fact]
    public void A_letter_that_is_no_move_is_refused()
    {
        LevelGrid grid = Boards.Parse("9 1 1");

        // Assert.Throws wants exactly ArgumentException, so a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => RulesModel.Step(grid, RulesModel.Start(grid), 'X', out _));
    }
}
