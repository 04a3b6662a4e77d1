/*
 * Follows a level through its restarts, falls, rebuilds and the end of the last world, and checks
 * how cell codes become board objects. The first tests use isPlaying as their signal: it goes
 * false while a slide, a teleport or a rebuild runs, and true again when the block can be played.
 * The remaining tests open a board and look up its objects by position, with the row as x and the
 * column as z.
 */
using System.Numerics;
using Corvanta.Engine.Mathx;
using Corvanta.Game.Block;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Play;

public class LevelCycleTests
{
    [Fact]
    public void ARestartIsIgnoredDuringASlideAndDuringATeleport()
    {
        PlayFixture slide = PlayFixture.Open(new[] { "9 1 1 m2", "- - - 1" });
        slide.Play("RR");
        Assert.True(slide.Host.RunUntil(() => !slide.Gm.isPlaying, 1));
        CubeController sliding = slide.Cube;
        // Asked while the slide has play locked. Getting the same block back once play reopens
        // shows that the request was dropped and not kept for later.
        slide.Gm.Replay();
        Assert.True(slide.Host.RunUntil(() => slide.Gm.isPlaying, 1));
        Assert.Same(sliding, slide.Cube);

        // The teleport at row 2, column 5 leads to the cell a1 at row 4, column 6, which shares
        // its digit.
        PlayFixture tele = PlayFixture.Open(new[] { "9 1 1 t1 1", "- - - - -", "- - - - a1" });
        tele.Play("RR");
        Assert.True(tele.Host.RunUntil(() => !tele.Gm.isPlaying, 1));
        CubeController carried = tele.Cube;
        tele.Gm.Replay();
        Assert.True(tele.Host.RunUntil(() => tele.Gm.isPlaying, 2));
        Assert.Same(carried, tele.Cube);
        Assert.Null(tele.Host.World.FindObjectOfType<ExplosionEffect>());
    }

    [Fact]
    public void ARestartIsIgnoredWhileTheBoardSinksRisesAndBeforeTheLevelOpens()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 -" });
        f.Play("R");
        Assert.True(f.Host.RunUntil(() => !f.Gm.isPlaying, 1));
        int asked = 0;
        // Asks for a restart before each frame of the rebuild. The limit of 600 ends the loop if
        // the level never opens, and the check on more than 100 requests makes sure that the
        // closed period was really covered.
        while (!f.Gm.isPlaying && asked < 600)
        {
            f.Gm.Replay();
            f.Host.Step();
            asked++;
        }

        Assert.True(f.Gm.isPlaying, "the level should open again after the fall");
        Assert.True(asked > 100, "restarts were asked through the whole rebuild");
        Assert.Null(f.Host.World.FindObjectOfType<ExplosionEffect>());
    }

    [Fact]
    public void AFallSinksTheBoardWithoutAnExplosion()
    {
        PlayFixture f = PlayFixture.Open(new[] { "9 1 -" });
        f.Play("R");
        // The list can be empty between two boards, so its count is tested before the first object
        // is read.
        Assert.True(f.Host.RunUntil(() => f.Map.animObject.Count > 0 && f.Map.animObject[0].Transform.Position.Y < -5f, 5));
        Assert.Null(f.Host.World.FindObjectOfType<ExplosionEffect>());
    }

    [Fact]
    public void ContinuingAfterTheLastLevelOfTheLastWorldBuildsItAgain()
    {
        // Only w10l20 has a grid here, so the test can pass only if that level is built again. The
        // move table has ten lines of twenty counts, one for each level of each world.
        var resources = new Engine.Resources.MemoryTextResources()
            .Add("w10l20", PlayFixture.Grid(new[] { "9 1 1 8" }, 2, 2))
            .Add("minimun_moves", string.Join("\n", Enumerable.Repeat(string.Join(' ', Enumerable.Repeat("2", 20)), 10)) + "\n");
        PlayFixture f = PlayFixture.Open(resources, "w10l20");
        f.Play("RR");
        // The block shrinking to almost nothing marks the end of the drop into the hole.
        Assert.True(f.Host.RunUntil(() => !f.Gm.isPlaying && f.Cube.Transform.LocalScale.Y <= 0.01f, 3));
        f.Host.RunFor(1);
        f.Gm.PlayLevelAfterWin(false);
        // Waiting for the old board to empty first makes sure that the level opened next is a new
        // build.
        Assert.True(f.Host.RunUntil(() => f.Map.animObject.Count == 0, 4));
        Assert.True(f.Host.RunUntil(() => f.Gm.isPlaying, 5));
        Assert.Equal("w10l20", GameProgess.Instance.CurrentLevel);
    }

    /// <summary>
    /// The turn about the vertical axis is the digit times 90 degrees, so digit 3 gives 270.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 90f)]
    [InlineData(2, 180f)]
    [InlineData(3, 270f)]
    public void ASlideBrickStandsTurnedByItsDigit(int digit, float yaw)
    {
        PlayFixture f = PlayFixture.Open(new[] { $"9 1 1 m{digit} 1 8" });
        var slide = f.Map.GetAnimObjectAtPositon(new Vector3(2, 0, 5))!;
        Quaternion expected = Angles.FromEuler(0, yaw, 0);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, slide.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void CodesAreTestedInTableOrder()
    {
        // "ta1" holds both t and a: the teleport template wins; "mB1" holds m and B: the slide wins.
        PlayFixture f = PlayFixture.Open(new[] { "9 1 1 8 ta1 mB1 B1" });
        // The row starts at column 2, so its fifth, sixth and seventh codes stand at columns 6, 7
        // and 8.
        Assert.Equal("tile.teleport", f.Map.GetAnimObjectAtPositon(new Vector3(2, 0, 6))!.GetComponent<Engine.Rendering.MeshVisual>()!.Style);
        Assert.Equal("tile.slide", f.Map.GetAnimObjectAtPositon(new Vector3(2, 0, 7))!.GetComponent<Engine.Rendering.MeshVisual>()!.Style);
        Assert.NotNull(f.Map.GetAnimObjectAtPositon(new Vector3(2, 0, 8))!.GetComponent<Engine.Animation.Animator>());
    }
}
