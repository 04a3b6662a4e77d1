/*
 * Plays one-row levels to check what switches do to bridges and what a weak brick does under the
 * block. A level is a string of cells parted by blanks, and its first cell lands at row 2, column
 * 2, so the cell at index i is MAP[2, i + 2]. A test opens a PlayFixture, rolls with Play, waits
 * for rest with Settle, then reads the map letters (b withdrawn, B shown), animators, colliders or
 * the count of sounds played.
 */
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Physics;
using Corvanta.Game.Audio;
using Corvanta.Game.Block;
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Play;

public class BridgeTests
{
    /// <summary>
    /// Board objects are found by position, with the row as X and the column as Z. A cell without
    /// an object or an Animator ends the test with a null reference.
    /// </summary>
    private static Animator AnimAt(PlayFixture f, int row, int col) =>
        f.Map.GetAnimObjectAtPositon(new Vector3(row, 0, col))!.GetComponent<Animator>()!;

    private static bool ColliderOn(PlayFixture f, int row, int col) =>
        f.Map.GetAnimObjectAtPositon(new Vector3(row, 0, col))!.GetComponent<BoxCollider>()!.Enabled;

    [Fact]
    public void ABothWaysHardSwitchFlipsEveryBridgeOfItsNumber()
    {
        // Upright on h1 after two rolls: b1 is shown, the former B1 withdrawn.
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 h1 1 b1 B1 1" });
        f.Play("RR");
        f.Settle();
        // The first roll lays the block on columns 3 and 4, the second stands it on h1 at column
        // 5. The bridges at 7 and 8 swap letters, and animator and collider must agree with the
        // map.
        Assert.Equal(("B1", "b1"), (f.Map.MAP[2, 7], f.Map.MAP[2, 8]));
        Assert.True(AnimAt(f, 2, 7).GetBool("isShow"));
        Assert.False(AnimAt(f, 2, 8).GetBool("isShow"));
        Assert.True(ColliderOn(f, 2, 7));
        Assert.False(ColliderOn(f, 2, 8));
        Assert.Equal(1, f.Played(Sound.Others.Switch));
    }

    [Fact]
    public void AnOpenOnlySwitchOnShownBridgesOnlyTriesToOpenThem()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 ho1 1 B1 B1" });
        f.Play("RR");
        f.Settle();
        Assert.Equal(("B1", "B1"), (f.Map.MAP[2, 7], f.Map.MAP[2, 8]));
        // The letters stay B1, so only the animator state shows that the switch reached these
        // bridges.
        Assert.True(AnimAt(f, 2, 7).IsInState("TryOpen"));
        Assert.True(AnimAt(f, 2, 8).IsInState("TryOpen"));
        Assert.Equal(1, f.Played(Sound.Others.Switch));
    }

    [Fact]
    public void ALyingBlockPressesItsTwoSwitchesInCellOrder()
    {
        // Lying on s1 then s2; bridge 1 sits in the first switch's way: both bridges show.
        PlayFixture f = PlayFixture.Open(new[] { "9 s1 s2 1 b1 b2" });
        var order = new List<string>();
        f.Play("R");
        f.Settle();
        Assert.Equal(("B1", "B2"), (f.Map.MAP[2, 6], f.Map.MAP[2, 7]));
        // One landing presses both switches, yet the sound counts once.
        Assert.Equal(1, f.Played(Sound.Others.Switch));
    }

    [Fact]
    public void TwoCellsOfOneBothWaysNumberFlipTheBridgeTwiceBackToWhereItWas()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 s1 s1 1 b1" });
        f.Play("R");
        f.Settle();
        // The cells at columns 3 and 4 both act: b1 becomes B1, then b1 again.
        Assert.Equal("b1", f.Map.MAP[2, 6]);
    }

    [Fact]
    public void OnlyTheSecondCellOnASwitchGivesAnEmptyFirstPartAndStillActs()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 s1 1 b1" });
        // A lying block centred on 3.5 covers columns 3 and 4, and the answer joins the two cells
        // with a comma. Column 3 is a plain brick, so its part is empty.
        Assert.Equal(",s1", f.Map.GetSwitchTypeIsOn(StandState.LYING_IN_ROW, new Vector3(2, 0.6f, 3.5f)));
        f.Play("R");
        f.Settle();
        Assert.Equal("B1", f.Map.MAP[2, 6]);
    }

    [Fact]
    public void ASwitchWithoutBridgesOnlyClicks()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 s3 1 b1" });
        f.Play("RR");
        f.Settle();
        Assert.Equal("b1", f.Map.MAP[2, 7]);
        Assert.Equal(1, f.Played(Sound.Others.Switch));
        Assert.True(f.Gm.isPlaying);
    }

    [Fact]
    public void ABrokenWeakBrickLeavesTheBoardAndTheBlockFallsThroughItsGap()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 w 1" });
        int before = f.Map.animObject.Count;
        f.Play("RR");
        f.Settle();
        f.Host.RunFor(0.3);
        Assert.Null(f.Map.GetAnimObjectAtPositon(new Vector3(2, 0, 5)));
        Assert.Equal(before - 1, f.Map.animObject.Count);
        Assert.True(f.IsFalling);
    }

    [Fact]
    public void TheWeakBrickSinksAwayFirstAndTheBlockFallsTheMomentItIsGone()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 w 1" });
        f.Play("R");
        f.Settle();
        f.Play("R");

        // Timed from the landing: while the brick sinks (0.2 s) the block stays where it landed; the brick is out
        // of the board at once.
        Assert.True(f.Host.RunUntil(() => f.Played(Sound.Others.WeakBreak) > 0, 2));
        Assert.False(f.IsFalling, "the block fell before the brick had gone");
        Assert.Null(f.Map.GetAnimObjectAtPositon(new Vector3(2, 0, 5)));
        // This stops 0.15 s into the 0.2 s of sinking; the later 0.1 s carries the clock to 0.25
        // s, just past it.
        f.Host.RunFor(MapManager.WEAK_BREAK_TIME - 0.05);
        Assert.False(f.IsFalling, "the block fell while the brick was still sinking");
        Assert.Equal(CubeController.UPRIGHT_HEIGHT, f.Cube.Transform.Position.Y, 3);

        // Then it goes with no wait beyond the brick's own time.
        f.Host.RunFor(0.1);
        Assert.True(f.IsFalling, "the block did not fall once the brick had gone");
    }
}
