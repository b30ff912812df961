/*
 * Checks the poses used for drawing against the poses the physics steps produce. Each test builds
 * its scene with Glider, runs it with Engine.Tick and compares DrawnPosition and DrawnRotation
 * with Position and Rotation on the same transforms. Physics advances in steps of 0.02 s whatever
 * the frame length, so the frame rate decides how many frames pass without a step. The reset test
 * also uses Mover, whose Next field carries a pose from the test into a physics step.
 */
using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Platform.Tests.Physics;

public class DrawnPoseTests
{
    private const float Speed = 30f;

    /// <summary>A car-sized body gliding along +Z at 30 m/s and turning slowly, a wheel on it, a chase camera behind.</summary>
    private static PhysicsScene Glider()
    {
        return new PhysicsScene(s =>
        {
            var car = s.CreateObject("Car");
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
            var body = car.AddComponent<Rigidbody>();
            // Without gravity and angular damping the motion stays even, so uneven distances
            // between frames point to the drawing of poses.
            body.UseGravity = false;
            body.AngularDamping = 0f;
            body.Velocity = new Vector3(0, 0, Speed);
            // The turn gives the wheel a path of its own: about 1.5 m off the axis at 0.05 rad/s
            // adds under 0.08 m/s, far inside the 5 % allowed at 30 m/s.
            body.AngularVelocity = new Vector3(0, 0.05f, 0);
            var wheel = s.CreateObject("Wheel", car.Transform);
            wheel.Transform.LocalPosition = new Vector3(0.8f, -0.2f, 1.3f);
            s.CreateObject("Mover").AddComponent<Mover>();
            var cam = s.CreateObject("Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<FollowCamera>().Target = car.Transform;
        }, ground: false);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void At_a_steady_frame_rate_a_car_at_constant_speed_moves_the_same_way_every_frame(int fps)
    {
        var scene = Glider();
        var car = scene.Find("Car").Transform;
        var wheel = scene.Find("Wheel").Transform;
        var camera = scene.Find("Camera").Transform;
        float frame = 1f / fps;
        // the camera settles behind the car first
        for (int i = 0; i < fps * 2; i++) scene.Engine.Tick(frame);
        // Physics keeps the car's step pose beside its drawn one, so the last assertion can find
        // frames that took no step.
        var was = (Car: car.DrawnPosition, Wheel: wheel.DrawnPosition, Camera: camera.Position, Physics: car.Position);
        var moved = new List<(float Car, float Wheel, float Camera, float Physics)>();
        for (int i = 0; i < fps; i++)
        {
            scene.Engine.Tick(frame);
            var now = (Car: car.DrawnPosition, Wheel: wheel.DrawnPosition, Camera: camera.Position, Physics: car.Position);
            moved.Add((Vector3.Distance(now.Car, was.Car), Vector3.Distance(now.Wheel, was.Wheel), Vector3.Distance(now.Camera, was.Camera), Vector3.Distance(now.Physics, was.Physics)));
            was = now;
        }
        foreach (var (name, pick) in new (string, Func<(float Car, float Wheel, float Camera, float Physics), float>)[]
                 { ("car", m => m.Car), ("wheel", m => m.Wheel), ("camera", m => m.Camera) })
        {
            for (int i = 0; i < moved.Count; i++)
            {
                float d = pick(moved[i]);
                // At 60 fps a frame should cover 0.5 m, so anything up to 0.25 m fails as a stall.
                Assert.True(d > Speed * frame * 0.5f, $"{fps} fps: the {name} moved {d * 1000f:0.0} mm in frame {i}");
                if (i == 0) continue;
                float before = pick(moved[i - 1]);
                // Neighbouring frames may differ by 5 %, about 25 mm at 60 fps; raw step poses
                // would move 0.6 m in some frames and 0 in others.
                Assert.True(MathF.Abs(d - before) < 0.05f * before, $"{fps} fps: the {name} moved {before * 1000f:0.0} then {d * 1000f:0.0} mm");
            }
        }
        // the fault drawing the step poses shows: some frames take no step, and the car stands still in them
        Assert.Contains(moved, m => m.Physics == 0f);
    }

    [Fact]
    public void At_fifty_frames_a_second_each_frame_draws_a_physics_pose_unblended()
    {
        var scene = Glider();
        var car = scene.Find("Car").Transform;
        var wheel = scene.Find("Wheel").Transform;
        var physics = new List<(Vector3 Car, Quaternion Turn, Vector3 Wheel)>();
        var drawn = new List<(Vector3 Car, Quaternion Turn, Vector3 Wheel)>();
        for (int i = 0; i < 100; i++)
        {
            scene.Engine.Tick(0.02f);
            physics.Add((car.Position, car.Rotation, wheel.Position));
            drawn.Add((car.DrawnPosition, car.DrawnRotation, wheel.DrawnPosition));
        }
        // one step in every frame and nothing left over: the body is drawn at the step before, exactly,
        // and what rides on it there too (carried over by a rotation, so to rounding)
        for (int i = 1; i < drawn.Count; i++)
        {
            // Frame i is compared with the step pose recorded one frame earlier, which is why the
            // loop starts at 1.
            Assert.Equal((physics[i - 1].Car, physics[i - 1].Turn), (drawn[i].Car, drawn[i].Turn));
            Assert.True(Vector3.Distance(physics[i - 1].Wheel, drawn[i].Wheel) < 1e-5f, $"frame {i}: the wheel is drawn off its step pose");
        }
    }

    [Theory]
    [InlineData(Mover.When.Between)]
    [InlineData(Mover.When.InStep)]
    public void A_reset_is_drawn_at_once_at_its_new_pose(Mover.When when)
    {
        var scene = Glider();
        var car = scene.Find("Car").Transform;
        var wheel = scene.Find("Wheel").Transform;
        var mover = scene.Find("Mover").GetComponent<Mover>()!;
        // Half a second of gliding brings the car near z = 15, over 110 m from the target, so even
        // a slight blend with the old pose would break the bound below.
        for (int i = 0; i < 30; i++) scene.Engine.Tick(1f / 60f);
        var target = new Vector3(100f, 0f, -40f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        if (when == Mover.When.Between)
        {
            car.GameObject.GetComponent<Rigidbody>()!.MoveTo(target, turned);
            Assert.Equal(target, car.DrawnPosition);
            Assert.Equal(car.Rotation, car.DrawnRotation);
            Assert.Equal(wheel.Position, wheel.DrawnPosition);
        }
        else mover.Next = (target, turned);
        // Counts only frames after the reset. In the InStep case a frame may take no step and
        // leave Next set; the limit of 20 ends a loop that would otherwise never finish if no step
        // took the pose.
        int shown = 0;
        for (int i = 0; shown < 8; i++)
        {
            Assert.True(i < 20, "the reset never happened");
            scene.Engine.Tick(1f / 60f);
            if (mover.Next != null) continue;
            // from the new pose on, never a blend with where the car was before it
            float off = Vector3.Distance(car.DrawnPosition, target);
            // The bound leaves room for gliding on: 1.2 m at i = 0, then 0.6 m more per frame,
            // which is one step's travel.
            Assert.True(off < Speed * 0.02f * (i + 2), $"frame {i}: drawn {off:0.00} m from the reset point");
            shown++;
        }
    }

    /// <summary>Puts the car somewhere else from inside a physics step, as a component's reset does.</summary>
    public sealed class Mover : Component
    {
        public enum When { Between, InStep }

        /// <summary>
        /// Pose for the next physics step to apply, or null when none is waiting. The step clears
        /// it, so one request moves the car once and the test can see that the reset has run.
        /// </summary>
        public (Vector3, Quaternion)? Next;

        public override void PhysicsStep()
        {
            if (Next is not { } pose) return;
            Next = null;
            GameObject.Scene.Find("Car")!.GetComponent<Rigidbody>()!.MoveTo(pose.Item1, pose.Item2);
        }
    }
}
