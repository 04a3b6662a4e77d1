using System.Numerics;
using System.Text;
using Corvanta.Game.Audio;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Tests.Play;

/// <summary>
/// The rules model against the real game on boards made up here, each holding every kind of cell (bricks, the start,
/// the hole, weak bricks, slide bricks of every direction and one without a direction, a teleport and its exit,
/// shown and withdrawn bridges, soft and hard switches that open, close or both, and cells without floor), walked
/// with random rolls: after every roll both must agree on where the block is, how it stands, which bridges are shown
/// and whether it fell or won. Each board and walk comes from its seed; a failure prints the board and the rolls.
/// </summary>
public sealed class RulesAgreementTests
{
    private const int Rows = 7;
    private const int Columns = 11;
    private const int Rolls = 60;
    private const string Letters = "RLFB";

    public static TheoryData<int> Seeds
    {
        get
        {
            var data = new TheoryData<int>();
            for (int seed = 1; seed <= 40; seed++)
            {
                data.Add(seed);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_rules_model_and_the_game_agree_roll_by_roll_on_a_board_of_every_kind(int seed)
    {
        var random = new Random(seed);
        string[] board = MakeBoard(random);
        PlayFixture f = PlayFixture.Open(board);
        LevelGrid grid = LevelGrid.FromGrid((string?[,])f.Map.MAP.Clone());
        BlockState state = RulesModel.Start(grid);
        var played = new StringBuilder();
        for (int i = 0; i < Rolls; i++)
        {
            char move = NextRoll(random, f, cube: f.Cube);
            played.Append(move);
            string where = $"seed {seed}, board (its first row and column are the grid's row 2 and column 2)\n{string.Join('\n', board)}\nafter the rolls {played}";
            StepOutcome expected = RulesModel.Step(grid, state, move, out BlockState next);
            CubeController cube = f.Cube;
            f.Play(move.ToString());
            if (expected is StepOutcome.Fell or StepOutcome.Won)
            {
                bool ended = f.Host.RunUntil(() => f.IsFalling || f.Played(Sound.Others.InHole) > 0, 3);
                Assert.True(ended, $"{where}: the model says {expected}, the game went on with {Describe(cube, f.Map, grid)}");
                Assert.True((expected == StepOutcome.Won) == (f.Played(Sound.Others.InHole) > 0), $"{where}: the model says {expected}, the game did not");
                if (expected == StepOutcome.Won)
                {
                    return;
                }

                // The game builds the board again after a fall; the model starts again too.
                Assert.True(f.Host.RunUntil(() => f.Gm.Cube is { } again && again != cube && f.Gm.isPlaying, 15), $"{where}: the level did not open again after the fall");
                state = RulesModel.Start(grid);
                continue;
            }

            Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && !cube.IsMoving(), 3), $"{where}: the game did not settle (the model says {expected})");
            Assert.False(f.IsFalling, $"{where}: the game fell, the model did not");
            string model = Describe(next, grid);
            string game = Describe(cube, f.Map, grid);
            Assert.True(model == game, $"{where}: the model has {model}, the game {game}");
            state = next;
        }
    }

    /// <summary>A board of <see cref="Rows"/> × <see cref="Columns"/> cells of every kind, placed at random on bricks
    /// with a few cells without floor among them.</summary>
    private static string[] MakeBoard(Random random)
    {
        var cells = new string[Rows, Columns];
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                cells[r, c] = random.Next(8) == 0 ? "-" : "1";
            }
        }

