using System.Numerics;

namespace Sandvane.Platform.Rendering;

/// <summary>
/// The sums between the game's world (Y up, +Z forward, +X right) and a GPU's right-handed
/// clip space, shared by the game (pointer rays, screen positions) and the host (drawing).
/// Everything here uses System.Numerics row vectors (p' = p × M); a renderer transposes at the
/// very end if its library wants the other order.
/// </summary>
public static class ViewMath
{
    /// <summary>The game's left-handed world seen in a mirror along Z is the GPU's right-handed one.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGpu(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>World-to-view for an eye at <paramref name="position"/> looking along <paramref name="forward"/>; the mirror is included.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up) => Mirror * GpuView(position, forward, up);

    /// <summary>The same view for points already mirrored into GPU space (what the shaders get).</summary>
    public static Matrix4x4 GpuView(Vector3 position, Vector3 forward, Vector3 up)
    {
        var eye = ToGpu(position);
        return Matrix4x4.CreateLookAt(eye, eye + ToGpu(forward), ToGpu(up));
    }

    /// <summary>A perspective projection with the depth range −1..1 that OpenGL clips to.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>An orthographic box of half height <paramref name="halfHeight"/>, depth −1..1.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float w = halfHeight * aspect;
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>The point of the viewport (y down) back in the world at clip depth <paramref name="ndcZ"/> (−1 near, 1 far).</summary>
    public static Vector3 ScreenToWorld(Vector2 screen, float ndcZ, Matrix4x4 inverseViewProjection, float width, float height)
    {
        var ndc = new Vector4(screen.X / width * 2f - 1f, 1f - screen.Y / height * 2f, ndcZ, 1f);
        var w = Vector4.Transform(ndc, inverseViewProjection);
        return new Vector3(w.X, w.Y, w.Z) / w.W;
    }

    /// <summary>Where a world point lands in a viewport of the given size (y down), and whether it is in front.</summary>
    public static (Vector2 Screen, bool InFront) WorldToScreen(Vector3 world, Matrix4x4 viewProjection, float width, float height)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (c.W <= 1e-6f) return (Vector2.Zero, false);
        var ndc = new Vector2(c.X / c.W, c.Y / c.W);
        return (new Vector2((ndc.X * 0.5f + 0.5f) * width, (0.5f - ndc.Y * 0.5f) * height), true);
    }

    /// <summary>The six planes of a view-projection (left, right, bottom, top, near, far), normals pointing inwards.</summary>
    public static Vector4[] FrustumPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var planes = new[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3 };
        for (int i = 0; i < planes.Length; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
        return planes;
    }

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public static bool SphereVisible(Vector4[] planes, Vector3 center, float radius)
    {
        foreach (var p in planes)
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        return true;
    }
}
