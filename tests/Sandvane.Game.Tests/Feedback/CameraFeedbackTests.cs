/*
 * Drives a weightless car past two chase cameras, one with CameraFeedback and one without, and
 * takes the difference between them as the feedback's effect. Rig builds that scene and steps it
 * once; tests then set the car's velocity frame by frame with Cruise and read Trauma, Offset and
 * FovOffset. One frame is 0.02 s, so frame counts in the tests are times: 40 frames are 0.8 s. The
 * speed-view test builds its own harness with a drivable car instead, because there the speed has
 * to come from throttle and handbrake.
 */
using System.Numerics;
using Sandvane.Game.Feedback;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Tests.Feedback;

/// <summary>
/// The camera's feel (shake, speed view) rides on top of the chase: a twin chase camera without it,
/// following the same car, must stay exactly where the felt camera's chase puts it.
/// </summary>
public class CameraFeedbackTests
{
    /// <summary>
    /// The scene callback fills the null! fields while the constructor runs, so they may be read
    /// only once a Rig has been built. The Rig owns its harness and disposes it.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public GameHarness H = new(frameTime: 0.02f);
        public Rigidbody Car = null!;
        public Transform Felt = null!, Plain = null!;
        public CameraFeedback Feedback = null!;

        public Rig(bool shakeOn = true, Action<Sandvane.Platform.Scenes.Scene>? extra = null)
        {
            // Written before the scene exists, so the setting is in place whenever the component
            // first reads it. With shakeOn true nothing is saved and the game's own default
            // applies.
            if (!shakeOn) H.Prefs.SetInt(CameraFeedback.ShakeKey, 0);
            H.Register(2, "rig", scene =>
            {
                var car = scene.CreateObject("Car");
                Car = car.AddComponent<Rigidbody>();
                // Without gravity or damping only the velocity Cruise writes changes the car's
                // speed, so any loss the feedback sees is one the test made.
                Car.UseGravity = false;
                Car.LinearDamping = 0f;
                // Both cameras get the same target and field of view and differ only in the
                // CameraFeedback component; any other difference would break the comparison with
                // the twin.
                Felt = Chase(scene, "Felt", car.Transform, feel: true).Transform;
                Plain = Chase(scene, "Plain", car.Transform, feel: false).Transform;
                Feedback = Felt.GameObject.GetComponent<CameraFeedback>()!;
                // Extra objects join the same scene build, so an obstacle is there from the first
                // frame of the chase.
                extra?.Invoke(scene);
            });
            H.Load(2);
            H.Step();
        }

        private static GameObject Chase(Sandvane.Platform.Scenes.Scene scene, string name, Transform target, bool feel)
        {
            var go = scene.CreateObject(name);
            go.AddComponent<Camera>().FieldOfView = 60f;
            go.AddComponent<FollowCamera>().Target = target;
            if (feel) go.AddComponent<CameraFeedback>();
            return go;
        }

        /// <summary>Holds the car at a steady velocity for some frames.</summary>
        public void Cruise(Vector3 velocity, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Written again before each step, so a call for one frame is a sudden change: 20
                // m/s for 30 frames and then zero for 1 loses all 20 m/s within a single 0.02 s
                // frame.
                Car.Velocity = velocity;
                H.Step();
            }
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void A_hard_stop_shakes_the_view_but_never_moves_the_chase()
    {
        using var rig = new Rig();
        rig.Cruise(new Vector3(0, 0, 20), 30);
        // An exact zero after steady driving shows that the trauma read next comes from the stop
        // alone.
        Assert.Equal(0f, rig.Feedback.Trauma);
        rig.Cruise(Vector3.Zero, 1);
        Assert.True(rig.Feedback.Trauma > 0.5f, $"trauma {rig.Feedback.Trauma}");
        bool moved = false;
        for (int i = 0; i < 40; i++)
        {
            rig.Cruise(Vector3.Zero, 1);
            // Remembers whether the view shook at all; without it the twin comparison would also
            // pass for a feedback that does nothing.
            moved |= rig.Feedback.Offset.Length() > 0.01f;
            // the chase under the shake is the twin's chase, frame after frame
            Assert.True(Vector3.Distance(rig.Felt.Position - rig.Feedback.Offset, rig.Plain.Position) < 1e-4f, $"frame {i}");
        }
        Assert.True(moved);
        // The trauma has to run out completely, to exactly zero, within the 41 frames since the
        // stop began.
        Assert.Equal(0f, rig.Feedback.Trauma);
        // the shake added and taken off again leaves float rounding, no more
        Assert.True(Vector3.Distance(rig.Plain.Position, rig.Felt.Position) < 1e-5f, $"felt {rig.Felt.Position}, plain {rig.Plain.Position}");
    }

