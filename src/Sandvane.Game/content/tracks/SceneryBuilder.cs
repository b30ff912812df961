/*
 * Fills a SceneryMeshes with the props, sea and lamps that belong to a track's theme. Build
 * creates one Context, reserves the grandstand's place and hands over to a single theme method.
 * That method asks Context.Scatter for free spots and adds shapes to the lit, glowing, water or
 * pool meshes. The Context carries the shared state: one random generator and a growing list of
 * occupied circles. Both make order matter, because each placement depends on the draws and the
 * circles that came before it. Adding, removing or moving a random call therefore changes the
 * layout that follows it on that track.
 */
using System.Numerics;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// The scenery that sets each track apart, scattered around it from a seed per track (the same
/// every build) and kept clear of the road, the walls and each other.
/// </summary>
internal static class SceneryBuilder
{
    /// <summary>Nothing stands closer to the centre line than this (the wall's outer face is at 8.9 m).</summary>
    private const float Clearance = 11.5f;

    /// <summary>
    /// The seed depends on the layout index alone, 7919 for index 0 and 15838 for index 1, so a
    /// track gets the same layout on each build. The style must belong to the layout's theme,
    /// because the Context takes the shoreline decision from the style while the switch reads the
    /// layout.
    /// </summary>
    public static void Build(TrackGeometry g, TrackLayoutData data, TrackLayout layout, ThemeStyle style, SceneryMeshes m)
    {
        var ctx = new Context(g, m, new Random(7919 * (layout.Index + 1)), style);
        // Must come before the theme runs, since Scatter only avoids circles that are already
        // recorded.
        ctx.Occupy(data.Grandstand.Position, 22f);
        switch (layout.Theme)
        {
            case TrackTheme.Desert: Desert(ctx); break;
            case TrackTheme.Coast: Coast(ctx); break;
            case TrackTheme.CityNight: City(ctx); break;
            case TrackTheme.Forest: Forest(ctx); break;
            case TrackTheme.Snow: Snow(ctx); break;
            case TrackTheme.Canyon: Canyon(ctx); break;
            case TrackTheme.Autumn: Autumn(ctx); break;
            case TrackTheme.Docks: Docks(ctx); break;
            case TrackTheme.SunsetHills: Hills(ctx); break;
            case TrackTheme.Neon: Neon(ctx, data); break;
        }
    }

    /// <summary>
    /// Works from the largest shapes to the smallest, so the distant mesas and dunes claim their
    /// room first and cacti, rocks and shrubs fill what is left.
    /// </summary>
    private static void Desert(Context c)
    {
        var sand = c.Style.GroundA;
        foreach (var p in c.Scatter(8, 230f, 480f, 70f, 40f)) c.M.Lit.AddFrustum(p, c.Range(35, 60), c.Range(20, 40), c.Range(25, 55), 7,
            ColorF.Hex("#b0603c"), ColorF.Hex("#c98256"), c.Range(0, 3));
        foreach (var p in c.Scatter(34, 28f, 260f, 28f, 14f))
        {
            // Dunes grow with distance so that low ones stand by the road: Scatter puts the
            // nearest at 28 + 14 = 42 m, which gives 0.7, and from 132 m on they stay at 2.2.
            float d = c.G.DistanceToCentre(p, 270f);
            float size = Mathx.Clamp(d / 60f, 0.7f, 2.2f);
            c.M.Lit.AddBlob(p, new Vector3(c.Range(10, 20), c.Range(5, 10), c.Range(8, 16)) * size, 4, 9,
                TrackMeshBuilder.Shade(sand, c.Range(0.92f, 1.05f)), c.Rng, 0.1f, hemisphere: true, bottomColor: ColorF.Hex("#a87a48"));
        }
        foreach (var p in c.Scatter(70, Clearance + 1, 90f, 7f, 1.5f)) SceneryProps.Cactus(c.M.Lit, p, c.Range(2.5f, 5.5f), c.Rng);
        foreach (var p in c.Scatter(45, Clearance + 1, 120f, 6f, 2f)) SceneryProps.Rock(c.M.Lit, p, c.Range(0.8f, 2.6f), ColorF.Hex("#8e6a4a"), c.Rng);
        foreach (var p in c.Scatter(40, Clearance, 70f, 4f, 0.8f))
            c.M.Lit.AddBlob(p, new Vector3(0.7f, 0.45f, 0.7f), 2, 5, ColorF.Hex("#8a8a4a"), c.Rng, 0.3f, hemisphere: true);
    }

