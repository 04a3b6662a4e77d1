using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Tests.Board.Rules;

/// <summary>Small boards written as rows of cell codes; cells not written are no floor.</summary>
internal static class Boards
{
    public static LevelGrid Parse(params string[] rows) => LevelGrid.FromText(string.Join("\n", rows));

    /// <summary>Plays moves from the start and returns the last outcome and state.</summary>
    public static (StepOutcome Outcome, BlockState State) Run(LevelGrid grid, string moves)
    {
        StepOutcome outcome = RulesModel.Play(grid, moves.Replace(" ", ""), out BlockState last, out _);
        return (outcome, last);
    }
}
