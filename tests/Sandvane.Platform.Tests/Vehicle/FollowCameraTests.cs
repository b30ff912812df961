using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Tests.Physics;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Platform.Tests.Vehicle;

public class FollowCameraTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it(bool avoid)
    {
        var scene = new PhysicsScene(s =>
        {
            var car = s.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 0.5f, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
            car.AddComponent<Rigidbody>().IsKinematic = true;
            // a tall barrier 3 m behind the car, across its whole back
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 3f, -3.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 6f, 1f);
            var cam = s.CreateObject("Camera");
            cam.AddComponent<Camera>();
            var follow = cam.AddComponent<FollowCamera>();
            follow.Target = car.Transform;
            follow.AvoidWalls = avoid;
        });
        var camera = scene.Find("Camera").Transform;
        for (int i = 0; i < 30; i++)
        {
            scene.Steps(1);
            if (!avoid) continue;
            Assert.True(camera.Position.Z > -3f + 0.3f, $"camera at z {camera.Position.Z:0.00}, the wall face is at -3");
        }
        // without the ray the camera sits in the wall or behind it: the fault this guards against
        if (!avoid) Assert.True(camera.Position.Z < -3f);
        else Assert.InRange(camera.Position.Z, -2.8f, -1f);
    }

    [Theory]
    [InlineData(6.2f, 2.3f)]   // the chase view
    [InlineData(10.5f, 3.9f)]  // the far chase view
    public void A_low_barrier_at_the_cars_tail_brings_the_camera_in_over_the_car_looking_down_the_road(float distance, float height)
    {
        var scene = new PhysicsScene(s =>
        {
            // the car's origin on the road, as a race car's is
            var car = s.CreateObject("Car");
            var hull = car.AddComponent<BoxCollider>();
            hull.Size = new Vector3(1.8f, 1f, 4f);
            hull.Center = new Vector3(0, 0.55f, 0);
            car.AddComponent<Rigidbody>().IsKinematic = true;
            // a 1.1 m barrier a hand's width behind the tail: a camera 2.3 m up sees over it from beyond
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 0.55f, -2.65f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 1.1f, 0.6f);
            var cam = s.CreateObject("Camera");
            cam.AddComponent<Camera>();
            var follow = cam.AddComponent<FollowCamera>();
            follow.Target = car.Transform;
            follow.Distance = distance;
            follow.Height = height;
        });
        var camera = scene.Find("Camera").Transform;
        var middle = new Vector3(0, 0.55f, 0);
        for (int i = 0; i < 30; i++)
        {
            scene.Steps(1);
            Assert.True(camera.Position.Z > -2.35f + 0.3f, $"frame {i}: camera at z {camera.Position.Z:0.00}, the barrier's face is at -2.35");
            // over the car, still looking down the road: not down onto its roof, nor past the car
            float down = MathF.Asin(-camera.Forward.Y) * 180f / MathF.PI;
            Assert.True(down < 45f, $"frame {i}: looking {down:0} degrees down");
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(camera.Forward, Vector3.Normalize(middle - camera.Position)), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(off < 27f, $"frame {i}: the car's middle {off:0} degrees off the middle of the view, out of the picture");
        }
        Assert.True(camera.Position.Y > height - 0.3f, $"the camera dropped to {camera.Position.Y:0.00} m");
    }

    [Fact]
    public void In_a_slide_the_camera_trails_the_direction_of_travel_after_a_short_lag()
    {
        const float slip = 35f;
        var scene = new PhysicsScene(s =>
        {
            // a car gliding along +Z with its nose turned 35 degrees off its path, as in a drift
            var car = s.CreateObject("Car");
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, slip * MathF.PI / 180f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
            var body = car.AddComponent<Rigidbody>();
            body.UseGravity = false;
            var cam = s.CreateObject("Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<FollowCamera>().Target = car.Transform;
        }, ground: false);
        var car = scene.Find("Car");
        var body = car.GetComponent<Rigidbody>()!;
        body.AngularDamping = 0f;
        body.Velocity = new Vector3(0, 0, 20f);
        var camera = scene.Find("Camera").Transform;
        float Off() => Mathx.Angle(camera.Forward with { Y = 0 }, car.Transform.Forward with { Y = 0 });

        scene.Steps(1);
        // it starts behind the car and swings round over a few tenths of a second, not at once
        Assert.True(Off() < 8f, $"{Off():0.0} degrees after the first frame");
        scene.Steps(5);
        Assert.InRange(Off(), 3f, 0.8f * slip - 3f);
        scene.Steps(60);
        Assert.InRange(Off(), 0.7f * slip, slip);
    }
}
