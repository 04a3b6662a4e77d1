/*
 * Checks how a single body answers to its settings: gravity, constraints, kinematic mode, mass,
 * transform writes and hiding. Each test puts one block on a new Board, mostly in free air at
 * height 5, changes a setting, runs frames through the Host and reads the transform back. Several
 * tests change the setting only after the body has been held still, because the change must then
 * take effect without any further call.
 */
using System.Numerics;
using Corvanta.Engine.Physics;

namespace Corvanta.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void Without_gravity_a_body_floats_and_turning_gravity_on_after_it_slept_makes_it_fall()
    {
        var board = new Board();
        RigidBody body = board.Block(new Vector3(0f, 5f, 0f), Quaternion.Identity, Vector3.One);
        body.UseGravity = false;
        board.Host.RunFor(3.0);
        // Exact equality: without gravity not even rounding may move the body. The run is long
        // enough for it to fall asleep, which the next part depends on.
        Assert.Equal(5f, body.Transform.Position.Y);
        Assert.True(body.IsSleeping);

        // The setter alone has to wake the body. Falling more than 1 unit in 0.5 s takes an
        // acceleration of about 8, so a late wake-up would fail the check.
        body.UseGravity = true;
        board.Host.RunFor(0.5);

        Assert.True(body.Transform.Position.Y < 4f, $"y {body.Transform.Position.Y}");
    }

    /// <summary>
    /// The first flag covers X and Z only, and the expected fall along Y is worked out from the
    /// mask. The second row therefore keeps its place and its turn but must still drop below 5.
    /// </summary>
    [Theory]
    [InlineData(RigidBodyConstraints.None, false, false)]
    [InlineData(RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation, true, true)]
    [InlineData(RigidBodyConstraints.FreezeRotation, false, true)]
    [InlineData(RigidBodyConstraints.FreezePosition, true, false)]
    public void Frozen_axes_keep_their_position_and_rotation(RigidBodyConstraints frozen, bool keepsPlace, bool keepsTurn)
    {
        var board = new Board();
        RigidBody body = board.Block(new Vector3(0f, 5f, 0f), Quaternion.Identity, Vector3.One);
        body.Constraints = frozen;
        // The velocity has parts along X and Z and the spin has parts about all three axes, so a
        // frozen axis is tested against real motion, not against rest.
        body.Velocity = new Vector3(3f, 0f, -2f);
        body.AngularVelocity = new Vector3(1f, 2f, 3f);

        board.Host.RunFor(0.5);

        Vector3 p = body.Transform.Position;
        Assert.Equal(keepsPlace, p.X == 0f && p.Z == 0f);
        Assert.Equal(keepsTurn, body.Transform.Rotation == Quaternion.Identity);
        Assert.Equal((frozen & RigidBodyConstraints.FreezePositionY) == 0, p.Y < 5f);
    }

    [Fact]
    public void Clearing_the_constraints_lets_a_held_body_move_again()
    {
        var board = new Board();
        RigidBody body = board.Block(new Vector3(0f, 5f, 0f), Quaternion.Identity, Vector3.One);
        body.Constraints = RigidBodyConstraints.FreezeAll;
        board.Host.RunFor(2.0);
        Assert.Equal(5f, body.Transform.Position.Y);

        // Clearing the constraints must be enough to let gravity act again after two seconds of
        // being held.
        body.Constraints = RigidBodyConstraints.None;
        body.AngularVelocity = new Vector3(2f, 0f, 0f);
        board.Host.RunFor(0.5);

        Assert.True(body.Transform.Position.Y < 4f);
        Assert.NotEqual(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void A_kinematic_body_moves_only_with_its_transform_and_reads_no_speed()
    {
        var board = new Board();
        RigidBody body = board.Block(new Vector3(0f, 5f, 0f), Quaternion.Identity, Vector3.One);
        body.IsKinematic = true;
        // A velocity given to a kinematic body must neither move it nor show up in Speed.
        body.Velocity = new Vector3(0f, -5f, 0f);

        board.Host.RunFor(1.0);
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Transform.Position);
        Assert.Equal(0f, body.Speed);

        body.Transform.Position = new Vector3(2f, 3f, 1f);
        board.Host.RunFor(1.0);
        Assert.Equal(new Vector3(2f, 3f, 1f), body.Transform.Position);
    }

    /// <summary>
    /// A spin of 2 about x with a centre 0.5 above the edge matches a speed of 2 * 0.5 = 1 along z.
    /// Both orders must work, so a velocity set while the body is still kinematic has to survive
    /// the switch to dynamic.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_roll_hand_over_works_whether_velocity_is_set_before_or_after_turning_dynamic(bool velocityFirst)
    {
        var board = new Board();
        RigidBody body = board.Block(new Vector3(0f, 5f, 0f), Quaternion.Identity, Vector3.One);
        body.IsKinematic = true;
        body.UseGravity = false;
        board.Host.RunFor(2.0);

        if (velocityFirst)
        {
            body.AngularVelocity = new Vector3(2f, 0f, 0f);
            body.Velocity = new Vector3(0f, 0f, 1f);
        }

        body.IsKinematic = false;
        body.UseGravity = true;
        if (!velocityFirst)
        {
            body.AngularVelocity = new Vector3(2f, 0f, 0f);
            body.Velocity = new Vector3(0f, 0f, 1f);
        }

        // Three frames are enough to show motion along z and the start of a fall, while the spin
        // must still be 2 to three decimals.
        board.Host.Step(3);

        Assert.Equal(2f, body.AngularVelocity.X, 3);
        Assert.True(body.Transform.Position.Z > 0f);
        Assert.True(body.Transform.Position.Y < 5f);
    }

    [Fact]
    public void A_dynamic_body_placed_by_game_code_continues_from_there()
    {
        var board = new Board();
        RigidBody body = board.Block(new Vector3(0f, 5f, 0f), Quaternion.Identity, Vector3.One);
        board.Host.RunFor(0.5);

        body.Transform.Position = new Vector3(3f, 20f, 0f);
        board.Host.Step();

        Vector3 p = body.Transform.Position;
        Assert.Equal(3f, p.X);
        // The body was already falling, so it may sink a little in this frame: at 5 units per
        // second, 1/60 s makes 0.08. A simulation that ignored the new position would report a
        // height below 5.
        Assert.InRange(p.Y, 19.8f, 20f);
    }

    [Fact]
    public void Mass_must_be_positive()
    {
        var board = new Board();
        RigidBody body = board.Block(Vector3.Zero, Quaternion.Identity, Vector3.One);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        // NaN needs its own case because a plain test for zero or less lets it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
        body.Mass = 3f;
        Assert.Equal(3f, body.Mass);
    }

    [Fact]
    public void A_hidden_body_leaves_the_world_and_returns_where_its_transform_is()
    {
        var board = new Board();
        board.Tile(0, 0);
        RigidBody body = board.Block(new Vector3(0f, 5f, 0f), Quaternion.Identity, Vector3.One);
        // This step comes before the count so that the tile and the block are both in the world
        // when it is taken.
        board.Host.Step();
        int bodies = board.Physics.BodyCount;

        body.GameObject.SetActive(false);
        board.Host.RunFor(1.0);
        Assert.Equal(bodies - 1, board.Physics.BodyCount);
        // Compared to one decimal only, because the first step has already let the body sink
        // slightly.
        Assert.Equal(5f, body.Transform.Position.Y, 1);

        body.GameObject.SetActive(true);
        board.Host.RunFor(2.0);
        Assert.Equal(bodies, board.Physics.BodyCount);
        // The unit cube's centre rests 0.5 above the tile's top, so 0.6 puts that top at about
        // 0.1.
        Assert.Equal(0.6f, body.Transform.Position.Y, 1);
    }
}
