using System.Collections.Immutable;
using Corvanta.Game.Board;

namespace Corvanta.Game.Board.Rules;

/// <summary>
/// The block's rolls and the landing rules, without scene objects: what one roll does to a <see cref="BlockState"/>.
/// The rules are tried in the order of the cell-kind table's landing rules (<see cref="LandingRule"/>), as the game
/// tries them; the cells' flags come from the table too (<see cref="CellKinds.RulesOf"/>).
/// </summary>
public static class RulesModel
{
    /// <summary>The four move letters in the order the solver tries them.</summary>
    public static readonly ImmutableArray<char> MOVES = ['R', 'L', 'F', 'B'];

    /// <summary>The block upright on the start cell, the bridges as the grid shows them.</summary>
    public static BlockState Start(LevelGrid grid)
    {
        if (!grid.HasStart)
        {
            throw new InvalidOperationException("the level has no start cell");
        }

        return new BlockState(grid.StartRow, grid.StartColumn, StandState.UPRIGHT, grid.InitialBridges);
    }

    /// <summary>Rolls the block by one move letter ("R" column + 1, "L" column - 1, "F" row - 1, "B" row + 1) and
    /// applies the first landing rule that holds for the cells under the block, in the order of the cell-kind table
    /// (<see cref="LevelGrid.UprightRule"/>, <see cref="LevelGrid.LyingRule"/>). <paramref name="next"/> is the state
    /// after the roll and its rules (for a fall, where the block landed).</summary>
    public static StepOutcome Step(LevelGrid grid, BlockState state, char move, out BlockState next)
    {
        (int row, int column, int stand) = Roll(state.Row, state.Column, state.Stand, move);
        ulong bridges = state.Bridges;
        next = new BlockState(row, column, stand, bridges);
        int columns = grid.Columns;
        if (stand == StandState.UPRIGHT)
        {
            if (!grid.InGrid(row, column))
            {
                // Over the edge of the grid counts as over no floor.
                return StepOutcome.Fell;
            }

            int slot = grid.Slot((row * columns) + column, bridges);
            switch (grid.UprightRule(slot))
            {
                case LandingRule.Fall:
                case LandingRule.Weak:
                    // An upright block breaks a weak brick and falls with it.
                    return StepOutcome.Fell;
                case LandingRule.Home:
                    return StepOutcome.Won;
                case LandingRule.Switch:
                    next = new BlockState(row, column, stand, grid.Press(slot, bridges));
                    return StepOutcome.Moved;
                case LandingRule.Teleport:
                case LandingRule.Slide:
                    int target = grid.MoveTarget(slot);
                    if (target == int.MinValue)
                    {
                        return StepOutcome.Stuck;
                    }

                    (int r, int c) = LevelGrid.UnpackCell(target);
                    next = new BlockState(r, c, stand, bridges);
                    return StepOutcome.Moved;
                default:
                    return StepOutcome.Moved;
            }
        }

        int row2 = stand == StandState.LYING_IN_COLUMN ? row + 1 : row;
        int column2 = stand == StandState.LYING_IN_ROW ? column + 1 : column;
        if (!grid.InGrid(row, column) || !grid.InGrid(row2, column2))
        {
            return StepOutcome.Fell;
        }

        int slot1 = grid.Slot((row * columns) + column, bridges);
        int slot2 = grid.Slot((row2 * columns) + column2, bridges);
        LandingRule first = grid.LyingRule(slot1);
        LandingRule second = grid.LyingRule(slot2);

        // The rule that holds for the block is the earlier of the two cells' own: the rules are tried in order.
        switch (LevelGrid.Earlier(first, second))
        {
            case LandingRule.Fall:
                return StepOutcome.Fell;
            case LandingRule.Switch:
                // Both soft switches act, the first covered cell first.
                if (first == LandingRule.Switch)
                {
                    bridges = grid.Press(slot1, bridges);
                }

                if (second == LandingRule.Switch)
                {
                    bridges = grid.Press(slot2, bridges);
                }

                next = new BlockState(row, column, stand, bridges);
                return StepOutcome.Moved;
            default:
                // A weak brick only creaks under a lying block; the other rules hold only for an upright one.
                return StepOutcome.Moved;
        }
    }

    /// <summary>Plays a list of moves from the start. Stops at the first move that does not leave the block resting
    /// on the board; <paramref name="played"/> counts the moves made, that one included.</summary>
    public static StepOutcome Play(LevelGrid grid, IEnumerable<char> moves, out BlockState last, out int played)
    {
        last = Start(grid);
        played = 0;
        foreach (char move in moves)
        {
            played++;
            StepOutcome outcome = Step(grid, last, move, out last);
            if (outcome != StepOutcome.Moved)
            {
                return outcome;
            }
        }

        return StepOutcome.Moved;
    }

    /// <summary>Where a roll takes the block: its new first cell and stand, before any landing rule.</summary>
    public static (int Row, int Column, int Stand) Roll(int row, int column, int stand, char move)
    {
        return (move, stand) switch
        {
            ('R', StandState.UPRIGHT) => (row, column + 1, StandState.LYING_IN_ROW),
            ('R', StandState.LYING_IN_ROW) => (row, column + 2, StandState.UPRIGHT),
            ('R', _) => (row, column + 1, StandState.LYING_IN_COLUMN),
            ('L', StandState.UPRIGHT) => (row, column - 2, StandState.LYING_IN_ROW),
            ('L', StandState.LYING_IN_ROW) => (row, column - 1, StandState.UPRIGHT),
            ('L', _) => (row, column - 1, StandState.LYING_IN_COLUMN),
            ('F', StandState.UPRIGHT) => (row - 2, column, StandState.LYING_IN_COLUMN),
            ('F', StandState.LYING_IN_ROW) => (row - 1, column, StandState.LYING_IN_ROW),
            ('F', _) => (row - 1, column, StandState.UPRIGHT),
            ('B', StandState.UPRIGHT) => (row + 1, column, StandState.LYING_IN_COLUMN),
            ('B', StandState.LYING_IN_ROW) => (row + 1, column, StandState.LYING_IN_ROW),
            ('B', _) => (row + 2, column, StandState.UPRIGHT),
            _ => throw new ArgumentException($"\"{move}\" is no move letter", nameof(move)),
        };
    }
}
