/*
 * Offers stateless helpers for clamping, blending, easing and angles, in degrees where angles are
 * concerned. Only SmoothDamp carries anything between calls, in a velocity the caller keeps.
 */
using System.Numerics;

namespace Sandvane.Platform.Core;

/// <summary>Small numeric helpers the game code leans on every frame.</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    /// <summary>a + (b − a) × t with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Moves a towards b by at most step, never past it.</summary>
    public static float MoveTowards(float a, float b, float step)
    {
        // Landing exactly on b when it is within reach prevents jitter around the target: from 9
        // towards 10 with step 3 gives 10, not 12.
        if (MathF.Abs(b - a) <= step) return b;
        return a + MathF.Sign(b - a) * step;
    }

    public static Vector3 MoveTowards(Vector3 a, Vector3 b, float step)
    {
        var d = b - a;
        float len = d.Length();
        if (len <= step || len == 0f) return b;
        return a + d / len * step;
    }

    /// <summary>
    /// Equal ends give 0 instead of dividing by zero. Reversed ends work: from 10 to 0, the value
    /// 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Shortest signed difference between two angles in degrees, in −180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the raw difference of -340 wraps to 20; from 10 to 350 it is 340, which
        // becomes -20.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// Floor makes negatives wrap upwards, so -30 with length 360 gives 330. The clamp catches
    /// rounding just outside the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>
    /// Eases like a critically damped spring. The caller must pass the same velocity variable on
    /// each call, since it holds the motion so far.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; the value then stops
        // on the target, and its velocity drops to zero for a positive dt.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    /// <summary>Signed angle in degrees from a to b about axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        var cross = Vector3.Cross(from, to);
        // From X to Y about Z the cross product points along Z, giving +90; about -Z it gives -90.
        float sign = Vector3.Dot(axis, cross) < 0f ? -1f : 1f;
        return unsigned * sign;
    }

    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine slightly past 1, for which Acos would return NaN.
        float dot = Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector3.Zero;
    }
}
