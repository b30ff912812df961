namespace Sandvane.Platform.Prefs;

/// <summary>A <see cref="PrefStore"/> that keeps everything in memory: for tests, and for sessions whose save cannot be opened.</summary>
public sealed class MemoryPrefStore : PrefStore
{
}
