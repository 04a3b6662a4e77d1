using System.Globalization;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>
/// What the rules say of a board as it is drawn: the format rules it breaks, whether it can be won and in how few
/// moves, how many shortest solutions and reachable positions it has, the floor the block never reaches, and the
/// critic's measures in words.
/// </summary>
public sealed class Proof
{
    /// <summary>More positions than this are not searched: the board is called too large to prove.</summary>
    public const int MAX_POSITIONS = 300_000;

    public const string CANNOT_BE_WON = "Cannot be won";

    private Proof()
    {
    }

    public IReadOnlyList<FormatProblem> Problems { get; private init; } = Array.Empty<FormatProblem>();

    public bool Winnable { get; private init; }

    /// <summary>The search gave up: more than <see cref="MAX_POSITIONS"/> positions.</summary>
    public bool TooLarge { get; private init; }

    /// <summary>The fewest moves that win, or -1.</summary>
    public int Minimum { get; private init; } = -1;

    public long OptimalSolutions { get; private init; }

    /// <summary>Positions the block can reach from the start (the bridges counted as part of a position).</summary>
    public int Reachable { get; private init; }

    /// <summary>One shortest solution, the one that goes back over itself least ("" when there is none).</summary>
    public string Solution { get; private init; } = "";

    /// <summary>Floor cells the block can never cover.</summary>
    public IReadOnlyList<(int Row, int Column)> Unreached { get; private init; } = Array.Empty<(int, int)>();

    /// <summary>The critic's measures, each a sentence.</summary>
    public IReadOnlyList<string> Measures { get; private init; } = Array.Empty<string>();

    /// <summary>"Cannot be won", "Minimum N moves", or that the board is too large to prove.</summary>
    public string Headline => TooLarge
        ? $"Too large to prove (over {MAX_POSITIONS.ToString("N0", CultureInfo.InvariantCulture)} positions)"
        : Winnable ? $"Minimum {Minimum} {(Minimum == 1 ? "move" : "moves")}" : CANNOT_BE_WON;

    /// <summary>Proves <paramref name="grid"/>; <paramref name="token"/> stops it early with
    /// <see cref="OperationCanceledException"/>.</summary>
    public static Proof Of(string?[,] grid, CancellationToken token = default, int maxPositions = MAX_POSITIONS)
    {
        List<FormatProblem> problems = LevelFormat.Problems(grid);
        LevelGrid model;
        try
        {
            model = LevelGrid.FromGrid(grid);
        }
        catch (ArgumentException e)
        {
            problems.Add(new FormatProblem(char.ToUpperInvariant(e.Message[0]) + e.Message[1..].Split(" (")[0] + ".", Array.Empty<(int, int)>()));
            return new Proof { Problems = problems };
        }

        if (!model.HasStart)
        {
            return new Proof { Problems = problems };
        }

        StateGraph? graph = StateGraph.TryBuild(model, maxPositions, token);
        if (graph is null)
        {
            return new Proof { Problems = problems, TooLarge = true };
        }

        List<(int, int)> unreached = FindUnreached(grid, graph);
        if (graph.Optimum < 0)
        {
            return new Proof { Problems = problems, Reachable = graph.States.Count, Unreached = unreached };
        }

        token.ThrowIfCancellationRequested();
        string solution = graph.LeastBackTrackingSolution();
        token.ThrowIfCancellationRequested();
        return new Proof
        {
            Problems = problems,
            Winnable = true,
            Minimum = graph.Optimum,
            OptimalSolutions = graph.OptimalSolutions(),
            Reachable = graph.States.Count,
            Solution = solution,
            Unreached = unreached,
            Measures = Measure(model, graph, solution),
        };
    }

