using System.Numerics;
using Sandvane.Game.Content.Tracks;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Props;

/// <summary>The mode courses' props: flags, cones and barriers, made once per process.</summary>
public static class CourseProps
{
    private static readonly Lazy<Material> PropMaterial = new(() => new Material("Course props") { Color = ColorF.White });
    private static readonly Lazy<Mesh> FlagMesh = new(BuildFlag);
    private static readonly Lazy<Mesh> ConeMesh = new(BuildCone);
    private static readonly Lazy<Mesh> BarrierMesh = new(BuildBarrier);

    public static Material Material => PropMaterial.Value;

    /// <summary>A tall pole with a waving orange banner; 4.2 m high, the banner reaching along +X.</summary>
    public static Mesh Flag => FlagMesh.Value;

    /// <summary>A traffic cone 0.75 m high on a square foot.</summary>
    public static Mesh Cone => ConeMesh.Value;

    /// <summary>A red and white striped barrier, one unit in every direction (scale it to fit).</summary>
    public static Mesh Barrier => BarrierMesh.Value;

    private static Mesh BuildFlag()
    {
        var b = new TrackMeshBuilder();
        var pole = ColorF.Hex("#d9dde3");
        var cloth = ColorF.Hex("#ff7a1a");
        b.AddFrustum(Vector3.Zero, 0.09f, 0.06f, 4.2f, 8, pole);
        b.AddBox(new Vector3(0, 0.06f, 0), new Vector3(0.45f, 0.06f, 0.45f), Quaternion.Identity, ColorF.Hex("#3a3f48"));
        // the banner in a few slanted panels so it reads as cloth in the wind
        const int panels = 5;
        for (int i = 0; i < panels; i++)
        {
            float x0 = 0.08f + i * 0.38f, x1 = x0 + 0.38f;
            float z0 = 0.14f * MathF.Sin(i * 1.3f), z1 = 0.14f * MathF.Sin((i + 1) * 1.3f);
            float sag0 = i * 0.05f, sag1 = (i + 1) * 0.05f;
            var a = new Vector3(x0, 4.1f - sag0, z0);
            var c = new Vector3(x1, 4.1f - sag1, z1);
            var d = new Vector3(x1, 3.0f - sag1 * 1.6f, z1);
            var e = new Vector3(x0, 3.0f - sag0 * 1.6f, z0);
            var shade = TrackMeshBuilder.Shade(cloth, i % 2 == 0 ? 1f : 0.86f);
            var n = Vector3.Normalize(Vector3.Cross(c - a, e - a));
            b.AddFlatQuad(a, c, d, e, n, shade);
            b.AddFlatQuad(e, d, c, a, -n, shade);
        }
        return b.ToMesh("flag");
    }

    private static Mesh BuildCone()
    {
        var b = new TrackMeshBuilder();
        var orange = ColorF.Hex("#ff6a13");
        var white = ColorF.Hex("#f3f3f0");
        b.AddBox(new Vector3(0, 0.025f, 0), new Vector3(0.26f, 0.025f, 0.26f), Quaternion.Identity, ColorF.Hex("#d9520b"));
        b.AddFrustum(new Vector3(0, 0.05f, 0), 0.2f, 0.15f, 0.25f, 12, orange);
        b.AddFrustum(new Vector3(0, 0.3f, 0), 0.15f, 0.115f, 0.17f, 12, white);
        b.AddFrustum(new Vector3(0, 0.47f, 0), 0.115f, 0.03f, 0.28f, 12, orange);
        return b.ToMesh("cone");
    }

    private static Mesh BuildBarrier()
    {
        var b = new TrackMeshBuilder();
        var red = ColorF.Hex("#d8302a");
        var white = ColorF.Hex("#f4f4f4");
        const int stripes = 8;
        for (int i = 0; i < stripes; i++)
        {
            float x = -0.5f + (i + 0.5f) / stripes;
            b.AddBox(new Vector3(x, 0, 0), new Vector3(0.5f / stripes, 0.5f, 0.5f), Quaternion.Identity, i % 2 == 0 ? red : white);
        }
        return b.ToMesh("barrier");
    }
}
