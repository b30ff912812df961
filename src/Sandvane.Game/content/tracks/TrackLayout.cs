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
        return new CentreLine(Scaled(eased, LapLength / line.Length));
    }

    private static Vector2[] Scaled(IReadOnlyList<Vector2> points, float scale) => points.Select(p => p * scale).ToArray();

    public override string ToString() => $"{Index} {Name}";
}
