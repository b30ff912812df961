using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Drift;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Tests.Driving;

public class WallTests
{
    /// <summary>Open tarmac with one track wall running along +Z at x = 10, and a car at rest.</summary>
    private static GameHarness WallPad(int carIndex)
    {
        var h = new GameHarness(0.02f);
        h.Register(0, "wall", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
            s.CreateObject("DriftManager").AddComponent<DriftManager>();
            var wall = s.CreateObject("Wall");
            wall.Tag = TrackBuilder.WallTag;
            wall.Transform.Position = new Vector3(10.5f, 0.6f, 200);
            TrackBuilder.AddWallCollider(wall, new Vector3(0.5f, 0.6f, 300));
            CarModels.BuildDrivable(s, carIndex);
        });
        h.Load(0);
        h.Step(25);
        return h;
    }

    /// <summary>
    /// A scrape costs speed by how hard the car met the wall: a second after touching it at 30 degrees from
    /// 30 m/s the car is below 20 m/s, at 10 degrees it still runs above 25; either way it goes on along the
    /// wall rather than sticking to it. Throttle held, steering straight, so the tyres neither help nor hold.
    /// </summary>
    [Theory]
    [InlineData(0, 30f, 0f, 20f)]
    [InlineData(3, 30f, 0f, 20f)]
    [InlineData(0, 10f, 25f, 100f)]
    [InlineData(3, 10f, 25f, 100f)]
    public void A_scrape_along_a_wall_costs_speed_by_the_angle_it_met_the_wall_at(int carIndex, float degrees, float above, float below)
    {
        using var h = WallPad(carIndex);
        var car = h.Find<DriftVehicleController>();
        var body = car.Body!;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        // close enough to reach the wall in a few steps at any of the angles
        float x = 10f - 1.5f - 4f * MathF.Sin(degrees * MathF.PI / 180f);
        body.MoveTo(new Vector3(x, body.Transform.Position.Y, 0), rot);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, rot) * 30f;
        h.Input.SetAxis("Vertical", 1f);
        int touchedAt = -1, step = 0;
        float speedAtTouch = 0f;
        var touches = car.GameObject.AddComponent<ContactLog>();
        for (; step < 400 && (touchedAt < 0 || step < touchedAt + 50); step++)
        {
            h.Step();
            if (touchedAt < 0 && touches.Count > 0)
            {
                touchedAt = step;
                speedAtTouch = body.Velocity.Length();
            }
        }
        float after = body.Velocity.Length();
        TestContext.Current.TestOutputHelper?.WriteLine($"car {carIndex} at {degrees} degrees: {speedAtTouch:0.0} m/s at the touch, {after:0.0} m/s a second later, along z {body.Velocity.Z:0.0}");
        Assert.True(touchedAt >= 0, "the car reached the wall");
        Assert.InRange(after, above, below);
        Assert.True(body.Velocity.Z > 0.8f * after, "the car goes on along the wall");
        Assert.True(body.Transform.Position.X < 10f, "the car stays on its side of the wall");
    }

    /// <summary>
    /// No touch traps the car: driven into the wall at 30 m/s from a steep angle up to head-on, it gets
    /// away again with the pedals and the steering alone (reversing, or driving on steered away from the
    /// wall), without a reset.
    /// </summary>
    [Theory]
    [InlineData(0, 60f, false)]
    [InlineData(0, 90f, false)]
    [InlineData(0, 60f, true)]
    [InlineData(3, 90f, false)]
    [InlineData(3, 60f, true)]
    public void A_car_driven_hard_into_a_wall_gets_away_from_it_by_itself(int carIndex, float degrees, bool driveOn)
    {
        using var h = WallPad(carIndex);
        var car = h.Find<DriftVehicleController>();
        var body = car.Body!;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        body.MoveTo(new Vector3(4f, body.Transform.Position.Y, 0), rot);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, rot) * 30f;
        var touches = car.GameObject.AddComponent<ContactLog>();
        h.Input.SetAxis("Vertical", 1f);
        for (int i = 0; i < 100 && touches.Count == 0; i++) h.Step();
        Assert.True(touches.Count > 0, "the car reached the wall");
        // a moment pressed against it, then away: reverse straight back, or drive on steering left, away from it
        h.Step(25);
        var atWall = body.Transform.Position;
        h.Input.SetAxis("Vertical", driveOn ? 1f : -1f);
        h.Input.SetAxis("Horizontal", driveOn ? -1f : 0f);
        h.Step(150);
        var now = body.Transform.Position;
        TestContext.Current.TestOutputHelper?.WriteLine($"car {carIndex} at {degrees} degrees, {(driveOn ? "driving on" : "reversing")}: x {atWall.X:0.00} at the wall, {now.X:0.00} three seconds later, {Vector3.Distance(atWall, now):0.0} m away");
        Assert.True(Vector3.Distance(atWall, now) > 5f, $"the car is held where it hit the wall ({Vector3.Distance(atWall, now):0.0} m in three seconds)");
        // steered away, it leaves the wall; reversing, a car the blow turned along the wall may back along it
        if (driveOn) Assert.True(now.X < atWall.X - 2f, $"the car is still at the wall (x {atWall.X:0.00} then {now.X:0.00})");
        Assert.True(now.X < 10f, "the car stays on its side of the wall");
    }

    private sealed class ContactLog : Sandvane.Platform.Core.Component
    {
        public int Count;
        public override void OnContactBegan(Contact contact)
        {
            if (contact.OtherObject.Tag == TrackBuilder.WallTag) Count++;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_car_driven_into_a_wall_at_35_m_s_and_30_degrees_slides_along_it(int carIndex)
    {
        using var h = WallPad(carIndex);
        var car = h.Find<DriftVehicleController>();
        var body = car.Body!;
        // heading 30 degrees to the right of +Z, towards the wall, at 35 m/s
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        body.MoveTo(new Vector3(0, body.Transform.Position.Y, 0), rot);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, rot) * 35f;
        h.Input.SetAxis("Vertical", 1f);
        float minSpeed = float.MaxValue;
        bool touched = false;
        for (int i = 0; i < 150; i++)
        {
            h.Step();
            if (body.Transform.Position.X > 7.5f) touched = true;
            if (touched) minSpeed = MathF.Min(minSpeed, body.Velocity.Length());
        }
        TestContext.Current.TestOutputHelper?.WriteLine($"car {carIndex}: min speed after contact {minSpeed:0.0} m/s, now {body.Velocity.Length():0.0} m/s along z {body.Velocity.Z:0.0}, x {body.Transform.Position.X:0.00}");
        Assert.True(touched, "the car reached the wall");
        // the wall costs speed (a scrape never takes the car below its keep speed), but never holds the
        // car: it slides on and drives away along it
        Assert.True(minSpeed > new Sandvane.Game.Vehicle.WallScrape().KeepSpeed, $"speed fell to {minSpeed:0.0} m/s against the wall");
        Assert.True(body.Velocity.Z > 15f, $"the car goes on along the wall ({body.Velocity.Z:0.0} m/s)");
        Assert.True(body.Transform.Position.X < 10f, "the car stays on its side of the wall");
    }
}
