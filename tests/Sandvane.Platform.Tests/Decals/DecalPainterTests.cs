/*
 * Checks decal stamping and erasing texel by texel on a PaintCube, a test body whose texels can be
 * mapped back to a face and a world point. SpotFacing supplies a projection pose three units from
 * the origin, the painter runs, and the drawn texture is compared with a snapshot or with a
 * footprint worked out separately here. Three textures must be kept apart throughout: the shared
 * asset in cube.Texture, the body's own copy seen through cube.Drawn, and the texture in
 * DecalRestoreState that Erase blends back towards.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Decals;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Decals;

public class DecalPainterTests
{
    private static readonly ColorRgba Red = new(255, 0, 0);
    private static readonly ColorRgba Blue = new(0, 0, 255);

    /// <summary>
    /// The test framework makes a new instance of this class for each case, so no cube is carried
    /// over from one case to the next.
    /// </summary>
    private readonly Scene _scene = new("decals");

    /// <summary>A spot three units out along <paramref name="from"/>, looking back at the origin.</summary>
    private static (Vector3 Position, Quaternion Rotation) SpotFacing(Vector3 from) =>
        (from * 3f, Transform.LookRotation(-from, MathF.Abs(from.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));

    /// <summary>
    /// "-Z" has no arm of its own and is reached through the default, so a mistyped name would also
    /// give -Z.
    /// </summary>
    private static Vector3 Axis(string name) => name switch
    {
        "+X" => Vector3.UnitX, "-X" => -Vector3.UnitX, "+Y" => Vector3.UnitY,
        "-Y" => -Vector3.UnitY, "+Z" => Vector3.UnitZ, _ => -Vector3.UnitZ,
    };

    /// <summary>
    /// The last value is the index in PaintCube.Faces of the face to be painted, which stays with
    /// the cube as it turns. A yaw of 90 degrees brings the -X face, index 1, round to look along
    /// +Z, and a yaw of 180 brings the same face to +X.
    /// </summary>
    [Theory]
    [InlineData("+Z", 0f, 0.5f, false, 4)]
    [InlineData("+Z", 90f, 0.5f, false, 1)]
    [InlineData("-Z", 0f, 0.5f, false, 5)]
    [InlineData("+Y", 30f, 0.5f, false, 2)]
    [InlineData("+X", 180f, 0.5f, false, 1)]
    // a mirrored cube: its -X face now looks along +X
    [InlineData("+X", 0f, 0.5f, true, 1)]
    [InlineData("+Z", 0f, 0.7f, true, 4)]
    // deep enough to reach the far face, which looks away
    [InlineData("+Z", 0f, 1.2f, false, 4)]
    [InlineData("-X", 45f, 1.6f, false, -1)]
    public void A_stamp_paints_exactly_its_footprint_on_the_faces_looking_at_the_spot(string from, float yaw, float size, bool mirrored, int face)
    {
        var cube = new PaintCube(_scene);
        // The neighbour shares the material, so it would show the paint if the painter wrote to
        // the shared texture or replaced it on the shared material.
        var neighbour = new PaintCube(_scene, cube.Material);
        cube.Object.Transform.Rotation = Transform.FromEuler(0, yaw, 0);
        if (mirrored) cube.Object.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var (pos, rot) = SpotFacing(Axis(from));
        // ToArray takes a copy; holding the pixel array itself would compare the texture with
        // itself.
        var before = cube.Texture.Pixels.ToArray();

        int painted = DecalPainter.Stamp(cube.Object, pos, rot, PaintCube.Solid(8, 8, Red), DecalOption.DecalSize(size));

        // face -1: every face turned towards the spot (two faces of a cube turned 45°)
        var expected = new HashSet<(int, int)>();
        // The spot's own axes in world space: the footprint is measured along right and up, and
        // forward is the direction of projection.
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        for (int y = 0; y < cube.Texture.Height; y++)
            for (int x = 0; x < cube.Texture.Width; x++)
            {
                int f = PaintCube.FaceOfTexel(x, y);
                var normal = cube.Object.Transform.TransformDirection(PaintCube.Faces[f].Normal);
                // A face looks at the spot when its normal points against forward. At 45 degrees
                // two faces give about -0.71 and count, while the top and bottom give 0 and are
                // kept out by the small margin.
                bool looks = face < 0 ? Vector3.Dot(normal, forward) < -1e-3f : f == face;
                var d = cube.WorldPointOf(x, y) - pos;
                // The offset is measured from the spot across the view, so depth plays no part.
                // With size 0.5 a texel belongs when it lies less than 0.25 from the axis both
                // ways.
                if (looks && MathF.Abs(Vector3.Dot(d, right)) < size / 2 && MathF.Abs(Vector3.Dot(d, up)) < size / 2)
                    expected.Add((x, y));
            }
        var changed = cube.ChangedSince(before);
        // Without this, a wrong pose that covers no texel would pass by comparing two empty sets.
        Assert.NotEmpty(expected);
        Assert.True(expected.SetEquals(changed), $"changed {changed.Count} texels, expected {expected.Count}");
        // The return value is the number of texels painted, not of faces or materials.
        Assert.Equal(expected.Count, painted);
        Assert.All(changed, p => Assert.Equal(Red, cube.Drawn.GetPixel(p.X, p.Y)));
        // the shared asset and the other cube that draws it are untouched
        Assert.Equal(before, cube.Texture.Pixels);
        Assert.Same(cube.Texture, neighbour.Drawn);
        Assert.NotSame(cube.Texture, cube.Drawn);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Erase_takes_the_footprint_back_towards_the_unpainted_texture_by_its_alpha(float alpha)
    {
        var cube = new PaintCube(_scene);
        var (pos, rot) = SpotFacing(Vector3.UnitZ);
        var decal = PaintCube.Solid(8, 8, Red);
        DecalPainter.Stamp(cube.Object, pos, rot, decal, DecalOption.DecalSize(0.5f));
        // Copied after the stamp, this tells the loop below which texels were painted: those still
        // grey lay outside the footprint and must not be touched by the erase.
        var painted = cube.Drawn.Pixels.ToArray();

        DecalPainter.Erase(cube.Object, pos, rot, decal, DecalOption.DecalSize(0.5f), DecalOption.NormalizedAlpha(alpha));

        for (int i = 0; i < painted.Length; i++)
        {
            var now = cube.Drawn.Pixels[i];
            if (painted[i] == PaintCube.Grey)
            {
                Assert.Equal(PaintCube.Grey, now);
                continue;
            }
            if (alpha == 1f) Assert.Equal(PaintCube.Grey, now);
            // A straight blend from red (255, 0) towards grey (128, 128) by alpha: 0.5 gives 191.5
            // for red and 64 for green. The tolerance of 1 allows for rounding to bytes.
            float r = 255 + (128 - 255) * alpha, g = 128 * alpha;
            Assert.InRange(now.R, r - 1f, r + 1f);
            Assert.InRange(now.G, g - 1f, g + 1f);
        }
    }

    [Fact]
    public void Keeping_a_restore_point_moves_what_erase_returns_to_and_the_kept_state_travels_to_a_new_body()
    {
        var cube = new PaintCube(_scene);
        var (pos, rot) = SpotFacing(Vector3.UnitZ);
        DecalPainter.Stamp(cube.Object, pos, rot, PaintCube.Solid(8, 8, Red), DecalOption.DecalSize(0.5f));
        // From here Erase returns to the red patch instead of to plain grey.
        DecalPainter.KeepRestorePoint(cube.Object);
        var kept = cube.Drawn;
        var keptPixels = kept.Pixels.ToArray();

        var blue = PaintCube.Solid(8, 8, Blue);
        // At 0.9 the blue covers the whole red patch and some grey around it, so the erase has to
        // bring back both. The kept texture must not take the blue itself, because it is now what
        // Erase reads from.
        DecalPainter.Stamp(cube.Object, pos, rot, blue, DecalOption.DecalSize(0.9f));
        Assert.Equal(keptPixels, kept.Pixels);
        Assert.NotSame(kept, cube.Drawn);
        DecalPainter.Erase(cube.Object, pos, rot, blue, DecalOption.DecalSize(0.9f));
        Assert.Equal(keptPixels, cube.Drawn.Pixels);

        // the next visit: a fresh body showing the kept texture, handed the kept restore list
        var list = cube.Object.GetComponent<DecalRestoreState>()!.TexturesByProperty;
        var next = new PaintCube(_scene);
        next.Renderer.Materials[0].MainTexture = kept;
        // The list is attached before the stamp, so the painter finds a restore state already
        // there. The last assertion shows that it keeps that entry and does not put another
        // texture in its place.
        next.Object.AddComponent<DecalRestoreState>().TexturesByProperty = list;
        DecalPainter.Stamp(next.Object, pos, rot, blue, DecalOption.DecalSize(0.9f));
        DecalPainter.Erase(next.Object, pos, rot, blue, DecalOption.DecalSize(0.9f));
        Assert.Equal(keptPixels, next.Drawn.Pixels);
        Assert.Same(kept, list[0][Material.MainTexProperty]);
    }

    [Fact]
    public void Erase_reads_a_restore_texture_of_another_size_at_the_matching_spot()
    {
        var cube = new PaintCube(_scene);
        var (pos, rot) = SpotFacing(Vector3.UnitZ);
        var large = new Texture(cube.Texture.Width * 2, cube.Texture.Height * 2);
        // The red value changes from each texel to the next, so reading a neighbouring texel of
        // the large texture would give a different colour.
        for (int i = 0; i < large.Pixels.Length; i++) large.Pixels[i] = new ColorRgba((byte)(i % 251), 40, 90);
        large.MarkChanged();
        // Set by hand with no stamp first, so the erase must bring in a picture that the cube has
        // never shown.
        cube.Object.AddComponent<DecalRestoreState>().TexturesByProperty =
            new[] { new Dictionary<string, Texture> { [Material.MainTexProperty] = large } };
        var before = cube.Texture.Pixels.ToArray();

        DecalPainter.Erase(cube.Object, pos, rot, PaintCube.Solid(8, 8, Red), DecalOption.DecalSize(0.5f));

        var changed = cube.ChangedSince(before);
        Assert.NotEmpty(changed);
        // The restore texture is twice as large both ways, so texel (3, 5) must take its colour
        // from (6, 10).
        Assert.All(changed, p => Assert.Equal(large.GetPixel(p.X * 2, p.Y * 2), cube.Drawn.GetPixel(p.X, p.Y)));
    }

    [Fact]
    public void A_zero_strength_stamp_gives_the_body_its_own_copy_and_restore_state_without_changing_a_texel()
    {
        var cube = new PaintCube(_scene);
        var (pos, rot) = SpotFacing(Vector3.UnitZ);

        int painted = DecalPainter.Stamp(cube.Object, pos, rot, PaintCube.Solid(8, 8, Red),
            DecalOption.DecalSize(0.5f), DecalOption.NormalizedAlpha(0f));

        // No texel counts as painted at zero alpha, yet the copy and the restore entry are still
        // made, and the entry points at the untouched shared texture.
        Assert.Equal(0, painted);
        Assert.NotSame(cube.Texture, cube.Drawn);
        Assert.Equal(cube.Texture.Pixels, cube.Drawn.Pixels);
        Assert.Same(cube.Texture, cube.Object.GetComponent<DecalRestoreState>()!.TexturesByProperty[0][Material.MainTexProperty]);
    }

    [Theory]
    [InlineData("_BumpMap", true)]
    [InlineData("_BumpMap", false)]
    [InlineData("_SliceGuide", true)]
    [InlineData("_SliceGuide", false)]
    public void The_property_option_paints_that_texture_only_when_the_material_has_it(string property, bool present)
    {
        var cube = new PaintCube(_scene);
        var extra = PaintCube.Solid(cube.Texture.Width, cube.Texture.Height, PaintCube.Grey);
        // The texture has to be on the material before the stamp, because its presence there
        // decides whether anything is painted at all.
        if (present) cube.Material.SetTexture(property, extra);
        var (pos, rot) = SpotFacing(Vector3.UnitZ);
        var mainBefore = cube.Texture.Pixels.ToArray();

        int painted = DecalPainter.Stamp(cube.Object, pos, rot, PaintCube.Solid(8, 8, Red),
            DecalOption.DecalSize(0.5f), DecalOption.ShaderPropertyName(property));

        Assert.Equal(present, painted > 0);
        // The main texture stays as it was in all four cases, so a missing property does not make
        // the painter fall back to it.
        Assert.Empty(cube.ChangedSince(mainBefore));
        // When the property is missing, the renderer must keep sharing its materials and gain no
        // restore state.
        Assert.Equal(present, cube.Renderer.HasOwnMaterials);
        if (present)
        {
            var drawnExtra = cube.Renderer.DrawMaterials[0].GetTexture(property)!;
            Assert.NotSame(extra, drawnExtra);
            Assert.Contains(drawnExtra.Pixels, p => p == Red);
        }
        else Assert.Null(cube.Object.GetComponent<DecalRestoreState>());
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(90f, false)]
    [InlineData(180f, true)]
    [InlineData(270f, false)]
    public void The_angle_turns_an_elongated_decal_about_the_projection_axis(float angle, bool lying)
    {
        var cube = new PaintCube(_scene);
        var (pos, rot) = SpotFacing(Vector3.UnitZ);
        var before = cube.Texture.Pixels.ToArray();

        // The decal is four times as wide as it is tall, so a quarter turn makes its mark upright
        // and a half turn lays it flat again.
        DecalPainter.Stamp(cube.Object, pos, rot, PaintCube.Solid(16, 4, Red),
            DecalOption.DecalSize(0.8f), DecalOption.AngleDegrees(angle));

        var changed = cube.ChangedSince(before);
        // Both ends are included, hence the 1: columns 10 to 12 are three texels wide.
        int wide = changed.Max(p => p.X) - changed.Min(p => p.X) + 1;
        int tall = changed.Max(p => p.Y) - changed.Min(p => p.Y) + 1;
        Assert.Equal(lying, wide > tall);
    }

    [Theory]
    [InlineData("+Z", 0f)]
    [InlineData("+Z", 90f)]
    [InlineData("+Y", 30f)]
    public void The_decal_reads_the_right_way_round_from_the_spot(string from, float angle)
    {
        // quadrants: top-left red, top-right blue, bottom-left green, bottom-right white
        var decal = new Texture(8, 8);
        // Row 0 is the top of the decal image, so y below 4 is the upper half.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                decal.SetPixel(x, y, (x < 4, y < 4) switch
                {
                    (true, true) => Red, (false, true) => Blue, (true, false) => new ColorRgba(0, 255, 0), _ => new ColorRgba(255, 255, 255),
                });
        decal.MarkChanged();
        var cube = new PaintCube(_scene);
        var (pos, rot) = SpotFacing(Axis(from));
        var before = cube.Texture.Pixels.ToArray();

        DecalPainter.Stamp(cube.Object, pos, rot, decal, DecalOption.DecalSize(0.5f), DecalOption.AngleDegrees(angle));

        // counter-clockwise as seen from the spot: the decal's right turns towards the spot's up
        float a = angle * MathF.PI / 180f;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // At 90 degrees the cosine is 0 and the sine 1, so the decal's right becomes the spot's up
        // and its up becomes the spot's left.
        var decalRight = right * MathF.Cos(a) + up * MathF.Sin(a);
        var decalUp = up * MathF.Cos(a) - right * MathF.Sin(a);
        int judged = 0;
        foreach (var (x, y) in cube.ChangedSince(before))
        {
            var d = cube.WorldPointOf(x, y) - pos;
            float across = Vector3.Dot(d, decalRight), upwards = Vector3.Dot(d, decalUp);
            // Texels near the lines between quadrants are skipped, since sampling there may fall
            // on either side.
            if (MathF.Abs(across) < 0.07f || MathF.Abs(upwards) < 0.07f) continue;
            // A corner pixel stands for its whole quadrant. A texel at -0.1 across and 0.1 upwards
            // reads (0, 0), which is red; the row is 0 for upwards because image rows run down.
            var expected = decal.GetPixel(across < 0 ? 0 : 7, upwards > 0 ? 0 : 7);
            Assert.Equal(expected, cube.Drawn.GetPixel(x, y));
            judged++;
        }
        // Guards against passing with too few texels judged, as the skip above could otherwise
        // leave the loop with nothing to check.
        Assert.True(judged > 20);
    }

    [Theory]
    [InlineData("target texture")]
    [InlineData("decal")]
    [InlineData("no decal")]
    public void Nothing_is_painted_without_a_2D_texture_on_both_sides(string missing)
    {
        var cube = new PaintCube(_scene);
        if (missing == "target texture") cube.Material.MainTexture = new Texture(48, 32) { Is2D = false };
        var decal = missing switch
        {
            "decal" => new Texture(8, 8) { Is2D = false },
            "no decal" => null,
            _ => PaintCube.Solid(8, 8, Red),
        };
        // Read after the material may have been given its non-2D texture, so the comparison is
        // with what the cube draws at the moment of the call.
        var drawn = cube.Drawn;
        var before = drawn.Pixels.ToArray();
        var (pos, rot) = SpotFacing(Vector3.UnitZ);

        // Both calls must return 0 without throwing, even for a null decal, and must leave the
        // renderer on its shared material, unlike a stamp of zero strength, which still makes a
        // copy.
        Assert.Equal(0, DecalPainter.Stamp(cube.Object, pos, rot, decal, DecalOption.DecalSize(0.5f)));
        Assert.Equal(0, DecalPainter.Erase(cube.Object, pos, rot, decal, DecalOption.DecalSize(0.5f)));

        Assert.Same(drawn, cube.Drawn);
        Assert.Equal(before, drawn.Pixels);
        Assert.False(cube.Renderer.HasOwnMaterials);
    }
}