    private static List<string> Measure(LevelGrid model, StateGraph graph, string solution)
    {
        var said = new List<string>();
        int wins = (int)Math.Round(Critic.WalkSuccess(graph) * Critic.WALKERS);
        said.Add(wins switch
        {
            0 => $"Random rolling never wins in {Critic.WALKERS:N0} tries.",
            1 => $"Random rolling wins once in {Critic.WALKERS:N0} tries.",
            _ => $"Random rolling wins {wins} times in {Critic.WALKERS:N0} tries.",
        });
        int back = (int)Math.Round(Critic.BackTracks(model, solution) * solution.Length);
        said.Add(back == 0
            ? "The shortest way never goes back over itself."
            : $"The shortest way goes back over itself in {back} of its {solution.Length} rolls.");
        int expanded = Critic.GreedyExpanded(graph);
        said.Add(expanded <= graph.Optimum * 2
            ? "Heading straight for the hole finds it."
            : $"Heading straight for the hole leads astray: {expanded} positions are tried before it.");
        (double decisions, int forced) = Critic.Decisions(graph, solution);
        int choices = (int)Math.Round(decisions * solution.Length);
        said.Add(choices == 0
            ? "No roll of the shortest way is a real choice: every other roll loses."
            : $"{choices} of its {solution.Length} rolls are real choices; the longest forced run is {forced} {(forced == 1 ? "roll" : "rolls")}.");
        List<(int Row, int Column, string Text)> idle = Critic.IdleTiles(graph);
        if (idle.Count > 0)
        {
            said.Add(idle.Count == 1
                ? $"One special tile is idle: {Describe(idle[0].Text)} at row {idle[0].Row + 1}, column {idle[0].Column + 1} changes nothing that counts."
                : $"{idle.Count} special tiles are idle: {string.Join(", ", idle.Select(t => $"{Describe(t.Text)} at row {t.Row + 1}, column {t.Column + 1}"))} change nothing that counts.");
        }

        (double lost, _) = Critic.Lost(graph);
        int lostPercent = (int)Math.Round(lost * 100);
        if (lostPercent > 0)
        {
            said.Add($"From {lostPercent} % of the positions the hole can no longer be reached.");
        }

        if (Critic.FindInsight(graph, solution) is { } insight)
        {
            said.Add($"The insight is at roll {insight.Roll + 1}: heading for the hole rolls {Critic.Arrow(insight.Greedy)}, the way on is {Critic.Arrow(insight.Designed)}.");
        }

        List<string> ideas = Critic.Ideas(model, solution);
        if (ideas.Count > 0)
        {
            said.Add("The shortest way " + string.Join("; ", ideas) + ".");
        }

        return said;
    }

    /// <summary>A tile in the player's words: its kind, the number its pips show or the way a slide pushes, and
    /// what a one-way switch does ("the hard switch 3 that only withdraws"), never the level file's code.</summary>
    private static string Describe(string text)
    {
        if (CellKinds.OfCode(text) is not { } kind)
        {
            return text;
        }

        char last = text[^1];
        if (kind == CellKinds.Slide)
        {
            return char.IsAsciiDigit(last) ? $"the slide brick pushing {SlideWay(last)}" : "the slide brick";
        }

        string number = kind.Numbered && char.IsAsciiDigit(last) ? " " + last : "";
        string code = number.Length > 0 ? text[..^1] : text;
        string mode = code switch
        {
            CellMapType.SOFT_SWITCH_OPEN or CellMapType.HARD_SWITCH_OPEN => " that only shows",
            CellMapType.SOFT_SWITCH_CLOSE or CellMapType.HARD_SWITCH_CLOSE => " that only withdraws",
            _ => "",
        };
        return $"the {kind.Name}{number}{mode}";
    }

    private static string SlideWay(char digit) => CellKinds.SlideStep(digit) switch
    {
        (-1, 0) => "up",
        (0, 1) => "right",
        (1, 0) => "down",
        _ => "left",
    };

    /// <summary>Floor cells that no roll the block can make lands on or comes to rest on.</summary>
    private static List<(int, int)> FindUnreached(string?[,] grid, StateGraph graph)
    {
        bool[,] covered = Critic.ReachableCover(graph);
        var cells = new List<(int, int)>();
        for (int r = 0; r < covered.GetLength(0); r++)
        {
            for (int c = 0; c < covered.GetLength(1); c++)
            {
                if (grid[r, c] is { } t && t != CellMapType.NOTHING && !covered[r, c])
                {
                    cells.Add((r, c));
                }
            }
        }

        return cells;
    }
}
