namespace Sandvane.Platform.Prefs;

/// <summary>A stored lap recording: its lap time, the recording's format version and the encoded recording.</summary>
public sealed record GhostEntry(GhostKey Key, float LapTime, int Format, byte[] Data);
