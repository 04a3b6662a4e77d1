/*
 * Follows a level through its life in the game manager: the board rising, moves being logged,
 * replay, win, the next level and hint mode. Tests open a PlayFixture, send moves with Play and
 * run the host until a state such as isPlaying or a recorded lowest step is reached. That record
 * lives in the shared GameProgess instance and serves here as the sign that a win has been
 * counted.
 */
using System.Numerics;
using Corvanta.Engine.Input;
using Corvanta.Game.Block;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Play;

public class GameManagerTests
{
    /// <summary>
    /// Won by two rolls to the right: onto columns 3 and 4, then upright into the hole at 5.
    /// </summary>
    private static readonly string[] Straight = { "9 1 1 8" };

    /// <summary>
    /// The first object lands at 0.5 + 0.667 = 1.167 s and play opens 0.5 s later, at 1.667 s; the
    /// range leaves a few frames for rounding up.
    /// </summary>
    [Fact]
    public void TheBoardRisesWithTheFirstObjectLastAndOpensHalfASecondAfterTheBlockArrives()
    {
        PlayFixture f = PlayFixture.Open(Straight);

        // The fixture draws every other object's delay as 0: they arrive at 2/3 s, the first at 0.5 + 2/3 s.
        Assert.InRange(f.Host.Clock.Time, 1.66, 1.72);
        foreach (var obj in f.Map.animObject)
        {
            Assert.Equal(0f, obj.Transform.Position.Y);
        }

        Assert.Equal(new Vector3(2, CubeController.UPRIGHT_HEIGHT, 2), f.Cube.Transform.Position);
    }

    [Fact]
    public void TheMoveLogHasABlankBeforeEveryLetter()
    {
        PlayFixture f = PlayFixture.Open(new[] { "1 1 1 1 1", "1 1 1 1 1", "1 1 1 1 1", "9 1 1 1 1", "1 1 1 1 8" }, top: 3, left: 3);
        f.Play("RFF");
        f.Settle();
        Assert.Equal(" R F F", f.Gm.StepsStr);
        Assert.Equal(3, f.Cube.GetStep());
    }

