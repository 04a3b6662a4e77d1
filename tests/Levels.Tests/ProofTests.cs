/*
 * Holds the proof of a board, which says whether and in how few moves it can be won, against the
 * separate solver. AssertAgrees is the core: it solves and explores the same board and compares
 * minimum, reachable states, unreached floor and the winning solution. It runs over the shipped
 * levels and over 300 randomly edited copies. Further tests use small boards for format problems,
 * idle tiles, unreachable floor and the search limit. The last one checks that the background
 * worker answers for the newest board.
 */
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;
using static Corvanta.Levels.Tests.Grids;

namespace Corvanta.Levels.Tests;

public class ProofTests
{
    /// <summary>
    /// Reads the shipped levels in order of world and level, each with its key for failure messages
    /// and the minimum it was designed for.
    /// </summary>
    private static List<(string Key, string?[,] Grid, int Design)> Shipped()
    {
        var data = new DataSet(Repo.DataDir);
        var list = new List<(string, string?[,], int)>();
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            for (int l = 1; l <= DataSet.LEVELS; l++)
            {
                list.Add((DataSet.Key(w, l), data.ReadGrid(w, l)!, data.DesignMoves(w, l)));
            }
        }

        return list;
    }

    /// <summary>The proof beside the solver's own answers: the minimum, the reachable states, and a solution that
    /// wins in the minimum.</summary>
    private static void AssertAgrees(string what, string?[,] grid, Proof proof)
    {
        LevelGrid model = LevelGrid.FromGrid(grid);
        // Random edits can remove the start. There is nothing to solve then, so the proof must say
        // unwinnable and the other comparisons are skipped.
        if (!model.HasStart)
        {
            Assert.False(proof.Winnable, what);
            return;
        }

        SolveResult solved = Solver.Solve(model);
        Assert.True(solved.Solved == proof.Winnable, what);
        // Compared for unwinnable boards too, so solver and proof must report the same number when
        // there is no solution.
        Assert.Equal(solved.Moves, proof.Minimum);
        Exploration explored = Solver.Explore(model);
        Assert.Equal(explored.States, proof.Reachable);
        // The lists are compared element by element, so the proof must name the cells in the same
        // row order as NeverCovered.
        Assert.Equal(NeverCovered(grid, explored), proof.Unreached);
        if (proof.Winnable)
        {
            Assert.Equal(StepOutcome.Won, RulesModel.Play(model, proof.Solution, out _, out int played));
            // Replaying must use up exactly the minimum: a solution that won earlier, with moves
            // left over, would fail here.
            Assert.Equal(proof.Minimum, played);
            Assert.Equal(proof.Minimum, proof.Solution.Length);
            Assert.True(proof.OptimalSolutions >= 1, what);
            Assert.Equal($"Minimum {proof.Minimum} moves", proof.Headline);
        }
        else
        {
            Assert.Equal(Proof.CANNOT_BE_WON, proof.Headline);
            Assert.Equal(0, proof.OptimalSolutions);
        }
    }

    /// <summary>The floor cells the solver's exploration never covers, in row order.</summary>
    private static List<(int Row, int Column)> NeverCovered(string?[,] grid, Exploration explored)
    {
        var cells = new List<(int, int)>();
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            for (int c = 0; c < grid.GetLength(1); c++)
            {
                // Floor is a cell that is neither null nor marked as nothing; a gap is no
                // unreached floor.
                if (grid[r, c] is { } text && text != CellMapType.NOTHING && !explored.Covered[r, c])
                {
                    cells.Add((r, c));
                }
            }
        }

        return cells;
    }

    [Fact]
    public void The_proof_of_every_shipped_level_agrees_with_the_solver_and_its_designed_minimum()
    {
        List<(string Key, string?[,] Grid, int Design)> levels = Shipped();
        var proofs = new Proof[levels.Count];
        // Each board writes its own slot of the array, so the threads need no lock. The checks run
        // afterwards in level order, which keeps the first reported failure the same from run to
        // run.
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => proofs[i] = Proof.Of(levels[i].Grid));

        for (int i = 0; i < levels.Count; i++)
        {
            (string key, string?[,] grid, int design) = levels[i];
            Assert.Empty(proofs[i].Problems);
            Assert.True(proofs[i].Winnable, key);
            Assert.Equal(design, proofs[i].Minimum);
            AssertAgrees(key, grid, proofs[i]);
            Assert.NotEmpty(proofs[i].Measures);
        }
    }

    [Fact]
    public void The_proof_of_edited_boards_agrees_with_the_solver()
    {
        // Shipped levels with a few cells changed at random (seeded) to any kind: many become unwinnable, some
        // shorter, some longer.
        string[] kinds = { "-", "1", "1", "9", "8", "w", "b1", "B1", "s1", "so2", "sc1", "h2", "ho1", "hc2", "t1", "a1", "m0", "m1", "m2", "m3" };
        List<(string Key, string?[,] Grid, int Design)> levels = Shipped();
        var rng = new Rng(20270102);
        var boards = new List<(string, string?[,])>();
        for (int n = 0; n < 300; n++)
        {
            (string key, string?[,] grid, _) = levels[rng.Next(0, levels.Count - 1)];
            // The same level can be drawn more than once. Editing a copy keeps one board's changes
            // out of the next and leaves the shipped grid whole.
            var edited = (string?[,])grid.Clone();
            int edits = rng.Next(1, 4);
            for (int e = 0; e < edits; e++)
            {
                // The upper bounds are last indexes, 9 of 10 rows and 14 of 15 columns. Two edits
                // may hit the same cell, so fewer cells than edits can change.
                edited[rng.Next(0, 9), rng.Next(0, 14)] = kinds[rng.Next(0, kinds.Length - 1)];
            }

            boards.Add(($"{key} edit {n}", edited));
        }

        var proofs = new Proof[boards.Count];
        Parallel.For(0, boards.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => proofs[i] = Proof.Of(boards[i].Item2));
        for (int i = 0; i < boards.Count; i++)
        {
            AssertAgrees(boards[i].Item1, boards[i].Item2, proofs[i]);
        }

        // Guards the sample itself: if all the edited boards were winnable, or none, one branch of
        // AssertAgrees would go untested.
        Assert.Contains(proofs, p => !p.Winnable);
        Assert.Contains(proofs, p => p.Winnable);
    }

    /// <summary>
    /// Cells are given as row,column from zero. For the doubled appear cell the teleport comes
    /// first and its targets follow: t1 at 0,2, then a1 at 0,1 and 0,4.
    /// </summary>
    [Theory]
    [InlineData("1 1 1 8", "No start: place one where the block drops in.", "")]
    [InlineData("9 1 1 9/1 1 1 8", "2 starts: a level has one.", "0,0 0,3")]
    [InlineData("9 1 1 1", "No hole: place the goal the block must drop into.", "")]
    [InlineData("9 1 8 8", "2 holes: a level has one.", "0,2 0,3")]
    [InlineData("9 s2 1 1 b3 1 8", "Switch 2 has no bridge 2 to move.", "0,1")]
    [InlineData("9 1 t4 1 1 8", "Teleport 4 has no appear cell 4 to carry the block to.", "0,2")]
    [InlineData("9 a1 t1 1 a1 8", "Teleport 1 has 2 appear cells 1: it needs exactly one.", "0,2 0,1 0,4")]
    [InlineData("9 1 1 a5 1 8", "Appear cell 5 has no teleport 5.", "0,3")]
    public void A_board_that_breaks_a_rule_of_the_format_says_what_and_where(string rows, string message, string cells)
    {
        Proof proof = Proof.Of(Grid(rows));

        // Each board breaks one rule, and that must not set off a second message.
        FormatProblem problem = Assert.Single(proof.Problems);
        Assert.Equal(message, problem.Message);
        Assert.Equal(cells, string.Join(' ', problem.Cells.Select(c => $"{c.Row},{c.Column}")));
    }

    [Fact]
    public void A_board_without_its_hole_cannot_be_won_and_becomes_winnable_when_the_hole_is_placed()
    {
        // The soft switch shows the bridge that leads on to where the hole goes.
        string?[,] grid = Grid("9 1 1 s1 b1 1 1");
        // The first proof is made before the hole is written into the same array. With the hole at
        // column 6 the block lies on 1 and 2, stands on s1 at 3, lies over the bridge on 4 and 5,
        // then drops in: 4 moves.
        Proof before = Proof.Of(grid);
        grid[0, 6] = "8";
        Proof after = Proof.Of(grid);

        Assert.Equal(Proof.CANNOT_BE_WON, before.Headline);
        Assert.True(before.Reachable > 0);
        Assert.True(after.Winnable);
        Assert.Equal(Solver.Solve(LevelGrid.FromGrid(grid)).Moves, after.Minimum);
    }

    [Theory]
    [InlineData("w", "the weak brick")]
    [InlineData("s2", "the soft switch 2")]
    [InlineData("so2", "the soft switch 2 that only shows")]
    [InlineData("hc3", "the hard switch 3 that only withdraws")]
    [InlineData("ho3", "the hard switch 3 that only shows")]
    [InlineData("t4", "the teleport 4")]
    [InlineData("m0", "the slide brick pushing up")]
    [InlineData("m3", "the slide brick pushing left")]
    public void An_idle_tile_is_named_in_words_not_by_its_code(string tile, string words)
    {
        // Off the only way, below the start: the tile changes nothing that counts. Switches and teleports get the
        // bridge and appear cell of their number beside them, out of the way too.
        string extra = tile[0] is 's' or 'h' ? " - b" + tile[^1] : tile[0] == 't' ? " - a" + tile[^1] : "";
        // For s2 the second row becomes "s2 - b2", for t4 "t4 - a4". Without the partner the board
        // would break the pairing rule and report a format problem.
        Proof proof = Proof.Of(Grid("9 1 1 8/" + tile + extra));

        string said = Assert.Single(proof.Measures, m => m.Contains("idle", StringComparison.Ordinal));
        // Players read rows and columns from one, so cell 1,0 is told as row 2, column 1.
        Assert.Contains(words + " at row 2, column 1", said, StringComparison.Ordinal);
        Assert.DoesNotContain(" " + tile + " ", said, StringComparison.Ordinal);
    }

    [Fact]
    public void Floor_the_block_can_never_reach_is_named()
    {
        // The block cannot get over the gap at column 4, so the island beyond it is never reached.
        Proof proof = Proof.Of(Grid("9 1 1 8 - 1 1"));

        Assert.Equal(new[] { (0, 5), (0, 6) }, proof.Unreached);
    }

    [Fact]
    public void A_board_with_more_positions_than_the_search_takes_is_too_large_not_unwinnable()
    {
        // All 21 cells are floor, so the block has far more than 10 positions and the search stops
        // at its limit.
        Proof proof = Proof.Of(Grid("9 1 1 1 1 1 1/1 1 1 1 1 1 1/1 1 1 1 1 1 8"), maxPositions: 10);

        Assert.True(proof.TooLarge);
        // Winnable is false here as well, so a caller must look at TooLarge before calling a board
        // unwinnable.
        Assert.False(proof.Winnable);
        Assert.StartsWith("Too large to prove", proof.Headline);
    }

    [Fact]
    public void The_worker_shows_only_the_answer_for_the_last_board_submitted()
    {
        using var worker = new ProofWorker();
        string?[,] slow = Shipped().Single(l => l.Key == "w10l20").Grid;
        string?[,] quick = Grid("9 1 1 8");

        worker.Submit(quick);
        Proof first = worker.Wait(TimeSpan.FromSeconds(20));
        // The block lies down on columns 1 and 2, then stands up in the hole at 3: two moves.
        Assert.Equal(2, first.Minimum);

        // Submitted without waiting in between, so an answer for an earlier board may still be
        // under way when the last one arrives.
        worker.Submit(slow);
        worker.Submit(quick);
        worker.Submit(slow);

        // Until the answer for the last board is in, there is none: the quick board's older answer is stale.
        Assert.True(worker.Current is null || worker.Current.Minimum == Solver.Solve(LevelGrid.FromGrid(slow)).Moves);
        Proof last = worker.Wait(TimeSpan.FromSeconds(20));
        Assert.Equal(Solver.Solve(LevelGrid.FromGrid(slow)).Moves, last.Minimum);
        // Counts each submission, one quick board and then three more, whether or not its answer
        // was ever shown.
        Assert.Equal(4, worker.Generation);
    }
}
