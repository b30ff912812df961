using System.Globalization;
using Sandvane.Platform.Prefs;

namespace Sandvane.Platform.Tests.Prefs;

/// <summary>Everything a store holds, as comparable text: kind and exact value (floats by their bits) per key.</summary>
internal static class StoreSnapshot
{
    public static SortedDictionary<string, string> Of(PrefStore store)
    {
        var snapshot = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in store.Keys)
        {
            snapshot[key] = Describe(store, key);
        }

        return snapshot;
    }

    /// <summary>
    /// Tells the kind apart through the public surface only: a read of the wrong kind returns the
    /// caller's default, so a value that ignores two different defaults is of that kind.
    /// </summary>
    public static string Describe(PrefStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return "absent";
        }

        const string missing = "\u0001missing";
        var text = store.GetString(key, missing);
        if (!ReferenceEquals(text, missing))
        {
            return "string:" + text;
        }

        if (store.GetInt(key, 0) == store.GetInt(key, 1))
        {
            return "int:" + store.GetInt(key).ToString(CultureInfo.InvariantCulture);
        }

        var bits = BitConverter.SingleToInt32Bits(store.GetFloat(key, 0f));
        if (bits == BitConverter.SingleToInt32Bits(store.GetFloat(key, 1f)))
        {
            return "float:0x" + bits.ToString("x8", CultureInfo.InvariantCulture);
        }

        return "unknown kind";
    }
}
