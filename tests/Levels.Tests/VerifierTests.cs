/*
 * Damages a private copy of the shipped level data in one known way and checks that
 * Verifier.Verify reports it in the expected words. Each row of Damages pairs a label, which picks
 * the case in the switch, with the start of the message that must appear. The undamaged data is
 * verified as well and must give no message, which shows that the messages come from the damage.
 */
namespace Corvanta.Levels.Tests;

public sealed class VerifierTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row damages its own copy and none
    /// sees another's changes. Dispose deletes the copy afterwards.
    /// </summary>
    private readonly string dir = Repo.CopyOfData();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_shipped_data_has_no_problem()
    {
        Assert.Empty(Verifier.Verify(new DataSet(Repo.DataDir)));
    }

    /// <summary>
    /// Only the start of a message is given, so numbers that depend on the level, such as the true
    /// optimum, may stay open. A label without a matching case would damage nothing, and its test
    /// would fail.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "short line", "w1l3: line 4 has 14 entries, not 15" },
        { "second start", "w1l3: 2 start cells (\"9\"), not one" },
        { "unsolvable", "w1l3: cannot be won" },
        { "wrong design value", "w1l3: designed minimum 99, but the optimum is" },
        { "hint too long", "w1l3: designed solution wins after" },
        { "hint that falls", "w1l3: designed solution ends in fell at move 1" },
        { "missing level", "w1l3: w1l3.txt is missing" },
        { "twin level", "w1l4: the same level as w1l3" },
        { "bad code", "w1l3: cell [0,0] holds \"x\", which is no cell code" },
        { "design line short", "minimun_moves.txt: line 2 has 19 entries, not 20" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_copy_names_its_problem(string damage, string expected)
    {
        // Made before the files are changed, so the test relies on Verify seeing them as they are
        // when it is called.
        var data = new DataSet(dir);
        string level = Path.Combine(dir, "w1l3.txt");
        string[] lines = File.ReadAllLines(level);
        switch (damage)
        {
            case "short line":
                // Index 3 is the fourth line; dropping one of its 15 entries leaves the 14 that
                // the message names.
                lines[3] = string.Join(' ', lines[3].Split(' ').Skip(1));
                File.WriteAllLines(level, lines);
                break;
            case "second start":
                // Overwrites the first character, which works because column 0 is free in this
                // level and holds a one-character entry. The level's own start stays, which makes
                // two.
                File.WriteAllLines(level, lines.Select((l, i) => i == 0 ? "9" + l[1..] : l));
                break;
            case "unsolvable":
                // The order counts: the old goal becomes plain floor first, and only then is the
                // corner made the goal. The other way round, the new goal would be wiped out too.
                File.WriteAllLines(level, lines.Select(l => l.Replace("8", "1")).Select((l, i) => i == 0 ? "8" + l[1..] : l));
                break;
            case "wrong design value":
                // Keeps the hint and changes only the move count, so the two disagree.
                data.WriteDesign(1, 3, 99, string.Join(' ', data.Hint(1, 3)));
                break;
            case "hint too long":
                // The count stays right, but the extra roll comes after the block has already won.
                data.WriteDesign(1, 3, data.DesignMoves(1, 3), string.Join(' ', data.Hint(1, 3)) + " R");
                break;
            case "hint that falls":
                data.WriteDesign(1, 3, data.DesignMoves(1, 3), FallingMove(lines));
                break;
            case "missing level":
                File.Delete(level);
                break;
            case "twin level":
                // The same grid one column to the left (w1l3 leaves column 0 free).
                File.WriteAllLines(Path.Combine(dir, "w1l4.txt"), lines.Select(l => string.Join(' ', l.Split(' ').Skip(1).Append("-"))));
                break;
            case "bad code":
                File.WriteAllLines(level, lines.Select((l, i) => i == 0 ? "x" + l[1..] : l));
                break;
            case "design line short":
                string[] design = File.ReadAllLines(Path.Combine(dir, DataSet.DESIGN_FILE));
                design[1] = string.Join(' ', design[1].Split(' ').Skip(1));
                File.WriteAllLines(Path.Combine(dir, DataSet.DESIGN_FILE), design);
                break;
        }

        List<string> problems = Verifier.Verify(data);

        // Other messages may stand beside the expected one, since one damage can upset several
        // checks.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>A first move that drops the block off the board from the start cell.</summary>
    private static string FallingMove(string[] lines)
    {
        string?[,] grid = Game.Board.Rules.LevelGrid.ReadGrid(string.Join("\n", lines), 10, 15);
        Game.Board.Rules.LevelGrid model = Game.Board.Rules.LevelGrid.FromGrid(grid);
        Game.Board.Rules.BlockState start = Game.Board.Rules.RulesModel.Start(model);
        // Each move is tried afresh from the start position, and the first that falls is used. If
        // none does, the throw below stops the test instead of writing a harmless hint.
        foreach (char move in Game.Board.Rules.RulesModel.MOVES)
        {
            if (Game.Board.Rules.RulesModel.Step(model, start, move, out _) == Game.Board.Rules.StepOutcome.Fell)
            {
                return move.ToString();
            }
        }

        throw new InvalidOperationException("no move from the start falls");
    }
}
