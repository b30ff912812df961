using System.Buffers.Binary;
using System.Numerics;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Progress;

/// <summary>
/// Keeps a colour (x = r, y = g, z = b, w = a) in a string preference: a marker byte 0 followed by the
/// channels as little-endian 32-bit floats, in Base64. Anything unreadable comes back as transparent black,
/// which the garage treats as "never chosen".
/// </summary>
public static class StoredColor
{
    private const byte FloatArrayMarker = 0;
    private const int ChannelCount = 4;
    private const int EncodedLength = 1 + ChannelCount * sizeof(float);
    private const float NotSetThreshold = 1e-10f;

    /// <summary>Saves the colour; false when the store refused it.</summary>
    public static bool Write(PrefStore store, string key, Vector4 colour)
    {
        try
        {
            Span<byte> bytes = stackalloc byte[EncodedLength];
            bytes[0] = FloatArrayMarker;
            BinaryPrimitives.WriteSingleLittleEndian(bytes[1..], colour.X);
            BinaryPrimitives.WriteSingleLittleEndian(bytes[5..], colour.Y);
            BinaryPrimitives.WriteSingleLittleEndian(bytes[9..], colour.Z);
            BinaryPrimitives.WriteSingleLittleEndian(bytes[13..], colour.W);
            store.SetString(key, Convert.ToBase64String(bytes));
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not save colour {key} ({e.Message})");
            return false;
        }
    }

    /// <summary>Reads a colour saved by <see cref="Write"/>; transparent black when absent or unreadable.</summary>
    public static Vector4 Read(PrefStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return Vector4.Zero;
        }

        var text = store.GetString(key);
        var bytes = new byte[text.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(text, bytes, out var length))
        {
            Log.Warning($"{key} does not hold a readable colour");
            return Vector4.Zero;
        }

        // An empty value fails here too: no marker byte means no float array at all.
        if ((length - 1) % sizeof(float) != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return Vector4.Zero;
        }

        if (bytes[0] != FloatArrayMarker)
        {
            Log.Error(key + " is not a Float array");
            return Vector4.Zero;
        }

        if ((length - 1) / sizeof(float) < ChannelCount)
        {
            return Vector4.Zero;
        }

        // Longer arrays come from builds that saved more than a colour; the first four are still r, g, b, a.
        return new Vector4(
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(1)),
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(5)),
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(9)),
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(13)));
    }

    /// <summary>True for a colour too close to transparent black to have been picked by the player.</summary>
    public static bool IsNotSet(Vector4 colour) => colour.LengthSquared() < NotSetThreshold;
}
