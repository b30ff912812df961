/*
 * Casts rays through small scenes of box colliders and checks which objects are reported, in what
 * order and with what contact data. Most tests start from Panels, which hands a building callback
 * to PhysicsScene and leaves out the ground, so that a ray along X can meet only the panels. Rays
 * go through the static Physics methods with the scene, or through p.World where one body is to be
 * ignored. Each test builds its own scene, and the one that moves existing geometry steps the
 * scene before it casts again.
 */
using System.Numerics;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>Three thin panels across the X axis at x = 2, 4 and 6, plus a trigger at 3.</summary>
    private static PhysicsScene Panels(int middleLayer = 0) => new(s =>
    {
        Panel(s, "Near", 2f, 0);
        Panel(s, "Middle", 4f, middleLayer);
        Panel(s, "Far", 6f, 0);
        var trigger = Panel(s, "Zone", 3f, 0);
        // The trigger stands between Near and Middle, so if rays reported triggers, "Zone" would
        // turn up in the hit lists below.
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
    }, ground: false);

    private static Sandvane.Platform.Core.GameObject Panel(Scene s, string name, float x, int layer)
    {
        var go = s.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(x, 0, 0);
        // Thin along X and wide across it: the panel at x = 2 has its faces at 1.9 and 2.1, and
        // its 4 by 4 sides cover the axis the rays follow.
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4, 4);
        return go;
    }

    [Fact]
    public void The_nearest_hit_is_the_first_solid_collider_and_carries_point_normal_and_distance()
    {
        var p = Panels();
        // The direction is three units long on purpose. The expected distance is still 1.9 world
        // units, not 1.9 / 3, so the length of the direction must not scale the result.
        Assert.True(Platform.Physics.Physics.Raycast(p.Scene, Vector3.Zero, Vector3.UnitX * 3f, out var hit));
        Assert.Equal("Near", hit.GameObject.Name);
        Assert.Equal(1.9f, hit.Distance, 3);
        Assert.Equal(new Vector3(1.9f, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    /// <summary>
    /// The front faces are at 1.9, 3.9 and 5.9, so a length of 4.5 reaches only the first two. The
    /// mask 1 &lt;&lt; 5 holds just the bit of layer 5, which leaves Middle alone, and a mask of 0
    /// lets nothing through.
    /// </summary>
    [Theory]
    [InlineData(0, Platform.Physics.Physics.DefaultRaycastLayers, 100f, "Near,Middle,Far")]
    [InlineData(Platform.Physics.Physics.IgnoreRaycastLayer, Platform.Physics.Physics.DefaultRaycastLayers, 100f, "Near,Far")]
    [InlineData(5, 1 << 5, 100f, "Middle")]
    [InlineData(0, Platform.Physics.Physics.DefaultRaycastLayers, 4.5f, "Near,Middle")]
    [InlineData(0, 0, 100f, "")]
    public void Every_hit_comes_nearest_first_filtered_by_layer_and_length(int middleLayer, int mask, float length, string expected)
    {
        var p = Panels(middleLayer);
        var hits = Platform.Physics.Physics.RaycastAll(p.Scene, Vector3.Zero, Vector3.UnitX, length, mask);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.GameObject.Name)));
    }

    [Fact]
    public void A_collider_added_to_a_running_scene_takes_the_size_set_after_it()
    {
        var p = Panels();
        var late = p.Scene.CreateObject("Late");
        late.Transform.Position = new Vector3(0, 5, 0);
        var box = late.AddComponent<BoxCollider>(); // joins the world at once, still one unit wide
        box.Size = new Vector3(10, 0.2f, 10);
        box.Center = new Vector3(1, 0, 0);
        // No step runs before this ray. The box now spans x from -4 to 6 with its top at 5.1,
        // hence 10 - 5.1 = 4.9. At x = 5.5 the ray needs both changes: with the new size but the
        // old centre the box would end at x = 5.
        Assert.True(Platform.Physics.Physics.Raycast(p.Scene, new Vector3(5.5f, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Late", hit.GameObject.Name);
        Assert.Equal(4.9f, hit.Distance, 3);
    }

    [Fact]
    public void World_geometry_moved_directly_or_through_its_parent_is_found_where_it_went_after_the_next_step()
    {
        var p = Panels();
        var holder = p.Scene.CreateObject("Holder");
        var wall = p.Scene.CreateObject("Wall", holder.Transform);
        wall.Transform.LocalPosition = new Vector3(0, 5, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        var other = p.Scene.CreateObject("Other");
        other.Transform.Position = new Vector3(0, 5, 40);
        other.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        p.Steps(1);
        // The moves add up in one scene: the wall goes to x = 20 first, then its parent moves to
        // -50 and carries it to -50 + 20 = -30 without its own local position being set.
        foreach (var (move, x) in new (Action Move, float X)[]
        {
            (() => wall.Transform.LocalPosition = new Vector3(20, 5, 0), 20f),
            (() => holder.Transform.Position = new Vector3(-50, 0, 0), -30f),
        })
        {
            move();
            p.Steps(1);
            Assert.True(Platform.Physics.Physics.Raycast(p.Scene, new Vector3(x, 10, 0), -Vector3.UnitY, out var hit));
            Assert.Equal("Wall", hit.GameObject.Name);
            // Other never moves, so finding it after each step shows that updating the wall does
            // not lose the geometry that stayed put.
            Assert.True(Platform.Physics.Physics.Raycast(p.Scene, new Vector3(0, 10, 40), -Vector3.UnitY, out var still));
            Assert.Equal("Other", still.GameObject.Name);
        }
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_see_that_collider()
    {
        var p = Panels();
        // The origin is the centre of Near, which spans 1.9 to 2.1. Its far face is not reported
        // either, so the next solid panel is the answer.
        Assert.True(Platform.Physics.Physics.Raycast(p.Scene, new Vector3(2f, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal("Middle", hit.GameObject.Name);
    }

    [Fact]
    public void A_body_can_be_left_out_of_a_ray()
    {
        var p = new PhysicsScene(s =>
        {
            var car = s.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 1, 0);
            car.AddComponent<Rigidbody>().UseGravity = false;
            car.AddComponent<BoxCollider>();
        });
        var rb = p.Find("Car").GetComponent<Rigidbody>()!;
        Assert.True(p.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Car", hit.GameObject.Name);
        // The same ray as before, but the car's box is skipped through its body, and the ray
        // carries on to the ground beneath.
        Assert.True(p.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out hit, 10f, ignore: rb));
        Assert.Equal("Ground", hit.GameObject.Name);
    }
}
