namespace Corvanta.Game.Board.Rules;

/// <summary>The answer of the solver for one level.</summary>
public sealed class SolveResult
{
    internal SolveResult(bool solved, string solution, int statesExplored)
    {
        Solved = solved;
        Solution = solution;
        StatesExplored = statesExplored;
    }

    public bool Solved { get; }

    /// <summary>The fewest moves that win the level, or -1 when it cannot be won.</summary>
    public int Moves => Solved ? Solution.Length : -1;

    /// <summary>One shortest winning list of move letters ("" when there is none).</summary>
    public string Solution { get; }

    /// <summary>Distinct states the search had met when it stopped.</summary>
    public int StatesExplored { get; }

    /// <summary>The solution as the hint resource writes it: letters separated by single blanks.</summary>
    public string SolutionLine => string.Join(' ', Solution.ToCharArray());
}
