using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// The measured shape of one track: its centre line, road and wall widths, the racing line,
/// and the walls as boxes the physics world can collide with. Pure data, no scene objects.
/// </summary>
public sealed class TrackGeometry
{
    /// <summary>Half the asphalt width: a 13 m road.</summary>
    public const float RoadHalfWidth = 6.5f;

    public const float KerbWidth = 1.1f;

    /// <summary>Centre of each wall from the centre line. The car's 7 m side sensor reaches
    /// the wall face from 1.3 m off centre, so drifting near a wall scores edge points.</summary>
    public const float WallOffset = 8.6f;

    public const float WallThickness = 0.6f;

    public const float WallHeight = 1.1f;

    public const float RoadHeight = 0.02f;

    /// <summary>How far the racing line leans into a corner at most; flags and cones on it stay
    /// within reach of a car drifting wide through the same corner.</summary>
    public const float MaxRacingOffset = 2.5f;

    private const float LineStep = 1f;
    private const float GridCell = 16f;
    private readonly float[] _racingOffset;
    private readonly Dictionary<(int, int), List<int>> _grid = new();
    private readonly Vector2[] _coarse;
    private readonly float _coarseStep;

    public TrackGeometry(TrackLayout layout) : this(layout.BuildCentreLine()) => Layout = layout;

    public TrackGeometry(CentreLine line)
    {
        Line = line;
        int n = (int)MathF.Ceiling(line.Length / LineStep);
        _racingOffset = BuildRacingOffsets(line, n);
        WallSegments = BuildWalls(line, -1).Concat(BuildWalls(line, +1)).ToArray();

        int m = (int)MathF.Ceiling(line.Length / 2f);
        _coarseStep = line.Length / m;
        _coarse = new Vector2[m];
        for (int i = 0; i < m; i++)
        {
            var p = line.PositionAt(i * _coarseStep);
            _coarse[i] = new Vector2(p.X, p.Z);
            var key = Cell(_coarse[i]);
            if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = new List<int>();
            list.Add(i);
        }
        var min = _coarse.Aggregate(Vector2.Min);
        var max = _coarse.Aggregate(Vector2.Max);
        BoundsMin = new Vector3(min.X, 0, min.Y);
        BoundsMax = new Vector3(max.X, 0, max.Y);
    }

    public TrackLayout? Layout { get; }

    public CentreLine Line { get; }

    public float Length => Line.Length;

