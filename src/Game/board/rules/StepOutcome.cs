namespace Corvanta.Game.Board.Rules;

/// <summary>What a roll ends in, by the landing rules.</summary>
public enum StepOutcome
{
    /// <summary>The block rests on the board (after any switch, teleport or slide) and takes the next roll.</summary>
    Moved,

    /// <summary>The block covers a cell without floor, or stood up on a weak brick: the attempt is over.</summary>
    Fell,

    /// <summary>The block stands upright on the goal.</summary>
    Won,

    /// <summary>A teleport without exactly one exit, or a slide brick without a number: the game would lock the
    /// block for good. Well-formed levels never reach it.</summary>
    Stuck,
}
