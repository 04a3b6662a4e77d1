using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Corvanta.Engine.Physics;

/// <summary>What the physics world keeps for one collider: its id, its shape and, for a static collider, its body.</summary>
internal sealed class ColliderProxy
{
    public ColliderProxy(BoxCollider owner, int id)
    {
        Owner = owner;
        Id = id;
    }

    public BoxCollider Owner { get; }

    public int Id { get; }

    /// <summary>The shape in the simulation, or null while the collider is off, a trigger or not yet built.</summary>
    public RigidBodyShape? Shape { get; set; }

    /// <summary>The box inside <see cref="Shape"/> (the same object unless the box is off-centre).</summary>
    public BoxShape? Box { get; set; }

    /// <summary>The body that carries <see cref="Shape"/>.</summary>
    public JBody? Carrier { get; set; }

    /// <summary>The static body of a collider without a rigid body.</summary>
    public JBody? OwnBody { get; set; }

    public RigidBody? RigidBody { get; set; }

    /// <summary>The rigid body component on the collider's object (with or without its body) as last looked up, and
    /// the world's <see cref="Corvanta.Engine.Core.World.ComponentsVersion"/> then: until that changes, it is still the one.</summary>
    public RigidBody? FoundRigidBody { get; set; }

    public int FoundAt { get; set; } = -1;

    public Vector3 BuiltSize { get; set; }

    public Vector3 BuiltOffset { get; set; }

    /// <summary>Scaled size and centre offset as last measured from the transform.</summary>
    public Vector3 WorldSize { get; set; }

    public Vector3 WorldOffset { get; set; }

    public bool PoseKnown { get; set; }

    public Vector3 LastPosition { get; set; }

    public Quaternion LastRotation { get; set; }

    /// <summary>Enabled on a shown object (refreshed every frame).</summary>
    public bool Active { get; set; }
}