    /// <summary>
    /// Land props pass onIsland and keep within the shore margin, while boats and headlands pass
    /// atSea and start well beyond it.
    /// </summary>
    private static void Coast(Context c)
    {
        Sea(c);
        foreach (var p in c.Scatter(60, Clearance + 1, RoadMeshes.ShoreMargin + 4f, 6f, 2f, onIsland: true)) SceneryProps.Palm(c.M.Lit, p, c.Range(6, 10), c.Rng);
        ColorF[] hut = { ColorF.Hex("#f2e6cc"), ColorF.Hex("#e8f0f4"), ColorF.Hex("#f4d2c2") };
        ColorF[] roofs = { ColorF.Hex("#2a7fc4"), ColorF.Hex("#d84a3a"), ColorF.Hex("#2aa07a") };
        foreach (var p in c.Scatter(10, Clearance + 5, RoadMeshes.ShoreMargin, 18f, 5f, onIsland: true))
            SceneryProps.House(c.M.Lit, p, c.Yaw(), new Vector3(2.5f, 1.6f, 3f), c.Pick(hut), c.Pick(roofs));
        foreach (var p in c.Scatter(14, Clearance + 2, RoadMeshes.ShoreMargin, 8f, 1.5f, onIsland: true))
        {
            // The canopy spans heights 2.1 to 2.7 and the pole ends at 2.4, so the pole's tip is
            // hidden inside the cone.
            c.M.Lit.AddFrustum(p, 0.06f, 0.06f, 2.4f, 4, ColorF.Hex("#e0e0e0"));
            c.M.Lit.AddFrustum(p + new Vector3(0, 2.1f, 0), 1.6f, 0f, 0.6f, 8, c.Pick(roofs), ColorF.Hex("#f5f5f5"));
        }
        foreach (var p in c.Scatter(24, Clearance + 1, RoadMeshes.ShoreMargin + 8f, 6f, 2f, onIsland: true)) SceneryProps.Rock(c.M.Lit, p, c.Range(0.8f, 2f), ColorF.Hex("#9a948a"), c.Rng);
        // boats and a far headland out at sea
        foreach (var p in c.Scatter(9, RoadMeshes.ShoreMargin + 40f, 260f, 30f, 6f, atSea: true))
        {
            var rot = c.Yaw();
            c.M.Lit.AddBox(p + new Vector3(0, 0.3f, 0), new Vector3(1.4f, 0.6f, 4f), rot, ColorF.Hex("#f4f4f4"), ColorF.Hex("#b88a5a"));
            c.M.Lit.AddBox(p + new Vector3(0, 1.3f, -0.6f), new Vector3(0.9f, 0.5f, 1.3f), rot, ColorF.Hex("#2a5a9a"));
        }
        foreach (var p in c.Scatter(6, 320f, 520f, 120f, 60f, atSea: true))
            c.M.Lit.AddBlob(p, new Vector3(c.Range(50, 90), c.Range(18, 40), c.Range(40, 70)), 4, 9, ColorF.Hex("#5a8a4a"), c.Rng, 0.12f, hemisphere: true);
    }

    private static void City(Context c)
    {
        ColorF[] tints = { ColorF.Hex("#ffffff"), ColorF.Hex("#d8e4ff"), ColorF.Hex("#ffe8cc"), ColorF.Hex("#c8d0e8") };
        var roof = ColorF.Hex("#1c1e26");
        foreach (var p in c.Scatter(70, 22f, 170f, 20f, 9f))
        {
            // Towers within 45 m of the centre line are 14 to 36 high and those behind them 24 to
            // 70, so the skyline climbs away from the road.
            float d = c.G.DistanceToCentre(p, 200f);
            float tall = d < 45f ? c.Range(14, 36) : c.Range(24, 70);
            var half = new Vector3(c.Range(5, 9), tall * 0.5f, c.Range(5, 9));
            SceneryProps.Tower(c.M, p, c.FacingTrack(p), half, c.Pick(tints), roof, c.Rng);
            // About three towers in ten carry a sign. It is centred 2 above the roof with a half
            // height of 1.1, so it floats 0.9 clear of it.
            if (c.Rng.NextDouble() < 0.3)
            {
                ColorF[] neon = { ColorF.Hex("#ff3f9a"), ColorF.Hex("#3fe0ff"), ColorF.Hex("#ffd23f") };
                c.M.Glow.AddBox(p + new Vector3(0, tall + 2f, 0), new Vector3(half.X * 0.8f, 1.1f, 0.15f), c.FacingTrack(p), c.Pick(neon));
            }
        }
        // The outer ring takes a random yaw instead of facing the road. Its middle size is a half
        // height, as above, so these towers are 60 to 180 tall.
        foreach (var p in c.Scatter(40, 180f, 420f, 30f, 12f))
            SceneryProps.Tower(c.M, p, c.Yaw(), new Vector3(c.Range(8, 14), c.Range(30, 90), c.Range(8, 14)), c.Pick(tints), roof, c.Rng);
        StreetLamps(c, 28f, ColorF.Hex("#ffe2a8"), new ColorF(1f, 0.82f, 0.55f), 14, pools: true);
    }

