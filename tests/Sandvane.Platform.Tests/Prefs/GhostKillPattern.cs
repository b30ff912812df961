using Sandvane.Platform.Prefs;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// The frames the ghost kill test's child writes: every frame replaces the one recorded lap with a new one
/// of a different length and content, and counts the frame in a preference, all in the frame's commit.
/// Shared as source with tests/PrefsKillChild.
/// </summary>
internal static class GhostKillPattern
{
    public const string FrameKey = "GhostFrame";
    public static readonly GhostKey Key = new(4, 1, 2);

    public static byte[] Recording(int frame)
    {
        // tens of kilobytes, like a real lap, so a write of it spans many pages
        var data = new byte[20_000 + (int)((uint)frame * 7919u % 40_000u)];
        for (int i = 0; i < data.Length; i++) data[i] = (byte)(i * 31 + frame);
        return data;
    }

    public static void Apply(PrefStore store, int frame)
    {
        store.Ghosts.Put(new GhostEntry(Key, frame, 1, Recording(frame)));
        store.SetInt(FrameKey, frame);
    }
}
