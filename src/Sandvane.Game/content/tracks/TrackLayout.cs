using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// One authored track: its name and look, the rough shape as control points on the ground
/// (x, z in metres; the builder scales the shape to the lap length), and what the three levels
/// raced on it ask of it — their time limits and the flag count of the one flag level.
/// </summary>
public sealed class TrackLayout
{
    public TrackLayout(int index, string name, TrackTheme theme, IReadOnlyList<Vector2> shape,
        IReadOnlyList<float> timeLimits, int flagCount, int barrierCount)
    {
        if (timeLimits.Count == 0) throw new ArgumentException("a track hosts at least one level", nameof(timeLimits));
        Index = index;
        Name = name;
        Theme = theme;
        Shape = shape;
        TimeLimits = timeLimits;
        FlagCount = flagCount;
        BarrierCount = barrierCount;
        LapLength = LapBudget.TargetLength(ShortestTimeLimit);
    }

    /// <summary>Track number 0..9; scene 2 + index.</summary>
    public int Index { get; }

    public string Name { get; }

    public TrackTheme Theme { get; }

    /// <summary>Control points of the centre line before scaling, in lap order.</summary>
    public IReadOnlyList<Vector2> Shape { get; }

    /// <summary>Time limits (s) of the levels raced here, in level order.</summary>
    public IReadOnlyList<float> TimeLimits { get; }

    public float ShortestTimeLimit => TimeLimits.Min();

    /// <summary>Flags of the flag course; the flag level raced here shows this count.</summary>
    public int FlagCount { get; }

    /// <summary>Barriers of the burnout course, sized so the burnout level's limit still leaves a margin.</summary>
    public int BarrierCount { get; }

    /// <summary>The lap length the shape is scaled to (m).</summary>
    public float LapLength { get; }

    /// <summary>Tightest bend of the centre line (m): a hairpin a drifting car can hold.</summary>
    public const float MinCornerRadius = 15f;

    /// <summary>
    /// The shape scaled so the closed centre line is <see cref="LapLength"/> long, with bends
    /// tighter than <see cref="MinCornerRadius"/> eased open first.
    /// </summary>
    public CentreLine BuildCentreLine()
    {
        var raw = new CentreLine(Shape, 1f);
        var eased = CornerEasing.Ease(Scaled(Shape, LapLength / raw.Length), MinCornerRadius * 1.2f);
        var line = new CentreLine(eased, 1f);
        var fromStart = StartOnLongestStraight(eased, line);
        return new CentreLine(Scaled(fromStart, LapLength / line.Length));
    }

    /// <summary>
    /// The same closed line with its first point moved to the start: a little way into the longest
    /// straight, so the gantry behind the start stands on the straight and the car launches down it.
    /// </summary>
    private static Vector2[] StartOnLongestStraight(Vector2[] points, CentreLine line)
    {
        const float straight = 1f / 120f, step = 1f;
        int n = (int)(line.Length / step);
        var calm = new bool[n];
        for (int i = 0; i < n; i++) calm[i] = MathF.Abs(line.CurvatureAt(i * step)) < straight;
        int bestStart = 0, bestLength = 0;
        for (int i = 0; i < n; i++)
        {
            if (!calm[i] || calm[(i - 1 + n) % n]) continue;
            int length = 0;
            while (length < n && calm[(i + length) % n]) length++;
            if (length > bestLength) { bestLength = length; bestStart = i; }
        }
        if (bestLength == 0) return points;
        float start = (bestStart + Math.Max(14f, 0.3f * bestLength)) * step;
        int shift = (int)MathF.Round(start / line.Length * points.Length) % points.Length;
        return points.Skip(shift).Concat(points.Take(shift)).ToArray();
    }

    private static Vector2[] Scaled(IReadOnlyList<Vector2> points, float scale) => points.Select(p => p * scale).ToArray();

    public override string ToString() => $"{Index} {Name}";
}
