/*
 * Appends trees, cacti, rocks, buildings, containers and street lamps as simple shapes to mesh
 * builders the caller owns; it creates no scene objects and keeps no state between calls. Props of
 * one material take a single TrackMeshBuilder, while Tower and StreetLamp take the whole
 * SceneryMeshes because their parts need different materials. The position passed in is the centre
 * of the prop's base, and the shapes are stacked upwards from it. A Random passed in belongs to
 * the caller and is advanced here, so adding, removing or reordering a draw also changes whatever
 * is later made from the same generator.
 */
using System.Numerics;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Content.Tracks;

/// <summary>Low-poly props shared by the themes, each added into a merged scenery mesh.</summary>
internal static class SceneryProps
{
    /// <summary>
    /// The three cones overlap and the top one ends above the nominal height: at height 8 they
    /// start at 1.44, 3.36 and 5.28 and each is 3.36 tall, so the tip is at 8.64. Allow for that 8%
    /// when clearance matters.
    /// </summary>
    public static void Pine(TrackMeshBuilder b, Vector3 at, float height, ColorF leaves, ColorF? tips, Random rng)
    {
        var trunk = ColorF.Hex("#5a3e28");
        // The trunk reaches 0.3 of the height while the lowest cone starts at 0.18, so its cut top
        // stays hidden inside the leaves.
        b.AddFrustum(at, 0.28f * height / 8f + 0.1f, 0.12f, height * 0.3f, 5, trunk);
        int tiers = 3;
        float twist = (float)rng.NextDouble();
        for (int i = 0; i < tiers; i++)
        {
            float y0 = height * (0.18f + i * 0.24f);
            float r = height * (0.34f - i * 0.08f);
            // Higher tiers are lighter (0.85, 0.95, 1.05), which keeps the overlapping cones apart
            // to the eye. Without tips a cone has one colour throughout.
            var col = TrackMeshBuilder.Shade(leaves, 0.85f + 0.1f * i);
            b.AddFrustum(at + new Vector3(0, y0, 0), r, 0f, height * 0.42f, 7, col, tips ?? col, twist + i);
        }
    }

    public static void RoundTree(TrackMeshBuilder b, Vector3 at, float height, ColorF crown, Random rng)
    {
        var trunk = ColorF.Hex("#5e4430");
        b.AddFrustum(at, 0.25f, 0.16f, height * 0.5f, 5, trunk);
        float r = height * 0.32f;
        // The crown is centred at 0.62 of the height with a vertical radius of 0.288, so before
        // roughening its underside is near 0.33 and covers the trunk's end at 0.5.
        b.AddBlob(at + new Vector3(0, height * 0.62f, 0), new Vector3(r, r * 0.9f, r), 4, 7, crown, rng, 0.16f);
        // Each axis shifts by at most half the crown radius, so the smaller blob still overlaps
        // the main one and reads as a bulge.
        var side = new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * r;
        b.AddBlob(at + new Vector3(0, height * 0.5f, 0) + side, new Vector3(r * 0.65f, r * 0.6f, r * 0.65f), 3, 6,
            TrackMeshBuilder.Shade(crown, 0.9f), rng, 0.16f);
    }

    public static void Cactus(TrackMeshBuilder b, Vector3 at, float height, Random rng)
    {
        var green = ColorF.Hex("#4f7a3a");
        b.AddFrustum(at, 0.36f, 0.3f, height, 6, green, TrackMeshBuilder.Shade(green, 1.15f));
        // Next(2) gives 0 or 1, so there are one or two arms. Their angles are drawn independently
        // and may come out close together.
        int arms = 1 + rng.Next(2);
        for (int i = 0; i < arms; i++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau;
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            float y = height * (0.35f + 0.25f * (float)rng.NextDouble());
            var elbow = at + dir * 0.9f + new Vector3(0, y, 0);
            // The box is 1 long and centred 0.5 out, so it runs from the trunk's axis to just past
            // the elbow at 0.9. The upright part starts 0.2 below the elbow to close the corner.
            b.AddBox(at + dir * 0.5f + new Vector3(0, y, 0), new Vector3(0.22f, 0.22f, 0.5f), TrackPlanner.FacingAlong(dir), green);
            b.AddFrustum(elbow - new Vector3(0, 0.2f, 0), 0.24f, 0.2f, height * 0.35f, 6, green);
        }
    }

