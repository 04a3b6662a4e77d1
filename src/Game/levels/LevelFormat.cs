/*
 * Checks a level grid in two stages: one scan sorts the coded cells by kind into lists with their
 * row and column, then the lists are counted and matched against each other by number. The grid is
 * only read and nothing is kept between calls. Each broken rule adds one problem with the cells
 * concerned, and an empty result means that no rule checked here is broken.
 */
using Corvanta.Game.Board;

namespace Corvanta.Game.Levels;

/// <summary>The rules a level grid must keep to be played as it was meant: one start, one hole, a bridge for every
/// switch's number, one appear cell for every teleport and a teleport for every appear cell.</summary>
public static class LevelFormat
{
    /// <summary>The rules <paramref name="grid"/> breaks, in a fixed order, with where.</summary>
    public static List<FormatProblem> Problems(string?[,] grid)
    {
        var starts = new List<(int, int)>();
        var holes = new List<(int, int)>();
        var switches = new List<(int R, int C, string Text)>();
        var bridges = new List<(int R, int C, char Number)>();
        var teleports = new List<(int R, int C, char Number)>();
        var appears = new List<(int R, int C, char Number)>();
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            for (int c = 0; c < grid.GetLength(1); c++)
            {
                string? text = grid[r, c];
                // An empty entry has no first character, so it must be skipped before text[0] is
                // read.
                if (text is null || text.Length == 0)
                {
                    continue;
                }

                // A code that fits no case, such as a lone "b", is passed over without a problem.
                switch (text[0])
                {
                    case '9' when text.Length == 1: starts.Add((r, c)); break;
                    case '8' when text.Length == 1: holes.Add((r, c)); break;
                    // The whole text is kept because a switch's number is its last character,
                    // however long the code is: "s12" counts as number 2.
                    case 's' or 'h' when text.Length >= 2: switches.Add((r, c, text)); break;
                    case 'b' or 'B' when text.Length == 2: bridges.Add((r, c, text[1])); break;
                    case 't' when text.Length == 2: teleports.Add((r, c, text[1])); break;
                    case 'a' when text.Length == 2: appears.Add((r, c, text[1])); break;
                }
            }
        }

        var problems = new List<FormatProblem>();
        if (starts.Count == 0)
        {
            problems.Add(new FormatProblem("No start: place one where the block drops in.", starts));
        }
        else if (starts.Count > 1)
        {
            problems.Add(new FormatProblem($"{starts.Count} starts: a level has one.", starts));
        }

        if (holes.Count == 0)
        {
            problems.Add(new FormatProblem("No hole: place the goal the block must drop into.", holes));
        }
        else if (holes.Count > 1)
        {
            problems.Add(new FormatProblem($"{holes.Count} holes: a level has one.", holes));
        }

        // Distinct gives one problem per number: "s1" and "h1" without a bridge 1 are reported
        // once, with both cells. A bridge without a switch is no problem.
        foreach (char number in switches.Select(s => s.Text[^1]).Distinct().Order())
        {
            if (!bridges.Any(b => b.Number == number))
            {
                var cells = switches.Where(s => s.Text[^1] == number).Select(s => (s.R, s.C)).ToList();
                problems.Add(new FormatProblem($"Switch {number} has no bridge {number} to move.", cells));
            }
        }

        foreach (char number in teleports.Select(t => t.Number).Distinct().Order())
        {
            // Only the exits are counted, so several teleports may share one appear cell.
            int exits = appears.Count(a => a.Number == number);
            if (exits != 1)
            {
                var cells = teleports.Where(t => t.Number == number).Select(t => (t.R, t.C))
                    .Concat(appears.Where(a => a.Number == number).Select(a => (a.R, a.C))).ToList();
                problems.Add(new FormatProblem(exits == 0
                    ? $"Teleport {number} has no appear cell {number} to carry the block to."
                    : $"Teleport {number} has {exits} appear cells {number}: it needs exactly one.", cells));
            }
        }

        // The loop above visits only numbers that have a teleport, so appear cells without one
        // need this pass of their own.
        foreach (char number in appears.Select(a => a.Number).Distinct().Order())
        {
            if (!teleports.Any(t => t.Number == number))
            {
                var cells = appears.Where(a => a.Number == number).Select(a => (a.R, a.C)).ToList();
                problems.Add(new FormatProblem($"Appear cell {number} has no teleport {number}.", cells));
            }
        }

        return problems;
    }
}
