namespace Corvanta.Game.Board;

/// <summary>How a cell text is compared with a kind's code.</summary>
public enum CodeTest
{
    /// <summary>The text is the code.</summary>
    Exact,

    /// <summary>The text holds the code anywhere.</summary>
    Contains,

    /// <summary>The text starts with the code's first letter.</summary>
    FirstLetter,
}