    public static void Palm(TrackMeshBuilder b, Vector3 at, float height, Random rng)
    {
        var bark = ColorF.Hex("#8a6a44");
        var leaf = ColorF.Hex("#3f8f3a");
        float lean = 0.15f + 0.2f * (float)rng.NextDouble();
        float heading = (float)rng.NextDouble() * MathF.Tau;
        var dir = new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading));
        var p = at;
        const int segments = 5;
        for (int i = 0; i < segments; i++)
        {
            float t = (i + 1f) / segments;
            // The sideways shift grows with t squared, so the trunk leaves the ground upright and
            // bends more towards the top. With height 10 and lean 0.2 the joints shift by 0.08,
            // 0.32, 0.72, 1.28 and 2.
            var next = at + new Vector3(0, height * t, 0) + dir * (lean * height * t * t);
            // Each segment's top radius is the next one's bottom radius, so the trunk tapers
            // without steps from 0.3 to 0.15.
            float r0 = 0.3f - 0.03f * i, r1 = r0 - 0.03f;
            b.AddFrustum(p, r0, r1, Vector3.Distance(p, next), 5, TrackMeshBuilder.Shade(bark, i % 2 == 0 ? 1f : 0.85f));
            p = next;
        }
        int fronds = 7;
        for (int i = 0; i < fronds; i++)
        {
            // Fronds are about 51 degrees apart and the jitter adds at most 17, so neighbours
            // never swap places. Here p is the trunk's top, left by the loop above.
            float a = i * MathF.Tau / fronds + (float)rng.NextDouble() * 0.3f;
            var out1 = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = Vector3.Cross(Vector3.UnitY, out1) * 0.45f;
            var mid = p + out1 * 1.8f + new Vector3(0, 0.35f, 0);
            var tip = p + out1 * 3.4f + new Vector3(0, -0.9f, 0);
            b.AddFlatTriangle(p, mid + side, mid - side, Vector3.UnitY, leaf);
            b.AddFlatTriangle(mid + side, tip, mid - side, Vector3.UnitY, TrackMeshBuilder.Shade(leaf, 0.85f));
            // The same two triangles again with reversed corners and a downward normal, in darker
            // shades, give the frond its underside.
            b.AddFlatTriangle(p, mid - side, mid + side, -Vector3.UnitY, TrackMeshBuilder.Shade(leaf, 0.6f));
            b.AddFlatTriangle(mid + side, mid - side, tip, -Vector3.UnitY, TrackMeshBuilder.Shade(leaf, 0.55f));
        }
    }

    public static void Rock(TrackMeshBuilder b, Vector3 at, float size, ColorF colour, Random rng)
    {
        // Width and depth vary separately from 0.8 to 1.2 of the size and height from 0.5 to 0.8,
        // so rocks come out wider than tall.
        var radii = new Vector3(size * (0.8f + 0.4f * (float)rng.NextDouble()), size * (0.5f + 0.3f * (float)rng.NextDouble()),
            size * (0.8f + 0.4f * (float)rng.NextDouble()));
        b.AddBlob(at, radii, 3, 6, colour, rng, 0.25f, hemisphere: true);
    }

    /// <summary>A house: box walls and a pitched roof.</summary>
    public static void House(TrackMeshBuilder b, Vector3 at, Quaternion rot, Vector3 half, ColorF walls, ColorF roof)
    {
        b.AddBox(at + new Vector3(0, half.Y, 0), half, rot, walls);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var eaveY = new Vector3(0, half.Y * 2f, 0);
        var ridge = at + eaveY + new Vector3(0, half.X * 0.8f, 0);
        float over = 0.3f;
        // The roof's edge is pushed out by the overhang but stays at eave height. With half (4, 2,
        // 5) the eaves are at 4, the ridge at 7.2, and the roof measures 8.6 by 10.6.
        var l0 = at + eaveY - right * (half.X + over) - fwd * (half.Z + over);
        var l1 = at + eaveY - right * (half.X + over) + fwd * (half.Z + over);
        var r0 = at + eaveY + right * (half.X + over) - fwd * (half.Z + over);
        var r1 = at + eaveY + right * (half.X + over) + fwd * (half.Z + over);
        var k0 = ridge - fwd * (half.Z + over);
        var k1 = ridge + fwd * (half.Z + over);
        b.AddFlatQuad(l0, l1, k1, k0, -right + Vector3.UnitY, roof);
        b.AddFlatQuad(r1, r0, k0, k1, right + Vector3.UnitY, TrackMeshBuilder.Shade(roof, 0.85f));
        // The gables stand in the wall plane without the overhang, closing the triangle between
        // wall top and ridge beneath the roof.
        b.AddFlatTriangle(at + eaveY - right * half.X - fwd * half.Z, at + eaveY + right * half.X - fwd * half.Z, ridge - fwd * half.Z, -fwd, walls);
        b.AddFlatTriangle(at + eaveY - right * half.X + fwd * half.Z, at + eaveY + right * half.X + fwd * half.Z, ridge + fwd * half.Z, fwd, walls);
    }

    /// <summary>A tower block whose four faces are lit-window facades (unlit, so they glow at night).</summary>
    public static void Tower(SceneryMeshes m, Vector3 at, Quaternion rot, Vector3 half, ColorF tint, ColorF roof, Random rng)
    {
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = new Vector3(0, half.Y * 2f, 0);
        Vector3 C(float x, float z) => at + right * (x * half.X) + fwd * (z * half.Z);
        // One offset in eighths of the texture is shared by all four faces, so towers of equal
        // size can still show different windows.
        var offset = new Vector2((float)rng.Next(8) / 8f, (float)rng.Next(8) / 8f);
        void Face(Vector3 a, Vector3 b, Vector3 facing, float width, float shade)
        {
            // Dividing by the tile size repeats the texture instead of stretching it, so windows
            // keep their size on any tower.
            var uv = new Vector2(width / TrackTextures.WindowTileSize, half.Y * 2f / TrackTextures.WindowTileSize);
            m.Windows.AddFlatQuad(a, b, b + up, a + up, facing, TrackMeshBuilder.Shade(tint, shade), uv, offset);
        }
        // The facades are unlit, so these fixed shades stand in for light and keep the corners
        // visible.
        Face(C(-1, 1), C(1, 1), fwd, half.X * 2f, 1f);
        Face(C(1, -1), C(-1, -1), -fwd, half.X * 2f, 0.8f);
        Face(C(1, 1), C(1, -1), right, half.Z * 2f, 0.9f);
        Face(C(-1, -1), C(-1, 1), -right, half.Z * 2f, 0.7f);
        m.Lit.AddFlatQuad(C(-1, 1) + up, C(1, 1) + up, C(1, -1) + up, C(-1, -1) + up, Vector3.UnitY, roof);
        // The draw happens whether or not the roof box is added, so a tower always uses three
        // draws.
        if (rng.NextDouble() < 0.5)
            m.Lit.AddBox(at + up + new Vector3(0, 1.2f, 0), new Vector3(half.X * 0.35f, 1.2f, half.Z * 0.35f), rot, roof);
    }

    /// <summary>A shipping container with ribbed sides.</summary>
    public static void Container(TrackMeshBuilder b, Vector3 baseCentre, Quaternion rot, ColorF colour)
    {
        var half = new Vector3(1.22f, 1.3f, 6.1f);
        b.AddBox(baseCentre + new Vector3(0, half.Y, 0), half, rot, colour, TrackMeshBuilder.Shade(colour, 0.9f));
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // Eleven ribs a side sit 1.05 apart, the outermost reaching 5.37 of the 6.1 half length.
        // Each sinks 0.01 into the side, leaving no gap.
        for (int i = -5; i <= 5; i++)
            foreach (int side in new[] { -1, 1 })
                b.AddBox(baseCentre + fwd * (i * 1.05f) + right * (side * (half.X + 0.03f)) + new Vector3(0, half.Y, 0),
                    new Vector3(0.04f, half.Y * 0.92f, 0.12f), rot, TrackMeshBuilder.Shade(colour, 0.75f));
    }

    /// <summary>
    /// The vector towardRoad must be level and of length 1, since the arm and pool distances are
    /// multiples of it. Only meshes are added; an entry in PointLights is left to the caller.
    /// </summary>
    public static void StreetLamp(SceneryMeshes m, Vector3 foot, Vector3 towardRoad, ColorF glow, float height = 7.5f, bool pool = false)
    {
        var pole = ColorF.Hex("#2c2f36");
        m.Lit.AddFrustum(foot, 0.16f, 0.1f, height, 6, pole);
        var rot = TrackPlanner.FacingAlong(towardRoad);
        var armEnd = foot + towardRoad * 2.2f + new Vector3(0, height, 0);
        m.Lit.AddBox((foot + new Vector3(0, height, 0) + armEnd) * 0.5f, new Vector3(0.07f, 0.07f, 1.15f), rot, pole);
        m.Glow.AddBox(armEnd - new Vector3(0, 0.15f, 0), new Vector3(0.28f, 0.1f, 0.45f), rot, glow);
        // the pool lies a little past the lamp head, where its light falls on the road
        if (pool) NightLights.AddPool(m.Pools, armEnd + towardRoad * 1.5f, 7f, glow.WithAlpha(0.85f));
    }
}
