/*
 * Builds whole tracks into empty scenes and checks what `TrackBuilder` leaves there: visible
 * walls, their colliders, static meshes, start, sun and hidden finish board. The scene is searched
 * by tag and component, and the results are compared with the geometry the builder returns. The
 * last test runs four builds at once to show that shared textures survive it.
 */
using Sandvane.Game.Content.Tracks;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Tests.Tracks;

public class TrackBuilderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(7)]
    public void Building_a_track_puts_walls_tagged_Wall_with_colliders_on_both_sides_of_the_road(int track)
    {
        var scene = new Scene("track", 2 + track);
        var built = TrackBuilder.Build(scene, track);
        var g = built.Geometry;

        // The collider objects carry the same tag, so only those with a mesh renderer count as the
        // visible walls.
        var walls = scene.FindWithTag(TrackBuilder.WallTag).Where(o => o.GetComponent<MeshRenderer>() != null).ToList();
        Assert.Equal(new[] { "WallLeft", "WallRight" }, walls.Select(w => w.Name).Order());
        foreach (var wall in walls)
        {
            int side = wall == built.LeftWall ? -1 : 1;
            var mesh = wall.GetComponent<MeshRenderer>()!.Mesh!;
            // A sample of every 37th vertex is enough to follow the wall round the lap without
            // locating each one.
            for (int i = 0; i < mesh.Vertices.Length; i += 37)
            {
                var (_, lateral) = g.Locate(mesh.Vertices[i]);
                // `Locate` gives a negative lateral on the left, so multiplying by the side lets
                // one positive range serve both walls.
                Assert.InRange(lateral * side, TrackGeometry.WallOffset - 0.5f, TrackGeometry.WallOffset + 0.5f);
            }
        }

        var colliders = scene.AllObjects.Where(o => o.GetComponent<BoxCollider>() != null && o.Tag == TrackBuilder.WallTag).ToList();
        // Each wall segment gets exactly one box, and none has a rigid body, so the walls stay
        // fixed when hit.
        Assert.Equal(g.WallSegments.Count, colliders.Count);
        Assert.All(colliders, c => Assert.Null(c.GetComponent<Rigidbody>()));
        Assert.Contains(colliders, c => c.Transform.Parent == built.LeftWall.Transform);
        Assert.Contains(colliders, c => c.Transform.Parent == built.RightWall.Transform);
    }

    [Fact]
    public void A_track_is_static_geometry_in_a_few_draws_with_its_start_sun_and_hidden_finish_board()
    {
        var scene = new Scene("track", 6);
        var built = TrackBuilder.Build(scene, 4);

        var renderers = built.Renderers.ToList();
        // The finish board is exempt from the static rule; it starts hidden, as checked below.
        Assert.All(renderers.Where(r => r.GameObject != built.FinishPoint), r => Assert.True(r.IsStatic, r.GameObject.Name));
        Assert.InRange(built.DrawCalls, 6, 12);
        Assert.False(built.FinishPoint.ActiveSelf);
        Assert.Equal(built.Data.Start.Position, built.StartPoint.Transform.Position);
        Assert.Equal(LightKind.Directional, built.Sun.Kind);
        // Comparing with fresh settings shows that the builder really wrote the theme's sky into
        // the scene.
        Assert.NotEqual(new RenderSettings().SkyTop, scene.Render.SkyTop);
    }

    [Fact]
    public async Task Tracks_built_on_worker_threads_at_once_share_one_set_of_textures()
    {
        var scenes = Enumerable.Range(0, 4).Select(i => new Scene("track", 2 + i)).ToArray();
        var builds = await Task.WhenAll(scenes.Select((s, i) => Task.Run(() => TrackBuilder.Build(s, i))));

        var roads = builds.Select(b => b.Root.FindChild("Road")!.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture).ToList();
        // Reference equality matters here: if two threads each created the texture, one of the
        // roads would hold a different copy.
        Assert.All(roads, t => Assert.Same(TrackTextures.Asphalt, t));
        // Four different themes show that builds running together did not mix up their layouts.
        Assert.Equal(builds.Length, builds.Select(b => b.Layout.Theme).Distinct().Count());
    }
}
