namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// How long a lap may be for a time limit. A drifting car averages about 14–18 m/s over a lap:
/// a slow clean lap (14 m/s) must still finish within 80 % of the shortest limit, and a fast one
/// (18 m/s) should need at least half of it, so three stars take a strong run.
/// </summary>
public static class LapBudget
{
    public const float SlowLapSpeed = 14f;
    public const float FastLapSpeed = 18f;
    public const float SlowLapShare = 0.8f;
    public const float FastLapShare = 0.5f;

    /// <summary>The length each lap is sized to: a 16 m/s lap takes 62.5 % of the limit.</summary>
    public static float TargetLength(float shortestLimit) => 10f * shortestLimit;

    public static float MinLength(float shortestLimit) => FastLapSpeed * FastLapShare * shortestLimit;

    public static float MaxLength(float shortestLimit) => SlowLapSpeed * SlowLapShare * shortestLimit;
}
