/*
 * Checks how box colliders behave in the running physics world: where their faces lie, what
 * happens when they are switched off, moved or destroyed, and when contacts and triggers are
 * reported. Each test builds a Board, places tiles and blocks, runs the host for some frames and
 * then reads positions, body counts or the entries of a ContactLog. Changes made between runs are
 * judged after further frames.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Physics;

namespace Corvanta.Engine.Tests.Physics;

public class BoxColliderTests
{
    /// <summary>
    /// The top face is the scaled centre height plus half the scaled height, as in 0.2 × 3 / 2 =
    /// 0.3. In the last row the centre moves to z = -0.9 and the long side of 3 turns along z, so
    /// the box covers z from -2.4 to 0.6. Turning just the centre or just the size would leave
    /// nothing under the cube at the origin.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> Landings => new()
    {
        // name, collider size, collider centre, object scale, object rotation (degrees), top face height
        { "plain box", new Vector3(1f, 0.2f, 1f), Vector3.Zero, Vector3.One, Vector3.Zero, 0.1f },
        { "centre raised in own axes", new Vector3(1f, 0.2f, 1f), new Vector3(0f, 0.5f, 0f), Vector3.One, Vector3.Zero, 0.6f },
        { "size scaled by the object", new Vector3(1f, 0.2f, 1f), Vector3.Zero, new Vector3(1f, 3f, 1f), Vector3.Zero, 0.3f },
        { "centre and size scaled and turned with the object", new Vector3(1f, 0.2f, 1f), new Vector3(0.3f, 0.5f, 0f), new Vector3(3f, 1f, 1f), new Vector3(0f, 90f, 0f), 0.6f },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_dropped_cube_comes_to_rest_on_the_top_face_the_collider_describes(
        string name, Vector3 size, Vector3 center, Vector3 scale, Vector3 euler, float top)
    {
        var board = new Board();
        GameObject floor = board.World.Create("floor");
        floor.Transform.LocalScale = scale;
        floor.Transform.EulerAngles = euler;
        BoxCollider c = floor.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        RigidBody cube = board.Block(new Vector3(0f, 3f, 0f), Quaternion.Identity, new Vector3(0.5f));

        board.Host.RunFor(2.0);

        // The cube is 0.5 high, so at rest its centre lies 0.25 above the face.
        Assert.True(MathF.Abs(cube.Transform.Position.Y - (top + 0.25f)) < 0.02f, $"{name}: rests at {cube.Transform.Position.Y}");
    }

    /// <summary>
    /// Both ways of removing a tile, through the collider or through its object, must act alike.
    /// The block has to be asleep first, because a sleeping body is not moved until something wakes
    /// it, and losing its support must do that.
    /// </summary>
    [Theory]
    [InlineData("switched off", true)]
    [InlineData("object hidden", false)]
    public void A_tile_taken_away_under_a_sleeping_block_lets_it_fall_and_brought_back_catches_the_next(string name, bool viaEnabled)
    {
        var board = new Board();
        BoxCollider tile = board.Tile(0, 0);
        // Placed at its resting height, so it has no fall to recover from before it can sleep.
        RigidBody block = board.Block(new Vector3(0f, Board.UprightY, 0f), Quaternion.Identity, new Vector3(1f, 2f, 1f));
        board.Host.RunFor(3.0);
        Assert.True(block.IsSleeping, "the resting block should have gone to sleep");

        if (viaEnabled)
        {
            tile.Enabled = false;
        }
        else
        {
            tile.GameObject.SetActive(false);
        }

        board.Host.RunFor(0.5);
        Assert.True(block.Transform.Position.Y < 0f, $"{name}: the block did not fall ({block.Transform.Position.Y})");
        Assert.False(tile.IsSolidInWorld);

        if (viaEnabled)
        {
            tile.Enabled = true;
        }
        else
        {
            tile.GameObject.SetActive(true);
        }

        // The first block is already below the tile, so a new one is dropped on the same cell to
        // show that the tile carries again.
        RigidBody next = board.Block(new Vector3(0f, 3f, 0f), Quaternion.Identity, new Vector3(1f, 2f, 1f));
        board.Host.RunFor(2.0);
        Assert.True(MathF.Abs(next.Transform.Position.Y - Board.UprightY) < 0.02f, $"{name}: the tile did not come back");
    }

    /// <summary>
    /// Built by hand because Board.Block adds the rigid body at once. Without one the collider is
    /// static and must stay at exactly 3. Adding the body later has to turn the same collider into
    /// a falling one.
    /// </summary>
    [Fact]
    public void A_collider_given_a_rigid_body_after_frames_as_a_static_one_falls_with_it_and_lands()
    {
        var board = new Board();
        board.Tile(0, 0);
        GameObject block = board.World.Create("block");
        block.Transform.Position = new Vector3(0f, 3f, 0f);
        block.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        block.AddComponent<BoxCollider>();
        board.Host.RunFor(0.5);
        Assert.Equal(3f, block.Transform.Position.Y);

        block.AddComponent<RigidBody>();
        board.Host.RunFor(3.0);

        Assert.InRange(block.Transform.Position.Y, Board.UprightY - 0.05f, Board.UprightY + 0.05f);
    }

    /// <summary>
    /// Moving the transform is all the test does, so the physics world has to pick up the new place
    /// itself and let go of the block that rested on the tile.
    /// </summary>
    [Fact]
    public void A_static_collider_follows_its_transform()
    {
        var board = new Board();
        BoxCollider tile = board.Tile(0, 0);
        RigidBody block = board.Block(new Vector3(0f, Board.UprightY, 0f), Quaternion.Identity, new Vector3(1f, 2f, 1f));
        board.Host.RunFor(3.0);

        tile.Transform.Position = new Vector3(5f, 0f, 0f);
        board.Host.RunFor(0.5);

        Assert.True(block.Transform.Position.Y < 0f);
    }

    /// <summary>
    /// A block with a collider and a rigid body counts as one body, so 4 tiles and the block make
    /// 5. Destroying the block and one tile leaves 3, read after a further step.
    /// </summary>
    [Fact]
    public void Destroying_objects_takes_their_bodies_out_of_the_world()
    {
        var board = new Board();
        board.Tiles(2, 2);
        RigidBody block = board.Block(new Vector3(0f, 3f, 0f), Quaternion.Identity, Vector3.One);
        board.Host.Step();
        Assert.Equal(5, board.Physics.BodyCount);

        block.GameObject.Destroy();
        board.World.FindByName("tile 0,0")!.Destroy();
        board.Host.Step();

        Assert.Equal(3, board.Physics.BodyCount);
    }

    /// <summary>
    /// The trigger is a unit cube at the origin, reaching 0.5 each way, and a cube turned by 45
    /// degrees reaches 0.707 along x and z. At (1.2, 0, 1.2) the world boxes overlap from 0.493,
    /// yet along the diagonal the cube starts at 1.197 while the trigger ends at 0.707. At x = 1.15
    /// the corner reaches in to 0.443, which is inside.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> TriggerOverlaps => new()
    {
        // name, position of a unit cube, its rotation (degrees), whether it is inside the trigger
        { "face to face, only touching", new Vector3(0f, 1f, 0f), Vector3.Zero, false },
        { "sunk 0.1 into the top", new Vector3(0f, 0.9f, 0f), Vector3.Zero, true },
        { "off a corner: world boxes overlap, turned boxes do not", new Vector3(1.2f, 0f, 1.2f), new Vector3(0f, 45f, 0f), false },
        { "turned corner pushed into a face", new Vector3(1.15f, 0f, 0f), new Vector3(0f, 45f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(TriggerOverlaps))]
    public void A_trigger_reports_a_kinematic_body_only_when_their_boxes_really_overlap(
        string name, Vector3 position, Vector3 euler, bool expected)
    {
        var board = new Board();
        GameObject volume = board.World.Create("volume");
        BoxCollider trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        ContactLog log = volume.AddComponent<ContactLog>();
        RigidBody cube = board.Block(position, Angles.FromEuler(euler), Vector3.One);
        // A kinematic body is not moved by gravity or contacts, so the result depends on the
        // placement alone.
        cube.IsKinematic = true;

        board.Host.Step(3);

        Assert.True(expected == (log.Triggers.Count == 1), $"{name}: {log.Triggers.Count} entries");
    }

    /// <summary>
    /// The tile lies inside the trigger from the start, and the log must stay empty. The mover's
    /// ten frames inside make one entry, and returning after two frames outside makes the second.
    /// </summary>
    [Fact]
    public void Leaving_and_coming_back_is_a_new_entry_and_static_colliders_never_enter_triggers()
    {
        var board = new Board();
        GameObject volume = board.World.Create("volume");
        BoxCollider trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        ContactLog log = volume.AddComponent<ContactLog>();
        board.Tile(0, 0);
        RigidBody mover = board.Block(new Vector3(5f, 0f, 0f), Quaternion.Identity, Vector3.One);
        mover.IsKinematic = true;

        board.Host.Step(2);
        Assert.Empty(log.Triggers);

        mover.Transform.Position = Vector3.Zero;
        board.Host.Step(10);
        mover.Transform.Position = new Vector3(5f, 0f, 0f);
        board.Host.Step(2);
        mover.Transform.Position = new Vector3(0.3f, 0f, 0f);
        board.Host.Step(2);

        Assert.Equal(2, log.Triggers.Count);
        Assert.All(log.Triggers, t => Assert.Same(mover.GameObject, t.Other.GameObject));
    }

    /// <summary>
    /// The tile is 2 high and centred at -0.9, so its top is at the usual 0.1. The block lands from
    /// 0.5 above its resting height, which makes a collision and no trigger entry. Once the tile is
    /// a trigger it no longer holds the block, and the overlap counts as one entry.
    /// </summary>
    [Fact]
    public void A_solid_turned_into_a_trigger_lets_the_resting_block_sink_into_it_and_reports_the_entry()
    {
        var board = new Board();
        BoxCollider home = board.Tile(0, 0, "home");
        home.Size = new Vector3(1f, 2f, 1f);
        home.Transform.Position = new Vector3(0f, -0.9f, 0f);
        RigidBody block = board.Block(new Vector3(0f, Board.UprightY + 0.5f, 0f), Quaternion.Identity, new Vector3(0.96f, 2f, 0.96f));
        ContactLog blockLog = block.GameObject.AddComponent<ContactLog>();
        board.Host.RunFor(1.5);
        Assert.Contains(blockLog.Collisions, c => c.Other == home);
        Assert.Empty(blockLog.Triggers);

        home.IsTrigger = true;
        board.Host.RunFor(0.5);

        Assert.Single(blockLog.Triggers);
        Assert.Same(home, blockLog.Triggers[0].Other);
        Assert.True(block.Transform.Position.Y < 0f);
    }

    [Fact]
    public void First_contact_is_reported_once_to_both_objects_and_again_after_the_collider_was_off()
    {
        var board = new Board();
        BoxCollider tile = board.Tile(0, 0);
        ContactLog tileLog = tile.GameObject.AddComponent<ContactLog>();
        RigidBody block = board.Block(new Vector3(0f, 2f, 0f), Quaternion.Identity, new Vector3(0.8f, 2f, 0.8f));
        BoxCollider blockCollider = block.GameObject.GetComponent<BoxCollider>()!;
        ContactLog blockLog = block.GameObject.AddComponent<ContactLog>();

        // The block keeps touching the tile for many frames, but a lasting contact must give a
        // single entry in each log, naming the other side's collider.
        board.Host.RunFor(2.0);
        Assert.Single(blockLog.Collisions);
        Assert.Same(tile, blockLog.Collisions[0].Other);
        Assert.Single(tileLog.Collisions);
        Assert.Same(blockCollider, tileLog.Collisions[0].Other);

        // Off for a moment and back on: the block is still there, so it is touched for the first time again.
        tile.Enabled = false;
        // A frame has to run while the tile is off, so that the physics world sees the contact end
        // before it begins again.
        board.Host.Step();
        tile.Enabled = true;
        board.Host.RunFor(0.5);
        Assert.Equal(2, blockLog.Collisions.Count);
    }
}
