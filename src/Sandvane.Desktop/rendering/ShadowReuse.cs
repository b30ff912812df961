using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Keeps the sun's depth map from being drawn again when it would come out the same. A map is a
/// function of the light's matrix and of the casters drawn into it (their meshes, mesh versions and
/// placements), so each frame the casters are summed into an order-free signature; when it and the
/// matrix match the frame the map was last drawn for, the map is kept. To give a small scene (a room
/// the camera orbits) a matrix that holds still, its shadow box stands on the casters' middle rather
/// than ahead of the camera whenever they all fit inside it.
/// </summary>
public sealed class ShadowReuse
{
    private Vector3 _min, _max;
    private ulong _sum;
    private int _count;
    private bool _drawn;
    private Matrix4x4 _drawnLight;
    private ulong _drawnSum;
    private int _drawnCount;
    private int _drawnSize;

    /// <summary>Starts a frame's signature.</summary>
    public void Begin()
    {
        _sum = 0;
        _count = 0;
        _min = new Vector3(float.PositiveInfinity);
        _max = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Counts one caster of this frame (bounding sphere, placement, the mesh drawn and its version).</summary>
    public void Add(Vector3 center, float radius, in Matrix4x4 model, object mesh, int version)
    {
        _count++;
        _min = Vector3.Min(_min, center - new Vector3(radius));
        _max = Vector3.Max(_max, center + new Vector3(radius));
        ulong h = Mix((ulong)(uint)RuntimeHelpers.GetHashCode(mesh) << 32 | (uint)version);
        h = Mix(h ^ Bits(model.M11, model.M12)); h = Mix(h ^ Bits(model.M13, model.M14));
        h = Mix(h ^ Bits(model.M21, model.M22)); h = Mix(h ^ Bits(model.M23, model.M24));
        h = Mix(h ^ Bits(model.M31, model.M32)); h = Mix(h ^ Bits(model.M33, model.M34));
        h = Mix(h ^ Bits(model.M41, model.M42)); h = Mix(h ^ Bits(model.M43, model.M44));
        // a sum does not care in which order the casters came
        unchecked { _sum += h; }
    }

    /// <summary>
    /// Where the shadow box should stand when every caster of the frame fits in a box of
    /// <paramref name="half"/> metres each side of its middle; null when they do not (the box then
    /// follows the camera).
    /// </summary>
    public Vector3? FixedFocus(float half)
    {
        if (_count == 0) return null;
        var middle = (_min + _max) * 0.5f;
        float reach = Vector3.Distance(_min, _max) * 0.5f;
        return reach <= half ? middle : null;
    }

    /// <summary>Whether the map last drawn still holds for <paramref name="light"/> and this frame's casters.</summary>
    public bool StillHolds(in Matrix4x4 light, int size) =>
        _drawn && size == _drawnSize && _count == _drawnCount && _sum == _drawnSum && light.Equals(_drawnLight);

    /// <summary>Notes that the map was just drawn for <paramref name="light"/> and this frame's casters.</summary>
    public void Drawn(in Matrix4x4 light, int size)
    {
        _drawn = true;
        _drawnLight = light;
        _drawnSum = _sum;
        _drawnCount = _count;
        _drawnSize = size;
    }

    /// <summary>Forgets the map (a new target, or one whose picture was lost).</summary>
    public void Forget() => _drawn = false;

    private static ulong Bits(float a, float b) => (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b);

    private static ulong Mix(ulong x)
    {
        // a 64-bit finaliser: every input bit reaches every output bit
        x ^= x >> 33;
        x *= 0xff51afd7ed558ccdUL;
        x ^= x >> 33;
        x *= 0xc4ceb9fe1a85ec53UL;
        x ^= x >> 33;
        return x;
    }
}
