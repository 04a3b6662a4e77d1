/*
 * Plays small boards and checks how the block moves: teleporting, tipping off an edge, falling,
 * entering the goal, and which objects lie beneath it. A test opens a PlayFixture with board rows,
 * gives rolls through Play, advances the host with Settle, RunUntil, RunFor or Step, and then
 * reads positions and flags. The first code of the first row lies at row 2, column 2; rows run
 * along X and columns along Z. GameObjectAssert holds the collider checks and delivers trigger
 * entries by hand.
 */
using System.Numerics;
using Corvanta.Engine.Physics;
using Corvanta.Game.Block;
using Corvanta.Game.Board;

namespace Corvanta.Game.Tests.Play;

public class BlockMovesTests
{
    [Fact]
    public void TheTeleportCarriesTheUprightBlockToItsAppearCellAndGivesInputBackAfterItsLock()
    {
        // The block starts upright on column 2. One roll lays it over columns 3 and 4, the next
        // stands it on column 5, where t2 is. The a2 is the fifth code of the third row, so the
        // block must appear at row 4, column 6.
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 t2 1", "- - - - -", "- - - - a2" });
        f.Play("RR");
        Assert.True(f.Host.RunUntil(() => !f.Gm.isPlaying, 1));
        // The clock is read once play is locked, so the interval measures the lock alone and not
        // the two rolls before it.
        double start = f.Host.Clock.Time;
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying, 2));
        Assert.InRange(f.Host.Clock.Time - start, 1.08, 1.13);
        // The block is 2 high, so a centre at 1.1 puts its bottom at 0.1; lying down, the same
        // bottom gives a centre at 0.6.
        Assert.Equal(new Vector3(4, 1.1f, 6), f.Cube.Transform.Position);
        Assert.Equal(StandState.UPRIGHT, f.Cube.Stand);
        Assert.False(f.Cube.isMoving);
        Assert.Equal(new Vector3(1, 2, 1), f.Cube.Transform.LocalScale);
    }

    [Fact]
    public void ABlockOnItsOtherEndStillSinksIntoTheTeleportFirst()
    {
        // Four rolls to the right stand the block on the end that was on top at the start.
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 1 1 1 t2 1", "- - - - - - - -", "- - - - - - - a2" });
        // The rolls end on columns 3-4, 5, 6-7 and 8, and column 8 holds t2.
        f.Play("RRRR");
        Assert.True(f.Host.RunUntil(() => !f.Gm.isPlaying, 1));
        float y0 = f.Cube.Transform.Position.Y;
        var lowest = y0;
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            float y = f.Cube.Transform.Position.Y;
            // Checked in each frame, because a short hop upwards would be lost in the lowest value
            // alone; the 1e-4 only absorbs float rounding.
            Assert.True(y <= y0 + 1e-4f, "the block rose before it sank");
            lowest = Math.Min(lowest, y);
        }

        Assert.True(lowest < y0 - 0.5f);
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying, 2));
        Assert.Equal(new Vector3(4, 1.1f, 9), f.Cube.Transform.Position);
    }

    [Fact]
    public void ALyingBlockHalfOverAWithdrawnBridgeKeepsThatBridgeSoftAndTipsOffTheEdge()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 b1" });
        f.Play("R");
        f.Settle();
        // The block now covers columns 3 and 4. The withdrawn bridge on column 4 has its collider
        // off, so only column 3 holds the block up.
        GameObjectAssert.ColliderOff(f.Map.GetAnimObjectAtPositon(new Vector3(2, 0, 4))!);
        GameObjectAssert.ColliderOn(f.Map.GetAnimObjectAtPositon(new Vector3(2, 0, 3))!);
        Quaternion before = f.Cube.Transform.Rotation;
        f.Host.RunFor(0.6);
        // Angle in degrees between two rotations. The absolute value is needed because q and -q
        // are the same rotation, and the cap at 1 keeps rounding from making Acos return NaN.
        float turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(before, f.Cube.Transform.Rotation)))) * 180f / MathF.PI;
        Assert.True(f.Cube.Transform.Position.Y < 0.3f, "the block should have tipped off");
        Assert.True(turned > 20f, $"it should turn over the edge, turned {turned}");
        Assert.True(f.Cube.Transform.Position.Z > 4f, "its free end goes down, so it leaves toward the bridge");
    }

    [Fact]
    public void AFallEndsInTheVolumeBelowAndTheSameLevelIsBuiltAgain()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 -" });
        // Held in a variable because f.Cube gives the current block, which is a different object
        // once the level has been rebuilt.
        CubeController first = f.Cube;
        f.Play("R");
        Assert.True(f.Host.RunUntil(() => first.GameObject.IsDestroyed, 6));
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying, 4));
        Assert.NotSame(first, f.Cube);
        Assert.Equal(0, f.Cube.GetStep());
        Assert.Equal("", f.Gm.StepsStr);
    }

    [Fact]
    public void FallingPastTheGoalDoesNotEndTheAttemptThroughIt()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 -" });
        GameObjectAssert.Touch(f, "Home", isTrigger: true);
        Assert.True(f.Gm.isPlaying);
        Assert.Same(f.Gm.Cube, f.Cube);
    }

    [Fact]
    public void TouchingTheGoalUprightLogsWinAndLetsTheBlockIn()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8" });
        var home = f.Map.animObject.Single(o => o.Tag == "Home").GetComponent<BoxCollider>()!;
        // The contact is delivered by hand while the block still stands on its start cell, so the
        // outcome depends on its stand and not on a roll or on physics.
        f.Cube.OnCollisionEnter(home);
        Assert.True(home.IsTrigger);
        Assert.Equal(1, f.Host.LogSink.Count("Win"));
    }

    [Fact]
    public void TouchingTheGoalLyingDoesNothing()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8" });
        f.Play("R");
        f.Settle();
        var home = f.Map.animObject.Single(o => o.Tag == "Home").GetComponent<BoxCollider>()!;
        f.Cube.OnCollisionEnter(home);
        Assert.False(home.IsTrigger);
        Assert.Equal(0, f.Host.LogSink.Count("Win"));
    }

    [Fact]
    public void TheObjectsUnderTheBlockComeInCellOrderWithGapsAsNull()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 - 1" });
        // A centre at Z 4.5 covers columns 4 and 5. Column 5 is a gap, and it must stay in the
        // list as null so that an index still tells which half of the block it belongs to.
        List<Engine.Core.GameObject?> lying = f.Map.GetAnimObjectOfCube(StandState.LYING_IN_ROW, new Vector3(2, 0.6f, 4.5f));
        Assert.Equal(2, lying.Count);
        Assert.Equal((2, 4), MapManager.CellOf(lying[0]!));
        Assert.Null(lying[1]);
        Assert.Single(f.Map.GetAnimObjectOfCube(StandState.UPRIGHT, new Vector3(2, 1.1f, 2)));
        // A stand value the lookup does not handle gives an empty list, not an exception.
        Assert.Empty(f.Map.GetAnimObjectOfCube(7, Vector3.Zero));
    }

    [Fact]
    public void TheWinAnimationEndsFlatInTheHole()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8" });
        f.Play("RR");
        Assert.True(f.Host.RunUntil(() => f.Cube.Transform.LocalScale.Y <= 0.01f, 3));
        Assert.Equal(new Vector3(0.96f, 0.01f, 0.96f), f.Cube.Transform.LocalScale);
        // Half of the final height of 0.01, so the flattened block rests with its bottom at 0.
        Assert.Equal(0.005f, f.Cube.Transform.Position.Y, 4);
    }
}

internal static class GameObjectAssert
{
    public static void ColliderOff(Engine.Core.GameObject obj) => Assert.False(obj.GetComponent<BoxCollider>()!.Enabled);

    public static void ColliderOn(Engine.Core.GameObject obj) => Assert.True(obj.GetComponent<BoxCollider>()!.Enabled);

    /// <summary>Delivers a trigger entry from an object with the given tag to the block.</summary>
    public static void Touch(PlayFixture f, string tag, bool isTrigger)
    {
        var other = f.Host.World.Create("other");
        other.Tag = tag;
        BoxCollider box = other.AddComponent<BoxCollider>();
        box.IsTrigger = isTrigger;
        // The handler is called directly, so where the object lies does not matter. The step after
        // it gives any consequence a frame to show before the caller asserts.
        f.Cube.OnTriggerEnter(box);
        f.Host.Step();
    }
}