    [Fact]
    public void The_shake_of_a_hit_never_carries_the_lens_into_a_wall_beside_it()
    {
        const float ceiling = 2.75f;
        // a slab just over the chase camera's height, along the whole road
        using var rig = new Rig(extra: scene =>
        {
            var slab = scene.CreateObject("Slab");
            // The slab is 1 m thick and its centre sits half a metre above the ceiling height,
            // which puts its underside at exactly 2.75 m. At 20 m/s for 0.6 s the car covers about
            // 12 m, well within the slab's 400 m.
            slab.Transform.Position = new Vector3(0, ceiling + 0.5f, 0);
            slab.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 400f);
        });
        rig.Cruise(new Vector3(0, 0, 20), 30);
        rig.Cruise(Vector3.Zero, 1);
        Assert.True(rig.Feedback.Trauma > 0.5f, $"trauma {rig.Feedback.Trauma}");
        // Taken from the chase camera itself, so the limit follows its setting: the lens may rise
        // to 2.75 m less this clearance, with a millimetre for rounding.
        float clearance = rig.Felt.GameObject.GetComponent<FollowCamera>()!.WallClearance;
        bool shook = false;
        for (int i = 0; i < 40; i++)
        {
            rig.Cruise(Vector3.Zero, 1);
            shook |= rig.Feedback.Offset.Length() > 0.01f;
            Assert.True(rig.Felt.Position.Y <= ceiling - clearance + 1e-3f, $"frame {i}: the lens {ceiling - rig.Felt.Position.Y:0.000} m from the slab");
        }
        Assert.True(shook);
    }

    [Fact]
    public void With_reduced_motion_a_hit_and_a_punch_leave_the_view_still()
    {
        using var rig = new Rig(shakeOn: false);
        var felt = rig.Felt.GameObject.GetComponent<Camera>()!;
        var plain = rig.Plain.GameObject.GetComponent<Camera>()!;
        rig.Cruise(new Vector3(0, 0, 20), 30);
        // Punched just before the stop, so the first frame of the loop has both a punch and a 20
        // m/s loss to ignore. The asserts are exact: with no offset ever added there is no
        // rounding to allow for.
        rig.Feedback.Punch(3f);
        for (int i = 0; i < 20; i++)
        {
            rig.Cruise(Vector3.Zero, 1);
            Assert.Equal(Vector3.Zero, rig.Feedback.Offset);
            Assert.Equal(rig.Plain.Position, rig.Felt.Position);
            // the field-of-view kick is the same switch's: it stays off too
            Assert.Equal(0f, rig.Feedback.FovOffset);
            Assert.Equal(plain.FieldOfView, felt.FieldOfView);
        }
    }

    /// <summary>
    /// The losses are 2.5 and 12 m/s in one frame, so the threshold for a hit has to lie between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(20f, 17.5f, false)] // hard braking scrubs a little speed per frame: no shake
    [InlineData(20f, 8f, true)]     // a wall takes most of it at once
    public void Only_a_sudden_loss_of_speed_counts_as_a_hit(float before, float after, bool shakes)
    {
        using var rig = new Rig();
        rig.Cruise(new Vector3(0, 0, before), 20);
        rig.Cruise(new Vector3(0, 0, after), 1);
        Assert.Equal(shakes, rig.Feedback.Trauma > 0f);
    }

    [Fact]
    public void A_reset_that_puts_the_car_elsewhere_at_rest_is_no_hit()
    {
        using var rig = new Rig();
        rig.Cruise(new Vector3(0, 0, 20), 20);
        // The car jumps back 60 m and loses its 20 m/s in the same frame. The loss equals that of
        // the hard stop, so only the jump in position can tell a reset from a hit.
        rig.Car.Transform.Position += new Vector3(0, 0, -60);
        rig.Cruise(Vector3.Zero, 1);
        Assert.Equal(0f, rig.Feedback.Trauma);
    }

    [Fact]
    public void A_cone_burst_gives_a_small_shake()
    {
        using var rig = new Rig();
        rig.Cruise(new Vector3(0, 0, 10), 10);
        // The count is static and may hold a value from an earlier test, so it is raised by one
        // rather than set. The speed stays at 10 m/s, which leaves the cone as the only source of
        // trauma.
        Gameplay.Conecount++;
        rig.Cruise(new Vector3(0, 0, 10), 1);
        Assert.InRange(rig.Feedback.Trauma, 0.05f, 0.3f);
    }

    [Fact]
    public void A_punch_widens_the_view_for_a_moment_and_leaves_the_zoom_where_it_was()
    {
        using var rig = new Rig();
        rig.Cruise(new Vector3(0, 0, 10), 10);
        var felt = rig.Felt.GameObject.GetComponent<Camera>()!;
        var plain = rig.Plain.GameObject.GetComponent<Camera>()!;
        // The twin is the measure of the unpunched zoom, so whatever the chase does to the field
        // of view counts on both sides. The punch must show by more than a degree after one frame
        // and be gone 0.6 s later.
        rig.Feedback.Punch(3f);
        rig.Cruise(new Vector3(0, 0, 10), 1);
        Assert.True(felt.FieldOfView > plain.FieldOfView + 1f);
        rig.Cruise(new Vector3(0, 0, 10), 30);
        Assert.Equal(plain.FieldOfView, felt.FieldOfView, 4);
    }

    [Fact]
    public void The_view_widens_with_the_cars_speed_and_narrows_again_when_it_stops()
    {
        using var h = new GameHarness(0.02f);
        CameraFeedback? feel = null;
        Camera? camera = null;
        h.Register(0, "pad", s =>
        {
            Driving.DrivingPad.Build(s, 0);
            var go = s.CreateObject("Camera");
            camera = go.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            go.AddComponent<FollowCamera>();
            feel = go.AddComponent<CameraFeedback>();
        });
        h.Load(0);
        var car = h.Find<Sandvane.Game.Drift.DriftVehicleController>();
        // The target can be set only after loading, when the car exists to be found.
        camera!.GameObject.GetComponent<FollowCamera>()!.Target = car.Transform;
        h.Step(25);
        Assert.Equal(0f, feel!.FovOffset, 3);

        h.Input.SetAxis("Vertical", 1f);
        h.Step(400);
        // Checked before the width itself: the view is expected to widen only past this share of
        // speed, so a car too slow after 8 s of throttle fails here with a clear message.
        Assert.True(feel.SpeedShare > feel.fovFrom, $"speed share {feel.SpeedShare}");
        Assert.True(feel.FovOffset > 1f, $"view widened by {feel.FovOffset}");
        Assert.True(feel.FovOffset <= feel.speedFov + 0.01f);

        h.Input.SetAxis("Vertical", 0f);
        h.Input.SetAxis("Jump", 1f);
        // The speed is taken without its sign, so a car rolling backwards does not pass as
        // stopped. The 150 steps after it give the view 3 s to ease back.
        h.RunUntil("the car stops", () => MathF.Abs(car.ForwardSpeed) < 1f);
        h.Step(150);
        Assert.True(feel.FovOffset < 0.2f, $"view still wide by {feel.FovOffset}");
    }
}
