using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Physics;
using Corvanta.Engine.Resources;

namespace Corvanta.Engine.Tests.Physics;

/// <summary>
/// A small physics scene like the game's: floor tiles of 1 × 0.2 × 1 centred at y = 0 (top face at y = 0.1) on
/// whole-number cells, and the player's block, a unit collider on an object of scale (1, 2, 1). Upright the block
/// rests with its centre at y = 1.1, lying at y = 0.6.
/// </summary>
internal sealed class Board
{
    public const float UprightY = 1.1f;
    public const float LyingY = 0.6f;

    public Board()
    {
        Host = new HeadlessHost(new MemoryTextResources());
        Physics = PhysicsWorld.Of(Host);
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld Physics { get; }

    public World World => Host.World;

    public BoxCollider Tile(int row, int column, string name = "tile")
    {
        GameObject tile = World.Create($"{name} {row},{column}");
        tile.Transform.Position = new Vector3(row, 0f, column);
        BoxCollider c = tile.AddComponent<BoxCollider>();
        c.Size = new Vector3(1f, 0.2f, 1f);
        return c;
    }

    public void Tiles(int rows, int columns)
    {
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                Tile(r, c);
            }
        }
    }

    /// <summary>A trigger volume well below the board, as the game scene has one to end a fall.</summary>
    public BoxCollider FallTrigger()
    {
        GameObject o = World.Create("fall volume");
        o.Transform.Position = new Vector3(5f, -6f, 7f);
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(40f, 2f, 40f);
        c.IsTrigger = true;
        return c;
    }

    /// <summary>The block as the game drops it at a level's start: 5 units above its cell, moving down at
    /// 12 units/s, free only to move along y.</summary>
    public RigidBody SpawnBlock(int row, int column)
    {
        RigidBody rb = Block(new Vector3(row, UprightY + 5f, column), Quaternion.Identity, new Vector3(1f, 2f, 1f));
        rb.Constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(0f, -12f, 0f);
        return rb;
    }

    /// <summary>A block as the fall hands it to physics: narrowed to 0.98 across, free in every axis.</summary>
    public RigidBody FallingBlock(Vector3 position, bool lyingAlongZ)
    {
        Quaternion rotation = lyingAlongZ ? Angles.FromEuler(90f, 0f, 0f) : Quaternion.Identity;
        return Block(position, rotation, new Vector3(0.98f, 2f, 0.98f));
    }

    public RigidBody Block(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        GameObject block = World.Create("block");
        block.Transform.Position = position;
        block.Transform.Rotation = rotation;
        block.Transform.LocalScale = scale;
        block.AddComponent<BoxCollider>();
        RigidBody rb = block.AddComponent<RigidBody>();
        rb.ContinuousCollision = true;
        return rb;
    }
}
