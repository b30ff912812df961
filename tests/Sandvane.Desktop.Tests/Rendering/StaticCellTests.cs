/*
 * Checks how StaticBatcher cuts long meshes into cells, keeps draw distances apart and bakes a
 * scene before it becomes active, along with the distance test in SceneRenderer. Ribbon and Add
 * supply the scenery, and Baked loads it and calls Prepare SettleFrames times, after which the
 * batches can be read. The last test takes another path: the scene is built on a worker, handed to
 * BakeAhead while activation is held back, and then switched in by a Tick.
 */
using System.Numerics;
using Sandvane.Desktop.Rendering;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Desktop.Tests.Rendering;

/// <summary>Long static meshes are cut into the same patches as scenery, so each patch can be culled on its own.</summary>
public class StaticCellTests
{
    private static readonly Material Asphalt = new("asphalt");

    /// <summary>A flat ribbon along +X, one quad a metre, as a track's road is.</summary>
    private static Mesh Ribbon(float length)
    {
        // A fraction of a metre is dropped. A length of 200 gives 200 quads, 201 pairs of corners
        // (402 vertices) and 1200 indices.
        int quads = (int)length;
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i <= quads; i++)
        {
            v.Add(new Vector3(i, 0, -3));
            v.Add(new Vector3(i, 0, 3));
        }
        for (int i = 0; i < quads; i++)
        {
            int a = i * 2;
            // Both triangles are wound to face up, in line with the UnitY normals: for the first
            // quad, (0,0,6) cross (1,0,0) is (0,6,0).
            idx.AddRange(new[] { a, a + 1, a + 2, a + 2, a + 1, a + 3 });
        }
        return new Mesh("ribbon")
        {
            Vertices = v.ToArray(),
            Normals = v.Select(_ => Vector3.UnitY).ToArray(),
            Uvs = v.Select(p => new Vector2(p.X, p.Z)).ToArray(),
            Indices = idx.ToArray(),
        };
    }

    /// <summary>
    /// Everything added here is static and shares one material, so position and draw distance are
    /// what can separate batches. A draw distance of 0 means no limit.
    /// </summary>
    private static MeshRenderer Add(Scene s, string name, Mesh mesh, Vector3 at, float drawDistance = 0f)
    {
        var go = s.CreateObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Asphalt;
        r.IsStatic = true;
        r.DrawDistance = drawDistance;
        return r;
    }

    private static (Engine, StaticBatcher, Scene) Baked(Action<Scene> build)
    {
        var engine = new Engine(new MemoryPrefStore());
        engine.Scenes.Register(0, "track", build);
        var scene = engine.Scenes.LoadNow(0);
        var batcher = new StaticBatcher();
        for (int i = 0; i < StaticBatcher.SettleFrames; i++) batcher.Prepare(engine);
        return (engine, batcher, scene);
    }

    [Fact]
    public void A_road_longer_than_a_cell_is_cut_into_cells_that_keep_every_triangle_and_only_their_own_corners()
    {
        var road = Ribbon(200);
        var (_, batcher, scene) = Baked(s => Add(s, "road", road, new Vector3(1, 0, 1)));
        var batches = batcher.Batches;
        // The road starts at x = 1 and ends at 201. Cells are counted from the world origin and
        // not from the start of the mesh, hence 201 and not 200.
        Assert.Equal((int)MathF.Ceiling(201 / StaticBatcher.CellSize), batches.Count);
        // Equal index totals show that no triangle was lost at a cut or put into two cells.
        Assert.Equal(road.Indices.Length, batches.Sum(b => b.Mesh.Indices.Length));
        foreach (var b in batches)
        {
            // a cell's copy holds the corners its own triangles use, not the whole road's
            Assert.True(b.Mesh.Vertices.Length < road.Vertices.Length / 2, $"a cell of {b.Mesh.Vertices.Length} corners");
            var (min, max) = b.Mesh.Bounds;
            // Triangles are kept whole, so a cell may reach past its size by the length of one
            // quad, 1 metre.
            Assert.True(max.X - min.X <= StaticBatcher.CellSize + 1f);
            Assert.All(b.Mesh.Indices, i => Assert.InRange(i, 0, b.Mesh.Vertices.Length - 1));
        }
        Assert.True(batcher.Covers(scene.Find("road")!.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void A_change_to_one_cell_mate_hands_back_every_cell_of_the_long_mesh_it_shares()
    {
        // the road spans three cells; the post shares one of them; neither may be drawn twice once the post moves
        var (engine, batcher, scene) = Baked(s =>
        {
            Add(s, "road", Ribbon(130), Vector3.Zero);
            Add(s, "post", Sandvane.Testbed.Showcase.ShowcaseMeshes.Box(Vector3.One), new Vector3(5, 0, 0));
        });
        // Several batches are needed for the check below to mean anything: the post sits at x = 5,
        // beside just the first stretch of road, yet the far cells must break as well.
        Assert.True(batcher.Batches.Count >= 3);
        scene.Find("post")!.Transform.Position += Vector3.UnitY;
        batcher.Prepare(engine);
        Assert.All(batcher.Batches, b => Assert.True(b.Broken));
        Assert.All(scene.FindObjectsOfType<MeshRenderer>(), r => Assert.False(batcher.Covers(r)));
    }

    [Fact]
    public void Scenery_with_a_draw_distance_is_merged_apart_from_what_is_always_drawn()
    {
        var box = Sandvane.Testbed.Showcase.ShowcaseMeshes.Box(Vector3.One);
        var (_, batcher, _) = Baked(s =>
        {
            Add(s, "tree a", box, new Vector3(1, 0, 1), drawDistance: 500f);
            Add(s, "tree b", box, new Vector3(3, 0, 1), drawDistance: 500f);
            Add(s, "kerb a", box, new Vector3(1, 0, 3));
            Add(s, "kerb b", box, new Vector3(3, 0, 3));
        });
        // The four boxes stand close together and share a material, so draw distance alone splits
        // them into two batches. Sorting keeps the test independent of batch order.
        Assert.Equal(new[] { 0f, 500f }, batcher.Batches.Select(b => b.DrawDistance).Order());
    }

    [Theory]
    [InlineData(0f, 5000f, false)]      // no draw distance: always drawn
    [InlineData(500f, 400f, false)]
    [InlineData(500f, 505f, false)]     // its near side is still inside
    [InlineData(500f, 520f, true)]
    public void Things_past_their_draw_distance_are_left_out(float drawDistance, float away, bool hidden)
    {
        // The 10 is the radius of the thing, taken off its distance: at 505 the near side is at
        // 495, inside 500, while at 520 it is at 510 and the thing is hidden.
        Assert.Equal(hidden, SceneRenderer.BeyondDrawDistance(Vector3.Zero, new Vector3(0, 0, away), 10f, drawDistance));
    }

    [Fact]
    public void A_scene_baked_while_it_waits_is_drawn_merged_from_its_first_frame()
    {
        var engine = new Engine(new MemoryPrefStore());
        engine.Scenes.BuildOnWorker = true;
        engine.Scenes.Register(0, "garage", _ => { });
        engine.Scenes.Register(1, "track", s => Add(s, "road", Ribbon(150), Vector3.Zero));
        engine.Scenes.LoadNow(0);
        var batcher = new StaticBatcher();
        batcher.Prepare(engine);
        var load = engine.Scenes.LoadSceneAsync(1);
        // Holds the finished scene back, so that NextBuilt stays available for BakeAhead while the
        // garage is still active.
        load.AllowSceneActivation = false;
        while (engine.Scenes.NextBuilt == null) Thread.Sleep(1);
        batcher.BakeAhead(engine.Scenes.NextBuilt);
        load.AllowSceneActivation = true;
        // The switch to the new scene happens within a Tick, so the active index is checked after
        // it.
        engine.Tick(1f / 60f);
        Assert.Equal(1, engine.Scenes.ActiveIndex);
        // A single call is enough here, where Baked makes SettleFrames of them, because the
        // batches were prepared by BakeAhead.
        batcher.Prepare(engine);
        Assert.NotEmpty(batcher.Batches);
        Assert.True(batcher.Covers(engine.Scenes.Active!.Find("road")!.GetComponent<MeshRenderer>()!));
    }
}
