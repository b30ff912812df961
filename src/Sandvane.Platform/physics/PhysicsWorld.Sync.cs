using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Physics;

// Keeping the library's bodies where the scene's objects are.
public sealed partial class PhysicsWorld
{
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
    /// only placed again once per step, and only the pieces whose transforms told us they moved.
    /// </summary>
    internal void Sync(bool statics = true)
    {
        foreach (var rb in _bodies)
        {
            if (rb.ShapesDirty) RefreshShapes(rb);
            if (rb.IsKinematic || rb.Transform.Version != rb.SyncedVersion) PullPose(rb);
        }
        if (!statics || _movedStatics.Count == 0) return;
        foreach (var c in _movedStatics)
        {
            c.MoveQueued = false;
            if (c.StaticBody != null && c.Transform.Version != c.StaticVersion) PlaceStatic(c, c.StaticBody);
        }
        _movedStatics.Clear();
    }
}