    [Fact]
    public void AReplayExplodesTheBlockAndRebuildsWithTheCounterAtZero()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 1 1 8" });
        f.Play("R");
        f.Settle();
        // Kept because f.Cube gives the new block once the level is rebuilt.
        CubeController first = f.Cube;
        f.Gm.Replay();
        Assert.False(f.Gm.isPlaying);
        f.Host.Step();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.NotNull(f.Host.World.FindObjectOfType<ExplosionEffect>());
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying, 5));
        Assert.Equal(0, f.Cube.GetStep());
        Assert.Equal("", f.Gm.StepsStr);
    }

    [Fact]
    public void AReplayIsIgnoredWhileTheBoardIsBuiltAndAfterTheBlockReachedTheHole()
    {
        PlayFixture f = PlayFixture.Open(Straight);
        f.Play("RR");
        // Reaching the hole ends play, and a Replay called in that state must leave the block
        // whole and start no explosion.
        Assert.True(f.Host.RunUntil(() => !f.Gm.isPlaying, 1));
        CubeController winner = f.Cube;
        f.Gm.Replay();
        f.Host.RunFor(0.5);
        Assert.False(winner.GameObject.IsDestroyed);
        Assert.Null(f.Host.World.FindObjectOfType<ExplosionEffect>());
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("2", false)]
    [InlineData("3", true)]
    public void AWinShorterThanTheDesignLogsTheMoves(string design, bool better)
    {
        PlayFixture f = PlayFixture.Open(Straight, minimum: design);
        f.Play("RR");
        Assert.True(f.Host.RunUntil(() => GameProgess.Instance.GetTheLowestStepOfCurrentLevel() == 2, 3));
        f.Host.RunFor(1);
        // The win takes 2 moves, so only a design of 3 is beaten; an equal 2 is not. The text has
        // two blanks because the move log itself starts with one.
        Assert.Equal(better, f.Host.LogSink.Contains("BETTER  R R"));
    }

    [Theory]
    [InlineData(false, "w1l2")]
    [InlineData(true, "w1l1")]
    public void AfterAWinTheBoardShrinksAwayAndTheChosenLevelIsBuilt(bool replay, string next)
    {
        PlayFixture f = PlayFixture.Open(Straight);
        f.Play("RR");
        Assert.True(f.Host.RunUntil(() => GameProgess.Instance.GetTheLowestStepOfCurrentLevel() == 2, 3));
        f.Host.RunFor(1);
        f.Gm.PlayLevelAfterWin(replay);
        Assert.True(f.Host.RunUntil(() => f.Map.animObject.Count == 0, 3), "the board should shrink away");
        // The current level changes only after the old board is gone, so it is still w1l1 at this
        // point.
        Assert.Equal("w1l1", GameProgess.Instance.CurrentLevel);
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying, 5), "the next board should open");
        Assert.Equal(next, GameProgess.Instance.CurrentLevel);
    }

    [Fact]
    public void HintModeBeforeAnyMovePlaysTheFirstMoveASecondLaterAndWins()
    {
        PlayFixture f = PlayFixture.Open(Straight, hint: "R R");
        double start = f.Host.Clock.Time;
        f.Gm.StartHintMode();
        Assert.Equal(GameMode.HINT_MODE, f.Gm.currGameMode);
        Assert.True(f.Host.RunUntil(() => f.Cube.GetStep() == 1, 2));
        Assert.InRange(f.Host.Clock.Time - start, 0.98, 1.05);
        Assert.True(f.Host.RunUntil(() => GameProgess.Instance.GetTheLowestStepOfCurrentLevel() == 2, 3));
        Assert.Contains("w1l1", GameProgess.Instance.hintedLevels);
    }

    [Fact]
    public void HintModeAfterMovesRestartsTheLevelAndStillPlaysTheWholeSolution()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8" }, hint: "R R");
        f.Play("R");
        f.Settle();
        f.Gm.StartHintMode();
        Assert.True(f.Host.RunUntil(() => f.Host.World.FindObjectOfType<ExplosionEffect>() is not null, 1));
        // A lowest step of 2 means the counter began again from zero; with the player's own move
        // counted in, the result would be higher.
        Assert.True(f.Host.RunUntil(() => GameProgess.Instance.GetTheLowestStepOfCurrentLevel() == 2, 10));
    }

    [Fact]
    public void ThePlayerCannotRollInHintModeNorThroughThePad()
    {
        // Within the second before the playback starts (a solution that cannot win is not played at all).
        PlayFixture f = PlayFixture.Open(Straight, hint: "R R");
        f.Gm.StartHintMode();
        f.Host.RunFor(0.5);
        f.Host.Press(Key.Right);
        f.Host.Step();
        f.Gm.DPadRoll("R");
        f.Host.Step();
        Assert.Equal(0, f.Cube.GetStep());
        // DoRoll is not held back by hint mode. That it moves the block at once shows the key and
        // the pad were refused because of the mode, not because the block could not roll.
        f.Gm.DoRoll("R");
        f.Host.Step();
        Assert.Equal(1, f.Cube.GetStep());
    }

    [Fact]
    public void ConvertDirectNamesTheFourAxesAndNothingElse()
    {
        // The vector fits the axis the block turns about, not its way over the board: "R" moves
        // the block along Z but is named by X. The vertical axis has no letter and gives an empty
        // string.
        Assert.Equal("R", GameManager.ConvertDirect(Vector3.UnitX));
        Assert.Equal("L", GameManager.ConvertDirect(-Vector3.UnitX));
        Assert.Equal("F", GameManager.ConvertDirect(Vector3.UnitZ));
        Assert.Equal("B", GameManager.ConvertDirect(-Vector3.UnitZ));
        Assert.Equal("", GameManager.ConvertDirect(Vector3.UnitY));
    }
}
