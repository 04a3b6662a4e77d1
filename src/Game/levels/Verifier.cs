/*
 * Runs a data folder's checks and gathers the findings as text lines in one shared list, which
 * stays empty when nothing is wrong. Verify first reads the design and hint files, then takes the
 * levels in world and level order. Each level passes through stages, and one that is missing,
 * badly laid out or unsolved skips the stages that need more. A solved level is compared with its
 * designed minimum and, through CheckHint, with its hint line. The critic then measures the whole
 * data set, and its bars add the last problems.
 */
using System.Globalization;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Levels;

/// <summary>Checks a data folder: the layout of every resource, and the rules of every level.</summary>
public static class Verifier
{
    /// <summary>One line per problem, each starting with the resource or level it is about; the critic's bars
    /// (<see cref="Bars"/>) too. <paramref name="manifest"/> marks the decoy levels, whose idle tile is the point.</summary>
    public static List<string> Verify(DataSet data, Manifest? manifest = null)
    {
        var problems = new List<string>();
        // Null only when the file is missing. A malformed file still comes back, so the lookups
        // below check their own bounds.
        List<string[]>? design = CheckDesignFile(data, problems);
        List<string[]>? hints = CheckHintFile(data, problems);
        // Maps each shape to the first level that had it. That entry is never replaced, so a third
        // copy is reported against the first level too.
        var shapes = new Dictionary<string, string>();
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            for (int l = 1; l <= DataSet.LEVELS; l++)
            {
                string key = DataSet.Key(w, l);
                string? text = data.ReadText(key + ".txt");
                if (text is null)
                {
                    problems.Add($"{key}: {key}.txt is missing");
                    continue;
                }

                List<string> lines = LevelText.SplitLines(text);
                // Cleared by a wrong line count or a wrong entry count, but the loop goes on so
                // that every bad line is reported in one run.
                bool layoutOk = lines.Count == MapManager.ROWS;
                if (lines.Count != MapManager.ROWS)
                {
                    problems.Add($"{key}: {lines.Count} lines, not {MapManager.ROWS}");
                }

                for (int i = 0; i < lines.Count; i++)
                {
                    int entries = LevelText.SplitEntries(lines[i]).Length;
                    if (entries != MapManager.COLUMNS)
                    {
                        problems.Add($"{key}: line {i + 1} has {entries} entries, not {MapManager.COLUMNS}");
                        layoutOk = false;
                    }
                }

                // The steps below get only text with exactly ROWS lines of COLUMNS entries.
                if (!layoutOk)
                {
                    continue;
                }

                string?[,] grid = LevelGrid.ReadGrid(text, MapManager.ROWS, MapManager.COLUMNS);
                List<string> found = LevelChecks.Check(w, l, grid, out SolveResult? solved);
                foreach (string problem in found)
                {
                    problems.Add($"{key}: {problem}");
                }

                string shape = LevelChecks.Shape(grid);
                if (shapes.TryGetValue(shape, out string? twin))
                {
                    problems.Add($"{key}: the same level as {twin} (up to where it sits in the grid)");
                }
                else
                {
                    shapes[shape] = key;
                }

                // Also true when solved is null. Without an optimum there is nothing to compare
                // the design or the hint with.
                if (solved is not { Solved: true })
                {
                    continue;
                }

                // An entry that does not parse is passed over here because CheckDesignFile has
                // already reported it.
                if (design is not null && w <= design.Count && l <= design[w - 1].Length &&
                    int.TryParse(design[w - 1][l - 1], NumberStyles.None, CultureInfo.InvariantCulture, out int designed) &&
                    designed != solved.Moves)
                {
                    problems.Add($"{key}: designed minimum {designed}, but the optimum is {solved.Moves}");
                }

                // Hint lines run through all levels of world 1, then world 2, and so on: world 3,
                // level 2 is index 2 * LEVELS + 1.
                int index = ((w - 1) * DataSet.LEVELS) + l - 1;
                if (hints is not null && index < hints.Count)
                {
                    string? why = CheckHint(LevelGrid.FromGrid(grid), hints[index], solved.Moves);
                    if (why is not null)
                    {
                        problems.Add($"{key}: designed solution {why}");
                    }
                }
            }
        }