    private static void Forest(Context c)
    {
        ColorF[] greens = { ColorF.Hex("#2f6a34"), ColorF.Hex("#3a7a3a"), ColorF.Hex("#275a2e") };
        // The nearest trunk stands 11.5 + 1.5 + 2.2 = 15.2 m from the centre line, because Scatter
        // adds the radius to the near distance.
        foreach (var p in c.Scatter(260, Clearance + 1.5f, 120f, 5.5f, 2.2f))
        {
            // Roughly two trees in three are pines. The draw happens for each tree, and the two
            // branches then use different random calls, so changing the ratio reshuffles the rest
            // of the forest.
            if (c.Rng.NextDouble() < 0.65) SceneryProps.Pine(c.M.Lit, p, c.Range(8, 16), c.Pick(greens), null, c.Rng);
            else SceneryProps.RoundTree(c.M.Lit, p, c.Range(6, 10), ColorF.Hex("#4a8a3a"), c.Rng);
        }
        foreach (var p in c.Scatter(60, 120f, 320f, 14f, 8f)) SceneryProps.Pine(c.M.Lit, p, c.Range(16, 26), c.Pick(greens), null, c.Rng);
        foreach (var p in c.Scatter(30, Clearance, 60f, 6f, 1.5f)) SceneryProps.Rock(c.M.Lit, p, c.Range(0.6f, 1.6f), ColorF.Hex("#7a7a74"), c.Rng);
        foreach (var p in c.Scatter(40, Clearance, 50f, 4f, 1f))
            c.M.Lit.AddBlob(p, new Vector3(1.1f, 0.8f, 1.1f), 2, 6, ColorF.Hex("#3f7a30"), c.Rng, 0.25f, hemisphere: true);
        foreach (var p in c.Scatter(6, 300f, 520f, 120f, 60f))
            c.M.Lit.AddBlob(p, new Vector3(c.Range(80, 140), c.Range(40, 80), c.Range(60, 110)), 4, 9, ColorF.Hex("#4a6a5a"), c.Rng, 0.1f, hemisphere: true);
    }

    private static void Snow(Context c)
    {
        var white = ColorF.Hex("#f6f9fc");
        ColorF[] greens = { ColorF.Hex("#2a5040"), ColorF.Hex("#305a48") };
        foreach (var p in c.Scatter(190, Clearance + 1.5f, 130f, 6f, 2.2f)) SceneryProps.Pine(c.M.Lit, p, c.Range(7, 15), c.Pick(greens), white, c.Rng);
        // banks of ploughed snow against the outside of the walls
        for (float s = 0; s < c.G.Length; s += 9f)
            foreach (int side in new[] { -1, 1 })
            {
                // Leaves out about three banks in ten to break up the row. The jitter that follows
                // can push the distance slightly below zero or past the lap length, so Line.Sample
                // has to accept both.
                if (c.Rng.NextDouble() < 0.3) continue;
                var sample = c.G.Line.Sample(s + c.Range(-2, 2));
                var p = sample.Offset(side * (TrackGeometry.WallOffset + 1.6f));
                // The bank was placed 1.6 beyond the wall of its own stretch, so a distance below
                // 0.8 means another part of the track passes close by, and the bank would crowd
                // that wall.
                if (c.G.DistanceToCentre(p) < TrackGeometry.WallOffset + 0.8f) continue;
                c.M.Lit.AddBlob(p, new Vector3(c.Range(2, 3.5f), c.Range(0.8f, 1.5f), c.Range(2.5f, 4)), 2, 7, white, c.Rng, 0.15f, hemisphere: true, bottomColor: ColorF.Hex("#c8d6ea"));
            }
        foreach (var p in c.Scatter(9, 200f, 500f, 110f, 60f))
        {
            float h = c.Range(60, 130);
            c.M.Lit.AddFrustum(p, c.Range(70, 110), 0f, h, 7, ColorF.Hex("#7a8aa0"), white, c.Range(0, 3));
        }
        foreach (var p in c.Scatter(4, Clearance + 3, 30f, 10f, 1.5f))
        {
            // Three balls with radii 0.7, 0.5 and 0.35 overlap slightly: the lowest tops out at
            // 1.3 while the middle one starts at 1.1. The orange box runs from 0.2 to 0.6 forward,
            // so it sticks 0.25 out of the head.
            c.M.Lit.AddBlob(p + new Vector3(0, 0.6f, 0), new Vector3(0.7f, 0.7f, 0.7f), 4, 7, white, c.Rng, 0.02f);
            c.M.Lit.AddBlob(p + new Vector3(0, 1.6f, 0), new Vector3(0.5f, 0.5f, 0.5f), 4, 7, white, c.Rng, 0.02f);
            c.M.Lit.AddBlob(p + new Vector3(0, 2.3f, 0), new Vector3(0.35f, 0.35f, 0.35f), 4, 7, white, c.Rng, 0.02f);
            c.M.Lit.AddBox(p + new Vector3(0, 2.3f, 0.4f), new Vector3(0.05f, 0.05f, 0.2f), Quaternion.Identity, ColorF.Hex("#f07a1a"));
        }
    }

