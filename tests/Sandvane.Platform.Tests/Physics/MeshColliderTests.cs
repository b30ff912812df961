/*
 * Checks MeshCollider in its two uses: as a fixed triangle floor and as the convex shape of a
 * falling body. Each test builds its objects inside PhysicsScene, steps the simulation and
 * compares the resting height with the geometry. Quad and Cube supply the smallest meshes that
 * serve each case.
 */
using System.Numerics;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>
    /// Both triangles are wound so that the cross product of their edges points to +Y, the side the
    /// ball lands on.
    /// </summary>
    private static Rendering.Mesh Quad(float half) => new("floor")
    {
        Vertices = new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(half, 0, half), new Vector3(-half, 0, half) },
        Indices = new[] { 0, 2, 1, 0, 3, 2 },
    };

    /// <summary>
    /// Only the eight corners are given, without indices, so the convex shape has to come from the
    /// points alone.
    /// </summary>
    private static Rendering.Mesh Cube()
    {
        var v = new List<Vector3>();
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    v.Add(new Vector3(x, y, z));
        return new Rendering.Mesh("cube") { Vertices = v.ToArray() };
    }

    [Fact]
    public void A_ball_rests_on_a_triangle_mesh_floor()
    {
        var p = new PhysicsScene(s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, 2, 0);
            floor.AddComponent<MeshCollider>().Mesh = Quad(10);
            var ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0, 4, 0);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
        }, ground: false);
        p.Steps(120);
        float settled = p.Find("Ball").Transform.Position.Y;
        p.Steps(120);
        // triangles are thin: the solver lets a ball sink a few centimetres, but never through
        Assert.InRange(settled, 2.4f, 2.55f);
        // Another 2.4 seconds without change tells resting from slow sinking.
        Assert.Equal(settled, p.Find("Ball").Transform.Position.Y, 2);
    }

    [Fact]
    public void A_convex_mesh_body_falls_and_stands_on_the_ground()
    {
        var p = new PhysicsScene(s =>
        {
            var box = s.CreateObject("Crate");
            box.Transform.Position = new Vector3(0, 3, 0);
            box.AddComponent<Rigidbody>();
            var mesh = box.AddComponent<MeshCollider>();
            mesh.Mesh = Cube();
            mesh.Convex = true;
        });
        p.Steps(150);
        // The unit cube's centre stands half its height above the ground at y = 0.
        Assert.Equal(0.5f, p.Find("Crate").Transform.Position.Y, 1);
    }
}
