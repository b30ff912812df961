using System.Numerics;
using Sandvane.Game.Content.Cars;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// A still look at a track without a race: the track, a car parked on the racing line at a distance
/// along the lap, and a camera at chase height behind it. A host option can register it as a scene.
/// </summary>
public static class TrackPreview
{
    public const float ChaseHeight = 2.6f;
    public const float ChaseDistance = 7f;
    public const float LookAhead = 12f;

    public static BuiltTrack Build(Scene scene, int trackIndex, float distance)
    {
        var built = TrackBuilder.Build(scene, trackIndex);
        var g = built.Geometry;
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = g.RacingLineAt(distance - ChaseDistance, ChaseHeight);
        camera.Transform.LookAt(g.RacingLineAt(distance + LookAhead, 0.8f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 60f;
        lens.Far = 1200f;

        var car = CarModels.Build(scene, trackIndex % CarModels.Count);
        car.Transform.Position = g.RacingLineAt(distance);
        // parked slightly sideways, as a drifting car would sit
        car.Transform.Rotation = TrackPlanner.FacingAlong(g.Line.TangentAt(distance)) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f);
        return built;
    }
}
