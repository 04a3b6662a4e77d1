namespace Corvanta.Game.Levels;

/// <summary>A generated level and what the generator found out about it.</summary>
public sealed class GenResult
{
    public GenResult(string?[,] grid, int optimum, string solution, string problem)
    {
        Grid = grid;
        Optimum = optimum;
        Solution = solution;
        Problem = problem;
    }

    public string?[,] Grid { get; }

    public int Optimum { get; }

    public string Solution { get; }

    /// <summary>Why the level cannot be used (empty when it can).</summary>
    public string Problem { get; }

    public bool Ok => Problem.Length == 0;
}
