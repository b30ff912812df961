using System.Globalization;
using Sandvane.Platform.Prefs;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>
/// The frames the kill-test child writes, shared as source with tests/PrefsKillChild so that the test
/// can replay them into a memory store and know exactly what the save must hold after any frame.
/// </summary>
internal static class KillFramePattern
{
    public const string FrameKey = "frame";

    // Shorter than the 50-key cycle below, so a wipe that half-applied leaves keys that cannot be there.
    public const int WipeEvery = 37;

    public static bool IsWipeFrame(int frame) => frame % WipeEvery == 0;

    public static void Apply(PrefStore store, int frame)
    {
        if (IsWipeFrame(frame))
        {
            // Written before the wipe in the same frame: it must never be seen on disk.
            store.SetInt("doomed", frame);
            store.DeleteAll();
            store.SetInt("wipedAt", frame);
        }

        store.SetInt(FrameKey, frame);
        store.SetInt("k" + Index(frame % 50), frame);
        store.SetFloat("f" + Index(frame % 23), frame * 0.25f + 0.1f);
        store.SetString("s" + Index(frame % 11), "v" + Index(frame));

        // The same few keys keep changing kind, so a stale kind column would show up too.
        var mixed = "mix" + Index(frame % 5);
        switch (frame % 3)
        {
            case 0:
                store.SetInt(mixed, frame);
                break;
            case 1:
                store.SetFloat(mixed, -frame / 3f);
                break;
            default:
                store.SetString(mixed, Index(frame));
                break;
        }
    }

    /// <summary>What a save that has committed exactly frames 1..<paramref name="frame"/> holds.</summary>
    public static MemoryPrefStore Expected(int frame)
    {
        var store = new MemoryPrefStore();
        var lastWipe = frame - frame % WipeEvery;
        for (var n = Math.Max(1, lastWipe); n <= frame; n++)
        {
            Apply(store, n);
        }

        return store;
    }

    private static string Index(int value) => value.ToString(CultureInfo.InvariantCulture);
}
