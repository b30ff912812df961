namespace Sandvane.Desktop.Tests.Pad;

/// <summary>
/// A test's driver on the pad: it follows the level's route by the car's pose as the trace gives
/// it, steering with the stick towards a point ahead on the route (or straight at the next flag
/// once it is close ahead) and holding a speed for the bend ahead with the triggers. The game only
/// ever sees a pad.
/// </summary>
public sealed class PadDriver(IReadOnlyList<(float X, float Z)> route)
{
    private int _nearest;

    /// <summary>The stick (−1..1) and the triggers (0..1) for the car at <paramref name="pose"/>.</summary>
    public (float Steer, float Throttle, float Brake) Drive(RaceLog.Pose pose, (float X, float Z)? flag)
    {
        _nearest = Nearest(pose.X, pose.Z);
        var target = Ahead(_nearest, 7f + MathF.Max(0f, pose.Speed) * 0.45f);
        bool chasing = false;
        if (flag is { } f && MathF.Sqrt(Sq(f.X - pose.X) + Sq(f.Z - pose.Z)) < 30f && MathF.Abs(AngleTo(pose, f)) < 1.1f)
        {
            target = f;
            chasing = true;
        }
        float angle = AngleTo(pose, target);
        // the bend further on sets the speed: slow for a sharp one
        float bend = MathF.Abs(AngleTo(pose, Ahead(_nearest, 22f)));
        // well under the car's pace: the driver sees the car through the log a frame or more late, and on a
        // busy machine later still, so it keeps the speed at which a late look still makes the next gate
        float wanted = Math.Clamp(18f - bend * 16f, 9f, chasing ? 12f : 18f);
        float steer = Math.Clamp(angle / 0.45f, -1f, 1f);
        if (pose.Speed > wanted + 3f) return (steer, 0f, 0.6f);
        return (steer, pose.Speed < wanted ? 1f : 0.3f, 0f);
    }

    /// <summary>The signed angle from the car's nose to the point, positive to its right.</summary>
    private static float AngleTo(RaceLog.Pose pose, (float X, float Z) p)
    {
        float dx = p.X - pose.X, dz = p.Z - pose.Z;
        return MathF.Atan2(dx * pose.RightX + dz * pose.RightZ, dx * pose.ForwardX + dz * pose.ForwardZ);
    }

    /// <summary>The nearest route point, searched a little way either side of the last one (the route is a loop).</summary>
    private int Nearest(float x, float z)
    {
        int best = _nearest;
        float bestD = float.MaxValue;
        for (int k = -3; k <= 12; k++)
        {
            int i = Wrap(_nearest + k);
            float d = Sq(route[i].X - x) + Sq(route[i].Z - z);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The point <paramref name="distance"/> metres on along the route from point <paramref name="from"/>.</summary>
    private (float X, float Z) Ahead(int from, float distance)
    {
        int i = from;
        for (int n = 0; n < route.Count; n++)
        {
            int j = Wrap(i + 1);
            float leg = MathF.Sqrt(Sq(route[j].X - route[i].X) + Sq(route[j].Z - route[i].Z));
            if (leg >= distance)
            {
                float t = leg > 0 ? distance / leg : 0;
                return (route[i].X + (route[j].X - route[i].X) * t, route[i].Z + (route[j].Z - route[i].Z) * t);
            }
            distance -= leg;
            i = j;
        }
        return route[i];
    }

    private int Wrap(int i) => ((i % route.Count) + route.Count) % route.Count;

    private static float Sq(float v) => v * v;
}
