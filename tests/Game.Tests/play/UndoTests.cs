using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Input;
using Corvanta.Engine.Physics;
using Corvanta.Game.Audio;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Play;

/// <summary>Taking rolls back: the level after an undo is the level as it was when the player got there.</summary>
public class UndoTests
{
    /// <summary>What a player can see and what the next roll depends on: the block's cells and stand, each bridge
    /// (its text, whether it is drawn shown and, when shown, whether it carries the block), the floor present, the
    /// counter and the move log.</summary>
    internal static string Snapshot(PlayFixture f)
    {
        CubeController cube = f.Cube;
        Vector3 p = cube.Transform.Position;
        (int row, int col) = cube.Stand switch
        {
            StandState.LYING_IN_ROW => (MapManager.Round(p.X), MapManager.Ceiling(p.Z) - 1),
            StandState.LYING_IN_COLUMN => (MapManager.Ceiling(p.X) - 1, MapManager.Round(p.Z)),
            _ => (MapManager.Round(p.X), MapManager.Round(p.Z)),
        };
        var parts = new List<string> { $"block {row},{col} stand {cube.Stand} y {p.Y:0.00}", $"moves {cube.GetStep()} [{f.Gm.Moves}]" };
        for (int r = 0; r < MapManager.ROWS; r++)
        {
            for (int c = 0; c < MapManager.COLUMNS; c++)
            {
                string? text = f.Map.MAP[r, c];
                if (text is null || text == CellMapType.NOTHING)
                {
                    continue;
                }

                var obj = f.Map.GetAnimObjectAtPositon(new Vector3(r, 0, c));
                string drawn = obj?.GetComponent<Animator>() is { } anim && (text[0] == 'b' || text[0] == 'B')
                    ? $" shown={anim.GetBool("isShow")} state={anim.CurrentStateName}" + (anim.GetBool("isShow") ? $" solid={obj.GetComponent<BoxCollider>()?.Enabled}" : "")
                    : "";
                parts.Add($"{r},{c} {text}{(obj is null ? " no floor" : "")}{drawn}");
            }
        }

        return string.Join('\n', parts);
    }

