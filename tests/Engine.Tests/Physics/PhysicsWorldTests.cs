/*
 * Checks whole physics runs on a small board: blocks that settle, fall through gaps, enter a
 * trigger volume, repeat exactly and advance in fixed steps. Each test builds its own Board,
 * places its bodies, drives time through the board's Host and then reads transforms, speeds or
 * step counts. Contacts are read from ContactLog components, which must be added before the run
 * because they hold only what they are told while it goes on. The fall cases measure their turning
 * with the Angle helper.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Physics;

namespace Corvanta.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    [Fact]
    public void Spawn_drop_settles_upright_on_its_cell_within_0_45_s_and_stays_where_it_is_snapped()
    {
        var board = new Board();
        board.Tiles(3, 3);
        RigidBody block = board.SpawnBlock(1, 1);

        board.Host.RunFor(0.45);

        // The height may be off by 0.02, but X, Z and the rotation are compared exactly: a
        // straight drop must not drift or tilt at all.
        Vector3 p = block.Transform.Position;
        Assert.InRange(p.Y, Board.UprightY - 0.02f, Board.UprightY + 0.02f);
        Assert.True(block.Speed < 0.2f, $"still moving at {block.Speed}");
        Assert.Equal(1f, p.X);
        Assert.Equal(1f, p.Z);
        Assert.Equal(Quaternion.Identity, block.Transform.Rotation);

        // The level opens: snap to the exact height, then only game code moves the block.
        block.Transform.Position = new Vector3(1f, Board.UprightY, 1f);
        block.UseGravity = false;
        // A kinematic body without gravity must keep the snapped position to the last bit through
        // a full second of frames, hence the exact comparisons below.
        block.IsKinematic = true;
        board.Host.RunFor(1.0);

        Assert.Equal(new Vector3(1f, Board.UprightY, 1f), block.Transform.Position);
        Assert.Equal(Vector3.Zero, block.Velocity);
    }

    /// <summary>
    /// The spin decides which checks a row gets: a zero spin must fall straight, any other must
    /// roll over the +z edge. In the first row the tile is at z 0 and the block's centre at z 0.5,
    /// and a positive turn about x carries the block's top toward +z, away from the tile.
    /// </summary>
    public static TheoryData<string, bool, float[], Vector3, Vector3> Falls => new()
    {
        // name, lying along z, tile cells along z under row 0, start centre, angular velocity handed over
        { "lying with one half over floor tips over that edge", true, new[] { 0f }, new Vector3(0f, Board.LyingY, 0.5f), new Vector3(2f, 0f, 0f) },
        { "lying over two gaps drops flat", true, new[] { 3f }, new Vector3(0f, Board.LyingY, 0.5f), Vector3.Zero },
        { "upright over a gap drops straight down", false, new[] { 1f, -1f }, new Vector3(0f, Board.UprightY, 0f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void A_block_handed_to_physics_falls_the_way_the_floor_under_it_says(
        string name, bool lying, float[] tileColumns, Vector3 start, Vector3 spin)
    {
        var board = new Board();
        foreach (float z in tileColumns)
        {
            board.Tile(0, (int)z);
        }

        RigidBody block = board.FallingBlock(start, lying);
        Quaternion startRotation = block.Transform.Rotation;
        // For a spin of (2, 0, 0) the cross product below gives (0, 0, 1), one unit per second
        // toward +z; a zero spin gives a zero velocity.
        block.AngularVelocity = spin;

        // The linear velocity that matches the roll about the bottom edge under the centre.
        block.Velocity = Vector3.Cross(spin, new Vector3(0f, 0.5f, 0f));
        board.Host.RunFor(1.0);

        Vector3 p = block.Transform.Position;
        // Both poses are needed because a lying block does not start at the identity rotation;
        // only the turn since the start counts.
        float turned = Angle(startRotation, block.Transform.Rotation);
        Assert.True(p.Y < -1f, $"{name}: still at y {p.Y}");
        if (spin != Vector3.Zero)
        {
            Assert.True(turned > 60f, $"{name}: turned only {turned}°");
            Assert.True(p.Z > 1f, $"{name}: went to z {p.Z} instead of over the +z edge");
        }
        else
        {
            Assert.True(turned < 1f, $"{name}: turned {turned}°");
            Assert.Equal(start.X, p.X, 3);
            Assert.Equal(start.Z, p.Z, 3);
        }
    }

    [Fact]
    public void A_block_falling_into_the_volume_below_the_board_enters_the_trigger_once_and_passes_through()
    {
        var board = new Board();
        board.Tile(0, 0);
        BoxCollider volume = board.FallTrigger();
        // Both partners get a log, since each side must be told once and be handed the other's
        // collider.
        ContactLog volumeLog = volume.GameObject.AddComponent<ContactLog>();
        RigidBody block = board.FallingBlock(new Vector3(0f, Board.LyingY, 0.5f), lyingAlongZ: true);
        ContactLog blockLog = block.GameObject.AddComponent<ContactLog>();
        BoxCollider blockCollider = block.GameObject.GetComponent<BoxCollider>()!;
        block.AngularVelocity = new Vector3(2f, 0f, 0f);

        board.Host.RunFor(2.5);

        // Assert.Single also fails on a second entry, so a block that stays inside the volume for
        // several frames must not be reported again.
        Assert.Single(blockLog.Triggers);
        Assert.Same(volume, blockLog.Triggers[0].Other);
        Assert.Single(volumeLog.Triggers);
        Assert.Same(blockCollider, volumeLog.Triggers[0].Other);
        Assert.True(block.Transform.Position.Y < -8f, "a trigger must not hold the block");
    }

    [Fact]
    public void Callbacks_come_after_the_step_with_the_moved_transforms_and_the_right_partner()
    {
        var board = new Board();
        BoxCollider volume = board.FallTrigger();
        RigidBody block = board.FallingBlock(new Vector3(5f, -4.05f, 7f), lyingAlongZ: false);
        ContactLog log = block.GameObject.AddComponent<ContactLog>();
        // NaN makes the last check fail if the handler never runs, because a comparison with NaN
        // is false.
        float seenY = float.NaN;
        log.OnTrigger = _ => seenY = block.Transform.Position.Y;
        block.Velocity = new Vector3(0f, -6f, 0f);

        // One frame only: the entry must be reported in the frame that causes it, which is frame 1
        // on a new board.
        board.Host.Step();

        Assert.Single(log.Triggers);
        Assert.Same(volume, log.Triggers[0].Other);
        Assert.Equal(1, log.Triggers[0].Frame);
        Assert.True(seenY < -4.05f, $"the handler saw y {seenY}, the pose before the step");
    }

    [Fact]
    public void Two_identical_runs_give_bit_identical_poses()
    {
        (Vector3, Quaternion)[] Run()
        {
            var board = new Board();
            board.Tiles(3, 3);
            RigidBody spawned = board.SpawnBlock(2, 2);
            RigidBody tipping = board.FallingBlock(new Vector3(0f, Board.LyingY, 2.5f), lyingAlongZ: true);
            tipping.AngularVelocity = new Vector3(2f, 0f, 0f);
            var poses = new List<(Vector3, Quaternion)>();
            for (int i = 0; i < 90; i++)
            {
                board.Host.Step();
                poses.Add((spawned.Transform.Position, spawned.Transform.Rotation));
                poses.Add((tipping.Transform.Position, tipping.Transform.Rotation));
            }

            return poses.ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Frame_time_is_gathered_into_fixed_steps()
    {
        var board = new Board();
        var host = board.Host;

        // Half a step is kept until the next half completes it: the counts go 0, 1, then 1 + 3 =
        // 4.
        host.Frame(PhysicsWorld.FixedStep / 2);
        Assert.Equal(0, board.Physics.StepCount);
        host.Frame(PhysicsWorld.FixedStep / 2);
        Assert.Equal(1, board.Physics.StepCount);
        host.Frame(PhysicsWorld.FixedStep * 3);
        Assert.Equal(4, board.Physics.StepCount);

        // A stall does not make the simulation run away: the steps of one frame are capped.
        host.Frame(2f);
        Assert.Equal(4 + PhysicsWorld.MaxStepsPerFrame, board.Physics.StepCount);
        // Exactly one more step shows that the time above the cap was dropped; had it been carried
        // over, this frame would have run several steps.
        host.Frame(PhysicsWorld.FixedStep);
        Assert.Equal(5 + PhysicsWorld.MaxStepsPerFrame, board.Physics.StepCount);
    }

    [Fact]
    public void Headless_frames_step_the_physics_exactly_once_each()
    {
        var board = new Board();
        // Over 600 frames a rounding error in gathered time would show up as a step too many or
        // too few.
        board.Host.Step(600);
        Assert.Equal(600, board.Physics.StepCount);
    }

    /// <summary>
    /// Gives the smallest turn between two rotations in degrees, from 0 to 180. The absolute value
    /// is needed because q and -q are the same rotation, and the clamp because rounding can lift
    /// the dot product just above 1, where Acos gives NaN. A quarter turn has a dot product of
    /// 0.7071, so Acos gives 45° and the result is 90°.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(Math.Clamp(dot, 0f, 1f)) * 180f / MathF.PI;
    }
}
