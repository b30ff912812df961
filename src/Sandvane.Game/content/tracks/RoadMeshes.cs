/*
 * Turns the track's centre line into separate meshes, each built in a fresh TrackMeshBuilder and
 * returned by its own method. The road, kerbs and walls are strips: they step along the lap, add a
 * row of vertices at each step and join it to the previous row. The ground is either one large
 * quad or, on island themes, a fan over the ring from Shoreline with a beach sloping down around
 * it. SceneryBuilder uses the same ring and the margin constants to place its props and its sea,
 * so a change here moves those too.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.Content.Tracks;

/// <summary>The meshes that follow the centre line: ground, road ribbon, kerbs, walls and the finish line.</summary>
public static class RoadMeshes
{
    /// <summary>Ground reaches this far past the track on every side; the fog hides its edge.</summary>
    public const float GroundMargin = 420f;

    /// <summary>Open ground between a shore and the track on the island tracks.</summary>
    public const float ShoreMargin = 48f;

    /// <summary>
    /// Longest allowed spacing between rows. Road and Wall round the number of segments up and then
    /// stretch them evenly over the lap, so the real step is this or a little less.
    /// </summary>
    private const float RibbonStep = 2f;
    private const float KerbHeightInner = 0.035f;
    private const float KerbHeightOuter = 0.08f;
    /// <summary>
    /// Curvature is the inverse of radius, so bends tighter than a 65 m radius get kerbs, whichever
    /// way they turn.
    /// </summary>
    private const float KerbCurvature = 1f / 65f;

    /// <summary>
    /// Decides whether Ground builds an island and whether the scenery's Context computes a
    /// shoreline. Both must agree, or props would be tested against a coast that is not drawn.
    /// </summary>
    public static bool IsIsland(TrackTheme theme) => theme is TrackTheme.Coast or TrackTheme.Docks;

    public static Mesh Ground(TrackGeometry g, TrackTheme theme)
    {
        var b = new TrackMeshBuilder();
        var white = ColorF.White;
        if (!IsIsland(theme))
        {
            var min = g.BoundsMin - new Vector3(GroundMargin, 0, GroundMargin);
            var max = g.BoundsMax + new Vector3(GroundMargin, 0, GroundMargin);
            // Texture coordinates come from world x and z divided by the tile size. The island
            // branch uses the same mapping, so the pattern has the same scale on both kinds of
            // ground.
            var uvMin = new Vector2(min.X, min.Z) / TrackTextures.GroundTileSize;
            var uvSize = new Vector2(max.X - min.X, max.Z - min.Z) / TrackTextures.GroundTileSize;
            b.AddFlatQuad(new Vector3(min.X, 0, min.Z), new Vector3(max.X, 0, min.Z), new Vector3(max.X, 0, max.Z), new Vector3(min.X, 0, max.Z),
                Vector3.UnitY, white, uvSize, uvMin);
            return b.ToMesh("Track.Ground");
        }

        var shore = Shoreline(g);
        var c = g.Centre;
        // A fan from the centre covers the island without folding because Shoreline gives exactly
        // one point per direction. The modulo in the loop joins the last point back to the first.
        int centre = b.AddVertex(c, Vector3.UnitY, new Vector2(c.X, c.Z) / TrackTextures.GroundTileSize, white);
        var ring = shore.Select(p => b.AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z) / TrackTextures.GroundTileSize, white)).ToArray();
        for (int i = 0; i < ring.Length; i++) b.AddTriangle(centre, ring[i], ring[(i + 1) % ring.Length], Vector3.UnitY);
        // a sloping beach down to the sea floor so the shore has an edge
        var below = shore.Select(p => c + (p - c) * 1.06f + new Vector3(0, -1.2f, 0)).ToArray();
        // The lower ring is 6% further from the centre and 1.2 lower, so a shore point 200 m out
        // slopes down to one 212 m out. Its darker vertices shade the slope towards the bottom.
        for (int i = 0; i < shore.Length; i++)
        {
            int j = (i + 1) % shore.Length;
            var outward = Mathx.SafeNormalize(shore[i] - c) + Vector3.UnitY;
            int a0 = b.AddVertex(shore[i], Vector3.UnitY, new Vector2(shore[i].X, shore[i].Z) / TrackTextures.GroundTileSize, white);
            int a1 = b.AddVertex(shore[j], Vector3.UnitY, new Vector2(shore[j].X, shore[j].Z) / TrackTextures.GroundTileSize, white);
            int b1 = b.AddVertex(below[j], Vector3.UnitY, new Vector2(below[j].X, below[j].Z) / TrackTextures.GroundTileSize, TrackMeshBuilder.Shade(white, 0.8f));
            int b0 = b.AddVertex(below[i], Vector3.UnitY, new Vector2(below[i].X, below[i].Z) / TrackTextures.GroundTileSize, TrackMeshBuilder.Shade(white, 0.8f));
            b.AddQuad(a0, a1, b1, b0, outward);
        }
        return b.ToMesh("Track.Ground");
    }

    /// <summary>The island's edge: a wobbly ring that keeps <see cref="ShoreMargin"/> of land around the track.</summary>
    public static Vector3[] Shoreline(TrackGeometry g)
    {
        // One bin for each 3 degrees around the centre, holding the furthest distance that land
        // must reach in that direction.
        const int n = 120;
        var c = g.Centre;
        var reach = new float[n];
        for (float s = 0; s < g.Length; s += 2f)
        {
            var p = g.Line.PositionAt(s) - c;
            float angle = MathF.Atan2(p.Z, p.X);
            float r = p.Length();
            // a point at distance r widens the island over the bins it covers at the margin
            for (int k = -8; k <= 8; k++)
            {
                // Finds where a ray in this bin's direction leaves a circle of ShoreMargin around
                // the track point. For r = 200, the point's own bin needs 248; four bins away (12
                // degrees) sideways is 41.6 and the need is about 219.6; five bins away sideways
                // is 51.8, so the ray misses the circle and is skipped.
                float a = angle + k * MathF.Tau / n;
                int bin = (int)MathF.Round((a + MathF.PI) / MathF.Tau * n);
                bin = ((bin % n) + n) % n;
                float along = r * MathF.Cos(k * MathF.Tau / n);
                float sideways = r * MathF.Sin(MathF.Abs(k) * MathF.Tau / n);
                if (sideways > ShoreMargin) continue;
                float need = along + MathF.Sqrt(ShoreMargin * ShoreMargin - sideways * sideways);
                // Only ever raises the bin, so where several stretches of track share a direction
                // the outermost one decides the shore.
                if (need > reach[bin]) reach[bin] = need;
            }
        }
        var ring = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Bin i lies at -pi plus i steps, matching the binning above. InsideShore in
            // SceneryBuilder inverts this same formula, so the start angle and direction must
            // change together.
            float a = -MathF.PI + i * MathF.Tau / n;
            // Scales the radius by 0.94 to 1.06. The noise input advances 0.35 per point and its
            // period is 120 * 0.35 = 42, so the wobble meets itself without a jump where the ring
            // closes.
            float wobble = 1f + (Noise.Value(i * 0.35f, 0.5f, 61, n * 0.35f) - 0.5f) * 0.12f;
            float r = MathF.Max(reach[i], ShoreMargin) * wobble + 6f;
            ring[i] = c + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
        }
        return ring;
    }

    public static Mesh Road(TrackGeometry g)
    {
        var b = new TrackMeshBuilder();
        int n = (int)MathF.Ceiling(g.Length / RibbonStep);
        // Spreads the lap evenly over whole segments: a length of 1001 gives 501 segments of about
        // 1.998. The loop runs to n inclusive, so the last row reaches the end of the lap with its
        // own texture coordinate instead of reusing the first row.
        float step = g.Length / n;
        int prevL = -1, prevR = -1;
        for (int i = 0; i <= n; i++)
        {
            float s = i * step;
            var sample = g.Line.Sample(s);
            float v = s / TrackTextures.AsphaltTileLength;
            int l = b.AddVertex(sample.Offset(-TrackGeometry.RoadHalfWidth, TrackGeometry.RoadHeight), Vector3.UnitY, new Vector2(0, v), ColorF.White);
            int r = b.AddVertex(sample.Offset(TrackGeometry.RoadHalfWidth, TrackGeometry.RoadHeight), Vector3.UnitY, new Vector2(1, v), ColorF.White);
            if (prevL >= 0) b.AddQuad(prevL, l, r, prevR, Vector3.UnitY);
            prevL = l;
            prevR = r;
        }
        return b.ToMesh("Track.Road");
    }

    /// <summary>Kerbs on both road edges through every bend, flush with the asphalt and rising outwards.</summary>
    public static Mesh Kerbs(TrackGeometry g)
    {
        var b = new TrackMeshBuilder();
        int n = (int)MathF.Ceiling(g.Length / 1f);
        float step = g.Length / n;
        // Each sample above the curvature limit also flags six neighbours on either side, so a
        // kerb starts and ends about 6 m beyond its bend. Indices wrap past the start of the lap:
        // sample 2 with k = -6 and n = 1000 flags 996.
        var bend = new bool[n];
        for (int i = 0; i < n; i++)
            if (MathF.Abs(g.Line.CurvatureAt(i * step)) > KerbCurvature)
                for (int k = -6; k <= 6; k++) bend[((i + k) % n + n) % n] = true;

        foreach (int side in new[] { -1, 1 })
        {
            int prevIn = -1, prevOut = -1;
            for (int i = 0; i <= n; i++)
            {
                // The modulo lets the closing row reuse the flag of sample 0, so a kerb can run
                // across the start of the lap. Clearing the previous indices stops a quad from
                // bridging the gap between two kerbs.
                if (!bend[i % n])
                {
                    prevIn = prevOut = -1;
                    continue;
                }
                float s = i * step;
                var sample = g.Line.Sample(s);
                float v = s / TrackTextures.KerbTileLength;
                // Starts 5 cm inside the road edge, so the kerb overlaps the asphalt and leaves no
                // gap.
                var inner = sample.Offset(side * (TrackGeometry.RoadHalfWidth - 0.05f), KerbHeightInner);
                var outer = sample.Offset(side * (TrackGeometry.RoadHalfWidth + TrackGeometry.KerbWidth), KerbHeightOuter);
                // Perpendicular to the kerb's slope, so it leans slightly towards the road as the
                // surface rises outwards.
                var normal = Mathx.SafeNormalize(Vector3.UnitY * TrackGeometry.KerbWidth - sample.Right * side * (KerbHeightOuter - KerbHeightInner));
                int a = b.AddVertex(inner, normal, new Vector2(0, v), ColorF.White);
                int c = b.AddVertex(outer, normal, new Vector2(1, v), ColorF.White);
                if (prevIn >= 0) b.AddQuad(prevIn, a, c, prevOut, Vector3.UnitY);
                prevIn = a;
                prevOut = c;
            }
        }
        return b.ToMesh("Track.Kerbs");
    }

    /// <summary>A wall's inner face, top and outer face, extruded along its side of the road.</summary>
    public static Mesh Wall(TrackGeometry g, int side)
    {
        var b = new TrackMeshBuilder();
        int n = (int)MathF.Ceiling(g.Length / RibbonStep);
        float step = g.Length / n;
        float h = TrackGeometry.WallHeight, innerOff = TrackGeometry.WallOffset - TrackGeometry.WallThickness * 0.5f;
        float outerOff = TrackGeometry.WallOffset + TrackGeometry.WallThickness * 0.5f;
        int[]? prev = null;
        float along = 0f;
        var last = Vector3.Zero;
        for (int i = 0; i <= n; i++)
        {
            var sample = g.Line.Sample(i * step);
            var toRoad = -sample.Right * side;
            var ib = sample.Offset(side * innerOff);
            var ob = sample.Offset(side * outerOff);
            // Measures length along the wall itself rather than the centre line, because the
            // outside of a bend is longer than the inside. The texture therefore keeps its scale
            // on both walls. It must run before last is overwritten.
            if (i > 0) along += Vector3.Distance(sample.Offset(side * TrackGeometry.WallOffset), last);
            last = sample.Offset(side * TrackGeometry.WallOffset);
            float u = along / TrackTextures.WallTileLength;
            var up = new Vector3(0, h, 0);
            var dim = TrackMeshBuilder.Shade(ColorF.White, 0.78f);
            // Six vertices for four corners: both top corners appear twice, since adjoining faces
            // need different normals and texture coordinates. Indices 0-1 are the inner face, 2-3
            // the top and 4-5 the darker outer face, and the quads below rely on that order.
            var cur = new[]
            {
                b.AddVertex(ib, toRoad, new Vector2(u, 1), ColorF.White),
                b.AddVertex(ib + up, toRoad, new Vector2(u, 0), ColorF.White),
                b.AddVertex(ib + up, Vector3.UnitY, new Vector2(u, 0.02f), ColorF.White),
                b.AddVertex(ob + up, Vector3.UnitY, new Vector2(u, 0.06f), ColorF.White),
                b.AddVertex(ob + up, -toRoad, new Vector2(u, 0), dim),
                b.AddVertex(ob, -toRoad, new Vector2(u, 1), dim),
            };
            if (prev != null)
            {
                b.AddQuad(prev[0], cur[0], cur[1], prev[1], toRoad);
                b.AddQuad(prev[2], cur[2], cur[3], prev[3], Vector3.UnitY);
                b.AddQuad(prev[4], cur[4], cur[5], prev[5], -toRoad);
            }
            prev = cur;
        }
        return b.ToMesh(side < 0 ? "Track.WallLeft" : "Track.WallRight");
    }

    /// <summary>The chequered line painted across the road where the lap ends.</summary>
    public static Mesh FinishLine(TrackGeometry g, TrackLayoutData data)
    {
        var b = new TrackMeshBuilder();
        var sample = g.Line.Sample(data.Finish.Distance);
        // The line reaches 0.9 m before and after the finish distance and lies 1 cm above the
        // asphalt so the two surfaces do not flicker. Its 1.8 m depth over 2.4 gives the 0.75
        // repeat below, the same scale as across the road.
        float half = TrackGeometry.RoadHalfWidth, depth = 0.9f, y = TrackGeometry.RoadHeight + 0.01f;
        var f = sample.Tangent * depth;
        b.AddFlatQuad(sample.Offset(-half, y) - f, sample.Offset(half, y) - f, sample.Offset(half, y) + f, sample.Offset(-half, y) + f,
            Vector3.UnitY, ColorF.White, new Vector2(half * 2f / 2.4f, 0.75f));
        return b.ToMesh("Track.FinishLine");
    }

    /// <summary>The chequered board hung under the gantry, in the finish point's own frame.</summary>
    public static Mesh FinishBoard()
    {
        var b = new TrackMeshBuilder();
        // The board is 1.3 high, and dividing its width by 1.3 keeps the texture's proportions
        // square. Two opposite faces, 0.64 apart, make it readable from both directions.
        float w = TrackGeometry.RoadHalfWidth + 1f, y0 = TrackDecor.GantryHeight - 1.5f, y1 = TrackDecor.GantryHeight - 0.2f;
        var front = new Vector3(0, 0, -0.32f);
        var back = new Vector3(0, 0, 0.32f);
        var uv = new Vector2(w * 2f / 1.3f, 1f);
        b.AddFlatQuad(new Vector3(-w, y0, 0) + front, new Vector3(w, y0, 0) + front, new Vector3(w, y1, 0) + front, new Vector3(-w, y1, 0) + front,
            -Vector3.UnitZ, ColorF.White, uv);
        b.AddFlatQuad(new Vector3(-w, y0, 0) + back, new Vector3(w, y0, 0) + back, new Vector3(w, y1, 0) + back, new Vector3(-w, y1, 0) + back,
            Vector3.UnitZ, ColorF.White, uv);
        return b.ToMesh("Track.FinishBoard");
    }
}
