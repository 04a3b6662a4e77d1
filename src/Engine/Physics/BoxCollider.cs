using System.Numerics;
using Corvanta.Engine.Core;

namespace Corvanta.Engine.Physics;

/// <summary>
/// A box-shaped collider: <see cref="Size"/> and <see cref="Center"/> in the object's own axes, both scaled by the
/// object's scale. On an object with a <see cref="RigidBody"/> it is that body's shape; otherwise it is a static
/// body that follows its transform. Turning <see cref="Component.Enabled"/> off takes it out of the simulation at
/// the next physics step (existing contacts are released); a trigger (<see cref="IsTrigger"/>) is not solid and
/// reports the colliders of moving bodies that enter it through <see cref="ITriggerHandler"/>.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Size of the box before the object's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the box in the object's own axes, before the object's scale.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger lets everything pass and reports entries instead of colliding.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider is the shape of, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            RigidBody? rb = GameObject.GetComponent<RigidBody>();
            return rb?.Body is null ? null : rb;
        }
    }

    /// <summary>True while the collider takes part in the simulation as a solid shape.</summary>
    public bool IsSolidInWorld => Proxy?.Shape is not null;

    internal ColliderProxy? Proxy { get; set; }

    public override void OnEnable() => PhysicsWorld.Of(Host).AddCollider(this);

    public override void OnDisable() => PhysicsWorld.Of(Host).RemoveCollider(this);
}