    /// <summary>Waits until the block takes input again after a roll.</summary>
    private static void Rest(PlayFixture f) =>
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && f.Gm.Cube is { } c && !c.IsNotOkToControl(), 5), "the block never came to rest");

    /// <summary>Board and the moves that cross its cells; each case plays forward, then takes every move back one
    /// by one and must find each earlier position exactly as it was when it was reached.</summary>
    public static TheoryData<string, string, string> Cells => new()
    {
        { "plain bricks", "9 1 1 1 1 1", "RRLR" },
        { "soft switch pressed lying down shows its bridge", "9 s1 1 b1 1", "RRR" },
        { "soft switch withdraws, then shows again", "9 s1 1 1 B1 1", "RRLRR" },
        { "hard switch pressed upright", "9 1 1 h1 1 1 b1 1", "RRRRR" },
        { "open-only and close-only switches", "9 1 1 so1 1 sc1 1 b1 1", "RRRR" },
        { "teleport to its appear cell", "9 1 1 t1 1 1 a1 1", "RRL" },
        { "slide brick pushes the upright block", "9 1 1 m1 1 1 1", "RRL" },
        { "weak bricks carry a lying block", "9 w w 1 1", "RRL" },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void EveryPositionComesBackAsItWasReached(string what, string board, string moves)
    {
        PlayFixture f = PlayFixture.Open(board.Split('\n'));
        var seen = new List<string> { Snapshot(f) };
        foreach (char m in moves)
        {
            f.Play(m.ToString());
            f.Settle();
            Rest(f);

            // Bridges end their flip before the position is noted: an undo shows them at rest.
            f.Host.RunFor(1);
            seen.Add(Snapshot(f));
        }

        Assert.True(seen.Distinct().Count() > 1, $"{what}: the moves changed nothing");
        for (int back = moves.Length - 1; back >= 0; back--)
        {
            f.Host.Press(Key.Z);
            f.Host.Step();
            Assert.Equal(seen[back], Snapshot(f));
        }

        // Nothing before the start: a further undo changes nothing.
        f.Host.Press(Key.Z);
        f.Host.Step();
        Assert.Equal(seen[0], Snapshot(f));

        // And the level plays on from there as it did the first time.
        f.Play(moves[..1]);
        f.Settle();
        Rest(f);
        f.Host.RunFor(1);
        Assert.Equal(seen[1], Snapshot(f));
    }

    public static TheoryData<string> UndoKeys => new() { "Z", "Backspace", "West button", "bound key" };

    [Theory]
    [MemberData(nameof(UndoKeys))]
    public void EachUndoKeyTakesOneRollBack(string which)
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 1 1" });
        if (which == "bound key")
        {
            Assert.True(KeyBindings.Bind(KeyBindings.UNDO, Key.U));
        }

        f.Play("RL");
        f.Settle();
        Rest(f);
        switch (which)
        {
            case "Z": f.Host.Press(Key.Z); break;
            case "Backspace": f.Host.Press(Key.Backspace); break;
            case "West button": f.Host.Input.PressButton(GamepadButton.West); break;
            default: f.Host.Press(Key.U); break;
        }

        f.Host.Step();
        Assert.Equal(1, f.Cube.GetStep());
        Assert.Equal("R", f.Gm.Moves);
        Assert.Equal(StandState.LYING_IN_ROW, f.Cube.Stand);
    }

    [Fact]
    public void UndoSwitchedOffTakesNothingBack()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 1 1" });
        Prefs.Store.SetInt(SettingKeys.UNDO_ENABLED, 0);
        f.Play("R");
        f.Settle();
        Rest(f);
        f.Host.Press(Key.Z);
        f.Host.Step();
        Assert.Equal(1, f.Cube.GetStep());
    }

    [Fact]
    public void AnUndoWhileTheBlockRollsWaitsForNothingAndTakesNothing()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 1 1" });
        f.Play("R");
        f.Host.Step(2);
        Assert.True(f.Cube.IsMoving());
        f.Host.Press(Key.Z);
        f.Host.Step();
        f.Settle();
        Rest(f);
        Assert.Equal(1, f.Cube.GetStep());
        Assert.Equal(StandState.LYING_IN_ROW, f.Cube.Stand);
    }

    /// <summary>A fall, and when the undo comes: while the block is still falling, while the board is being built
    /// again, and once the rebuilt level is open.</summary>
    public static TheoryData<string, string, string, double> Falls => new()
    {
        { "off the edge, undone while falling", "9 1 1 s1 1 1 b1", "RRRRR", 0.3 },
        { "off the edge, undone as the board sinks", "9 1 1 s1 1 1 b1", "RRRRR", 2.0 },
        { "off the edge, undone on the fresh board", "9 1 1 s1 1 1 b1", "RRRRR", -1 },
        { "through a weak brick, undone as it breaks", "9 1 1 w 1", "RR", 0.05 },
        { "through a weak brick, undone on the fresh board", "9 1 1 w 1", "RR", -1 },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void AnUndoAfterAFallPutsTheBlockBackBeforeTheFatalRoll(string what, string board, string moves, double after)
    {
        PlayFixture f = PlayFixture.Open(board.Split('\n'));
        string before = "";
        for (int i = 0; i < moves.Length; i++)
        {
            if (i == moves.Length - 1)
            {
                before = Snapshot(f);
            }

            f.Play(moves[i].ToString());
            f.Settle();
            if (i < moves.Length - 1)
            {
                Rest(f);
            }
        }

        if (after < 0)
        {
            Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && f.Cube.GetStep() == 0 && !f.Cube.IsMoving(), 10), $"{what}: the level was not built again");
        }
        else
        {
            f.Host.RunFor(after);
            Assert.False(f.Gm.IsLevelOpen(), $"{what}: the level is open again already");
        }

        f.Host.Press(Key.Z);
        f.Host.Step();
        Assert.True(f.Gm.isPlaying, $"{what}: the undo did not open the level at once");
        Assert.False(f.IsFalling);
        Assert.Equal(before, Snapshot(f));

        // Nothing of the old board is left behind, and the level goes on without a late restart.
        f.Host.RunFor(5);
        Assert.Equal(before, Snapshot(f));
        Assert.Equal(f.Map.animObject.Count, f.Map.animObject.Count(o => !o.IsDestroyed));
        f.Play(moves[^1].ToString());
        f.Settle();
        Assert.True(f.Host.RunUntil(() => f.IsFalling || !f.Gm.isPlaying, 3), $"{what}: the fatal roll no longer falls");
    }

    [Fact]
    public void AFallIsForgottenOnceTheNewAttemptRollsOrTheLevelRestarts()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 w 1" });
        f.Play("RR");
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying && f.Cube.GetStep() == 0, 10));
        f.Play("R");
        f.Settle();
        Rest(f);
        f.Host.Press(Key.Z);
        f.Host.Step();
        f.Host.Press(Key.Z);
        f.Host.Step();
        Assert.Equal(0, f.Cube.GetStep());
        Assert.Equal(StandState.UPRIGHT, f.Cube.Stand);
        Assert.Equal(2f, f.Cube.Transform.Position.X, 3);
        Assert.Equal(2f, f.Cube.Transform.Position.Z, 3);
    }

    [Fact]
    public void StarsCountTheMovesOnTheCounterAfterUndos()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8" }, minimum: "2", hint: "R R");
        f.Play("RL");
        f.Settle();
        Rest(f);
        f.Host.Press(Key.Z);
        f.Host.Step();
        f.Play("R");
        f.Settle();
        Assert.True(f.Host.RunUntil(() => f.Played(Sound.Others.InHole) > 0, 5));
        f.Host.RunFor(1);
        Assert.Equal(2, GameProgess.Instance.GetTheLowestStepOfCurrentLevel());
    }

    /// <summary>The designed solution of every shipped level, with detours taken back on the way: now and then a
    /// roll that does not belong to the solution (or the solution's own last roll or two) and as many undos. The
    /// level must still be won in exactly the designed number of moves.</summary>
    [Theory]
    [MemberData(nameof(ShippedLevelsPlayTests.Levels), MemberType = typeof(ShippedLevelsPlayTests))]
    public void EveryDesignedSolutionWithUndosInBetweenStillWinsInTheDesignedCount(string level)
    {
        PlayFixture f = PlayFixture.Open(PlayFixture.Shipped, level);
        string solution = string.Concat(f.Map.GetHint(level));
        int design = f.Map.GetDesignMove(level);
        LevelGrid grid = f.Gm.RulesGrid!;
        int seed = (GameProgess.GetWorldNo(level) * 1000) + GameProgess.GetLevelNo(level);
        var random = new Random(seed);
        int undos = 0;
        for (int i = 0; i < solution.Length; i++)
        {
            if (random.Next(3) == 0)
            {
                // A detour: some rolls that keep the block on the board, or the last solution rolls again.
                RulesModel.Play(grid, solution[..i], out BlockState at, out _);
                int depth = 1 + random.Next(2);
                string detour = "";
                for (int d = 0; d < depth; d++)
                {
                    char[] safe = RulesModel.MOVES.Where(m => RulesModel.Step(grid, at, m, out _) == StepOutcome.Moved).ToArray();
                    if (safe.Length == 0)
                    {
                        break;
                    }

                    char m = safe[random.Next(safe.Length)];
                    RulesModel.Step(grid, at, m, out at);
                    detour += m;
                }

                f.Play(detour);
                f.Settle();
                Rest(f);
                for (int d = 0; d < detour.Length; d++)
                {
                    f.Host.Press(Key.Z);
                    f.Host.Step();
                    undos++;
                }

                Assert.Equal(i, f.Cube.GetStep());
            }

            f.Play(solution[i].ToString());
        }

        CubeController cube = f.Cube;
        Assert.True(f.Host.RunUntil(() => f.Played(Sound.Others.InHole) > 0, 5), $"{level} (seed {seed}, {undos} undos) was not won");
        Assert.Equal(design, cube.GetStep());
    }
}