        string[] specials =
        {
            "9", "8", "w", "w", "w", "m0", "m1", "m2", "m3", "m7", "t1", "a1", "t2", "a2", "t3", "a3",
            "B1", "b1", "B2", "b2", "b2", Pick(random, "s1", "so1", "sc1"), Pick(random, "h2", "ho2", "hc2"),
            Pick(random, "s2", "so2", "sc2"), Pick(random, "h1", "ho1", "hc1"),
        };
        var free = new List<(int R, int C)>();
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                free.Add((r, c));
            }
        }

        foreach (string special in specials)
        {
            int at = random.Next(free.Count);
            (int r, int c) = free[at];
            free.RemoveAt(at);
            cells[r, c] = special;
        }

        return Enumerable.Range(0, Rows)
            .Select(r => string.Join(' ', Enumerable.Range(0, Columns).Select(c => cells[r, c])))
            .ToArray();
    }

    private static string Pick(Random random, params string[] codes) => codes[random.Next(codes.Length)];

    /// <summary>A random roll, four times in five one that lands on floor as the grid shows it now (so that walks go
    /// deep into the board), worked out here from where the game's block stands.</summary>
    private static char NextRoll(Random random, PlayFixture f, CubeController cube)
    {
        if (random.Next(5) == 0)
        {
            return Letters[random.Next(Letters.Length)];
        }

        (int row, int col) = CellOf(cube);
        char[] onFloor = Letters.Where(m => Landing(row, col, cube.Stand, m).All(rc => IsFloor(f.Map.MAP, rc.Row, rc.Column))).ToArray();
        return onFloor.Length > 0 ? onFloor[random.Next(onFloor.Length)] : Letters[random.Next(Letters.Length)];
    }

    /// <summary>The cells a roll puts the block on: an upright block lies down over the next two cells, a lying one
    /// stands up on the next cell past its end, or rolls sideways along both.</summary>
    private static (int Row, int Column)[] Landing(int row, int col, int stand, char move)
    {
        (int dr, int dc) = move switch { 'R' => (0, 1), 'L' => (0, -1), 'F' => (-1, 0), _ => (1, 0) };
        bool alongRow = dc != 0;
        return stand switch
        {
            StandState.UPRIGHT => alongRow
                ? new[] { (row, dc > 0 ? col + 1 : col - 2), (row, dc > 0 ? col + 2 : col - 1) }
                : new[] { (dr > 0 ? row + 1 : row - 2, col), (dr > 0 ? row + 2 : row - 1, col) },
            StandState.LYING_IN_ROW => alongRow
                ? new[] { (row, dc > 0 ? col + 2 : col - 1) }
                : new[] { (row + dr, col), (row + dr, col + 1) },
            _ => alongRow
                ? new[] { (row, col + dc), (row + 1, col + dc) }
                : new[] { (dr > 0 ? row + 2 : row - 1, col) },
        };
    }

    private static bool IsFloor(string?[,] map, int row, int col) =>
        row >= 0 && row < map.GetLength(0) && col >= 0 && col < map.GetLength(1) &&
        map[row, col] is { Length: > 0 } text && text != "-" && text[0] != 'b';

    private static (int Row, int Column) CellOf(CubeController cube)
    {
        Vector3 p = cube.Transform.Position;
        return cube.Stand switch
        {
            StandState.LYING_IN_ROW => (MapManager.Round(p.X), MapManager.Ceiling(p.Z) - 1),
            StandState.LYING_IN_COLUMN => (MapManager.Ceiling(p.X) - 1, MapManager.Round(p.Z)),
            _ => (MapManager.Round(p.X), MapManager.Round(p.Z)),
        };
    }

    private static string Describe(BlockState s, LevelGrid grid) =>
        $"cell {s.Row},{s.Column} stand {s.Stand} bridges {Bridges(grid, grid.GridIn(s))}";

    private static string Describe(CubeController cube, MapManager map, LevelGrid grid)
    {
        (int row, int col) = CellOf(cube);
        return $"cell {row},{col} stand {cube.Stand} bridges {Bridges(grid, map.MAP)}";
    }

    private static string Bridges(LevelGrid grid, string?[,] texts) =>
        string.Join(' ', Enumerable.Range(0, grid.BridgeCount).Select(i => grid.BridgeCell(i)).Select(rc => texts[rc.Row, rc.Column] ?? "?"));
}
