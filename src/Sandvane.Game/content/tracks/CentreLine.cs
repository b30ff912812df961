/*
 * Turns control points into a closed path that can be queried by distance in metres. The
 * constructor has Densify trace the curve in short chords, adds up their lengths and walks that
 * table to place the evenly spaced samples in _points. Later queries only read: Planar
 * interpolates between two samples, PositionAt and TangentAt lift its result into 3D with y at 0,
 * and Sample adds the right-hand direction and the curvature.
 */
using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// A closed centre line on flat ground: a centripetal Catmull-Rom curve through the control points
/// (x, z), re-sampled at equal arc-length steps so every query is by distance along the lap.
/// Centripetal knots keep the curve from looping or cusping where control points bunch up.
/// </summary>
public sealed class CentreLine
{
    private const float DensifyStep = 0.05f;
    private const float CurvatureProbe = 1.5f;
    private readonly Vector2[] _points;

    public CentreLine(IReadOnlyList<Vector2> controlPoints, float step = 0.25f)
    {
        if (controlPoints.Count < 4) throw new ArgumentException("a closed line needs at least four control points", nameof(controlPoints));
        if (step <= 0f) throw new ArgumentOutOfRangeException(nameof(step));
        ControlPoints = controlPoints.ToArray();

        var dense = Densify(ControlPoints);
        var cumulative = new float[dense.Count + 1];
        for (int i = 0; i < dense.Count; i++)
            cumulative[i + 1] = cumulative[i] + Vector2.Distance(dense[i], dense[(i + 1) % dense.Count]);
        Length = cumulative[^1];

        // A whole number of steps must fit the lap so that the gap across the seam matches the
        // rest: a 100.1 m lap at 0.25 gives 400 samples and a Step of 0.25025.
        int n = Math.Max(8, (int)MathF.Round(Length / step));
        Step = Length / n;
        _points = new Vector2[n];
        // Only moves forward, since s grows with i, so the whole table is walked once rather than
        // searched for each sample.
        int seg = 0;
        for (int i = 0; i < n; i++)
        {
            float s = i * Step;
            while (cumulative[seg + 1] < s) seg++;
            float span = cumulative[seg + 1] - cumulative[seg];
            float t = span > 0f ? (s - cumulative[seg]) / span : 0f;
            _points[i] = Vector2.Lerp(dense[seg], dense[(seg + 1) % dense.Count], t);
        }
    }

    public IReadOnlyList<Vector2> ControlPoints { get; }

    /// <summary>Lap length in metres.</summary>
    public float Length { get; }

    /// <summary>Arc-length spacing of the stored samples.</summary>
    public float Step { get; }

    public float Wrap(float s)
    {
        // The remainder keeps the sign of s, so a negative one needs a lap added: on a 100 m lap,
        // -3 becomes 97.
        s %= Length;
        return s < 0f ? s + Length : s;
    }

    public Vector3 PositionAt(float s)
    {
        var p = Planar(s);
        return new Vector3(p.X, 0f, p.Y);
    }

    public Vector3 TangentAt(float s)
    {
        float h = Step;
        var d = Planar(s + h) - Planar(s - h);
        var t = Vector2.Normalize(d);
        return new Vector3(t.X, 0f, t.Y);
    }

    public TrackSample Sample(float s)
    {
        s = Wrap(s);
        var t = TangentAt(s);
        var right = new Vector3(t.Z, 0f, -t.X);
        var ahead = TangentAt(s + CurvatureProbe);
        var behind = TangentAt(s - CurvatureProbe);
        // Change of direction per metre, positive where the line bends right; a right-hand bend of
        // 20 m radius gives about 0.05.
        float curvature = Vector3.Dot(ahead - behind, right) / (2f * CurvatureProbe);
        return new TrackSample(s, PositionAt(s), t, right, curvature);
    }

    public float CurvatureAt(float s) => Sample(s).Curvature;

    /// <summary>The stored samples, one every <see cref="Step"/> metres from distance 0.</summary>
    public IReadOnlyList<Vector2> Samples => _points;

    private Vector2 Planar(float s)
    {
        s = Wrap(s);
        float f = s / Step;
        int i = (int)f;
        // Rounding can bring s / Step up to the sample count, which would index past the end.
        if (i >= _points.Length) i = _points.Length - 1;
        return Vector2.Lerp(_points[i], _points[(i + 1) % _points.Length], f - i);
    }

    private static List<Vector2> Densify(IReadOnlyList<Vector2> p)
    {
        int n = p.Count;
        var dense = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            var p0 = p[(i - 1 + n) % n];
            var p1 = p[i];
            var p2 = p[(i + 1) % n];
            var p3 = p[(i + 2) % n];
            float t0 = 0f;
            float t1 = t0 + Knot(p0, p1);
            float t2 = t1 + Knot(p1, p2);
            float t3 = t2 + Knot(p2, p3);
            int steps = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(p1, p2) / DensifyStep), 4, 400);
            // Stops short of p2, which the next segment adds as its own first point.
            for (int k = 0; k < steps; k++)
            {
                float t = t1 + (t2 - t1) * k / steps;
                dense.Add(Evaluate(p0, p1, p2, p3, t0, t1, t2, t3, t));
            }
        }
        return dense;
    }

    /// <summary>
    /// Taking the square root of the distance is what makes the knots centripetal. The floor keeps
    /// the divisions in Evaluate from hitting zero when two control points coincide.
    /// </summary>
    private static float Knot(Vector2 a, Vector2 b) => MathF.Max(1e-4f, MathF.Sqrt(Vector2.Distance(a, b)));

    private static Vector2 Evaluate(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        float t0, float t1, float t2, float t3, float t)
    {
        // Three rounds of blending between neighbours narrow four points to one; the result is p1
        // at t1 and p2 at t2, so the curve passes through the control points.
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}
