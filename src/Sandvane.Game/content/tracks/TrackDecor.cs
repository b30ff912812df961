/*
 * Adds the fixed trackside pieces to the shared scenery builders as coloured boxes and quads.
 * Build is the entry point: it takes poses from the layout data and hands each piece to a helper,
 * which appends to Lit, Glow, Crowd or Boards according to how that surface is drawn. The helpers
 * keep no state and don't read each other's output, so their order only changes the vertex order.
 * Sizes given to AddBox are half extents: 0.45 makes a leg 0.9 m wide.
 */
using System.Numerics;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Content.Tracks;

/// <summary>What every track has whatever its theme: the start/finish gantry, the start grid, the grandstand and banners.</summary>
internal static class TrackDecor
{
    /// <summary>
    /// The beam is centred 0.35 m above this with a half height of 0.45 m, so its underside is at
    /// 6.9 m and the leg tops end 0.1 m inside it.
    /// </summary>
    public const float GantryHeight = 7f;

    private static readonly ColorF[] BannerColours =
    {
        ColorF.Hex("#e23b2e"), ColorF.Hex("#1f6fe0"), ColorF.Hex("#f5c518"), ColorF.Hex("#22a35a"), ColorF.Hex("#8e3bd6"), ColorF.Hex("#f07a1a"),
    };

    public static void Build(TrackGeometry g, TrackLayoutData data, ThemeStyle style, SceneryMeshes into)
    {
        Gantry(g, data, style, into);
        StartGrid(g, into.Lit);
        Grandstand(data.Grandstand, style, into);
        // The index picks both the frame colour, which repeats after six banners, and the board
        // printed on the face.
        for (int i = 0; i < data.Banners.Count; i++) Banner(data.Banners[i], BannerColours[i % BannerColours.Length], i, into);
    }

    private static void Gantry(TrackGeometry g, TrackLayoutData data, ThemeStyle style, SceneryMeshes into)
    {
        var pose = data.Finish;
        var sample = g.Line.Sample(pose.Distance);
        var metal = style.Night ? ColorF.Hex("#3a3f4a") : ColorF.Hex("#5a606a");
        // Legs stand at 8.6 + 1.1 = 9.7 m, so their inner faces at 9.25 m clear the wall's outer
        // face at 8.9 m.
        float legOff = TrackGeometry.WallOffset + 1.1f;
        foreach (int side in new[] { -1, 1 })
        {
            var foot = sample.Offset(side * legOff);
            into.Lit.AddBox(foot + new Vector3(0, GantryHeight * 0.5f, 0), new Vector3(0.45f, GantryHeight * 0.5f, 0.45f), pose.Rotation, metal);
        }
        var beamCentre = sample.Position + new Vector3(0, GantryHeight + 0.35f, 0);
        into.Lit.AddBox(beamCentre, new Vector3(legOff + 0.45f, 0.45f, 0.5f), pose.Rotation, metal);
        // a lit sign along the beam, both faces
        var signColour = style.Night ? ColorF.Hex("#ff3fb4") : ColorF.Hex("#f5f5f5");
        into.Glow.AddBox(beamCentre + new Vector3(0, 1.05f, 0), new Vector3(legOff * 0.7f, 0.6f, 0.12f), pose.Rotation, signColour);
        // This panel is wider and taller than the glowing one but thinner (0.08 against 0.12), so
        // it shows as a rim while the lit faces stand 0.04 m proud of it.
        into.Lit.AddBox(beamCentre + new Vector3(0, 1.05f, 0), new Vector3(legOff * 0.7f + 0.2f, 0.72f, 0.08f), pose.Rotation, metal);
        // start lights under the beam
        for (int k = -2; k <= 2; k++)
        {
            // Stepping back 0.55 m along the tangent sets each lamp, 0.05 m in half depth, against
            // the beam face that approaching cars see.
            var p = beamCentre + sample.Right * (k * 1.1f) + new Vector3(0, -0.75f, 0) - sample.Tangent * 0.55f;
            into.Glow.AddBox(p, new Vector3(0.32f, 0.32f, 0.05f), pose.Rotation, ColorF.Hex("#ff2a1a"));
        }
    }

    /// <summary>The pole box the car starts in: a painted line ahead of its nose and two side marks.</summary>
    private static void StartGrid(TrackGeometry g, TrackMeshBuilder lit)
    {
        // The paint lies 12 mm above the road height so the two surfaces don't flicker through
        // each other.
        float y = TrackGeometry.RoadHeight + 0.012f;
        var paint = ColorF.Hex("#e8e8e2");
        var sample = g.Line.Sample(3f);
        var f = sample.Tangent * 0.15f;
        var a = sample.Offset(-1.6f, y);
        var b = sample.Offset(1.6f, y);
        lit.AddFlatQuad(a - f, b - f, b + f, a + f, Vector3.UnitY, paint);
        var r = sample.Right * 0.15f;
        var back = sample.Tangent * -2.4f;
        foreach (var corner in new[] { a, b })
            lit.AddFlatQuad(corner - r, corner + r, corner + r + back, corner - r + back, Vector3.UnitY, paint);
    }

