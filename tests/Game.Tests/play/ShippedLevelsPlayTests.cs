/*
 * Plays each shipped level in the real game twice: once by its stored hint, and once by a seeded
 * random walk that is compared with the rules model after every roll. In the walk the model starts
 * from a copy of the map and advances by its own steps, while the fixture rolls the game's block.
 * The two Describe overloads put both sides into text of the same form, so comparing two strings
 * finds a difference in cell, stand or bridges.
 */
using System.Numerics;
using Corvanta.Game.Audio;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Play;

/// <summary>The shipped levels played through the real game: the block, its rolls and landing rules.</summary>
public class ShippedLevelsPlayTests
{
    /// <summary>
    /// UndoTests takes its cases from this list as well, so a change here changes what both classes
    /// cover.
    /// </summary>
    public static TheoryData<string> Levels
    {
        get
        {
            var data = new TheoryData<string>();
            for (int w = 1; w <= GameProgess.WORLD_NAMES.Length; w++)
            {
                for (int l = 1; l <= GameProgess.LEVEL_OF_WORLD; l++)
                {
                    data.Add(GameProgess.LevelKey(w, l));
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheDesignedSolutionWinsInExactlyTheDesignedNumberOfMoves(string level)
    {
        PlayFixture f = PlayFixture.Open(PlayFixture.Shipped, level);
        string[] hint = f.Map.GetHint(level);
        int design = f.Map.GetDesignMove(level);
        Assert.Equal(design, hint.Length);
        // Held from before the rolls, so that the step count and position checked after the win
        // belong to the block that made the moves.
        CubeController cube = f.Cube;
        f.Play(string.Concat(hint));
        Assert.True(f.Host.RunUntil(() => f.Played(Sound.Others.InHole) > 0, 5), $"{level} was not won");
        Assert.Equal(design, cube.GetStep());
        Assert.True(f.Map.IsOnHome(cube.Stand, cube.Transform.Position));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheRulesModelAndTheGameAgreeOnRandomMoves(string level)
    {
        PlayFixture f = PlayFixture.Open(PlayFixture.Shipped, level);
        // The clone keeps the game's later changes to its map, such as bridges that switches show
        // or withdraw, out of the grid the model starts from.
        LevelGrid grid = LevelGrid.FromGrid((string?[,])f.Map.MAP.Clone());
        BlockState state = RulesModel.Start(grid);
        // A fixed seed per level, the same in every run, so that a failing walk can be walked again.
        int seed = (GameProgess.GetWorldNo(level) * 100) + GameProgess.GetLevelNo(level);
        var random = new Random(seed);
        string played = "";
        for (int i = 0; i < 40; i++)
        {
            // Mostly moves that keep the block on the board, so that the walk gets deep into the level; now and
            // then any move, so that falls are compared too.
            char[] safe = RulesModel.MOVES.Where(m => RulesModel.Step(grid, state, m, out _) == StepOutcome.Moved).ToArray();
            // Nine times in ten this picks a move the model survives; otherwise, or when there is
            // none, it picks from all four. A winning roll is not Moved either, so it can only
            // come from that second draw.
            char move = safe.Length > 0 && random.Next(10) > 0 ? safe[random.Next(safe.Length)] : RulesModel.MOVES[random.Next(4)];
            played += move;
            StepOutcome expected = RulesModel.Step(grid, state, move, out BlockState next);
            CubeController cube = f.Cube;
            f.Play(move.ToString());
            if (expected != StepOutcome.Moved)
            {
                bool fell = f.Host.RunUntil(() => f.IsFalling || f.Played(Sound.Others.InHole) > 0, 3);
                Assert.True(fell, $"{level} (seed {seed}) after {played}: the model says {expected}, the game went on");
                // The wait above ends on a fall or a win alike; the hole's sound tells them apart,
                // so a fall where the model expects a win fails here.
                Assert.True((expected == StepOutcome.Won) == (f.Played(Sound.Others.InHole) > 0), $"{level} (seed {seed}) after {played}: the model says {expected}");
                return;
            }

            Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && !cube.IsMoving(), 3), $"{level} (seed {seed}) after {played}: the game did not settle");
            Assert.False(f.IsFalling, $"{level} (seed {seed}) after {played}: the game fell, the model did not");
            string model = Describe(next, grid);
            string game = Describe(cube, f.Map, grid);
            Assert.True(model == game, $"{level} (seed {seed}) after {played}: the model has {model}, the game {game}");
            state = next;
        }
    }

    private static string Describe(BlockState s, LevelGrid grid) =>
        $"cell {s.Row},{s.Column} stand {s.Stand} bridges {Bridges(grid, grid.GridIn(s))}";

    private static string Describe(CubeController cube, MapManager map, LevelGrid grid)
    {
        // Cells are centred on whole numbers, so a lying block's centre is halfway between two
        // cells. Ceiling minus 1 picks the lower one: over columns 3 and 4, Z is 3.5, the ceiling
        // is 4 and the result is 3. The text matches only if the model names a lying block by that
        // same cell.
        Vector3 p = cube.Transform.Position;
        (int row, int col) = cube.Stand switch
        {
            StandState.LYING_IN_ROW => (MapManager.Round(p.X), MapManager.Ceiling(p.Z) - 1),
            StandState.LYING_IN_COLUMN => (MapManager.Ceiling(p.X) - 1, MapManager.Round(p.Z)),
            _ => (MapManager.Round(p.X), MapManager.Round(p.Z)),
        };
        return $"cell {row},{col} stand {cube.Stand} bridges {Bridges(grid, map.MAP)}";
    }

    private static string Bridges(LevelGrid grid, string?[,] texts)
    {
        // Both sides are read in the grid's bridge order, so equal text means that every bridge
        // agrees.
        var parts = new List<string>();
        for (int i = 0; i < grid.BridgeCount; i++)
        {
            (int r, int c) = grid.BridgeCell(i);
            parts.Add(texts[r, c] ?? "?");
        }

        return string.Join(' ', parts);
    }
}
