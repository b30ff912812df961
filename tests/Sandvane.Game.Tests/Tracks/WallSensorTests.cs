using System.Numerics;
using Sandvane.Game.Content.Tracks;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Tests.Tracks;

/// <summary>
/// The car's wall sensor casts 7 m rays along world −X and +X. On a straight running north–south,
/// driving down the middle must not reach a wall (nor catch the ground), and drifting 1.5 m
/// towards a wall must.
/// </summary>
public class WallSensorTests
{
    [Theory]
    [InlineData(2, 0.05f)]
    [InlineData(2, 0.6f)]
    [InlineData(7, 0.3f)]
    public void Side_rays_reach_the_wall_only_from_near_it(int track, float height)
    {
        using var h = new GameHarness();
        BuiltTrack? built = null;
        h.Register(0, "track", s => built = TrackBuilder.Build(s, track));
        var scene = h.Load(0);
        h.Step();
        var g = built!.Geometry;

        var sample = NorthSouthStraight(g);
        // which world direction the sample's right-hand wall lies in
        float rightIsPlusX = MathF.Sign(sample.Right.X);
        var plusX = Vector3.UnitX;
        var middle = sample.Position + new Vector3(0, height, 0);

        Assert.False(Physics.Raycast(scene, middle, plusX, 7f), "a car in the middle of the road already scores off a wall");
        Assert.False(Physics.Raycast(scene, middle, -plusX, 7f), "a car in the middle of the road already scores off a wall");

        var nearRight = middle + sample.Right * 1.5f;
        Assert.True(Physics.Raycast(scene, nearRight, plusX * rightIsPlusX, 7f));
        var nearLeft = middle - sample.Right * 1.5f;
        Assert.True(Physics.Raycast(scene, nearLeft, -plusX * rightIsPlusX, 7f));
    }

    private static TrackSample NorthSouthStraight(TrackGeometry g)
    {
        for (float s = 0; s < g.Length; s += 1f)
        {
            var sample = g.Line.Sample(s);
            if (MathF.Abs(sample.Tangent.X) > 0.03f || MathF.Abs(sample.Curvature) > 1f / 200f) continue;
            // no other stretch of road within reach sideways
            bool alone = g.DistanceToCentre(sample.Offset(12f), 20f) > 10f && g.DistanceToCentre(sample.Offset(-12f), 20f) > 10f;
            if (alone) return sample;
        }
        throw new InvalidOperationException("the track has no north-south straight");
    }
}
