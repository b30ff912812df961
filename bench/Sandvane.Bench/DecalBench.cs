using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Platform.Core;
using Sandvane.Platform.Decals;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Bench;

/// <summary>
/// What one badge stamp of size 1.1 costs on a car body, next to a plain copy of the same texture's
/// pixels (the memory-bandwidth floor of touching that texture at all). Two bodies: the garage's
/// shipped body (low-poly, 256×256) and a dense body of a few thousand triangles on 512×512.
/// </summary>
public static class DecalBench
{
    private const int Warmup = 200;
    private const int Runs = 2000;
    private const float BadgeSize = 1.1f;

    public static void Run(TextWriter output)
    {
        var scene = new Scene("decal bench");
        var badge = Badge(128);

        var car = CarModels.Build(scene, 0);
        var shipped = car.FindChild("Body")!;
        Measure(output, "shipped car body", shipped, badge);

        var dense = scene.CreateObject("Dense body");
        var renderer = dense.AddComponent<MeshRenderer>();
        renderer.Mesh = DenseBody(out var texture);
        renderer.SharedMaterial = new Material("dense paint") { MainTexture = texture };
        Measure(output, "dense body", dense, badge);
    }

    private static void Measure(TextWriter output, string label, GameObject body, Texture badge)
    {
        var renderer = body.GetComponent<MeshRenderer>()!;
        var mesh = renderer.Mesh!;
        var (min, max) = mesh.Bounds;
        var centre = body.Transform.TransformPoint((min + max) * 0.5f);
        var spots = Spots(renderer, centre, max - min);
        if (spots.Count == 0)
        {
            output.WriteLine($"decal: {label}: no aim ray met the body; nothing measured");
            return;
        }
        // the first stamp makes the body's own texture copy and reads the mesh once
        DecalPainter.Stamp(body, spots[0].Position, spots[0].Rotation, badge, DecalOption.DecalSize(BadgeSize));
        var texture = renderer.DrawMaterials[0].MainTexture!;
        output.WriteLine($"decal: {label}: {mesh.TriangleCount} triangles, {texture.Width}x{texture.Height} texture, " +
                         $"badge {badge.Width}x{badge.Height}, size {BadgeSize}, {spots.Count} spots round the body");

        int next = 0, texels = 0;
        var stamp = Stats.Measure(Warmup, Runs, () =>
        {
            var s = spots[next++ % spots.Count];
            texels += DecalPainter.Stamp(body, s.Position, s.Rotation, badge,
                DecalOption.DecalSize(BadgeSize), DecalOption.DecalColor(new ColorF(1f, 0.2f, 0.1f, 1f)));
        });
        var erase = Stats.Measure(Warmup, Runs, () =>
        {
            var s = spots[next++ % spots.Count];
            DecalPainter.Erase(body, s.Position, s.Rotation, badge, DecalOption.DecalSize(BadgeSize), DecalOption.NormalizedAlpha(0.8f));
        });
        var aim = Stats.Measure(Warmup, Runs, () =>
        {
            var s = spots[next++ % spots.Count];
            MeshRaycast.Raycast(renderer, s.Position - s.Forward * 3f, s.Forward, out _);
        });
        var copyTarget = texture.Clone();
        var copy = Stats.Measure(Warmup, Runs, () => texture.Pixels.CopyTo(copyTarget.Pixels, 0));

        Stats.Report(output, $"decal: {label}: stamp", stamp);
        Stats.Report(output, $"decal: {label}: erase (alpha 0.8)", erase);
        Stats.Report(output, $"decal: {label}: mesh ray cast (aim)", aim);
        Stats.Report(output, $"decal: {label}: plain copy of the texture's pixels", copy);
        output.WriteLine($"decal: {label}: stamp / copy = {stamp.Median / copy.Median:F2}, " +
                         $"{texels / (double)(Warmup + Runs):F0} texels painted per stamp on average");
    }

    /// <summary>
    /// Brush spots the way the garage places them: where a ray from round the car meets the body,
    /// looking at the body's centre.
    /// </summary>
    private static List<(Vector3 Position, Quaternion Rotation, Vector3 Forward)> Spots(MeshRenderer body, Vector3 centre, Vector3 size)
    {
        var spots = new List<(Vector3, Quaternion, Vector3)>();
        var rng = new Random(7);
        for (int i = 0; i < 64; i++)
        {
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 0.8f + 0.1f, rng.NextSingle() * 2f - 1f));
            var from = centre + dir * size.Length();
            var aimAt = centre + new Vector3((rng.NextSingle() - 0.5f) * size.X, 0f, (rng.NextSingle() - 0.5f) * size.Z) * 0.6f;
            if (!MeshRaycast.Raycast(body, from, aimAt - from, out var hit)) continue;
            var forward = Vector3.Normalize(centre - hit.Point);
            spots.Add((hit.Point, Transform.LookRotation(forward, Vector3.UnitY), forward));
        }
        return spots;
    }

    /// <summary>A rounded box body of 64 × 40 quads, u round the body and v from tail to nose over a 512 texture.</summary>
    private static Mesh DenseBody(out Texture texture)
    {
        const int around = 64, along = 40;
        const float halfLength = 2.1f, halfWidth = 0.9f, halfHeight = 0.55f, lift = 0.85f;
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        for (int j = 0; j <= along; j++)
        {
            float v = j / (float)along;
            float z = (v * 2f - 1f) * halfLength;
            // taper towards nose and tail so the ends round off like a body
            float taper = MathF.Sqrt(MathF.Max(0.05f, 1f - MathF.Pow(MathF.Abs(z / halfLength), 4f)));
            for (int i = 0; i <= around; i++)
            {
                float u = i / (float)around;
                float a = u * MathF.Tau;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                // a superellipse cross-section: flat-ish sides, rounded shoulders
                float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.4f) * halfWidth * taper;
                float y = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.4f) * halfHeight * taper + lift;
                verts.Add(new Vector3(x, y, z));
                uvs.Add(new Vector2(u, v));
            }
        }
        for (int j = 0; j < along; j++)
            for (int i = 0; i < around; i++)
            {
                int a = j * (around + 1) + i, b = a + 1, c = a + around + 1, d = c + 1;
                // outward winding: u runs anticlockwise seen from the nose, v towards the nose
                idx.AddRange(new[] { a, b, c, b, d, c });
            }
        var mesh = new Mesh("dense body") { Vertices = verts.ToArray(), Uvs = uvs.ToArray(), Indices = idx.ToArray() };
        mesh.RecalculateNormals();

        texture = new Texture(512, 512, "dense body paint");
        for (int y = 0; y < 512; y++)
            for (int x = 0; x < 512; x++)
                texture.SetPixel(x, y, ((x >> 5) + (y >> 5)) % 2 == 0 ? new ColorRgba(200, 40, 40) : new ColorRgba(230, 230, 230));
        texture.MarkChanged();
        return mesh;
    }

    /// <summary>A round badge with a soft rim, transparent outside.</summary>
    private static Texture Badge(int size)
    {
        var t = new Texture(size, size, "bench badge");
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                byte a = (byte)(Math.Clamp((1f - d) * 8f, 0f, 1f) * 255f);
                t.SetPixel(x, y, d < 0.55f ? new ColorRgba(255, 255, 255, a) : new ColorRgba(20, 20, 20, a));
            }
        t.MarkChanged();
        return t;
    }
}
