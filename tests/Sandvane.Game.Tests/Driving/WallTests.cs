/*
 * Drives a whole car at an angle into a track wall and checks that it glances off and keeps going
 * instead of stopping dead or passing through. The scene is a flat ground, one wall and a drivable
 * car; the test then sets the car's position and velocity by hand and holds the throttle while it
 * records the lowest speed after contact.
 */
using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Drift;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Tests.Driving;

public class WallTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_car_driven_into_a_wall_at_35_m_s_and_30_degrees_slides_along_it(int carIndex)
    {
        using var h = new GameHarness(0.02f);
        h.Register(0, "wall", s =>
        {
            var ground = s.CreateObject("Ground");
            // The box is 1 high and centred at -0.5, so its top face is at y = 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
            s.CreateObject("DriftManager").AddComponent<DriftManager>();
            // a track wall running along +Z at x = 10
            var wall = s.CreateObject("Wall");
            wall.Tag = TrackBuilder.WallTag;
            wall.Transform.Position = new Vector3(10.5f, 0.6f, 200);
            // The size counts from the centre outwards: 10.5 - 0.5 puts the near face at x = 10,
            // and the wall runs from z = -100 to 500.
            TrackBuilder.AddWallCollider(wall, new Vector3(0.5f, 0.6f, 300));
            CarModels.BuildDrivable(s, carIndex);
        });
        h.Load(0);
        // Half a second lets the car settle on its wheels, because its resting height is kept by
        // the move below.
        h.Step(25);
        var car = h.Find<DriftVehicleController>();
        var body = car.Body!;
        // heading 30 degrees to the right of +Z, towards the wall, at 35 m/s
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        body.MoveTo(new Vector3(0, body.Transform.Position.Y, 0), rot);
        // This gives 17.5 m/s towards the wall and about 30.3 m/s along it, so the 3 seconds
        // simulated leave ample time to reach it.
        body.Velocity = Vector3.Transform(Vector3.UnitZ, rot) * 35f;
        h.Input.SetAxis("Vertical", 1f);
        float minSpeed = float.MaxValue;
        bool touched = false;
        for (int i = 0; i < 150; i++)
        {
            h.Step();
            // The position is the car's centre, so within 2.5 m of the face counts as contact.
            // Speed before that is left out of the minimum.
            if (body.Transform.Position.X > 7.5f) touched = true;
            if (touched) minSpeed = MathF.Min(minSpeed, body.Velocity.Length());
        }
        TestContext.Current.TestOutputHelper?.WriteLine($"car {carIndex}: min speed after contact {minSpeed:0.0} m/s, now {body.Velocity.Length():0.0} m/s along z {body.Velocity.Z:0.0}, x {body.Transform.Position.X:0.00}");
        Assert.True(touched, "the car reached the wall");
        Assert.True(minSpeed > 15f, $"speed fell to {minSpeed:0.0} m/s against the wall");
        Assert.True(body.Velocity.Z > 15f, $"the car goes on along the wall ({body.Velocity.Z:0.0} m/s)");
        Assert.True(body.Transform.Position.X < 10f, "the car stays on its side of the wall");
    }
}
