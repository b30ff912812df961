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
public sealed partial class PhysicsWorld : ISceneSimulation, Core.IStepFraction, IDisposable
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    // world geometry that moved since the last step; a track has hundreds of wall pieces that never do
    // (a list in the order they moved, so a run places them the same way every time)
    private readonly List<Collider> _movedStatics = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwner = new(ReferenceEqualityComparer.Instance);
    private readonly PairFilter _filter;
    private Dictionary<(long, long), Pair> _touching = new();
    private Dictionary<(long, long), Pair> _overlapping = new();
    private Dictionary<(long, long), Pair> _touchingBefore = new();
    private Dictionary<(long, long), Pair> _overlappingBefore = new();
    private List<(Pair Pair, bool Trigger, bool Began)> _events = new();
    private List<(Pair Pair, bool Trigger, bool Began)> _raising = new();
    private readonly List<Core.Component> _deliverTo = new();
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

    /// <summary>
    /// Hands the library's buffers back (bodies, contacts and constraints live outside the managed heap, and
    /// nothing else frees them); every body of the world is invalid afterwards. A disposed world no longer steps.
    /// </summary>
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The scene is gone: its objects took their bodies and colliders out as they were destroyed, so the
    /// buffers go. Should anything still be in the world (an object carried across the change with its
    /// collider still here), the buffers stay: a body of a disposed world reads freed memory.
    /// </summary>
    public void SceneUnloaded()
    {
        if (_bodies.Count == 0 && _colliders.Count == 0) Dispose();
    }

    public bool IsDisposed => _world.IsDisposed;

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

    /// <summary>
    /// How far the clock has run into the next step (0..1), set by the engine after each frame's
    /// steps: the bodies are drawn this far from their pose before the last step to their pose after it.
    /// </summary>
    public float StepFraction { get; set; }

    public int BodyCount => _bodies.Count;

    public long StepCount { get; private set; }

    /// <summary>Bodies the library still simulates (not asleep, not static); what the broadphase pays for.</summary>
    public int ActiveBodyCount => _world.RigidBodies.ActiveCount;

    /// <summary>Broadphase proxies the last step moved, and the pairs the broadphase keeps as possibly touching.</summary>
    public (int Moved, int PossiblePairs) BroadphaseLoad => (_world.DynamicTree.UpdatedProxyCount, _world.DynamicTree.HashSetInfo.Count);

    // ---- registration ----

    internal void Add(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.World = this;
        rb.Body = body;
        rb.Transform.Blend = new Core.PoseBlend(rb.Transform, this);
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
        rb.Transform.Blend = null;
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
        c.StaticMoved = () =>
        {
            if (c.MoveQueued) return;
            c.MoveQueued = true;
            _movedStatics.Add(c);
        };
        c.Transform.Moved += c.StaticMoved;
    }

    private void Detach(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwner.Remove(s);
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
            c.Transform.Moved -= c.StaticMoved;
            if (c.MoveQueued) _movedStatics.Remove(c);
            c.MoveQueued = false;
        }
        else if (c.Owner?.Body != null) c.Owner.ShapesDirty = true;
        c.Shapes.Clear();
        c.Owner = null;
    }
}
