using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Physics;

// Ray casts against the world.
public sealed partial class PhysicsWorld
{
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
}
