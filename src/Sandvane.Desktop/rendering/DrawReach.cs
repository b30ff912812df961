using System.Numerics;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// Whether a frame-wide effect can touch any pixel of a draw, from the draw's bounding sphere: what
/// <see cref="RenderPlan.ForDraw"/> is asked. Both answer "yes" whenever in doubt.
/// </summary>
public static class DrawReach
{
    /// <summary>Some of the sphere lies at or past <paramref name="fogStart"/> from the eye.</summary>
    public static bool Fog(Vector3 eye, Vector3 center, float radius, float fogStart) =>
        Vector3.Distance(eye, center) + radius > fogStart;

    /// <summary>
    /// Some of the sphere (in GPU space) falls where the shadow lookup reads the map: within
    /// <paramref name="box"/>.Z of the box's middle (xy, in the map's 0..1 coordinates) across the
    /// sun's view, and short of the far end of its depth range. <paramref name="light"/> is the
    /// lookup's matrix (orthographic, row vectors).
    /// </summary>
    public static bool ShadowBox(Matrix4x4 light, Vector3 box, Vector3 gpuCenter, float radius)
    {
        var p = Vector4.Transform(new Vector4(gpuCenter, 1f), light);
        // clip space runs -1..1, the map's coordinates 0..1: half a clip unit per unit
        float rx = radius * 0.5f * new Vector3(light.M11, light.M21, light.M31).Length();
        float ry = radius * 0.5f * new Vector3(light.M12, light.M22, light.M32).Length();
        float rz = radius * 0.5f * new Vector3(light.M13, light.M23, light.M33).Length();
        float x = p.X * 0.5f + 0.5f, y = p.Y * 0.5f + 0.5f, z = p.Z * 0.5f + 0.5f;
        return MathF.Abs(x - box.X) < box.Z + rx && MathF.Abs(y - box.Y) < box.Z + ry && z - rz < 1f;
    }
}
