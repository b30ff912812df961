namespace Sandvane.Platform.Prefs;

/// <summary>
/// A friend's lap taken in from a ghost file: who drove it, on which level and mode, in which car and
/// how fast, and the file's bytes as they were checked (the game reads them again before trusting them).
/// </summary>
public sealed record RivalEntry(int Level, int Mode, string Name, int Car, float LapTime, byte[] Data);
