using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Physics;

/// <summary>
/// The physics of one scene: bodies, world geometry, triggers and contacts, stepped once per
/// 0.02 s physics step (in substeps) in the library's deterministic mode so a scripted run repeats
/// bit for bit. Events are collected during the step and raised after it, in creation order.
/// </summary>
public sealed class PhysicsWorld : ISceneSimulation
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _statics = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwner = new(ReferenceEqualityComparer.Instance);
    private readonly PairFilter _filter;
    private Dictionary<(long, long), Pair> _touching = new();
    private Dictionary<(long, long), Pair> _overlapping = new();
    private Dictionary<(long, long), Pair> _touchingBefore = new();
    private Dictionary<(long, long), Pair> _overlappingBefore = new();
    private readonly List<(Pair Pair, bool Trigger, bool Began)> _events = new();
    private bool _stepping;

    public PhysicsWorld(int substeps = 4)
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = Math.Max(1, substeps),
        };
        Substeps = Math.Max(1, substeps);
        _filter = new PairFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _filter;
    }

    /// <summary>The scene's world, created on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        if (scene.Simulation is PhysicsWorld w) return w;
        w = new PhysicsWorld();
        scene.Simulation = w;
        return w;
    }

    public Vector3 Gravity
    {
        get => Jv.To(_world.Gravity);
        set => _world.Gravity = Jv.From(value);
    }

    public float StepTime { get; private set; } = 0.02f;

    public int Substeps { get; }

    public int BodyCount => _bodies.Count;

    public long StepCount { get; private set; }

    // ---- registration ----

    internal void Add(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.World = this;
        rb.Body = body;
        body.AffectedByGravity = rb.UseGravity;
        rb.ShapesDirty = true;
        _bodies.Add(rb);
        rb.ApplyDamping();
        // colliders below it that stood in the world until now move over to the body
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.World == this && NearestBody(c) == rb && c.Owner != rb) Rebuild(c);
        var (v, w) = rb.Pending;
        PullPose(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = Jv.From(v);
            body.AngularVelocity = Jv.From(w);
        }
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.Body == null) return;
        rb.RememberPending();
        DropPairsOf(rb);
        foreach (var s in rb.Body.Shapes) _shapeOwner.Remove(s);
        _world.Remove(rb.Body);
        rb.Body = null;
        rb.World = null;
        _bodies.Remove(rb);
        foreach (var c in _colliders.ToArray())
            if (c.Owner == rb) Rebuild(c);
    }

    internal void Add(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        _colliders.Add(c);
        Attach(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        DropPairsOf(c);
        _colliders.Remove(c);
        c.World = null;
    }

    /// <summary>Re-creates a collider's shapes after it changed (trigger switch, moved to a body).</summary>
    internal void Rebuild(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        Attach(c);
    }

    private static Rigidbody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled && rb.Body != null) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var rb = NearestBody(c);
        c.Owner = rb;
        if (rb != null)
        {
            rb.ShapesDirty = true;
            return;
        }
        var body = _world.CreateRigidBody();
        body.Tag = c;
        var scale = c.Transform.LossyScale;
        foreach (var s in c.CreateShapes(scale))
        {
            c.Shapes.Add(s);
            _shapeOwner[s] = c;
        }
        if (c.Shapes.Count > 0) body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        PlaceStatic(c, body);
        c.StaticBody = body;
        _statics.Add(c);
    }

    private void Detach(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwner.Remove(s);
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
            _statics.Remove(c);
        }
        else if (c.Owner?.Body != null) c.Owner.ShapesDirty = true;
        c.Shapes.Clear();
        c.Owner = null;
    }

    private static void PlaceStatic(Collider c, RigidBody body)
    {
        var t = c.Transform;
        body.Position = Jv.From(t.TransformPoint(c.Center));
        body.Orientation = Jv.From(t.Rotation);
        c.StaticVersion = t.Version;
    }

    /// <summary>Rebuilds the shape list of a body whose colliders changed.</summary>
    private void RefreshShapes(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body!;
        foreach (var s in body.Shapes) _shapeOwner.Remove(s);
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var rbRot = rb.Transform.Rotation;
        var inv = Quaternion.Inverse(rbRot);
        var rbPos = rb.Transform.Position;
        var shapes = new List<RigidBodyShape>();
        float friction = 0f, bounce = 0f;
        foreach (var c in _colliders)
        {
            if (c.Owner != rb) continue;
            c.Shapes.Clear();
            var ct = c.Transform;
            var rel = Vector3.Transform(ct.TransformPoint(c.Center) - rbPos, inv) - rb.CenterOfMass;
            var relRot = inv * ct.Rotation;
            foreach (var raw in c.CreateShapes(ct.LossyScale))
            {
                RigidBodyShape s = raw;
                bool turned = MathF.Abs(relRot.W) < 0.99999f;
                if (turned || rel.LengthSquared() > 1e-12f)
                    s = new TransformedShape(raw, Jv.From(rel), JMatrix.CreateFromQuaternion(Jv.From(relRot)));
                c.Shapes.Add(s);
                _shapeOwner[s] = c;
                shapes.Add(s);
            }
            friction = MathF.Max(friction, c.Friction);
            bounce = MathF.Max(bounce, c.Bounciness);
        }
        if (shapes.Count > 0)
        {
            body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(rb.Mass);
        }
        else
        {
            // a body without shapes still needs an inertia: that of a small ball
            new SphereShape(0.5f).CalculateMassInertia(out JSymmetricMatrix inertia, out _, out _);
            body.SetMassInertia(inertia, rb.Mass);
        }
        body.Friction = friction;
        body.Restitution = bounce;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        // the centre of mass may have moved inside the object: the object's pose stays where it is
        PullPose(rb);
    }

    /// <summary>Moves a body to where its object is now.</summary>
    internal void PullPose(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var t = rb.Transform;
        rb.Body.Position = Jv.From(t.TransformPoint(rb.CenterOfMass));
        rb.Body.Orientation = Jv.From(t.Rotation);
        rb.SyncedVersion = t.Version;
        rb.Body.SetActivationState(true);
    }

    /// <summary>
    /// Brings shapes and poses up to date before stepping or answering a query. World geometry is
    /// only looked at once per step: a track has hundreds of wall pieces and they rarely move.
    /// </summary>
    internal void Sync(bool statics = true)
    {
        foreach (var rb in _bodies)
        {
            if (rb.ShapesDirty) RefreshShapes(rb);
            if (rb.IsKinematic || rb.Transform.Version != rb.SyncedVersion) PullPose(rb);
        }
        if (!statics) return;
        foreach (var c in _statics)
            if (c.StaticBody != null && c.Transform.Version != c.StaticVersion) PlaceStatic(c, c.StaticBody);
    }

    // ---- stepping ----

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        if (MathF.Abs(dt - StepTime) > 1e-6f)
        {
            StepTime = dt;
            foreach (var rb in _bodies) rb.ApplyDamping();
        }
        Sync();
        // last step's pairs become "before"; the emptied old dictionaries collect this step's
        (_touchingBefore, _touching) = (_touching, _touchingBefore);
        (_overlappingBefore, _overlapping) = (_overlapping, _overlappingBefore);
        _touching.Clear();
        _overlapping.Clear();
        var before = _touchingBefore;
        var beforeTriggers = _overlappingBefore;
        _stepping = true;
        try
        {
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
            var pos = Jv.To(rb.Body.Position) - Vector3.Transform(rb.CenterOfMass * t.LossyScale, rot);
            t.SetPositionAndRotation(pos, rot);
            rb.SyncedVersion = t.Version;
        }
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
                now[kv.Key] = p;
                continue;
            }
            _events.Add((p, trigger, false));
        }
        foreach (var kv in now)
            if (!before.ContainsKey(kv.Key)) _events.Add((kv.Value, trigger, true));
    }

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
            int c = x.Began.CompareTo(y.Began);
            if (c != 0) return c;
            c = x.Pair.A.Order.CompareTo(y.Pair.A.Order);
            return c != 0 ? c : x.Pair.B.Order.CompareTo(y.Pair.B.Order);
        });
        var events = _events.ToArray();
        _events.Clear();
        foreach (var (p, trigger, began) in events)
        {
            if (trigger)
            {
                Send(p.A, c => { if (began) c.OnTriggerEntered(p.B); else c.OnTriggerLeft(p.B); });
                Send(p.B, c => { if (began) c.OnTriggerEntered(p.A); else c.OnTriggerLeft(p.A); });
            }
            else
            {
                var relative = Velocity(p.A, p.Point) - Velocity(p.B, p.Point);
                var forA = new Contact(p.B, p.Point, p.Normal, relative);
                var forB = new Contact(p.A, p.Point, -p.Normal, -relative);
                Send(p.A, c => { if (began) c.OnContactBegan(forA); else c.OnContactEnded(forA); });
                Send(p.B, c => { if (began) c.OnContactBegan(forB); else c.OnContactEnded(forB); });
            }
        }
    }

    private static Vector3 Velocity(Collider c, Vector3 point) =>
        c.Owner is { Body: not null } rb ? rb.GetPointVelocity(point) : Vector3.Zero;

    /// <summary>Tells the collider's object and, when it differs, its body's object.</summary>
    private static void Send(Collider c, Action<Core.Component> call)
    {
        var go = c.GameObject;
        if (go.IsDestroyed) return;
        foreach (var comp in go.Components.ToArray())
            if (comp.IsActiveAndEnabled) call(comp);
        var owner = c.Owner?.GameObject;
        if (owner != null && owner != go && !owner.IsDestroyed)
            foreach (var comp in owner.Components.ToArray())
                if (comp.IsActiveAndEnabled) call(comp);
    }

    private void DropPairsOf(Collider c)
    {
        RemoveWhere(_touching, p => p.A == c || p.B == c);
        RemoveWhere(_overlapping, p => p.A == c || p.B == c);
    }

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
        if (a.Owner != null && a.Owner == b.Owner) return false;
        bool trigger = a.IsTrigger || b.IsTrigger;
        if (!trigger && !keep) return false;
        if (penetration < -0.01f) return trigger ? false : keep;
        if (a.Order > b.Order) (a, b) = (b, a);
        var key = (a.Order, b.Order);
        var dict = trigger ? _overlapping : _touching;
        if (!dict.ContainsKey(key))
            dict[key] = new Pair(a, b, Jv.To((p1 + p2) * 0.5f), SafeNormal(normal, a == _shapeOwner[s1]));
        return !trigger && keep;
    }

    private static Vector3 SafeNormal(JVector n, bool sameOrder)
    {
        var v = Jv.To(n);
        return sameOrder ? v : -v;
    }

    // ---- queries ----

    /// <summary>The nearest collider along a ray; rays ignore triggers and colliders they start inside.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, Rigidbody? ignore = null)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance)) return false;
        Cast(origin, direction, maxDistance, layerMask, ignore, null);
        hit = _rayBest;
        return _rayFound;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, Rigidbody? ignore = null)
    {
        if (!Prepare(ref direction, maxDistance)) return Array.Empty<RaycastHit>();
        var hits = new List<RaycastHit>();
        Cast(origin, direction, maxDistance, layerMask, ignore, hits);
        hits.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return hits.ToArray();
    }

    private bool Prepare(ref Vector3 direction, float maxDistance)
    {
        if (_stepping) throw new InvalidOperationException("ray casts cannot run inside the physics step");
        if (!(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        direction = Vector3.Normalize(direction);
        Sync(statics: false);
        return true;
    }

    // the query being answered; rays are cast one at a time on the game thread, so the filters
    // read it from here instead of allocating closures for every wheel on every step
    private Vector3 _rayOrigin, _rayDirection;
    private int _rayMask;
    private Rigidbody? _rayIgnore;
    private List<RaycastHit>? _rayAll;
    private RaycastHit _rayBest;
    private bool _rayFound;
    private DynamicTree.RayCastFilterPre? _pre;
    private DynamicTree.RayCastFilterPost? _post;

    private void Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, List<RaycastHit>? all)
    {
        _rayOrigin = origin;
        _rayDirection = direction;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayAll = all;
        _rayFound = false;
        _rayBest = default;
        _pre ??= RayPre;
        _post ??= RayPost;
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        _world.DynamicTree.RayCast(Jv.From(origin), Jv.From(direction), max, _pre, _post, out _, out _, out _);
        _rayIgnore = null;
        _rayAll = null;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_shapeOwner.TryGetValue(s, out var c)) return false;
        if (c.IsTrigger || (_rayMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        return _rayIgnore == null || c.Owner != _rayIgnore;
    }

    private bool RayPost(DynamicTree.RayCastResult r)
    {
        // a ray that starts inside a shape meets it at once with no normal: that shape is not in its way
        if (r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f) return false;
        if (r.Entity is not RigidBodyShape s || !_shapeOwner.TryGetValue(s, out var c)) return false;
        var hit = new RaycastHit(c, _rayOrigin + _rayDirection * r.Lambda, Jv.To(r.Normal), r.Lambda);
        if (_rayAll != null) _rayAll.Add(hit);
        else if (!_rayFound || hit.Distance < _rayBest.Distance)
        {
            _rayBest = hit;
            _rayFound = true;
        }
        return false;
    }

    private sealed record Pair(Collider A, Collider B, Vector3 Point, Vector3 Normal);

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
            bool keep = _next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            return _owner.OnPair(shapeA, shapeB, pointA, pointB, normal, penetration, keep);
        }
    }
}
