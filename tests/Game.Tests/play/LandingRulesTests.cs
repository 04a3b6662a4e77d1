/*
 * Checks what happens when a roll ends: nothing, a fall, a win, a switched bridge, a cracking
 * floor or a slide. Boards start at row 2, column 2, and moves go in as key presses through
 * PlayFixture.Play. The tests then run the host past the landing and read the result from
 * isPlaying, the falling state of the block, the map, stored progress and the recorded effects.
 */
using System.Numerics;
using Corvanta.Game.Audio;
using Corvanta.Game.Block;
using Corvanta.Game.Progress;
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Play;

public class LandingRulesTests
{
    /// <summary>
    /// Nothing means that play stays open with the same block; a sound may still play or the map
    /// change.
    /// </summary>
    public enum Outcome
    {
        Nothing,
        Fell,
        Won,
    }

    /// <summary>Board, moves from the start cell, what must follow, and an effect that must (or, with a leading
    /// "!", must not) have played.</summary>
    public static TheoryData<string, string, Outcome, string> Cases => new()
    {
        { "9 1 1 8", "RR", Outcome.Won, "InHole" },
        { "9 1 8 1", "R", Outcome.Nothing, "!InHole" },
        { "9 1 -", "R", Outcome.Fell, "" },
        { "9 8 -", "R", Outcome.Fell, "" },
        { "9 - B1", "R", Outcome.Fell, "" },
        { "9 1 1 b1", "RR", Outcome.Fell, "" },
        { "9 1 1 B1", "RR", Outcome.Nothing, "Bridge" },
        { "9 h1 1 b1", "R", Outcome.Nothing, "!Switch" },
        { "9 s1 1 b1", "R", Outcome.Nothing, "Switch" },
        { "9 s1 w 1", "R", Outcome.Nothing, "!Weak" },
        { "9 w 1 1", "R", Outcome.Nothing, "Weak" },
        { "9 1 1 w", "RR", Outcome.Fell, "WeakBreak" },
        { "9 t1 1 a1", "R", Outcome.Nothing, "" },
        { "9 m1 1 1", "R", Outcome.Nothing, "" },
    };

    /// <summary>
    /// On "9 1 1 8", the first R lies on columns 3 and 4 and the second stands on 5, the hole,
    /// which wins. On "9 1 8 1", one R only lies across the hole, so play goes on. Where s1 and w
    /// are both covered, the switch rule comes first and Weak stays silent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFirstRuleThatHoldsApplies(string board, string moves, Outcome outcome, string effect)
    {
        PlayFixture f = PlayFixture.Open(new[] { board });
        CubeController cube = f.Cube;
        f.Play(moves);
        f.Settle();
        // Leaves time for effects that come after the landing, such as InHole with its delay.
        f.Host.RunFor(0.5);
        switch (outcome)
        {
            case Outcome.Nothing:
                Assert.True(f.Gm.isPlaying);
                Assert.Same(cube, f.Gm.Cube);
                Assert.False(f.IsFalling);
                break;
            case Outcome.Fell:
                Assert.False(f.Gm.isPlaying);
                Assert.True(f.IsFalling);
                break;
            case Outcome.Won:
                Assert.False(f.Gm.isPlaying);
                Assert.Equal(moves.Length, GameProgess.Instance.GetTheLowestStepOfCurrentLevel());
                break;
        }

        // An empty effect makes no claim about sound. The "!" must be stripped before the name is
        // parsed.
        if (effect.Length > 0)
        {
            bool must = effect[0] != '!';
            var which = Enum.Parse<Sound.Others>(effect.TrimStart('!'));
            Assert.Equal(must, f.Played(which) > 0);
        }
    }

    /// <summary>
    /// The bridge is the fourth cell, so it lands at row 2, column 5. Lower case is a withdrawn
    /// bridge and upper case a shown one, so only the soft switch changes the cell.
    /// </summary>
    [Fact]
    public void ALyingBlockOnASoftSwitchShowsItsBridgeAndAHardSwitchIgnoresIt()
    {
        PlayFixture soft = PlayFixture.Open(new[] { "9 s1 1 b1" });
        soft.Play("R");
        soft.Settle();
        Assert.Equal("B1", soft.Map.MAP[2, 5]);

        PlayFixture hard = PlayFixture.Open(new[] { "9 h1 1 b1" });
        hard.Play("R");
        hard.Settle();
        Assert.Equal("b1", hard.Map.MAP[2, 5]);
    }

    /// <summary>
    /// RR stands the block on the slide at row 2, column 5. Digit 2 carries it to row 3, onto the
    /// lone cell of the second board row; digit 7 leaves it at row 2, column 5, yet still locks it.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 5)]
    [InlineData(7, 2, 5)]
    public void ASlideMovesOnByItsDigitAndLocksTheBlockForAQuarterSecond(int digit, int row, int col)
    {
        PlayFixture f = PlayFixture.Open(new[] { $"9 1 1 m{digit}", "- - - 1" });
        f.Play("RR");
        // These two waits only find the frame in which play locks, whether or not the roll is seen
        // to end first. The assertion that follows times the unlocking.
        f.Host.RunUntil(() => !f.Cube.isMoving || !f.Gm.isPlaying, 2);
        f.Host.RunUntil(() => !f.Gm.isPlaying, 1);
        double locked = f.Host.Clock.Time;
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying, 1));
        Assert.InRange(f.Host.Clock.Time - locked, 0.23, 0.27);
        Assert.Equal(new Vector3(row, CubeController.UPRIGHT_HEIGHT, col), f.Cube.Transform.Position);
        Assert.Equal(StandState.UPRIGHT, f.Cube.Stand);
    }

    /// <summary>
    /// Two moves against a stored 2 is a tie and not better, while a stored 12 is beaten. The best
    /// count is 2 afterwards in both cases.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(12, true)]
    public void AWinStoresTheCountAndOnlyABetterOnePlaysLowerStepAndWaits(int storedBest, bool better)
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8" });
        GameProgess.Instance.UpdateStepCurrentLevel(storedBest);
        f.Play("RR");
        Assert.True(f.Host.RunUntil(() => f.Played(Sound.Others.InHole) > 0, 3));
        Assert.Equal(better, f.Played(Sound.Others.LowerStep) > 0);
        Assert.Equal(2, GameProgess.Instance.GetTheLowestStepOfCurrentLevel());
        var effects = f.Audio.EventsOf(Corvanta.Game.Audio.AudioPlayers.EFFECTS_SOURCE).ToList();
        // Last picks the landing on the hole among the block's earlier ones; Single also fails if
        // InHole played twice.
        double landed = effects.Last(e => e.Clip == "Stone").Time;
        double inHole = effects.Single(e => e.Clip == "InHole").Time;

        // The drop into the hole waits 0.1 s, after the 0.3 s pause that a better count adds.
        Assert.InRange(inHole - landed, better ? 0.39 : 0.09, better ? 0.45 : 0.15);
    }
}
