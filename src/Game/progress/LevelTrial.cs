using Corvanta.Game.Platform;

namespace Corvanta.Game.Progress;

/// <summary>
/// A level played outside the progress record: a board from the workshop, or the level of the day. While one is
/// set the game scene builds its board instead of the current level's, rates a win against its proven minimum,
/// plays its solver's solution as the hint, records nothing in the progress record, and goes back to the scene it
/// came from when the level is left.
/// </summary>
public sealed class LevelTrial
{
    public LevelTrial(string?[,] grid, string name, int minimum, string solution, int returnScene)
    {
        Grid = (string?[,])grid.Clone();
        Name = name;
        Minimum = minimum;
        Solution = solution;
        ReturnScene = returnScene;
    }

    /// <summary>The trial being played in this context, or null for the ordinary game.</summary>
    public static LevelTrial? Current
    {
        get => GameContext.Current.Registered<LevelTrial>();
        set => GameContext.Current.Register(value);
    }

    public string?[,] Grid { get; }

    public string Name { get; }

    /// <summary>The proven fewest moves, which the stars are rated against.</summary>
    public int Minimum { get; }

    /// <summary>The hint: one shortest solution, as move letters.</summary>
    public string Solution { get; }

    /// <summary>The scene the player goes back to.</summary>
    public int ReturnScene { get; }

    /// <summary>The fewest moves of the wins of this trial; <see cref="int.MaxValue"/> before the first.</summary>
    public int Best { get; private set; } = int.MaxValue;

    /// <summary>Told of every win, with its moves.</summary>
    public Action<int>? Won { get; set; }

    /// <summary>The hint as the designed solutions list it: one letter an entry.</summary>
    public string[] Hint => Solution.Select(c => c.ToString()).ToArray();

    /// <summary>Whether a win the hint played counts as one (a board of the player's own); the day's level counts
    /// only the days the player solved it.</summary>
    public bool HintWinsCount { get; init; } = true;

    /// <summary>Records a win, unless the hint played it and such wins do not count; returns the best to show.</summary>
    public int RecordWin(int moves, bool byHint = false)
    {
        if (byHint && !HintWinsCount)
        {
            return Best == int.MaxValue ? moves : Best;
        }

        Best = Math.Min(Best, moves);
        Won?.Invoke(moves);
        return Best;
    }
}
