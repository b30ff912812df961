using System.Numerics;
using Sandvane.Game.Content.Cars;

namespace Sandvane.Game.Content.Wheels;

/// <summary>
/// Builds a wheel set's parts about the wheel's local X axis, the outer face towards +X (the left
/// wheels are turned round by their mount). Rim, spokes and the spoke blur carry the car's rim
/// colour in their first sub-mesh; the lip, the centre cap and a tyre stripe carry the set's own.
/// </summary>
internal static class WheelMeshes
{
    /// <summary>Half the tyre's width in metres; the outer face lies at +HalfWidth.</summary>
    public const float HalfWidth = 0.12f;

    private const int Segments = 24;
    private const float SpokeDepth = 0.024f;
    private const float TwinGapRadians = 0.13f;

    public static WheelPartMeshes Build(WheelSetDesign d, float radius)
    {
        float rim = radius * d.RimToTyre;
        float face = HalfWidth;
        float hubX = face - d.DishMetres;

        var tyre = new CarMeshBuilder();
        Tube(tyre, -face, face, radius, outward: true);
        Ring(tyre, face, rim, radius, +1);
        Ring(tyre, -face, rim, radius, -1);
        if (d.Stripe != null)
        {
            tyre.EnsureSubMeshes(2);
            tyre.SubMesh = 1;
            float a = rim + (radius - rim) * 0.3f, b = rim + (radius - rim) * 0.46f;
            Ring(tyre, face + 0.002f, a, b, +1);
            Ring(tyre, -face - 0.002f, a, b, -1);
        }

        var rimParts = new CarMeshBuilder();
        rimParts.EnsureSubMeshes(2);
        // the barrel is only ever seen from inside, through the spokes
        Tube(rimParts, -face + 0.005f, face, rim, outward: false);
        rimParts.SubMesh = 1;
        Ring(rimParts, face + 0.003f, rim * 0.9f, rim * 1.04f, +1);
        Tube(rimParts, face - 0.012f, face + 0.003f, rim * 1.04f, outward: true);

        var spokes = new CarMeshBuilder();
        spokes.EnsureSubMeshes(2);
        float width = rim * d.SpokeWidth;
        float twist = d.TwistDegrees * MathF.PI / 180f;
        for (int s = 0; s < d.Spokes; s++)
        {
            float angle = MathF.Tau * s / d.Spokes;
            if (d.TwinSpokes)
            {
                Spoke(spokes, angle - TwinGapRadians * 0.5f, twist, rim, hubX, face - 0.004f, width);
                Spoke(spokes, angle + TwinGapRadians * 0.5f, twist, rim, hubX, face - 0.004f, width);
            }
            else
            {
                Spoke(spokes, angle, twist, rim, hubX, face - 0.004f, width);
            }
        }
        spokes.CylinderX(new Vector3(hubX, 0, 0), rim * 0.22f, 0.034f, 12);
        spokes.SubMesh = 1;
        spokes.CylinderX(new Vector3(hubX + 0.02f, 0, 0), rim * 0.1f, 0.008f, 12);

        var blur = new CarMeshBuilder();
        blur.CylinderX(new Vector3((hubX + face) * 0.5f, 0, 0), rim * 0.92f, 0.006f, Segments);

        var disk = new CarMeshBuilder();
        disk.CylinderX(new Vector3(hubX - 0.045f, 0, 0), rim * 0.78f, 0.028f, 18);

        return new WheelPartMeshes(tyre.Build($"{d.Name} tyre"), rimParts.Build($"{d.Name} rim"), spokes.Build($"{d.Name} spokes"),
            blur.Build($"{d.Name} spokes blur"), disk.Build($"{d.Name} brake disk"));
    }

    private static Vector3 Radial(float angle) => new(0, MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>The side of a cylinder along X without its ends.</summary>
    private static void Tube(CarMeshBuilder b, float x0, float x1, float r, bool outward)
    {
        float xm = (x0 + x1) * 0.5f;
        for (int s = 0; s < Segments; s++)
        {
            float a0 = MathF.Tau * s / Segments, a1 = MathF.Tau * (s + 1) / Segments;
            var r0 = Radial(a0) * r;
            var r1 = Radial(a1) * r;
            var axis = new Vector3(xm, 0, 0);
            var hint = outward ? axis : axis + Radial((a0 + a1) * 0.5f) * r * 2f;
            b.Quad(new Vector3(x0, 0, 0) + r0, new Vector3(x1, 0, 0) + r0, new Vector3(x1, 0, 0) + r1, new Vector3(x0, 0, 0) + r1, hint);
        }
    }

    /// <summary>A flat ring across the axis at <paramref name="x"/>, facing +X or −X.</summary>
    private static void Ring(CarMeshBuilder b, float x, float r0, float r1, int facing)
    {
        var centre = new Vector3(x, 0, 0);
        var hint = new Vector3(x - facing, 0, 0);
        for (int s = 0; s < Segments; s++)
        {
            float a0 = MathF.Tau * s / Segments, a1 = MathF.Tau * (s + 1) / Segments;
            b.Quad(centre + Radial(a0) * r0, centre + Radial(a0) * r1, centre + Radial(a1) * r1, centre + Radial(a1) * r0, hint);
        }
    }

    /// <summary>One spoke from the hub, set back by the dish, out to the lip; a twist sweeps its outer end round.</summary>
    private static void Spoke(CarMeshBuilder b, float angle, float twist, float rim, float hubX, float lipX, float width)
    {
        static Vector3 Tangent(float a) => new(0, -MathF.Sin(a), MathF.Cos(a));
        float a0 = angle, a1 = angle + twist;
        var c0 = new Vector3(hubX, 0, 0) + Radial(a0) * (rim * 0.2f);
        var c1 = new Vector3(lipX, 0, 0) + Radial(a1) * (rim * 0.93f);
        var t0 = Tangent(a0) * (width * 0.5f);
        var t1 = Tangent(a1) * (width * 0.5f);
        var dx = new Vector3(SpokeDepth * 0.5f, 0, 0);
        Vector3[] p =
        {
            c0 - t0 - dx, c0 + t0 - dx, c0 + t0 + dx, c0 - t0 + dx,
            c1 - t1 - dx, c1 + t1 - dx, c1 + t1 + dx, c1 - t1 + dx,
        };
        var mid = (c0 + c1) * 0.5f;
        b.Quad(p[0], p[1], p[2], p[3], mid);
        b.Quad(p[4], p[5], p[6], p[7], mid);
        b.Quad(p[0], p[1], p[5], p[4], mid);
        b.Quad(p[3], p[2], p[6], p[7], mid);
        b.Quad(p[0], p[3], p[7], p[4], mid);
        b.Quad(p[1], p[2], p[6], p[5], mid);
    }
}
