namespace Sandvane.Platform.Prefs;

/// <summary>One finished lap worth remembering: where, in which mode and car, how fast, how much drift, and when (UTC).</summary>
public sealed record LapRecord(int Level, int Mode, int Car, float LapTime, int DriftPoints, DateTime At);
