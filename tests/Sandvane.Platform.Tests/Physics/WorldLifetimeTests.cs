using System.Numerics;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Prefs;

namespace Sandvane.Platform.Tests.Physics;

public class WorldLifetimeTests
{
    /// <summary>
    /// A scene's physics buffers live outside the managed heap: they must go with the scene, or every race
    /// a session plays stays in its memory; but never while a body or collider still points into them.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Leaving_a_scene_frees_its_world_unless_something_still_stands_in_it(bool keepOne, bool kinematic)
    {
        var e = new Engine(new MemoryPrefStore()) { RethrowComponentErrors = true };
        e.Scenes.Register(0, "garage", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            var ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0, 3, 0);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>();
        });
        e.Scenes.Register(2, "track", s => s.CreateObject("empty"));
        var first = e.Scenes.LoadNow(0);
        e.Tick(0.02f);
        var world = PhysicsWorld.Of(first);
        var ball = first.Find("Ball")!;
        var body = ball.GetComponent<Rigidbody>()!;
        var collider = ball.GetComponent<SphereCollider>()!;
        if (keepOne)
        {
            if (kinematic) body.IsKinematic = true;
            ball.KeepAcrossScenes();
        }
        e.Scenes.LoadNow(2);
        e.Tick(0.02f);

        bool stillInIt = body.World == world || collider.World == world;
        Assert.Equal(!stillInIt, world.IsDisposed);
        if (!keepOne) Assert.True(world.IsDisposed);
        // a world let go of is never stepped into freed memory, whoever still holds it
        world.Step(0.02f);
        e.Tick(0.02f);
    }

    [Fact]
    public void A_disposed_world_no_longer_steps()
    {
        var p = new PhysicsScene(_ => { });
        long steps = p.World.StepCount;
        p.World.Dispose();
        p.Steps(3);
        Assert.True(p.World.IsDisposed);
        Assert.Equal(steps, p.World.StepCount);
    }
}