    private static void Canyon(Context c)
    {
        ColorF[] strata = { ColorF.Hex("#a44a2a"), ColorF.Hex("#c0643a"), ColorF.Hex("#8e3c22"), ColorF.Hex("#d07a4a") };
        // cliffs close around the road make the canyon; layered blocks read as sandstone strata
        foreach (var p in c.Scatter(55, 24f, 90f, 18f, 9f))
        {
            var rot = c.Yaw();
            float y = 0;
            // Next(4) yields 0 to 3, so a cliff has two to five layers.
            int layers = 2 + c.Rng.Next(4);
            float w = c.Range(7, 14), d = c.Range(7, 14);
            for (int i = 0; i < layers; i++)
            {
                // y is the height of the stack so far, and the box is placed by its middle: layers
                // of 3 and 5 are centred at 1.5 and 5.5. Each further layer keeps 75% to 95% of
                // the width and depth below it, and a fifth layer repeats the first colour.
                float h = c.Range(3, 7);
                c.M.Lit.AddBox(p + new Vector3(0, y + h * 0.5f, 0), new Vector3(w, h * 0.5f, d), rot, strata[i % strata.Length]);
                y += h;
                w *= c.Range(0.75f, 0.95f);
                d *= c.Range(0.75f, 0.95f);
            }
        }
        foreach (var p in c.Scatter(14, Clearance + 3, 40f, 14f, 2f))
        {
            // The height is kept in a variable because the cap is centred exactly on the column's
            // top. At 2 wide it overhangs the top radius of 0.7 to 1.2.
            float h = c.Range(6, 14);
            c.M.Lit.AddFrustum(p, c.Range(1.2f, 2f), c.Range(0.7f, 1.2f), h, 6, strata[1], strata[2]);
            c.M.Lit.AddBlob(p + new Vector3(0, h, 0), new Vector3(2f, 1.2f, 2f), 2, 6, strata[2], c.Rng, 0.2f);
        }
        foreach (var p in c.Scatter(12, 200f, 480f, 80f, 40f)) c.M.Lit.AddFrustum(p, c.Range(40, 70), c.Range(28, 50), c.Range(40, 90), 8, strata[2], strata[3], c.Range(0, 3));
        foreach (var p in c.Scatter(50, Clearance, 70f, 5f, 1.5f)) SceneryProps.Rock(c.M.Lit, p, c.Range(0.6f, 2.2f), ColorF.Hex("#8a4a30"), c.Rng);
        foreach (var p in c.Scatter(30, Clearance, 60f, 4f, 0.8f))
            c.M.Lit.AddBlob(p, new Vector3(0.8f, 0.5f, 0.8f), 2, 5, ColorF.Hex("#7a7a3a"), c.Rng, 0.3f, hemisphere: true);
    }

    private static void Autumn(Context c)
    {
        ColorF[] leaves = { ColorF.Hex("#d8641e"), ColorF.Hex("#c23a1c"), ColorF.Hex("#e8a22a"), ColorF.Hex("#b8862a"), ColorF.Hex("#8a9a3a") };
        // Trees go in first and in the greatest number. Scatter applies a later call's spacing to
        // them as well, so the houses below look for spots 30 m from any recorded tree and may end
        // up fewer than five.
        foreach (var p in c.Scatter(170, Clearance + 1.5f, 120f, 6.5f, 2.5f)) SceneryProps.RoundTree(c.M.Lit, p, c.Range(6, 11), c.Pick(leaves), c.Rng);
        foreach (var p in c.Scatter(40, 120f, 320f, 16f, 8f)) SceneryProps.RoundTree(c.M.Lit, p, c.Range(12, 20), c.Pick(leaves), c.Rng);
        foreach (var p in c.Scatter(26, Clearance + 1, 50f, 5f, 1.2f))
            c.M.Lit.AddFrustum(p, 0.8f, 0.8f, 1.2f, 8, ColorF.Hex("#d8b45a"), ColorF.Hex("#c8a048"));
        foreach (var p in c.Scatter(30, Clearance, 30f, 3f, 0.5f))
            c.M.Lit.AddBlob(p + new Vector3(0, 0.25f, 0), new Vector3(0.42f, 0.32f, 0.42f), 3, 7, ColorF.Hex("#f07a14"), c.Rng, 0.05f);
        foreach (var p in c.Scatter(5, Clearance + 14, 80f, 30f, 6f))
            SceneryProps.House(c.M.Lit, p, c.FacingTrack(p), new Vector3(4, 2.5f, 6), ColorF.Hex("#a8382a"), ColorF.Hex("#3a3a3e"));
        foreach (var p in c.Scatter(6, 300f, 520f, 120f, 60f))
            c.M.Lit.AddBlob(p, new Vector3(c.Range(80, 140), c.Range(30, 60), c.Range(60, 110)), 4, 9, ColorF.Hex("#8a6a4a"), c.Rng, 0.1f, hemisphere: true);
    }

