using System.Numerics;
using Corvanta.Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Corvanta.Engine.Physics;

/// <summary>
/// Makes its object a moving body of the physics world. The box colliders on the same object give it its shape.
/// A dynamic body is moved by the simulation and its transform follows it; when game code sets the transform
/// of a dynamic body, the body is moved there (velocity kept). A kinematic body is not simulated: it follows its
/// transform and takes no velocity (a velocity set meanwhile takes effect when it turns dynamic again).
/// The body leaves the world while its object is hidden and returns at rest when it is shown again.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidBodyConstraints constraints;
    private bool continuousCollision;
    private float friction = 0.2f;
    private float restitution;
    private float linearDamping;
    private float angularDamping;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    /// <summary>Mass in kilograms (any positive value; only ratios between bodies matter).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
            }

            mass = value;
            Body?.SetMassInertia(mass);
        }
    }

    /// <summary>Whether the world's gravity pulls the body. Turning it on wakes a sleeping body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
                if (value)
                {
                    Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (Body is null)
            {
                return;
            }

            if (value)
            {
                Body.MotionType = MotionType.Kinematic;
                Body.Velocity = Jitter2.LinearMath.JVector.Zero;
                Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                pendingVelocity = Vector3.Zero;
                pendingAngularVelocity = Vector3.Zero;
            }
            else
            {
                Body.MotionType = MotionType.Dynamic;
                Body.SetMassInertia(mass);
                ApplyPendingVelocity();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Frozen movement and rotation axes (world axes). <see cref="RigidBodyConstraints.None"/> frees all.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is not null)
            {
                Body.AllowedMotion = ToAxes(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Sweeps fast movement so that the body does not pass through thin colliders.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is not null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    /// <summary>Friction coefficient of the body's surfaces (0.2 unless set).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (Body is not null)
            {
                Body.Friction = value;
            }
        }
    }

    /// <summary>Bounciness from 0 (none, the default) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            if (Body is not null)
            {
                Body.Restitution = value;
            }
        }
    }

    /// <summary>Fraction of the linear velocity lost per physics step (0 unless set).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            if (Body is not null)
            {
                Body.Damping = (linearDamping, angularDamping);
            }
        }
    }

    /// <summary>Fraction of the angular velocity lost per physics step (0 unless set).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            if (Body is not null)
            {
                Body.Damping = (linearDamping, angularDamping);
            }
        }
    }

    /// <summary>Linear velocity in world units per second. Frozen axes read and stay 0; a kinematic body reads 0.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? pendingVelocity : isKinematic ? Vector3.Zero : JitterMath.ToV(Body.Velocity);
        set
        {
            if (Body is null || isKinematic)
            {
                pendingVelocity = value;
                return;
            }

            Body.Velocity = JitterMath.ToJ(value);
            Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes (direction = axis, length = speed).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? pendingAngularVelocity : isKinematic ? Vector3.Zero : JitterMath.ToV(Body.AngularVelocity);
        set
        {
            if (Body is null || isKinematic)
            {
                pendingAngularVelocity = value;
                return;
            }

            Body.AngularVelocity = JitterMath.ToJ(value);
            Body.SetActivationState(true);
        }
    }

    /// <summary>Length of <see cref="Velocity"/>.</summary>
    public float Speed => Velocity.Length();

    /// <summary>True while the simulation has put the body to sleep (it rests and costs nothing).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    internal JBody? Body { get; private set; }

    internal bool PoseKnown { get; set; }

    internal Vector3 LastPosition { get; set; }

    internal Quaternion LastRotation { get; set; }

    /// <summary>Wakes a sleeping body at the next physics step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    public override void OnEnable() => PhysicsWorld.Of(Host).AddBody(this);

    public override void OnDisable() => PhysicsWorld.Of(Host).RemoveBody(this);

    internal void CreateBody(Jitter2.World world)
    {
        JBody body = world.CreateRigidBody();
        body.Tag = this;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = ToAxes(constraints);
        body.EnableCcd = continuousCollision;
        body.Friction = friction;
        body.Restitution = restitution;
        body.Damping = (linearDamping, angularDamping);
        body.Position = JitterMath.ToJ(Transform.Position);
        body.Orientation = JitterMath.ToJ(Transform.Rotation);
        body.SetMassInertia(mass);
        Body = body;
        LastPosition = Transform.Position;
        LastRotation = Transform.Rotation;
        PoseKnown = true;
        if (!isKinematic)
        {
            ApplyPendingVelocity();
        }
    }

    internal void ReleaseBody()
    {
        Body = null;
        PoseKnown = false;
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
    }

    private void ApplyPendingVelocity()
    {
        if (Body is null)
        {
            return;
        }

        Body.Velocity = JitterMath.ToJ(pendingVelocity);
        Body.AngularVelocity = JitterMath.ToJ(pendingAngularVelocity);
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
    }

    private static MotionAxes ToAxes(RigidBodyConstraints c)
    {
        MotionAxes allowed = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((c & RigidBodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((c & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((c & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        return allowed;
    }
}
