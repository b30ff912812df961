/*
 * Exercises MeshRaycast.Raycast against the painted unit cube from PaintCube. The theory fires
 * unit-length rays from outside, inside and past the cube, and ties the hit's texture coordinate
 * back to the face that was struck. The second test reuses one renderer while its transform and
 * then its vertices change, so a result kept from an earlier call would show up as a wrong
 * distance.
 */
using System.Numerics;
using Sandvane.Platform.Decals;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Decals;

public class MeshRaycastTests
{
    private readonly Scene _scene = new("rays");

    [Theory]
    // from outside onto the +Z face: its cell is the middle one of the lower row
    [InlineData(0f, 0f, 3f, 0f, 0f, -1f, false, true, 2.5f, 0f, 0f, 1f)]
    // from inside, both sides count unless only fronts are asked for
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, false, true, 0.5f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, false, 0f, 0f, 0f, 0f)]
    // past the top, and pointing away
    [InlineData(0f, 2f, 3f, 0f, 0f, -1f, false, false, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 3f, 0f, 0f, 1f, false, false, 0f, 0f, 0f, 0f)]
    public void A_ray_reports_the_nearest_face_it_meets(float ox, float oy, float oz, float dx, float dy, float dz,
        bool frontOnly, bool hits, float distance, float nx, float ny, float nz)
    {
        var cube = new PaintCube(_scene);
        cube.Object.Transform.Position = new Vector3(0f, 0f, 0f);

        bool hit = MeshRaycast.Raycast(cube.Renderer, new(ox, oy, oz), new(dx, dy, dz), out var h, frontFacesOnly: frontOnly);

        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(new Vector3(nx, ny, nz), h.Normal);
        // This holds only because each direction in the cases has length one, so distance and ray
        // parameter are the same number.
        Assert.Equal(new Vector3(ox, oy, oz) + new Vector3(dx, dy, dz) * distance, h.Point);
        Assert.Same(cube.Object, h.GameObject);
        // the centre of the face's cell
        int face = Array.FindIndex(PaintCube.Faces, f => f.Normal == h.Normal);
        // V runs up while texel rows run down, hence the flip. For the +Z face, uv (0.5, 0.25)
        // gives texel (24, 24), and (24 / 16) * 3 + 24 / 16 is face 4.
        Assert.Equal(face, PaintCube.FaceOfTexel((int)(h.Uv.X * 48), (int)((1f - h.Uv.Y) * 32)));
    }

    [Fact]
    public void Rays_follow_the_object_transform_and_a_changed_mesh()
    {
        var cube = new PaintCube(_scene);
        cube.Object.Transform.Position = new Vector3(5f, 0f, 0f);
        cube.Object.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var origin = new Vector3(5f, 0f, 5f);

        Assert.True(MeshRaycast.Raycast(cube.Renderer, origin, -Vector3.UnitZ, out var h));
        // Scale 2 puts the front face at z = 1, four units from the origin at z = 5.
        Assert.Equal(4f, h.Distance, 4);

        var mesh = cube.Renderer.Mesh!;
        // One local unit back is two world units under this scale, so the face moves to z = -1 and
        // the distance becomes 6, beyond the 5 allowed in the last cast.
        mesh.Vertices = mesh.Vertices.Select(v => v - Vector3.UnitZ).ToArray();
        mesh.MarkChanged();
        Assert.True(MeshRaycast.Raycast(cube.Renderer, origin, -Vector3.UnitZ, out h));
        Assert.Equal(6f, h.Distance, 4);
        Assert.False(MeshRaycast.Raycast(cube.Renderer, origin, -Vector3.UnitZ, out _, maxDistance: 5f));
    }
}
