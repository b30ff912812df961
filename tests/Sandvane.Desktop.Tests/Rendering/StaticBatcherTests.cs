/*
 * Checks how StaticBatcher merges static renderers into batches, when it declines to, and when it
 * gives a batch up. Each test fills a small scene through Prop, loads it into an Engine with
 * in-memory preferences, and calls Prepare as a frame would. A first bake takes SettleFrames calls
 * of Prepare, so Run and Settled make them before a test looks at Batches or Covers. A test that
 * changes the scene afterwards must call Prepare again, since that is where the batcher notices.
 */
using System.Numerics;
using Sandvane.Desktop.Rendering;
using Sandvane.Testbed.Showcase;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Desktop.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// Shared between the tests of this class, so the test that recolours a material makes its own
    /// instead of altering this one.
    /// </summary>
    private static readonly Material Stone = new("stone");
    private static readonly Material Glass = new("glass", ShaderKind.Transparent);
    private static readonly Mesh Cube = ShowcaseMeshes.Box(Vector3.One);

    private static (Engine Engine, StaticBatcher Batcher, Scene Scene) Run(Action<Scene> build)
    {
        var engine = new Engine(new MemoryPrefStore());
        engine.Scenes.Register(0, "props", build);
        var scene = engine.Scenes.LoadNow(0);
        var batcher = Settled(engine);
        return (engine, batcher, scene);
    }

    /// <summary>
    /// Pass the batcher already in use to carry it over into another scene; with null a new one
    /// starts from nothing.
    /// </summary>
    private static StaticBatcher Settled(Engine engine, StaticBatcher? batcher = null)
    {
        batcher ??= new StaticBatcher();
        for (int i = 0; i < StaticBatcher.SettleFrames; i++) batcher.Prepare(engine);
        return batcher;
    }

    private static MeshRenderer Prop(Scene scene, string name, Vector3 at, Material material, bool isStatic = true, Vector3? scale = null)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale ?? Vector3.One;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void Static_props_of_one_material_merge_into_world_space()
    {
        var (_, batcher, scene) = Run(s =>
        {
            Prop(s, "a", new Vector3(1, 0, 0), Stone);
            Prop(s, "b", new Vector3(5, 0, 3), Stone);
        });
        var batch = Assert.Single(batcher.Batches);
        Assert.Equal(Cube.Vertices.Length * 2, batch.Mesh.Vertices.Length);
        Assert.Equal(Cube.Indices.Length * 2, batch.Mesh.Indices.Length);
        // The unit box reaches 0.5 to each side of its position, so the props at x = 1 and x = 5
        // give 1 - 0.5 = 0.5 and 5 + 0.5 = 5.5. Bounds left in local space would stay within 0.5
        // of the origin.
        Assert.Equal(new Vector3(0.5f, -0.5f, -0.5f), batch.Mesh.Bounds.Min);
        Assert.Equal(new Vector3(5.5f, 0.5f, 3.5f), batch.Mesh.Bounds.Max);
        Assert.All(scene.FindObjectsOfType<MeshRenderer>(), r => Assert.True(batcher.Covers(r)));
    }

    [Theory]
    [InlineData("alone")]
    [InlineData("moving")]
    [InlineData("glass")]
    [InlineData("far apart")]
    public void Props_that_gain_nothing_or_cannot_merge_stay_on_their_own(string layout)
    {
        var (_, batcher, scene) = Run(s =>
        {
            Prop(s, "a", Vector3.Zero, layout == "glass" ? Glass : Stone);
            // In the "moving" layout b alone is not static, which leaves a with no partner; in
            // "far apart" both are static and share a material, but lie 500 units from each other.
            if (layout != "alone")
                Prop(s, "b", layout == "far apart" ? new Vector3(500, 0, 0) : new Vector3(2, 0, 0), layout == "glass" ? Glass : Stone, isStatic: layout != "moving");
        });
        Assert.Empty(batcher.Batches);
        Assert.All(scene.FindObjectsOfType<MeshRenderer>(), r => Assert.False(batcher.Covers(r)));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("moved")]
    [InlineData("own material")]
    [InlineData("new mesh")]
    [InlineData("disabled")]
    public void A_member_that_changes_hands_the_whole_batch_back_to_its_renderers(string change)
    {
        var (engine, batcher, scene) = Run(s =>
        {
            Prop(s, "a", Vector3.Zero, Stone);
            Prop(s, "b", new Vector3(2, 0, 0), Stone);
            Prop(s, "c", new Vector3(4, 0, 0), Stone);
        });
        var a = scene.Find("a")!.GetComponent<MeshRenderer>()!;
        switch (change)
        {
            case "hidden": a.GameObject.SetActive(false); break;
            case "moved": a.Transform.Position += Vector3.UnitY; break;
            // Reading the property is the change under test, so the value is thrown away but the
            // read must stay.
            case "own material": _ = a.Materials; break;
            // The new box has the same size as Cube, so it is the mesh object that differs and not
            // its shape.
            case "new mesh": a.Mesh = ShowcaseMeshes.Box(Vector3.One); break;
            case "disabled": a.Enabled = false; break;
        }
        batcher.Prepare(engine);
        // A broken batch stays in the list with its flag set, and Covers turns false for b and c
        // too, although only a was touched.
        Assert.True(Assert.Single(batcher.Batches).Broken);
        Assert.All(scene.FindObjectsOfType<MeshRenderer>(true), r => Assert.False(batcher.Covers(r)));
    }

    [Fact]
    public void Props_switched_off_by_the_first_frame_are_left_out_of_the_bake()
    {
        var engine = new Engine(new MemoryPrefStore());
        engine.Scenes.Register(0, "course", s =>
        {
            Prop(s, "a", Vector3.Zero, Stone);
            Prop(s, "b", Vector3.UnitX * 2, Stone);
            Prop(s, "cone", Vector3.UnitX * 4, Stone);
        });
        var scene = engine.Scenes.LoadNow(0);
        var batcher = new StaticBatcher();
        // Prepare is called by hand because the cone has to go between the first call, which bakes
        // nothing, and the second, which does. A different SettleFrames would need a different
        // number of calls here.
        batcher.Prepare(engine);
        Assert.Empty(batcher.Batches);
        // what a course controller's start step does in the scene's first frame
        scene.Find("cone")!.SetActive(false);
        batcher.Prepare(engine);
        var batch = Assert.Single(batcher.Batches);
        // Hiding the cone before the bake leaves a batch of two that is intact; hiding it
        // afterwards would have broken a batch of three.
        Assert.False(batch.Broken);
        Assert.Equal(2, batch.Members.Count);
    }

    [Fact]
    public void A_colour_change_on_the_shared_material_keeps_the_batch()
    {
        var material = new Material("paint");
        var (engine, batcher, _) = Run(s =>
        {
            Prop(s, "a", Vector3.Zero, material);
            Prop(s, "b", new Vector3(2, 0, 0), material);
        });
        material.Color = ColorF.Red;
        batcher.Prepare(engine);
        Assert.False(Assert.Single(batcher.Batches).Broken);
    }

    [Fact]
    public void A_mirrored_prop_keeps_its_faces_pointing_out()
    {
        var (_, batcher, _) = Run(s =>
        {
            Prop(s, "a", Vector3.Zero, Stone);
            // A scale of -1 on one axis reverses the winding: (0,0,0), (1,0,0), (0,1,0) faces +Z,
            // but with x negated its cross product points to -Z. The bake has to swap the corner
            // order back for this prop and leave a as it is.
            Prop(s, "b", new Vector3(2, 0, 0), Stone, scale: new Vector3(-1, 1, 1));
        });
        var mesh = Assert.Single(batcher.Batches).Mesh;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var p = mesh.Vertices;
            // The cross product gives the side the winding faces; a positive dot product with the
            // stored normal means that both agree.
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(Vector3.Dot(face, mesh.Normals[idx[t]]) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_new_scene_is_baked_afresh()
    {
        var engine = new Engine(new MemoryPrefStore());
        engine.Scenes.Register(0, "one", s => { Prop(s, "a", Vector3.Zero, Stone); Prop(s, "b", Vector3.UnitX, Stone); });
        // One prop cannot form a batch, so an empty list after the switch shows that the batch of
        // the first scene is gone.
        engine.Scenes.Register(1, "two", s => { Prop(s, "c", Vector3.Zero, Stone); });
        engine.Scenes.LoadNow(0);
        var batcher = Settled(engine);
        Assert.Single(batcher.Batches);
        engine.Scenes.LoadNow(1);
        Settled(engine, batcher);
        Assert.Empty(batcher.Batches);
    }
}
