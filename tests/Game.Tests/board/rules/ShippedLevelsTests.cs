/*
 * Checks the shipped level data against the rules model: the shape of the tables, whether each
 * level can be won in its designed number of moves, and a rise in difficulty from world to world.
 * The tests share one static DataSet, whose folder is found once by climbing from the test
 * binaries. Worlds and levels count from 1, and AllLevels feeds each pair to the per-level theory
 * as a case of its own.
 */
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Levels;

namespace Corvanta.Game.Tests.Board.Rules;

/// <summary>The level resources that ship with the game.</summary>
public class ShippedLevelsTests
{
    private static readonly DataSet Data = new(FindDataDir());

    public static TheoryData<int, int> AllLevels()
    {
        var data = new TheoryData<int, int>();
        for (int w = 1; w <= DataSet.WORLDS; w++)
        {
            for (int l = 1; l <= DataSet.LEVELS; l++)
            {
                data.Add(w, l);
            }
        }

        return data;
    }

    [Fact]
    public void The_design_and_hint_resources_have_one_entry_per_level()
    {
        List<string[]> design = Data.ReadLines(DataSet.DESIGN_FILE);
        List<string[]> hints = Data.ReadLines(DataSet.HINT_FILE);

        Assert.Equal(DataSet.WORLDS, design.Count);
        Assert.All(design, line => Assert.Equal(DataSet.LEVELS, line.Length));
        Assert.Equal(DataSet.WORLDS * DataSet.LEVELS, hints.Count);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_keeps_the_rules_and_its_design_is_optimal(int world, int level)
    {
        string?[,]? grid = Data.ReadGrid(world, level);
        Assert.NotNull(grid);

        List<string> problems = LevelChecks.Check(world, level, grid, out SolveResult? solved);
        Assert.Empty(problems);
        Assert.NotNull(solved);

        int designed = Data.DesignMoves(world, level);
        Assert.Equal(solved.Moves, designed);

        string[] hint = Data.Hint(world, level);
        Assert.Equal(designed, hint.Length);
        LevelGrid model = LevelGrid.FromGrid(grid);
        // Only the first character of a hint entry is its move. The count must match as well as
        // the win, so a hint that wins early with moves left over fails.
        Assert.Equal(StepOutcome.Won, RulesModel.Play(model, hint.Select(m => m[0]), out _, out int played));
        Assert.Equal(designed, played);
    }

    [Fact]
    public void The_whole_data_folder_verifies()
    {
        Assert.Empty(Verifier.Verify(Data));
    }

    [Fact]
    public void The_levels_grow_harder_world_by_world()
    {
        int[][] design = Enumerable.Range(1, DataSet.WORLDS)
            .Select(w => Enumerable.Range(1, DataSet.LEVELS).Select(l => Data.DesignMoves(w, l)).ToArray()).ToArray();
        // Sorting by world puts world 1 at index 0, in step with design; the length check below
        // catches a world without critiques.
        double[] walks = Critic.CritiqueAll(Data).GroupBy(c => c.World).OrderBy(g => g.Key)
            .Select(g => Bars.Median(g.Select(c => c.WalkSuccess))).ToArray();

        Assert.InRange(design[0][0], 5, 7);
        Assert.Equal(DataSet.WORLDS, walks.Length);
        for (int w = 1; w < DataSet.WORLDS; w++)
        {
            Assert.True(Bars.Median(design[w].Select(m => (double)m)) >= Bars.Median(design[w - 1].Select(m => (double)m)),
                $"world {w + 1}'s median design is below world {w}'s");
            // Design medians may tie, but walk success must drop by 15 %: after 0.40, at most 0.34
            // passes.
            Assert.True(walks[w] <= 0.85 * walks[w - 1], $"random players win world {w + 1} as often as world {w}");
        }
    }

    private static string FindDataDir()
    {
        // GetDirectoryName gives null above the root, which ends the climb.
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, "src", "Game", "data");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "data");
    }
}
