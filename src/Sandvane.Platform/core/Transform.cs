using System.Numerics;

namespace Sandvane.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// The world is Y-up with +Z forward and +X right; Euler angles are degrees,
/// applied Z first, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// While this is set, the three fields below are stale, so read them only after UpdateWorld. A
    /// clean transform has clean ancestors, because refreshing starts at the parent and marking
    /// reaches every descendant.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Bumped whenever this transform or one above it moves; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    /// <summary>Told whenever this transform or one above it moves (the physics world's static geometry listens).</summary>
    internal Action? Moved { get; set; }

    public Transform? Parent => _parent;

    /// <summary>
    /// This is the live list, so a foreach over it throws if a child is reparented inside the loop;
    /// loop over a copy for that.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root => _parent == null ? this : _parent.Root;

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent. Meeting this transform on the way would close a loop, and
        // Root and UpdateWorld would then recurse without end.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        // The world pose must be read before relinking, since these getters work through _parent.
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            if (parent == null)
            {
                _localPosition = wp;
                _localRotation = wr;
                _localScale = ws;
            }
            else
            {
                // Solves UpdateWorld's sums for the local values, so the object stays put in the
                // world. Without keepWorld the local values are left alone and the object shifts
                // into its new parent's frame.
                var inv = Quaternion.Inverse(parent.Rotation);
                var ps = parent.LossyScale;
                _localPosition = Vector3.Transform(wp - parent.Position, inv) / NonZero(ps);
                _localRotation = Quaternion.Normalize(inv * wr);
                _localScale = ws / NonZero(ps);
            }
        }
        GameObject.OnParentChanged();
        MarkDirty();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set
        {
            // Runs UpdateWorld backwards: remove the parent's position, then its rotation, then
            // its scale. With a parent at (2,0,0), turned 90 degrees about Y and scaled by 2, a
            // world value of (4,0,0) becomes (2,0,0), then (0,0,2), then the local (0,0,1).
            _localPosition = _parent == null
                ? value
                : Vector3.Transform(value - _parent.Position, Quaternion.Inverse(_parent.Rotation)) / NonZero(_parent.LossyScale);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear a rotated parent would add.</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each setter marks the subtree, so one call raises Version by two and invokes Moved
        // twice.
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Set on an object the physics steps move: how it is drawn between two steps.</summary>
    internal PoseBlend? Blend { get; set; }

    /// <summary>
    /// Where the object is drawn: between the last two physics steps of the body it rides on, by how
    /// far the clock has run into the next step. Drawing and cameras read this; the game's rules read
    /// <see cref="Position"/>, the pose of the last step.
    /// </summary>
    public Vector3 DrawnPosition => DrawnCorrection(out var c, out bool own) ? own ? c.To : c.Point(Position) : Position;

    public Quaternion DrawnRotation => DrawnCorrection(out var c, out bool own) ? own ? c.ToRotation : c.Rotation(Rotation) : Rotation;

    public Vector3 DrawnForward => Vector3.Transform(Vector3.UnitZ, DrawnRotation);

    public Vector3 DrawnUp => Vector3.Transform(Vector3.UnitY, DrawnRotation);

    public Matrix4x4 DrawnLocalToWorldMatrix => DrawnCorrection(out var c, out _) ? c.Matrix(LocalToWorldMatrix) : LocalToWorldMatrix;

    /// <summary>A world point that rides on this object (a tyre's contact patch), where it is drawn.</summary>
    public Vector3 DrawnPoint(Vector3 world) => DrawnCorrection(out var c, out _) ? c.Point(world) : world;

    /// <summary>The correction of the nearest moving body at or above this object; <paramref name="own"/> when it is this one.</summary>
    private bool DrawnCorrection(out PoseCorrection correction, out bool own)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t.Blend == null) continue;
            own = t == this;
            return t.Blend.TryCorrection(out correction);
        }
        correction = default;
        own = false;
        return false;
    }

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Vector3.Transform(world - Position, Quaternion.Inverse(Rotation)) / NonZero(LossyScale);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// The local form turns the delta but does not scale it: (0,0,1) moves one world unit forward
    /// whatever the object's scale.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = FromEuler(eulerDegrees);
        // In a quaternion product the right-hand factor acts first. Putting q on the left
        // therefore turns about world axes, and putting it on the right turns about the object's
        // own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Turns the object about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathx.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp);
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree below this transform.</summary>
    public Transform? FindDeep(string name)
    {
        // A child's whole subtree is searched before its next sibling, so a deep match under the
        // first child wins over the second child itself.
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale,
            // rotate, translate, as in TransformPoint.
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) *
                   Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Mathx.SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        // An up parallel to forward leaves no right vector. World Y stands in, unless forward
        // itself is nearly vertical, when X does.
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The rows are where the X, Y and Z axes end up, which is the row-vector layout
        // CreateFromRotationMatrix expects.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathx.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathx.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathx.Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Euler degrees in 0..360 for each axis.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        // Pitch comes out within -90..90 before wrapping, so angles may read back in another form:
        // (100,0,0) returns as about (80,180,180), the same rotation.
        float x = MathF.Asin(Mathx.Clamp(-f.Y, -1f, 1f));
        float y, z;
        if (MathF.Abs(f.Y) < 0.9999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Near straight up or down, yaw and roll turn about the same line and cannot be told
            // apart. Roll is set to 0 and yaw takes both: (90,30,10) reads back as about
            // (90,20,0).
            y = MathF.Atan2(-r.Z, r.X);
            z = 0f;
        }
        return new Vector3(Wrap360(x * Mathx.Rad2Deg), Wrap360(y * Mathx.Rad2Deg), Wrap360(z * Mathx.Rad2Deg));
    }

    private static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        // Rounding can turn 0 into a tiny negative, which the line above lifts to almost 360; this
        // snaps it back to 0.
        if (deg >= 360f - 1e-4f) deg = 0f;
        return deg;
    }

    /// <summary>
    /// Keeps divisions by a flattened axis finite. The local value becomes huge, but UpdateWorld
    /// multiplies it by the zero scale again, so that axis adds nothing to the world offset.
    /// </summary>
    private static Vector3 NonZero(Vector3 s) =>
        new(s.X == 0f ? 1e-9f : s.X, s.Y == 0f ? 1e-9f : s.Y, s.Z == 0f ? 1e-9f : s.Z);

    private void MarkDirty()
    {
        Version++;
        Moved?.Invoke();
        if (_worldDirty) { MarkChildrenDirty(); return; }
        _worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        // Goes on below children that are already dirty, because Version and Moved must report
        // each change even if nobody has read the world values since the last one.
        foreach (var c in _children)
        {
            c.Version++;
            c.Moved?.Invoke();
            if (!c._worldDirty)
            {
                c._worldDirty = true;
            }
            c.MarkChildrenDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // These getters refresh the parent first, so the recursion climbs only as far as the
            // nearest clean ancestor.
            var pr = _parent.Rotation;
            var ps = _parent.LossyScale;
            _worldPosition = _parent.Position + Vector3.Transform(_localPosition * ps, pr);
            _worldRotation = Quaternion.Normalize(pr * _localRotation);
            _worldScale = ps * _localScale;
        }
        _worldDirty = false;
    }
}