        // Twins and decoy marks are filled in before Bars.Problems receives the list, so keep this
        // order.
        List<LevelCritique> measured = Critic.CritiqueAll(data);
        Critic.FindTwins(measured);
        foreach (LevelCritique c in measured)
        {
            // False when there is no manifest or it has no entry for the level.
            c.Decoy = manifest?.Find(c.World, c.Level) is { Decoy: true };
        }

        problems.AddRange(Bars.Problems(measured));

        return problems;
    }

    /// <summary>Why a hint line is no optimal solution, or null when it is one.</summary>
    public static string? CheckHint(LevelGrid model, string[] hint, int optimum)
    {
        // The length test comes first so that m[0] is never read from an empty entry.
        if (hint.Any(m => m.Length != 1 || !RulesModel.MOVES.Contains(m[0])))
        {
            return "holds an entry that is no move letter";
        }

        StepOutcome outcome = RulesModel.Play(model, hint.Select(m => m[0]), out _, out int played);
        if (outcome != StepOutcome.Won)
        {
            // Moved means that every roll was played and the block still rests on the board
            // without having won; other outcomes name the roll that ended play.
            return outcome == StepOutcome.Moved
                ? $"of {hint.Length} moves does not reach the goal"
                : $"ends in {outcome.ToString().ToLowerInvariant()} at move {played}";
        }

        // A win can come before the list ends, so leftover rolls are reported before the length is
        // held against the optimum.
        if (played != hint.Length)
        {
            return $"wins after {played} of its {hint.Length} moves";
        }

        return hint.Length != optimum ? $"takes {hint.Length} moves, the optimum is {optimum}" : null;
    }

    /// <summary>
    /// Reports every fault it finds but returns the lines all the same, so one bad line does not
    /// stop the other levels from being compared.
    /// </summary>
    private static List<string[]>? CheckDesignFile(DataSet data, List<string> problems)
    {
        string? text = data.ReadText(DataSet.DESIGN_FILE);
        if (text is null)
        {
            problems.Add($"{DataSet.DESIGN_FILE}: missing");
            return null;
        }

        List<string[]> lines = LevelText.SplitLines(text).Select(LevelText.SplitEntries).ToList();
        if (lines.Count != DataSet.WORLDS)
        {
            problems.Add($"{DataSet.DESIGN_FILE}: {lines.Count} lines, not {DataSet.WORLDS}");
        }

        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length != DataSet.LEVELS)
            {
                problems.Add($"{DataSet.DESIGN_FILE}: line {i + 1} has {lines[i].Length} entries, not {DataSet.LEVELS}");
            }

            // NumberStyles.None accepts digits alone: "12" passes, while "-1", "+3", an empty
            // entry or a number too large for an int is reported.
            foreach (string entry in lines[i].Where(e => !int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            {
                problems.Add($"{DataSet.DESIGN_FILE}: line {i + 1} holds \"{entry}\", which is not a number");
            }
        }

        return lines;
    }

    /// <summary>
    /// Checks only presence and line count. The entries are judged by CheckHint, and only for
    /// levels that were solved.
    /// </summary>
    private static List<string[]>? CheckHintFile(DataSet data, List<string> problems)
    {
        string? text = data.ReadText(DataSet.HINT_FILE);
        if (text is null)
        {
            problems.Add($"{DataSet.HINT_FILE}: missing");
            return null;
        }

        List<string[]> lines = LevelText.SplitLines(text).Select(LevelText.SplitEntries).ToList();
        if (lines.Count != DataSet.WORLDS * DataSet.LEVELS)
        {
            problems.Add($"{DataSet.HINT_FILE}: {lines.Count} lines, not {DataSet.WORLDS * DataSet.LEVELS}");
        }

        return lines;
    }
}