    private static void Grandstand(TrackPose pose, ThemeStyle style, SceneryMeshes into)
    {
        var rot = pose.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        const float halfLength = 16f, stepDepth = 1.1f, stepRise = 0.75f;
        const int steps = 7;
        var concrete = style.Night ? ColorF.Hex("#5a5c66") : ColorF.Hex("#b4b2aa");
        var roof = style.Night ? ColorF.Hex("#2a3a6a") : ColorF.Hex("#2f5fb0");
        for (int i = 0; i < steps; i++)
        {
            // rows climb away from the road (the stand faces along its forward, towards the track)
            var rowCentre = pose.Position - forward * (i * stepDepth) + new Vector3(0, (i + 0.5f) * stepRise * 0.5f, 0);
            // Centre height and half height are equal, so each row is a solid block from the
            // ground up: row 0 ends at 0.375 m, row 6 at 4.875 m.
            into.Lit.AddBox(rowCentre + new Vector3(0, 0, 0), new Vector3(halfLength, (i + 0.5f) * stepRise * 0.5f, stepDepth * 0.5f), rot, concrete);
            // the spectators of this row, on the riser facing the road
            var riserFoot = pose.Position - forward * (i * stepDepth - stepDepth * 0.5f - 0.02f) + new Vector3(0, (i + 0.5f) * stepRise, 0);
            var a = riserFoot - right * halfLength;
            var b = riserFoot + right * halfLength;
            var up = new Vector3(0, 0.95f, 0);
            // The texture repeats by real length, 32 m over the tile length, and slides by 0.37
            // per row so the same figures don't line up behind each other.
            into.Crowd.AddFlatQuad(a, b, b + up, a + up, forward, ColorF.White, new Vector2(halfLength * 2f / TracksideArt.CrowdTileLength, 1f),
                new Vector2(i * 0.37f, 0));
        }
        float backDepth = steps * stepDepth, top = steps * stepRise + 3.2f;
        var back = pose.Position - forward * (backDepth - 0.5f * stepDepth);
        into.Lit.AddBox(back + new Vector3(0, top * 0.5f, 0), new Vector3(halfLength, top * 0.5f, 0.25f), rot, concrete);
        foreach (float x in new[] { -halfLength + 0.3f, 0f, halfLength - 0.3f })
        {
            var post = pose.Position + right * x + forward * 0.8f;
            into.Lit.AddBox(post + new Vector3(0, top * 0.5f, 0), new Vector3(0.18f, top * 0.5f, 0.18f), rot, concrete);
        }
        var roofCentre = pose.Position - forward * (backDepth * 0.5f - 0.8f) + new Vector3(0, top + 0.15f, 0);
        // The tilt is the right-hand factor, so it turns the roof about the stand's own long axis
        // before the stand's rotation applies. At -0.08 rad the edge towards the road rises by
        // about 0.4 m.
        into.Lit.AddBox(roofCentre, new Vector3(halfLength + 0.6f, 0.15f, backDepth * 0.5f + 1.2f), rot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.08f), roof);
    }

    private static void Banner(TrackPose pose, ColorF colour, int index, SceneryMeshes into)
    {
        var lit = into.Lit;
        var rot = pose.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var baseY = new Vector3(0, TrackGeometry.WallHeight, 0);
        var centre = pose.Position + baseY + new Vector3(0, 0.7f, 0) - forward * 0.15f;
        // the frame and back in the board's colour; the printed face is a board of the atlas
        lit.AddBox(centre, new Vector3(2.6f, 0.6f, 0.05f), rot, colour);
        // The frame's front is 0.05 m from its centre, so the printed face floats 5 mm ahead of it
        // and isn't hidden.
        var face = centre + forward * 0.055f;
        var w = right * 2.5f;
        var h = new Vector3(0, 0.55f, 0);
        // The start and height limit the V range, so the face shows one strip of the atlas across
        // its full width.
        var (v, height) = TracksideArt.BoardRows(index);
        // seen from the road the board's left is its +right side
        into.Boards.AddFlatQuad(face + w - h, face - w - h, face - w + h, face + w + h, forward, ColorF.White, new Vector2(1, height), new Vector2(0, v));
        // The posts run from the pose's height up to 2.4 m, level with the frame's top, and
        // overlap its back.
        foreach (float x in new[] { -2.4f, 2.4f })
            lit.AddBox(pose.Position + right * x + baseY * 0.5f + new Vector3(0, 0.65f, 0) - forward * 0.2f,
                new Vector3(0.06f, 0.65f + TrackGeometry.WallHeight * 0.5f, 0.06f), rot, ColorF.Hex("#44464c"));
    }
}
