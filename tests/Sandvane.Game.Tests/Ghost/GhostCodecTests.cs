/*
 * Checks that an encoded lap survives a round trip within small tolerances, that poses between
 * samples are interpolated, and that damaged data is refused. Loop supplies a synthetic lap for
 * the round trip and the damage test, while the interpolation test builds a lap of two samples so
 * that the expected midpoint can be worked out by hand. No scene or harness is needed.
 */
using System.Numerics;
using Sandvane.Game.Ghost;

namespace Sandvane.Game.Tests.Ghost;

public class GhostCodecTests
{
    /// <summary>A minute of a car looping a 40 m circle at 20 m/s, wheels turning, rotation through every heading.</summary>
    private static GhostLap Loop(int samples = 1500)
    {
        // Samples lie 0.04 s apart, so the last of 1500 falls at 1499 × 0.04 = 59.96 s, the lap
        // time given below. A smaller count shortens the path but leaves lap time and splits as
        // they are.
        var poses = new GhostPose[samples];
        for (int i = 0; i < samples; i++)
        {
            float t = i * 0.04f, a = t * 0.5f;
            poses[i] = new GhostPose(new Vector3(MathF.Cos(a) * 40f, 0.04f + 0.01f * MathF.Sin(t * 7f), MathF.Sin(a) * 40f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), 12f * MathF.Sin(t), (t * 55f) % MathF.Tau);
        }
        return new GhostLap(3, 59.96f, 0.04f, poses, new[] { 7.5f, 15.25f, 22.75f });
    }

    [Fact]
    public void A_minute_round_trips_to_the_millimetre_in_well_under_100_KB()
    {
        var lap = Loop();
        var data = GhostCodec.Encode(lap);
        Assert.True(data.Length < 100_000, $"{data.Length} bytes");
        var back = GhostCodec.TryDecode(data, out var problem);
        Assert.True(back != null, problem);
        Assert.Equal((3, 59.96f, 0.04f), (back.Car, back.LapTime, back.Interval));
        Assert.Equal(lap.Splits, back.Splits);
        Assert.Equal(lap.Samples.Length, back.Samples.Length);
        for (int i = 0; i < lap.Samples.Length; i++)
        {
            var (a, b) = (lap.Samples[i], back.Samples[i]);
            Assert.True(Vector3.Distance(a.Position, b.Position) < 0.001f, $"sample {i}: {a.Position} came back as {b.Position}");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.99999 allows about half a degree of turn.
            Assert.True(MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 0.99999f, $"sample {i} turned");
            Assert.Equal(a.Steer, b.Steer, 0.05f);
            // Spin wraps at a full turn, so 0.0001 and just under Tau are neighbours; the smaller
            // of the two ways round is the true error.
            float spin = MathF.Abs(a.Spin - b.Spin);
            Assert.True(MathF.Min(spin, MathF.Tau - spin) < 0.001f, $"sample {i}: spin {a.Spin} came back as {b.Spin}");
        }
    }

    [Fact]
    public void Between_samples_the_pose_is_interpolated_and_the_wheel_keeps_turning_forward_across_a_full_turn()
    {
        // The wheel goes from 0.1 rad before a full turn to 0.1 rad after it. Halfway it must be
        // at the wrap point, near 0 or Tau; plain interpolation of the numbers would give Pi.
        var a = new GhostPose(new Vector3(0, 0, 0), Quaternion.Identity, 0f, MathF.Tau - 0.1f);
        var b = new GhostPose(new Vector3(0, 0, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f), 10f, 0.1f);
        var lap = new GhostLap(0, 1f, 0.04f, new[] { a, b }, Array.Empty<float>());
        var mid = lap.PoseAt(0.02f);
        Assert.Equal(0.5f, mid.Position.Z, 4);
        Assert.Equal(5f, mid.Steer, 4);
        Assert.True(mid.Spin < 0.001f || mid.Spin > MathF.Tau - 0.001f, $"spin {mid.Spin} went backwards");
        // Times before the first sample or after the last hold the end poses instead of
        // extrapolating.
        Assert.Equal(a.Position, lap.PoseAt(-1f).Position);
        Assert.Equal(b.Position, lap.PoseAt(5f).Position);
    }

    [Fact]
    public void Any_single_damaged_byte_or_a_cut_is_refused_never_misread()
    {
        var data = GhostCodec.Encode(Loop(100));
        for (int i = 0; i < data.Length; i++)
        {
            var copy = (byte[])data.Clone();
            // Flips one bit in a fresh copy, so exactly one byte is wrong each time. Each byte
            // costs a decode, which the short lap of 100 samples keeps affordable.
            copy[i] ^= 0x10;
            Assert.Null(GhostCodec.TryDecode(copy, out _));
        }
        // Starts with a length of zero, so empty input must also give null and not throw.
        for (int n = 0; n < data.Length; n += 7) Assert.Null(GhostCodec.TryDecode(data.AsSpan(0, n), out _));
    }
}
