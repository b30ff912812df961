/*
 * Runs one physics step and reports what started or stopped touching. While the library steps,
 * PairFilter hands each shape pair to OnPair, which records it in _touching or _overlapping under
 * the two colliders' Order values. Step then copies poses back to the objects, Diff compares the
 * pairs with the previous step's, and Raise sorts the differences and delivers them to components.
 * Handlers therefore run when poses are written and _stepping is off, so they may cast rays.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Physics;

// The step, and the contact and trigger pairs it found, turned into events.
public sealed partial class PhysicsWorld
{
    public void Step(float dt)
    {
        if (dt <= 0f || _world.IsDisposed) return;
        // Damping factors are worked out per substep from StepTime, so a changed step length means
        // recomputing them for the bodies.
        if (MathF.Abs(dt - StepTime) > 1e-6f)
        {
            StepTime = dt;
            foreach (var rb in _bodies) rb.ApplyDamping();
        }
        // where each body stands before the step, a hand-made move included, is where its drawing sets out from
        foreach (var rb in _bodies) rb.Transform.Blend?.BeginStep();
        Sync();
        // last step's pairs become "before"; the emptied old dictionaries collect this step's
        (_touchingBefore, _touching) = (_touching, _touchingBefore);
        (_overlappingBefore, _overlapping) = (_overlapping, _overlappingBefore);
        _touching.Clear();
        _overlapping.Clear();
        var before = _touchingBefore;
        var beforeTriggers = _overlappingBefore;
        // While this is set, ray casts throw; the finally clears it even if the library's step
        // fails.
        _stepping = true;
        try
        {
            // The false keeps the step on this thread, so OnPair can write to plain dictionaries
            // without locks.
            _world.Step(dt, false);
        }
        finally
        {
            _stepping = false;
        }
        StepCount++;
        foreach (var rb in _bodies)
        {
            if (rb.Body == null || rb.IsKinematic) continue;
            var t = rb.Transform;
            var rot = Jv.To(rb.Body.Orientation);
            // The library places a body at its centre of mass, so the scaled, rotated offset is
            // taken off to get the object's origin. With a centre at (0, -0.5, 0), scale 1 and no
            // rotation, a body at height 2 puts the object at 2.5.
            var pos = Jv.To(rb.Body.Position) - Vector3.Transform(rb.CenterOfMass * t.LossyScale, rot);
            t.SetPositionAndRotation(pos, rot);
            // Without this, the next Sync would take the write above for a hand-made move and pull
            // the pose again, waking the body.
            rb.SyncedVersion = t.Version;
        }
        foreach (var rb in _bodies) rb.Transform.Blend?.EndStep();
        Diff(before, _touching, trigger: false);
        Diff(beforeTriggers, _overlapping, trigger: true);
        Raise();
    }

    private void Diff(Dictionary<(long, long), Pair> before, Dictionary<(long, long), Pair> now, bool trigger)
    {
        foreach (var kv in before)
        {
            if (now.ContainsKey(kv.Key)) continue;
            var p = kv.Value;
            // a pair whose bodies both sleep is not tested, yet still touches
            if (p.A.World == this && p.B.World == this && Asleep(p.A) && Asleep(p.B))
            {
                // Carried into the current set, the pair raises neither an end now nor a second
                // beginning when the bodies wake still touching.
                now[kv.Key] = p;
                continue;
            }
            _events.Add((p, trigger, false));
        }
        foreach (var kv in now)
            if (!before.ContainsKey(kv.Key)) _events.Add((kv.Value, trigger, true));
    }

    /// <summary>
    /// Static geometry and colliders without a body count as resting, so a sleeping crate on the
    /// ground keeps its pair.
    /// </summary>
    private static bool Asleep(Collider c)
    {
        if (c.StaticBody != null) return true;
        var body = c.Owner?.Body;
        return body == null || body.MotionType == MotionType.Static || !body.IsActive;
    }

    private void Raise()
    {
        if (_events.Count == 0) return;
        _events.Sort(static (x, y) =>
        {
            // False sorts before true, so endings go out ahead of beginnings; Order then makes the
            // sequence independent of dictionary layout.
            int c = x.Began.CompareTo(y.Began);
            if (c != 0) return c;
            c = x.Pair.A.Order.CompareTo(y.Pair.A.Order);
            return c != 0 ? c : x.Pair.B.Order.CompareTo(y.Pair.B.Order);
        });
        // handlers may destroy, add or switch colliders: they work on the next list, not this one
        (_raising, _events) = (_events, _raising);
        try
        {
            RaiseAll();
        }
        finally
        {
            _raising.Clear();
        }
    }

    private void RaiseAll()
    {
        foreach (var (p, trigger, began) in _raising)
        {
            if (trigger)
            {
                var kind = began ? PhysicsEvent.TriggerEntered : PhysicsEvent.TriggerLeft;
                Send(p.A, kind, p.B, null);
                Send(p.B, kind, p.A, null);
            }
            else
            {
                var kind = began ? PhysicsEvent.ContactBegan : PhysicsEvent.ContactEnded;
                // Measured after the solver has run, so this is the speed left after the collision
                // response, not the approach speed.
                var relative = Velocity(p.A, p.Point) - Velocity(p.B, p.Point);
                Send(p.A, kind, p.B, new Contact(p.B, p.Point, p.Normal, relative));
                Send(p.B, kind, p.A, new Contact(p.A, p.Point, -p.Normal, -relative));
            }
        }
    }

    private static Vector3 Velocity(Collider c, Vector3 point) =>
        c.Owner is { Body: not null } rb ? rb.GetPointVelocity(point) : Vector3.Zero;

    private enum PhysicsEvent { TriggerEntered, TriggerLeft, ContactBegan, ContactEnded }

    /// <summary>Tells the collider's object and, when it differs, its body's object.</summary>
    private void Send(Collider c, PhysicsEvent kind, Collider other, Contact? contact)
    {
        var go = c.GameObject;
        if (go.IsDestroyed) return;
        Deliver(go, kind, other, contact);
        var owner = c.Owner?.GameObject;
        if (owner != null && owner != go && !owner.IsDestroyed) Deliver(owner, kind, other, contact);
    }

    /// <summary>
    /// _deliverTo works as a stack: a delivery nested inside a handler appends beyond end and
    /// removes its own range before returning, so the indices here stay valid.
    /// </summary>
    private void Deliver(Core.GameObject go, PhysicsEvent kind, Collider other, Contact? contact)
    {
        // a copy of the component list: a handler may add or remove components on its object
        int start = _deliverTo.Count;
        _deliverTo.AddRange(go.ComponentList);
        int end = _deliverTo.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var comp = _deliverTo[i];
                // Checked just before each call, because an earlier handler may have disabled this
                // component.
                if (!comp.IsActiveAndEnabled) continue;
                switch (kind)
                {
                    case PhysicsEvent.TriggerEntered: comp.OnTriggerEntered(other); break;
                    case PhysicsEvent.TriggerLeft: comp.OnTriggerLeft(other); break;
                    case PhysicsEvent.ContactBegan: comp.OnContactBegan(contact!); break;
                    default: comp.OnContactEnded(contact!); break;
                }
            }
        }
        finally
        {
            _deliverTo.RemoveRange(start, end - start);
        }
    }

    /// <summary>
    /// Dropped pairs never reach Diff as "before", so removing a collider raises no ended event for
    /// them.
    /// </summary>
    private void DropPairsOf(Collider c)
    {
        RemoveWhere(_touching, p => p.A == c || p.B == c);
        RemoveWhere(_overlapping, p => p.A == c || p.B == c);
    }

    /// <summary>
    /// Matches through Owner, so it must run before the body's colliders are rebuilt and given
    /// another owner.
    /// </summary>
    private void DropPairsOf(Rigidbody rb)
    {
        RemoveWhere(_touching, p => p.A.Owner == rb || p.B.Owner == rb);
        RemoveWhere(_overlapping, p => p.A.Owner == rb || p.B.Owner == rb);
    }

    private static void RemoveWhere(Dictionary<(long, long), Pair> d, Func<Pair, bool> match)
    {
        foreach (var k in d.Where(kv => match(kv.Value)).Select(kv => kv.Key).ToArray()) d.Remove(k);
    }

    /// <summary>Called from inside the library's step for every pair of shapes it found touching.</summary>
    private bool OnPair(RigidBodyShape s1, RigidBodyShape s2, JVector p1, JVector p2, JVector normal, float penetration, bool keep)
    {
        if (!_shapeOwner.TryGetValue(s1, out var a) || !_shapeOwner.TryGetValue(s2, out var b)) return keep;
        // Colliders of one body never collide with each other; the null check keeps two ownerless
        // colliders from counting as one body.
        if (a.Owner != null && a.Owner == b.Owner) return false;
        bool trigger = a.IsTrigger || b.IsTrigger;
        // A contact the inner filter rejected is not recorded, whereas a trigger overlap is
        // recorded regardless.
        if (!trigger && !keep) return false;
        // Negative penetration is a gap: at -0.02 the pair is not recorded, at -0.005 it still
        // counts as touching.
        if (penetration < -0.01f) return trigger ? false : keep;
        // Lower Order first gives a pair the same key whichever way round the library reports it.
        if (a.Order > b.Order) (a, b) = (b, a);
        var key = (a.Order, b.Order);
        var dict = trigger ? _overlapping : _touching;
        // Several shape pairs can belong to the same two colliders; the first one found supplies
        // the point and normal.
        if (!dict.ContainsKey(key))
            dict[key] = new Pair(a, b, Jv.To((p1 + p2) * 0.5f), SafeNormal(normal, a == _shapeOwner[s1]));
        // Returning false for triggers means they are noted but produce no collision response.
        return !trigger && keep;
    }

    /// <summary>
    /// Flips the normal when the colliders were swapped, so that it matches the stored A and B.
    /// </summary>
    private static Vector3 SafeNormal(JVector n, bool sameOrder)
    {
        var v = Jv.To(n);
        return sameOrder ? v : -v;
    }


    private readonly record struct Pair(Collider A, Collider B, Vector3 Point, Vector3 Normal);

    private sealed class PairFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _owner;
        private readonly INarrowPhaseFilter? _next;

        public PairFilter(PhysicsWorld owner, INarrowPhaseFilter? next)
        {
            _owner = owner;
            _next = next;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // The earlier filter goes first because it may alter the points, normal and
            // penetration by reference; with none installed, the pair is kept.
            bool keep = _next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            return _owner.OnPair(shapeA, shapeB, pointA, pointB, normal, penetration, keep);
        }
    }
}
