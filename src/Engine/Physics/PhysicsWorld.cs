using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Corvanta.Engine.Physics;

/// <summary>
/// The physics of one host. Stepped by the host once per frame before the updates: it takes the transforms of
/// static colliders, kinematic bodies and moved dynamic bodies, runs fixed steps of <see cref="FixedStep"/> for the
/// frame time gathered so far, writes the dynamic bodies back to their transforms and then tells the components
/// about new trigger entries and first contacts. Frames of exactly 1/60 s give exactly one step each, so the
/// headless host is deterministic.
/// </summary>
public sealed partial class PhysicsWorld : IFrameService, IDisposable
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>At most this many steps run in one frame; a longer frame drops the rest of its time.</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>Boxes must overlap by more than this (world units) before a trigger counts them as inside.</summary>
    public const float TriggerMargin = 1e-3f;

    /// <summary>A pair that touches again this many steps after its contact ended is still on its first touch
    /// (a block settling onto a tile loses and regains its contact a few times).</summary>
    public const int TouchMemorySteps = 6;

    private const float MinExtent = 1e-3f;

    private readonly JWorld world = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<ColliderProxy> colliders = new();
    private readonly List<ColliderProxy> triggers = new();
    private readonly List<ColliderProxy> solids = new();
    private readonly List<ColliderProxy> movingSolids = new();
    private readonly Dictionary<ulong, ColliderProxy> byShape = new();
    private double accumulated;
    private int nextColliderId = 1;
    private bool disposed;

    public PhysicsWorld()
    {
        world.SolverIterations = (8, 4);
    }

    ~PhysicsWorld()
    {
        world.Dispose();
    }

    /// <summary>Pull of gravity in units per second squared (default (0, -9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => JitterMath.ToV(world.Gravity);
        set => world.Gravity = JitterMath.ToJ(value);
    }

    /// <summary>Number of fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Rigid bodies and static colliders currently in the simulation.</summary>
    public int BodyCount => world.RigidBodies.Count - 1;

    /// <summary>The host's physics world, made and registered as a frame service on first use.</summary>
    public static PhysicsWorld Of(Host host)
    {
        PhysicsWorld? physics = host.FindFrameService<PhysicsWorld>();
        if (physics is null)
        {
            physics = new PhysicsWorld();
            host.AddFrameService(physics);
            host.Services.Set(physics);
        }

        return physics;
    }

    public void Step(Host host, float deltaTime)
    {
        if (disposed)
        {
            return;
        }

        SyncBodiesIn();
        SyncCollidersIn(host.World.ComponentsVersion);

        accumulated += deltaTime;
        int steps = 0;
        while (accumulated + 1e-7 >= FixedStep)
        {
            if (steps == MaxStepsPerFrame)
            {
                accumulated = 0;
                break;
            }

            world.Step(FixedStep, multiThread: false);
            StepCount++;
            steps++;
            accumulated -= FixedStep;
            DetectTriggerEntries();
            ForgetOldTouches();
        }

        if (accumulated < 0)
        {
            accumulated = 0;
        }

        if (steps > 0)
        {
            SyncBodiesOut();
        }

        if (AnyBodyMoving())
        {
            host.World.KeepMoving();
        }

        Deliver();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    internal void AddBody(RigidBody rb)
    {
        if (disposed || rb.Body is not null)
        {
            return;
        }

        rb.CreateBody(world);
        JBody body = rb.Body!;
        body.BeginCollide += arbiter => OnBeginCollide(body, arbiter);
        body.EndCollide += arbiter => OnEndCollide(body, arbiter);
        bodies.Add(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        JBody? body = rb.Body;
        if (body is null)
        {
            return;
        }

        foreach (ColliderProxy p in colliders)
        {
            if (p.Carrier == body)
            {
                RemoveShape(p);
            }
        }

        if (!disposed)
        {
            world.Remove(body);
        }

        rb.ReleaseBody();
        bodies.Remove(rb);
    }

    internal void AddCollider(BoxCollider collider)
    {
        if (disposed || collider.Proxy is not null)
        {
            return;
        }

        var proxy = new ColliderProxy(collider, nextColliderId++);
        collider.Proxy = proxy;
        colliders.Add(proxy);
    }

    internal void RemoveCollider(BoxCollider collider)
    {
        ColliderProxy? proxy = collider.Proxy;
        if (proxy is null)
        {
            return;
        }

        RemoveShape(proxy);
        if (proxy.OwnBody is not null && !disposed)
        {
            world.Remove(proxy.OwnBody);
        }

        proxy.OwnBody = null;
        collider.Proxy = null;
        colliders.Remove(proxy);
    }

    /// <summary>Pushes transforms that game code changed into the bodies.</summary>
    private void SyncBodiesIn()
    {
        foreach (RigidBody rb in bodies)
        {
            JBody body = rb.Body!;
            Transform t = rb.Transform;
            Vector3 p = t.Position;
            Quaternion r = t.Rotation;
            if (rb.PoseKnown && p == rb.LastPosition && r == rb.LastRotation)
            {
                continue;
            }

            body.Position = JitterMath.ToJ(p);
            body.Orientation = JitterMath.ToJ(r);
            rb.LastPosition = p;
            rb.LastRotation = r;
            rb.PoseKnown = true;
        }
    }

    /// <summary>Brings each collider's shape in line with its component: on or off, solid or trigger, its body,
    /// its scaled size and, for static colliders, its transform.</summary>
    private void SyncCollidersIn(int componentsVersion)
    {
        triggers.Clear();
        solids.Clear();
        movingSolids.Clear();
        foreach (ColliderProxy p in colliders)
        {
            BoxCollider c = p.Owner;
            c.Transform.GetWorldPose(out Vector3 pos, out Quaternion rot, out Vector3 scale);
            if (p.FoundAt != componentsVersion)
            {
                p.FoundRigidBody = c.GameObject.GetComponent<RigidBody>();
                p.FoundAt = componentsVersion;
            }

            RigidBody? rb = p.FoundRigidBody;
            if (rb?.Body is null)
            {
                rb = null;
            }

            Vector3 size = Vector3.Abs(c.Size * scale);
            size = Vector3.Max(size, new Vector3(MinExtent));
            Vector3 offset = c.Center * scale;
            p.WorldSize = size;
            p.WorldOffset = offset;
            p.RigidBody = rb;
            p.Active = c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed;
            bool solid = p.Active && !c.IsTrigger;

            if (rb is not null && p.OwnBody is not null)
            {
                RemoveShape(p);
                world.Remove(p.OwnBody);
                p.OwnBody = null;
            }

            JBody carrier = rb?.Body ?? EnsureOwnBody(p);
            if (p.Shape is not null && (!solid || p.Carrier != carrier || p.BuiltOffset != offset))
            {
                RemoveShape(p);
            }

            if (solid)
            {
                if (p.Shape is null)
                {
                    AddShape(p, carrier, size, offset);
                }
                else if (p.BuiltSize != size)
                {
                    p.Box!.Size = JitterMath.ToJ(size);
                    p.BuiltSize = size;
                    world.DynamicTree.Update(p.Shape);
                    if (rb is not null)
                    {
                        rb.Body!.SetMassInertia(rb.Mass);
                    }
                }
            }

            if (p.OwnBody is not null)
            {
                if (!p.PoseKnown || pos != p.LastPosition || rot != p.LastRotation)
                {
                    p.OwnBody.Position = JitterMath.ToJ(pos);
                    p.OwnBody.Orientation = JitterMath.ToJ(rot);
                    p.LastPosition = pos;
                    p.LastRotation = rot;
                    p.PoseKnown = true;
                }
            }

            if (!p.Active)
            {
                continue;
            }

            if (c.IsTrigger)
            {
                triggers.Add(p);
            }
            else
            {
                solids.Add(p);
                if (rb is not null)
                {
                    movingSolids.Add(p);
                }
            }
        }
    }

    private JBody EnsureOwnBody(ColliderProxy p)
    {
        if (p.OwnBody is null)
        {
            p.OwnBody = CreateStaticBody(p.Owner);
            p.PoseKnown = false;
        }

        return p.OwnBody;
    }

    // Kept apart from EnsureOwnBody: the closures below would otherwise be allocated on every call.
    private JBody CreateStaticBody(BoxCollider owner)
    {
        JBody body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = owner;
        body.BeginCollide += arbiter => OnBeginCollide(body, arbiter);
        body.EndCollide += arbiter => OnEndCollide(body, arbiter);
        return body;
    }

    private void AddShape(ColliderProxy p, JBody carrier, Vector3 size, Vector3 offset)
    {
        var box = new BoxShape(JitterMath.ToJ(size));
        RigidBodyShape shape = offset == Vector3.Zero ? box : new TransformedShape(box, JitterMath.ToJ(offset));
        carrier.AddShape(shape);
        p.Shape = shape;
        p.Box = box;
        p.Carrier = carrier;
        p.BuiltSize = size;
        p.BuiltOffset = offset;
        byShape[shape.ShapeId] = p;
        if (carrier.Tag is RigidBody rb)
        {
            carrier.SetMassInertia(rb.Mass);
        }

        carrier.SetActivationState(true);
    }

    private void RemoveShape(ColliderProxy p)
    {
        RigidBodyShape? shape = p.Shape;
        JBody? carrier = p.Carrier;
        p.Shape = null;
        p.Box = null;
        p.Carrier = null;
        if (shape is null || carrier is null)
        {
            return;
        }

        byShape.Remove(shape.ShapeId);
        ForgetTouchesOf(p.Id);
        if (disposed)
        {
            return;
        }

        // Bodies resting on this shape must notice that it is gone.
        foreach (JBody other in carrier.Connections)
        {
            if (other.MotionType != MotionType.Static)
            {
                other.SetActivationState(true);
            }
        }

        carrier.RemoveShape(shape);
        if (carrier.Tag is RigidBody rb)
        {
            carrier.SetMassInertia(rb.Mass);
            carrier.SetActivationState(true);
        }
    }

    /// <summary>True while a dynamic body is awake: the simulation moves it in the frames to come.</summary>
    private bool AnyBodyMoving()
    {
        foreach (RigidBody rb in bodies)
        {
            if (!rb.IsKinematic && rb.Body is { IsActive: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes the poses of dynamic bodies back to their transforms.</summary>
    private void SyncBodiesOut()
    {
        foreach (RigidBody rb in bodies)
        {
            JBody body = rb.Body!;
            if (rb.IsKinematic || !body.IsActive)
            {
                continue;
            }

            Transform t = rb.Transform;
            t.Position = JitterMath.ToV(body.Position);
            t.Rotation = JitterMath.ToQ(body.Orientation);
            rb.LastPosition = t.Position;
            rb.LastRotation = t.Rotation;
        }
    }
}
