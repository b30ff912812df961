/*
 * Drives the rig's car with VehicleAudio attached and checks when the scraping sound starts, where
 * it comes from and when it stops. CarBy builds the scene with or without a wall, and
 * DriveRightwards steers to the right while recording peaks. The open-ground run uses the same
 * drive, so the wall is the only thing that differs.
 */
using System.Numerics;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Tests.Physics;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Platform.Tests.Vehicle;

public class VehicleAudioTests
{
    /// <summary>The rig's car with its audio, and (when asked) a long wall just off its right side.</summary>
    private static (PhysicsScene Scene, VehicleAudio Audio) CarBy(bool wall)
    {
        var rig = new VehicleRig();
        if (wall)
        {
            var w = rig.Scene.Scene.CreateObject("Wall");
            // The near face stands at x = 5 - 0.25 = 4.75 and the car's side at 0.9, leaving a gap
            // of about 3.85 m. Along z the wall runs from -10 to 130.
            w.Transform.Position = new Vector3(5f, 1f, 60f);
            w.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 140f);
        }
        var audio = rig.Car.AddComponent<VehicleAudio>();
        rig.Scene.Steps(1);
        return (rig.Scene, audio);
    }

    private static (float Loudest, float Side, int Knocks) DriveRightwards(PhysicsScene scene, VehicleAudio audio)
    {
        var car = scene.Find("Car");
        var c = car.GetComponent<VehicleController>()!;
        float loudest = 0f, side = 0f;
        int knocks = 0;
        for (int i = 0; i < 200; i++)
        {
            c.Throttle = 1f;
            // The stronger steer carries the car across the gap; the gentler one then keeps it
            // leaning towards the wall.
            c.Steer = i < 90 ? 0.5f : 0.15f;
            scene.Steps(1);
            // Keeps the largest number of one-shot sources alive after any one step, not a total
            // of knocks.
            knocks = Math.Max(knocks, scene.Engine.Live<AudioSource>().Count(s => s.Name == "One shot audio"));
            if (audio.Scrape > loudest)
            {
                loudest = audio.Scrape;
                // The position is taken at the loudest moment and in the car's own space, where
                // positive X is its right side. It stays 0 if nothing ever scrapes.
                side = car.Transform.InverseTransformPoint(audio.ScrapeSource!.Transform.Position).X;
            }
        }
        return (loudest, side, knocks);
    }

    [Fact]
    public void Sliding_along_a_wall_grinds_from_the_side_that_touches()
    {
        var (scene, audio) = CarBy(wall: true);
        var (loudest, side, knocks) = DriveRightwards(scene, audio);
        Assert.True(loudest > 0.1f, $"the scrape only reached {loudest}");
        Assert.True(side > 0.5f, $"the scrape was heard at x {side} of the car, not on its right");
        Assert.True(knocks > 0, "hitting the wall made no knock");
        Assert.True(audio.ScrapeSource!.Spatial);
    }

    [Fact]
    public void Driving_in_the_open_never_scrapes()
    {
        var (scene, audio) = CarBy(wall: false);
        var (loudest, _, knocks) = DriveRightwards(scene, audio);
        Assert.Equal(0f, loudest);
        Assert.Equal(0, knocks);
    }

    [Fact]
    public void A_wall_that_goes_away_under_the_car_stops_the_scrape()
    {
        var (scene, audio) = CarBy(wall: true);
        var car = scene.Find("Car");
        var c = car.GetComponent<VehicleController>()!;
        // Stops at the first step that scrapes, so the wall is removed while contact is still
        // sounding.
        for (int i = 0; i < 200 && audio.Scrape == 0f; i++)
        {
            c.Throttle = 1f;
            c.Steer = 0.6f;
            scene.Steps(1);
        }
        // Without this check the final zero would also pass for a car that never touched the wall.
        Assert.True(audio.Scrape > 0f, "the car never reached the wall");
        scene.Find("Wall").SetActive(false);
        scene.Steps(2);
        Assert.Equal(0f, audio.Scrape);
    }
}
