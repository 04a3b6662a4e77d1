/*
 * Turns the physics library's begin and end events and a box overlap test into queued entries for
 * the handlers. The collide events, hooked up when a body is created, maintain the set of touching
 * pairs. After each fixed step come DetectTriggerEntries and ForgetOldTouches; once per frame,
 * after body poses are written back, Deliver empties the queue. Pairs are keyed by collider ids,
 * and a collider that is removed and added again gets a new id, so its old trigger entries cannot
 * match.
 */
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

/// <summary>Contact tracking: first touches between solid colliders, trigger entries found by overlap, and their
/// delivery to the components after the steps.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PendingContact> pending = new();
    private readonly HashSet<long> touching = new();
    /// <summary>
    /// StepCount at which a touching pair parted. Its keys are a subset of those in touching, so a
    /// pair leaving touching must leave here too.
    /// </summary>
    private readonly Dictionary<long, long> touchEndedAt = new();
    private readonly List<long> forget = new();
    private HashSet<long> inside = new();
    private HashSet<long> wasInside = new();

    private void OnBeginCollide(JBody sender, Arbiter arbiter)
    {
        // The library tells both bodies of a pair; keep one report.
        if (sender != arbiter.Body1)
        {
            return;
        }

        if (!TryGetPair(arbiter, out ColliderProxy? a, out ColliderProxy? b))
        {
            return;
        }

        long key = PairKey(a.Id, b.Id);
        if (touching.Add(key))
        {
            pending.Add(new PendingContact(a.Owner, b.Owner, isTrigger: false));
        }
        else
        {
            // The pair met again while still remembered: cancel the countdown and report nothing.
            touchEndedAt.Remove(key);
        }
    }

    private void OnEndCollide(JBody sender, Arbiter arbiter)
    {
        if (sender == arbiter.Body1 && TryGetPair(arbiter, out ColliderProxy? a, out ColliderProxy? b))
        {
            long key = PairKey(a.Id, b.Id);
            // An end time for a pair no longer in touching would outlive it and later cut short
            // the memory of a new touch.
            if (touching.Contains(key))
            {
                touchEndedAt[key] = StepCount;
            }
        }
    }

    private bool TryGetPair(Arbiter arbiter, [NotNullWhen(true)] out ColliderProxy? a, [NotNullWhen(true)] out ColliderProxy? b)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        // Set up front because the second lookup is skipped when the first fails.
        b = null;
        return byShape.TryGetValue(key.Key1, out a) && byShape.TryGetValue(key.Key2, out b);
    }

    /// <summary>
    /// Puts the smaller id in the upper 32 bits, so both orders give one key: (5, 3) and (3, 5)
    /// both become 3 above and 5 below.
    /// </summary>
    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void ForgetOldTouches()
    {
        if (touchEndedAt.Count == 0)
        {
            return;
        }

        forget.Clear();
        foreach (KeyValuePair<long, long> e in touchEndedAt)
        {
            // With a memory of 6, a pair stamped at step count 10 is dropped once the count
            // reaches 16.
            if (StepCount - e.Value >= TouchMemorySteps)
            {
                forget.Add(e.Key);
            }
        }

        foreach (long key in forget)
        {
            touchEndedAt.Remove(key);
            touching.Remove(key);
        }
    }

    /// <summary>A collider taken out of the simulation ends its contacts without the library saying so.</summary>
    private void ForgetTouchesOf(int id)
    {
        if (touching.Count == 0)
        {
            return;
        }

        forget.Clear();
        foreach (long key in touching)
        {
            if ((int)(key >> 32) == id || (int)(uint)key == id)
            {
                forget.Add(key);
            }
        }

        foreach (long key in forget)
        {
            touching.Remove(key);
            touchEndedAt.Remove(key);
        }
    }

    private void DetectTriggerEntries()
    {
        (inside, wasInside) = (wasInside, inside);
        // After the swap this set holds the results from two checks ago, while wasInside holds the
        // last ones.
        inside.Clear();
        foreach (ColliderProxy trig in triggers)
        {
            OrientedBox tb = BoxOf(trig);
            // A trigger without a rigid body tests only colliders that have one; a trigger on a
            // rigid body tests static ones as well.
            List<ColliderProxy> candidates = trig.RigidBody is null ? movingSolids : solids;
            foreach (ColliderProxy other in candidates)
            {
                if (other.RigidBody is not null && other.RigidBody == trig.RigidBody)
                {
                    continue;
                }

                OrientedBox ob = BoxOf(other);
                if (!OrientedBox.Overlap(tb, ob, TriggerMargin))
                {
                    continue;
                }

                // Not PairKey: the trigger's id is always in the upper half, whichever id is
                // smaller.
                long key = ((long)trig.Id << 32) | (uint)other.Id;
                inside.Add(key);
                if (!wasInside.Contains(key))
                {
                    pending.Add(new PendingContact(trig.Owner, other.Owner, isTrigger: true));
                }
            }
        }
    }

    /// <summary>The collider's box in world space at this moment of the simulation.</summary>
    private static OrientedBox BoxOf(ColliderProxy p)
    {
        Vector3 pos;
        Quaternion rot;
        // Read from the body because transforms are written back only after all steps of the
        // frame; a second step would otherwise test an old pose.
        JBody? body = p.RigidBody?.Body;
        if (body is not null)
        {
            pos = JitterMath.ToV(body.Position);
            rot = JitterMath.ToQ(body.Orientation);
        }
        else
        {
            p.Owner.Transform.GetWorldPose(out pos, out rot, out _);
        }

        // WorldOffset is already scaled, so it only needs rotating.
        return new OrientedBox(pos + Vector3.Transform(p.WorldOffset, rot), p.WorldSize * 0.5f, rot);
    }

    private void Deliver()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            PendingContact e = pending[i];
            // Checked at delivery, since a handler of an earlier entry may have destroyed or
            // hidden either object.
            if (!IsLive(e.A) || !IsLive(e.B))
            {
                continue;
            }

            if (e.IsTrigger)
            {
                DeliverTrigger(e.A.GameObject, e.B);
                DeliverTrigger(e.B.GameObject, e.A);
            }
            else
            {
                DeliverCollision(e.A.GameObject, e.B);
                DeliverCollision(e.B.GameObject, e.A);
            }
        }

        pending.Clear();
    }

    private static bool IsLive(BoxCollider c) => !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy;

    private static void DeliverTrigger(GameObject target, BoxCollider other)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The target is checked again for each component, because the handler before it may
            // have hidden the object.
            if (components[i] is ITriggerHandler h && components[i].Enabled && target.ActiveInHierarchy)
            {
                h.OnTriggerEnter(other);
            }
        }
    }

    private static void DeliverCollision(GameObject target, BoxCollider other)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ICollisionHandler h && components[i].Enabled && target.ActiveInHierarchy)
            {
                h.OnCollisionEnter(other);
            }
        }
    }

    /// <summary>
    /// One queued report; for a trigger entry, A is the trigger and B the collider that came in.
    /// </summary>
    private readonly struct PendingContact
    {
        public PendingContact(BoxCollider a, BoxCollider b, bool isTrigger)
        {
            A = a;
            B = b;
            IsTrigger = isTrigger;
        }

        public BoxCollider A { get; }

        public BoxCollider B { get; }

        public bool IsTrigger { get; }
    }
}