    private static void Docks(Context c)
    {
        Sea(c);
        ColorF[] boxes = { ColorF.Hex("#c23a2a"), ColorF.Hex("#2a6ab0"), ColorF.Hex("#e8a21a"), ColorF.Hex("#2a8a5a"), ColorF.Hex("#e8e8e2"), ColorF.Hex("#6a3a8a") };
        foreach (var p in c.Scatter(40, Clearance + 2, RoadMeshes.ShoreMargin, 14f, 6.5f, onIsland: true))
        {
            // Adds a quarter turn to the facing, so a container's side rather than its end is
            // turned to the road.
            var rot = c.FacingTrack(p) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
            // One to three containers high. Each level is raised by 2.62, which puts the third at
            // 5.24, and all share one rotation so the stack stays aligned.
            int stack = 1 + c.Rng.Next(3);
            for (int i = 0; i < stack; i++) SceneryProps.Container(c.M.Lit, p + new Vector3(0, i * 2.62f, 0), rot, c.Pick(boxes));
        }
        var crane = ColorF.Hex("#e8b21a");
        foreach (var p in c.Scatter(4, Clearance + 10, RoadMeshes.ShoreMargin, 40f, 10f, onIsland: true))
        {
            var rot = c.Yaw();
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            // Four legs, each centred at 11 with a half height of 11, stand from the ground to 22.
            // The offsets use the rotated right and forward axes so the legs turn with the crane.
            foreach (int sx in new[] { -1, 1 })
                foreach (int sz in new[] { -1, 1 })
                    c.M.Lit.AddBox(p + right * (sx * 6f) + fwd * (sz * 4f) + new Vector3(0, 11f, 0), new Vector3(0.5f, 11f, 0.5f), rot, crane);
            // The beam spans heights 21.5 to 23.5, so the leg tops sit inside it. Shifted 8
            // forward with a half length of 20, it reaches from 12 behind the crane's middle to 28
            // in front.
            c.M.Lit.AddBox(p + new Vector3(0, 22.5f, 0) + fwd * 8f, new Vector3(7f, 1f, 20f), rot, crane);
            c.M.Lit.AddBox(p + new Vector3(0, 24.5f, 0), new Vector3(2.5f, 1.5f, 3f), rot, ColorF.Hex("#3a3a40"));
        }
        foreach (var p in c.Scatter(5, Clearance + 14, RoadMeshes.ShoreMargin, 34f, 12f, onIsland: true))
        {
            var rot = c.FacingTrack(p);
            c.M.Lit.AddBox(p + new Vector3(0, 5f, 0), new Vector3(14f, 5f, 9f), rot, ColorF.Hex("#8a9098"), ColorF.Hex("#5a6068"));
            // The strip lies 9.05 out from the middle and is 0.05 deep to each side, so its back
            // just touches the wall at 9 and its face stands in front of it.
            c.M.Glow.AddBox(p + Vector3.Transform(new Vector3(0, 7.5f, 9.05f), rot), new Vector3(6f, 0.5f, 0.05f), rot, ColorF.Hex("#ffd27a"));
        }
        StreetLamps(c, 40f, ColorF.Hex("#fff0c8"), new ColorF(1f, 0.9f, 0.7f), 8);
        foreach (var p in c.Scatter(5, RoadMeshes.ShoreMargin + 50f, 280f, 60f, 20f, atSea: true))
        {
            var rot = c.Yaw();
            // The hull spans heights -1 to 7, which puts its bottom below the sea surface at
            // -0.35. The bridge starts at 6, sunk 1 into the deck, and its offset is rotated so it
            // stays near one end of the ship.
            c.M.Lit.AddBox(p + new Vector3(0, 3f, 0), new Vector3(8f, 4f, 40f), rot, ColorF.Hex("#2a2e3a"), ColorF.Hex("#8a2a2a"));
            c.M.Lit.AddBox(p + new Vector3(0, 10f, 0) + Vector3.Transform(new Vector3(0, 0, -28f), rot), new Vector3(7f, 4f, 6f), rot, ColorF.Hex("#f0f0ea"));
        }
    }

