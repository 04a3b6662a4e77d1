using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Physics;
using Corvanta.Engine.Resources;

namespace Corvanta.Bench;

/// <summary>
/// One physics step of a full board: 150 static tiles (10 rows of 15) and the block. "Resting" is the block
/// asleep on its tile, the common case between rolls; "Falling" is the block tumbling over an edge, the busiest
/// case; "Frame" is a whole headless frame with the resting board, to show what physics adds to a frame.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private HeadlessHost resting = null!;
    private PhysicsWorld restingPhysics = null!;
    private HeadlessHost falling = null!;
    private PhysicsWorld fallingPhysics = null!;
    private RigidBody fallingBlock = null!;

    [GlobalSetup]
    public void Setup()
    {
        (resting, restingPhysics, _) = Build(new Vector3(4f, 1.1f, 7f), Quaternion.Identity);
        resting.Step(180);

        // Lying along z with its centre over the last tile's edge, spinning over it.
        (falling, fallingPhysics, fallingBlock) = Build(new Vector3(4f, 0.6f, 14.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        ResetFall();
    }

    [IterationSetup(Target = nameof(Falling))]
    public void ResetFall()
    {
        fallingBlock.Transform.Position = new Vector3(4f, 0.6f, 14.5f);
        fallingBlock.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        fallingBlock.AngularVelocity = new Vector3(2f, 0f, 0f);
        fallingBlock.Velocity = new Vector3(0f, 0f, 1f);
        falling.Step(3);
    }

    [Benchmark(Baseline = true)]
    public void Resting() => restingPhysics.Step(resting, PhysicsWorld.FixedStep);

    [Benchmark]
    public void Falling() => fallingPhysics.Step(falling, PhysicsWorld.FixedStep);

    [Benchmark]
    public void Frame() => resting.Step();

    private static (HeadlessHost, PhysicsWorld, RigidBody) Build(Vector3 blockPosition, Quaternion blockRotation)
    {
        var host = new HeadlessHost(new MemoryTextResources());
        PhysicsWorld physics = PhysicsWorld.Of(host);
        GameObject board = host.World.Create("board");
        for (int r = 0; r < 10; r++)
        {
            for (int c = 0; c < 15; c++)
            {
                GameObject tile = host.World.Create($"tile {r},{c}", board.Transform);
                tile.Transform.Position = new Vector3(r, 0f, c);
                tile.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
            }
        }

        GameObject block = host.World.Create("block");
        block.Transform.Position = blockPosition;
        block.Transform.Rotation = blockRotation;
        block.Transform.LocalScale = new Vector3(0.98f, 2f, 0.98f);
        block.AddComponent<BoxCollider>();
        RigidBody rb = block.AddComponent<RigidBody>();
        rb.ContinuousCollision = true;
        host.Step();
        return (host, physics, rb);
    }
}
