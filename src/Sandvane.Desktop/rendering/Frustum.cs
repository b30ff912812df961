using System.Numerics;

namespace Sandvane.Desktop.Rendering;

/// <summary>The planes of a view-projection written into buffers the renderer keeps, so culling allocates nothing per frame.</summary>
public static class Frustum
{
    /// <summary>Left, right, bottom, top, near, far of <paramref name="m"/>, normals pointing inwards, into <paramref name="planes"/> (six long).</summary>
    public static void Planes(Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
    }
}