    /// <summary>Both walls, left then right, each in lap order.</summary>
    public IReadOnlyList<WallSegment> WallSegments { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public Vector3 Centre => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Sideways offset of the racing line from the centre (positive = right).</summary>
    public float RacingOffsetAt(float s)
    {
        s = Line.Wrap(s);
        float f = s / LineStep;
        int i = (int)f % _racingOffset.Length;
        int j = (i + 1) % _racingOffset.Length;
        return _racingOffset[i] + (_racingOffset[j] - _racingOffset[i]) * (f - MathF.Floor(f));
    }

    public Vector3 RacingLineAt(float s, float height = 0f) => Line.Sample(s).Offset(RacingOffsetAt(s), height);

    /// <summary>Distance from a ground point to the centre line, searched out to <paramref name="maxSearch"/>;
    /// anything further reads as <paramref name="maxSearch"/>.</summary>
    public float DistanceToCentre(Vector2 p, float maxSearch = GridCell)
    {
        var (cx, cz) = Cell(p);
        int reach = (int)MathF.Ceiling(maxSearch / GridCell);
        float best = maxSearch * maxSearch;
        for (int dx = -reach; dx <= reach; dx++)
            for (int dz = -reach; dz <= reach; dz++)
            {
                if (!_grid.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                foreach (int i in list)
                {
                    float d = DistanceToSpanSquared(p, i);
                    if (d < best) best = d;
                }
            }
        return MathF.Sqrt(best);
    }

    public float DistanceToCentre(Vector3 p, float maxSearch = GridCell) => DistanceToCentre(new Vector2(p.X, p.Z), maxSearch);

    /// <summary>The nearest distance along the lap and the signed sideways offset of a point (positive = right).</summary>
    public (float Distance, float Lateral) Locate(Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < _coarse.Length; i++)
        {
            float d = Vector2.DistanceSquared(p, _coarse[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        float s = best * _coarseStep;
        for (float h = _coarseStep; h > 0.01f; h *= 0.5f)
        {
            float a = Vector2.DistanceSquared(p, Planar(s - h)), b = Vector2.DistanceSquared(p, Planar(s + h)), c = Vector2.DistanceSquared(p, Planar(s));
            if (a < c && a <= b) s -= h;
            else if (b < c) s += h;
        }
        s = Line.Wrap(s);
        var sample = Line.Sample(s);
        return (s, Vector3.Dot(point - sample.Position, sample.Right));
    }

    private Vector2 Planar(float s)
    {
        var p = Line.PositionAt(s);
        return new Vector2(p.X, p.Z);
    }

    private float DistanceToSpanSquared(Vector2 p, int i)
    {
        var a = _coarse[i];
        var b = _coarse[(i + 1) % _coarse.Length];
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static (int, int) Cell(Vector2 p) => ((int)MathF.Floor(p.X / GridCell), (int)MathF.Floor(p.Y / GridCell));

    private static float[] BuildRacingOffsets(CentreLine line, int n)
    {
        float step = line.Length / n;
        var curvature = new float[n];
        for (int i = 0; i < n; i++) curvature[i] = line.CurvatureAt(i * step);
        // lean in early and hold through the corner: a wide window turns the curvature into a lean
        var lean = BoxAverage(curvature, (int)(22f / step));
        var offsets = new float[n];
        for (int i = 0; i < n; i++) offsets[i] = Math.Clamp(lean[i] * 110f, -MaxRacingOffset, MaxRacingOffset);
        return BoxAverage(offsets, (int)(10f / step));
    }

    private static float[] BoxAverage(float[] v, int half)
    {
        int n = v.Length;
        var r = new float[n];
        for (int i = 0; i < n; i++)
        {
            float sum = 0f;
            for (int k = -half; k <= half; k++) sum += v[((i + k) % n + n) % n];
            r[i] = sum / (2 * half + 1);
        }
        return r;
    }

    private static List<WallSegment> BuildWalls(CentreLine line, int side)
    {
        int n = (int)MathF.Ceiling(line.Length);
        float step = line.Length / n;
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++) pts[i] = line.Sample(i * step).Offset(side * WallOffset);

        var segments = new List<WallSegment>();
        int a = 0;
        while (a < n)
        {
            int b = a + 1;
            while (b + 1 <= n && b + 1 - a <= 12 && Straight(pts, a, b + 1, n)) b++;
            var p0 = pts[a % n];
            var p1 = pts[b % n];
            var d = p1 - p0;
            float len = d.Length();
            var centre = (p0 + p1) * 0.5f + new Vector3(0, WallHeight * 0.5f, 0);
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            // a little overlap keeps the joints closed on the outside of bends
            var half = new Vector3(WallThickness * 0.5f, WallHeight * 0.5f, len * 0.5f + 0.12f);
            segments.Add(new WallSegment(centre, half, yaw, side));
            a = b;
        }
        return segments;
    }

    private static bool Straight(Vector3[] pts, int a, int b, int n)
    {
        var p0 = pts[a % n];
        var dir = pts[b % n] - p0;
        float len = dir.Length();
        if (len < 1e-4f) return false;
        dir /= len;
        for (int k = a + 1; k < b; k++)
        {
            var q = pts[k % n] - p0;
            var off = q - dir * Vector3.Dot(q, dir);
            if (off.Length() > 0.06f) return false;
        }
        return true;
    }
}
