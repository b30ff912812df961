/*
 * Checks how a colour is stored as a Base64 string in the preferences: a marker byte followed by
 * little-endian floats. Each row of Cases goes through one theory, which plants the string, reads
 * it while listening to the log, and compares the colour, the "not set" verdict and the log lines.
 * Rows marked canonical are also written back and must give the same string. Payload builds the
 * stored strings for rows that need a particular marker or number of floats.
 */
using System.Buffers.Binary;
using System.Numerics;
using Sandvane.Game.Progress;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;
using Xunit;

namespace Sandvane.Game.Tests.Progress;

public sealed class StoredColorTests
{
    private const string Key = "VehicleSmokeColor3";
    /// <summary>
    /// Includes the level, because Listen records each line as "Level message".
    /// </summary>
    private const string Corrupt = "Error Corrupt preference file for VehicleSmokeColor3";

    private static readonly float[] Transparent = [0, 0, 0, 0];

    /// <summary>
    /// name, stored string (null: key absent), colour read back, whether it counts as "not set", the one log line
    /// expected ("Level message", null: none), and whether writing that colour must produce the stored string exactly.
    /// </summary>
    public static TheoryData<string, string?, float[], bool, string?, bool> Cases => new()
    {
        { "worked example, smoky grey", "AM3MTD/NzEw/zcxMP83MTD4=", [0.8f, 0.8f, 0.8f, 0.2f], false, null, true },
        { "worked example, opaque red", "AAAAgD8AAAAAAAAAAAAAgD8=", [1, 0, 0, 1], false, null, true },
        { "more than four floats: the first four", Payload(0, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f), [0.1f, 0.2f, 0.3f, 0.4f], false, null, false },
        { "absent key", null, Transparent, true, null, false },
        { "16 bytes, no whole float array", Convert.ToBase64String(new byte[16]), Transparent, true, Corrupt, false },
        { "18 bytes, no whole float array", Convert.ToBase64String(new byte[18]), Transparent, true, Corrupt, false },
        { "empty string, not even a marker", "", Transparent, true, Corrupt, false },
        { "marker byte 7", Payload(7, 1, 1, 1, 1), Transparent, true, "Error VehicleSmokeColor3 is not a Float array", false },
        { "invalid Base64", "not*base64", Transparent, true, "Warning VehicleSmokeColor3 does not hold a readable colour", false },
        { "marker only, no floats", "AA==", Transparent, true, null, false },
        { "two floats, 9 bytes", Payload(0, 1, 1), Transparent, true, null, false },
        { "three floats, 13 bytes", Payload(0, 1, 1, 1), Transparent, true, null, false },
        { "one channel just under the not-set threshold", Payload(0, 9e-6f, 0, 0, 0), [9e-6f, 0, 0, 0], true, null, true },
        { "alpha alone just over it", Payload(0, 0, 0, 0, 1.1e-5f), [0, 0, 0, 1.1e-5f], false, null, true },
        { "four tiny channels that add up to over it", Payload(0, 6e-6f, 6e-6f, 6e-6f, 6e-6f), [6e-6f, 6e-6f, 6e-6f, 6e-6f], false, null, true },
        { "four tiny channels that stay under it", Payload(0, 4e-6f, 4e-6f, 4e-6f, 4e-6f), [4e-6f, 4e-6f, 4e-6f, 4e-6f], true, null, true },
    };

    /// <summary>
    /// After the marker, the bytes must divide into whole floats: 16 and 18 bytes leave 15 and 17,
    /// which is corrupt, while 9 and 13 leave two and three floats. Those are well formed but too
    /// few for a colour, so they read as transparent without a log line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ReadsWhatWasWrittenAndNothingElse(string name, string? stored, float[] expected, bool notSet, string? logLine, bool canonical)
    {
        using var store = new MemoryPrefStore();
        if (stored is not null)
        {
            store.SetString(Key, stored);
        }

        var heard = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // Log.Written is static and carries messages from other code too, so only lines that
            // name this key count.
            if (message.Contains(Key, StringComparison.Ordinal))
            {
                heard.Add($"{level} {message}");
            }
        }

        Vector4 colour;
        Log.Written += Listen;
        try
        {
            colour = StoredColor.Read(store, Key);
        }
        finally
        {
            // Runs even if Read throws, so no handler stays behind on the static event.
            Log.Written -= Listen;
        }

        // Compares exactly, with no tolerance: the stored floats must come back bit for bit.
        Assert.True(new Vector4(expected[0], expected[1], expected[2], expected[3]) == colour, $"{name}: read {colour}");
        // The tiny-channel rows fit a limit of about 1e-5 on the colour's length, not on its sum:
        // four channels of 6e-6 have length 1.2e-5 and count as set, four of 4e-6 have 8e-6 and do
        // not.
        Assert.True(notSet == StoredColor.IsNotSet(colour), name);
        Assert.Equal(logLine is null ? [] : [logLine], heard);
        // A damaged or over-long string cannot be rebuilt from the colour it reads as, so only
        // exact four-float values make the round trip.
        if (canonical)
        {
            using var written = new MemoryPrefStore();
            Assert.True(StoredColor.Write(written, Key, colour));
            Assert.Equal(stored, written.GetString(Key));
        }
    }

    [Fact]
    public void AWriteTheStoreRefusesIsReportedRatherThanThrown()
    {
        using var store = new MemoryPrefStore();

        // The null key is what makes the store refuse; Write has to turn that into false and leave
        // nothing stored.
        Assert.False(StoredColor.Write(store, null!, Vector4.One));
        Assert.Empty(store.Keys);
    }

    /// <summary>Builds a stored value byte by byte: a marker, then little-endian float32s, in Base64.</summary>
    private static string Payload(byte marker, params float[] floats)
    {
        // One marker byte plus four per float, so a full colour takes 17 bytes and float 2 starts
        // at byte 9.
        var bytes = new byte[1 + floats.Length * sizeof(float)];
        bytes[0] = marker;
        for (var i = 0; i < floats.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(1 + i * sizeof(float)), floats[i]);
        }

        return Convert.ToBase64String(bytes);
    }
}
