namespace Sandvane.Platform.Prefs;

/// <summary>Which recorded lap: one per level, mode and car.</summary>
public readonly record struct GhostKey(int Level, int Mode, int Car);