    private static void Hills(Context c)
    {
        ColorF[] grass = { ColorF.Hex("#8a9a3e"), ColorF.Hex("#a09a48"), ColorF.Hex("#6f8a3a") };
        foreach (var p in c.Scatter(26, 40f, 420f, 45f, 30f))
        {
            // Hills further away are larger: 240 m gives a scale of 2, and from 300 m on it stays
            // at 2.5. The smallest seen is about 0.58, as Scatter starts at 40 + 30 = 70 m.
            float d = c.G.DistanceToCentre(p, 450f);
            float scale = Mathx.Clamp(d / 120f, 0.5f, 2.5f);
            c.M.Lit.AddBlob(p, new Vector3(c.Range(25, 45) * scale, c.Range(6, 16) * scale, c.Range(20, 40) * scale), 4, 10, c.Pick(grass), c.Rng, 0.06f, hemisphere: true);
        }
        foreach (var p in c.Scatter(5, Clearance + 25, 140f, 40f, 4f))
        {
            var tower = ColorF.Hex("#f2f0ea");
            c.M.Lit.AddFrustum(p, 1.1f, 0.6f, 22f, 8, tower);
            var hub = p + new Vector3(0, 22.5f, 0);
            var face = c.FacingTrack(p);
            // Drawn once per turbine, so its three blades share a starting angle and stay 120
            // degrees apart.
            float spin = c.Range(0, 2);
            for (int k = 0; k < 3; k++)
            {
                // The right-hand rotation applies first: the blade turns about the hub's axis and
                // then with the whole turbine. Each box is centred 5 out with a half length of 5,
                // so it starts at the hub and ends 10 away.
                var blade = face * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin + k * MathF.Tau / 3f);
                c.M.Lit.AddBox(hub + Vector3.Transform(new Vector3(0, 5f, 0.9f), blade), new Vector3(0.35f, 5f, 0.08f), blade, tower);
            }
            c.M.Lit.AddBox(hub, new Vector3(0.6f, 0.6f, 1.2f), face, tower);
        }
        foreach (var p in c.Scatter(30, Clearance + 2, 110f, 12f, 3f)) SceneryProps.RoundTree(c.M.Lit, p, c.Range(5, 9), ColorF.Hex("#5a7a2e"), c.Rng);
        foreach (var p in c.Scatter(4, Clearance + 15, 90f, 40f, 6f))
            SceneryProps.House(c.M.Lit, p, c.FacingTrack(p), new Vector3(4, 2.6f, 5), ColorF.Hex("#f0e2c8"), ColorF.Hex("#a83a2a"));
        // fence posts along the outside of the walls
        for (float s = 0; s < c.G.Length; s += 4f)
        {
            var sample = c.G.Line.Sample(s);
            float side = TrackPlanner.OutsideOf(c.G, s);
            var p = sample.Offset(side * (TrackGeometry.WallOffset + 2.2f));
            // Skips posts that would land near another stretch of the track, where the offset of
            // 2.2 from this stretch says nothing about the distance to that one.
            if (c.G.DistanceToCentre(p) < TrackGeometry.WallOffset + 1.8f) continue;
            c.M.Lit.AddBox(p + new Vector3(0, 0.6f, 0), new Vector3(0.08f, 0.6f, 0.08f), TrackPlanner.FacingAlong(sample.Tangent), ColorF.Hex("#7a5a3a"));
            // The rail is centred 2 ahead of the post with a half length of 2, so it covers the 4
            // m step to the next one. Changing the step means changing both numbers.
            c.M.Lit.AddBox(p + new Vector3(0, 0.9f, 0) + sample.Tangent * 2f, new Vector3(0.04f, 0.05f, 2f), TrackPlanner.FacingAlong(sample.Tangent), ColorF.Hex("#8a6a44"));
        }
    }

    private static void Neon(Context c, TrackLayoutData data)
    {
        ColorF[] neon = { ColorF.Hex("#ff2bd6"), ColorF.Hex("#20e0f0"), ColorF.Hex("#8a4bff"), ColorF.Hex("#ffe14a") };
        var dark = ColorF.Hex("#1a1030");
        // light strips along the top of both walls
        for (float s = 0; s < c.G.Length; s += 2f)
        {
            // Each quad joins the samples at s and s + 2, so neighbouring strips share their ends.
            // The last one runs up to or past the lap length and relies on Line.Sample to carry on
            // around the lap.
            var a = c.G.Line.Sample(s);
            var b = c.G.Line.Sample(s + 2f);
            foreach (int side in new[] { -1, 1 })
            {
                // Sits 1 cm in front of the wall's inner face so the strip does not flicker
                // against it, and fills the band from 0.25 to 0.11 below the top. Each side of the
                // road has its own colour.
                var p0 = a.Offset(side * (TrackGeometry.WallOffset - TrackGeometry.WallThickness * 0.5f - 0.01f), TrackGeometry.WallHeight - 0.25f);
                var p1 = b.Offset(side * (TrackGeometry.WallOffset - TrackGeometry.WallThickness * 0.5f - 0.01f), TrackGeometry.WallHeight - 0.25f);
                var up = new Vector3(0, 0.14f, 0);
                c.M.Glow.AddFlatQuad(p0, p1, p1 + up, p0 + up, -a.Right * side, side < 0 ? neon[0] : neon[1]);
            }
        }
        // arches over the road
        for (int k = 0; k < 7; k++)
        {
            // The half step centres the arches in seven equal parts: on a 700 m lap they stand at
            // 50, 150 and so on up to 650, leaving the start of the lap free.
            float s = c.G.Length * (k + 0.5f) / 7f;
            var sample = c.G.Line.Sample(s);
            var rot = TrackPlanner.FacingAlong(sample.Tangent);
            var col = neon[k % neon.Length];
            float off = TrackGeometry.WallOffset + 1f;
            foreach (int side in new[] { -1, 1 })
                c.M.Glow.AddBox(sample.Offset(side * off, 4f), new Vector3(0.25f, 4f, 0.25f), rot, col);
            // The beam's half width adds the posts' own 0.25, so it ends flush with their outer
            // faces. It is centred at 8.1, just over the post tops at 8.
            c.M.Glow.AddBox(sample.Position + new Vector3(0, 8.1f, 0), new Vector3(off + 0.25f, 0.25f, 0.25f), rot, col);
        }
        foreach (var p in c.Scatter(40, Clearance + 4, 160f, 14f, 4f))
        {
            float h = c.Range(8, 40);
            var col = c.Pick(neon);
            var rot = c.Yaw();
            c.M.Lit.AddBox(p + new Vector3(0, h * 0.5f, 0), new Vector3(2.5f, h * 0.5f, 2.5f), rot, dark);
            // The glowing edges are centred at 2.55 with a half width of 0.12, so they start
            // inside the dark column's face at 2.5 and stand out from it at 2.67.
            foreach (var corner in new[] { new Vector3(2.55f, 0, 2.55f), new Vector3(-2.55f, 0, 2.55f), new Vector3(2.55f, 0, -2.55f), new Vector3(-2.55f, 0, -2.55f) })
                c.M.Glow.AddBox(p + Vector3.Transform(corner, rot) + new Vector3(0, h * 0.5f, 0), new Vector3(0.12f, h * 0.5f, 0.12f), rot, col);
            c.M.Glow.AddBox(p + new Vector3(0, h + 0.1f, 0), new Vector3(2.6f, 0.1f, 2.6f), rot, col);
        }
        foreach (var p in c.Scatter(10, 60f, 320f, 50f, 20f))
        {
            float r = c.Range(14, 30);
            c.M.Lit.AddFrustum(p, r, 0f, r * 1.1f, 4, dark, TrackMeshBuilder.Shade(c.Pick(neon), 0.7f), c.Range(0, 2));
        }
        foreach (var p in c.Scatter(24, Clearance + 6, 120f, 12f, 2f))
            c.M.Glow.AddBox(p + new Vector3(0, c.Range(6, 18), 0), new Vector3(1f, 1f, 1f) * c.Range(0.6f, 1.6f), c.Yaw() * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f), c.Pick(neon));
        // Places a lamp and a matching pool at route nodes 0, 9, 18 and so on. i / 9 counts the
        // lamps, so the first two neon colours alternate.
        for (int i = 0; i < data.RouteNodes.Count; i += 9)
        {
            c.M.PointLights.Add(new SceneryMeshes.PointLamp(data.RouteNodes[i].Position + new Vector3(0, 6f, 0), neon[(i / 9) % 2], 1.2f, 26f));
            // the neon's glow spilling onto the road under it
            NightLights.AddPool(c.M.Pools, data.RouteNodes[i].Position with { Y = 0f }, 8f, neon[(i / 9) % 2].WithAlpha(0.6f));
        }
    }

    /// <summary>
    /// Covers the track bounds plus GroundMargin, the same extent as the ground quad of the other
    /// themes. At -0.35 it lies below the shore but above the foot of the beach, so the waterline
    /// falls on the slope when the shore is at height 0.
    /// </summary>
    private static void Sea(Context c)
    {
        var min = c.G.BoundsMin - new Vector3(RoadMeshes.GroundMargin, 0, RoadMeshes.GroundMargin);
        var max = c.G.BoundsMax + new Vector3(RoadMeshes.GroundMargin, 0, RoadMeshes.GroundMargin);
        const float y = -0.35f, tile = 20f;
        c.M.Water.AddFlatQuad(new Vector3(min.X, y, min.Z), new Vector3(max.X, y, min.Z), new Vector3(max.X, y, max.Z), new Vector3(min.X, y, max.Z),
            Vector3.UnitY, ColorF.White, new Vector2(max.X - min.X, max.Z - min.Z) / tile, new Vector2(min.X, min.Z) / tile);
    }

    /// <summary>
    /// Sets lamps on alternating sides of the road and adds real point lights to some of them, up
    /// to the limit in lights. That limit counts lights already in the list too.
    /// </summary>
    private static void StreetLamps(Context c, float every, ColorF glow, ColorF light, int lights, bool pools = false)
    {
        int n = 0;
        // n advances with the loop even when a lamp is skipped, so the side at a given distance
        // does not depend on earlier skips.
        for (float s = 4f; s < c.G.Length; s += every, n++)
        {
            var sample = c.G.Line.Sample(s);
            int side = n % 2 == 0 ? -1 : 1;
            var foot = sample.Offset(side * (TrackGeometry.WallOffset + 1.3f));
            // On tight bends or where stretches run side by side, the foot can end up near other
            // asphalt; such a lamp is dropped.
            if (c.G.DistanceToCentre(foot) < TrackGeometry.WallOffset + 1f) continue;
            SceneryProps.StreetLamp(c.M, foot, -sample.Right * side, glow, pool: pools);
            // Even n means the lamps on side -1, so at a 28 m spacing lights are 56 m apart until
            // the limit is reached. Later lamps still get their prop, glow and any pool. The light
            // hangs 3 m in from the foot, towards the road, at 6.5 high.
            if (c.M.PointLights.Count < lights && n % 2 == 0)
                c.M.PointLights.Add(new SceneryMeshes.PointLamp(foot - sample.Right * side * 3f + new Vector3(0, 6.5f, 0), light, 1.4f, 22f));
        }
    }

    /// <summary>
    /// Holds what a theme method needs while it runs: the track, the target meshes, the generator
    /// and the record of used ground. It serves a single build, as the record only grows.
    /// </summary>
    private sealed class Context
    {
        /// <summary>
        /// Circles on the ground plane, height ignored. Only Occupy and Scatter add to it, so
        /// shapes that a theme places directly, such as snow banks, fences and lamps, are not
        /// avoided by later Scatter calls.
        /// </summary>
        private readonly List<(Vector2 P, float R)> _taken = new();
        /// <summary>
        /// Null on themes that are not islands; Scatter then ignores its onIsland and atSea
        /// arguments.
        /// </summary>
        private readonly Vector3[]? _shore;

        public Context(TrackGeometry g, SceneryMeshes m, Random rng, ThemeStyle style)
        {
            G = g;
            M = m;
            Rng = rng;
            Style = style;
            if (RoadMeshes.IsIsland(style.Theme)) _shore = RoadMeshes.Shoreline(g);
        }

        public TrackGeometry G { get; }
        public SceneryMeshes M { get; }
        public Random Rng { get; }
        public ThemeStyle Style { get; }

        /// <summary>
        /// Uses one draw per call, as Pick and Yaw do, so the order of calls is part of a track's
        /// layout.
        /// </summary>
        public float Range(float a, float b) => a + (b - a) * (float)Rng.NextDouble();

        /// <summary>
        /// The array must not be empty, because there would be no element to index.
        /// </summary>
        public T Pick<T>(T[] items) => items[Rng.Next(items.Length)];

        public Quaternion Yaw() => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(0, MathF.Tau));

        /// <summary>Turns a prop to face the nearest stretch of road.</summary>
        public Quaternion FacingTrack(Vector3 p)
        {
            // Locate gives the distance along the lap for this point, and the direction runs from
            // the prop to the centre line there.
            var (s, _) = G.Locate(p);
            var toward = G.Line.PositionAt(s) - p;
            return TrackPlanner.FacingAlong(toward);
        }

        public void Occupy(Vector3 p, float radius) => _taken.Add((new Vector2(p.X, p.Z), radius));

        /// <summary>
        /// Up to <paramref name="count"/> ground points between <paramref name="near"/> and <paramref name="far"/>
        /// metres from the centre line, at least <paramref name="spacing"/> apart and clear of earlier props by
        /// their radii (<paramref name="radius"/> for these).
        /// </summary>
        public List<Vector3> Scatter(int count, float near, float far, float spacing, float radius, bool onIsland = false, bool atSea = false)
        {
            var found = new List<Vector3>();
            var min = G.BoundsMin - new Vector3(far, 0, far);
            var max = G.BoundsMax + new Vector3(far, 0, far);
            // Stops after 40 tries per wanted point, so 8 mesas get at most 320 tries. A crowded
            // or narrow band returns fewer points, possibly none, and callers simply loop over
            // what they get.
            for (int attempt = 0; attempt < count * 40 && found.Count < count; attempt++)
            {
                // The box is the track bounds widened by far, which takes in all ground within
                // that distance of the track. Rejected tries use up draws too.
                var p = new Vector3(Range(min.X, max.X), 0, Range(min.Z, max.Z));
                var flat = new Vector2(p.X, p.Z);
                float d = G.DistanceToCentre(flat, far + 1f);
                // The near limit includes the prop's radius so its edge stays clear, while the far
                // limit applies to its middle. Cacti with near 12.5 and radius 1.5 stand 14 to 90
                // m out.
                if (d < near + radius || d > far) continue;
                if (_shore != null && (onIsland || atSea))
                {
                    // Land props must lie their radius plus 2 m inside the shore. An atSea point
                    // needs only to fail that same test, so the large near distances in the
                    // callers are what carry ships and headlands further out.
                    bool inside = InsideShore(p, radius + 2f);
                    if (onIsland != inside) continue;
                }
                // The distance required is the larger of the spacing and the two radii together,
                // against recorded props of any kind. A pumpkin-sized prop (spacing 3, radius 0.5)
                // beside a tree of radius 2.5 needs 3 m.
                bool clear = true;
                foreach (var (q, r) in _taken)
                    if (Vector2.Distance(q, flat) < MathF.Max(spacing, r + radius)) { clear = false; break; }
                if (!clear) continue;
                // Recorded at once, so the next try in this same call keeps its distance from this
                // point as well.
                _taken.Add((flat, radius));
                found.Add(p);
            }
            return found;
        }

        /// <summary>
        /// Compares the point's distance from the centre with the shore's radius in the same
        /// direction. Callers must check that _shore is set.
        /// </summary>
        private bool InsideShore(Vector3 p, float margin)
        {
            var c = G.Centre;
            var d = p - c;
            float angle = MathF.Atan2(d.Z, d.X);
            int n = _shore!.Length;
            // Inverts the angle formula of Shoreline: angle 0 gives 60 of 120 points, and pi gives
            // 120, which the next line wraps to 0.
            float f = (angle + MathF.PI) / MathF.Tau * n;
            int i = ((int)MathF.Floor(f) % n + n) % n;
            var a = _shore[i] - c;
            var b = _shore[(i + 1) % n] - c;
            // Blends the two neighbouring radii by the fraction of f. At f = 60.5 with radii 200
            // and 210 the shore is at 205, so with a margin of 4 a point counts as inside below
            // 201.
            float r = a.Length() + (b.Length() - a.Length()) * (f - MathF.Floor(f));
            return d.Length() < r - margin;
        }
    }
}
