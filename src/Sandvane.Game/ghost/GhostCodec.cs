/*
 * Turns a GhostLap into one byte array and back, keeping nothing between calls. Encode writes a
 * header, the splits, nine numbers per sample and a checksum through Writer; TryDecode checks the
 * marker, the checksum and the format, then reads the same fields in the same order through
 * Reader, so a change on one side needs its match on the other. Both predict a sample from the two
 * before it and must start that history at zero. Reader signals bad data by an exception, which
 * TryDecode turns into null and a reason.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Sandvane.Game.Ghost;

/// <summary>
/// The stored form of a recorded lap. Each pose channel is quantised (millimetres, 1/32767 of a
/// quaternion unit, tenths of a degree, 1/65536 of a turn) and kept as the change of its change
/// from sample to sample in variable-length bytes: a car moves smoothly, so most of those are one
/// byte. A checksum at the end catches a damaged recording before it is trusted.
/// </summary>
public static class GhostCodec
{
    /// <summary>The format written today; a stored recording of another format is not read.</summary>
    public const int Format = 1;

    /// <summary>
    /// Channels 0 to 2 hold position X, Y, Z, 3 to 6 rotation X, Y, Z, W, 7 steer and 8 spin; both
    /// directions index by these numbers.
    /// </summary>
    private const int Channels = 9;
    private const float PositionScale = 1000f;
    private const float RotationScale = 32767f;
    private const float SteerScale = 10f;
    /// <summary>
    /// A whole turn is 65536 steps, so masking with 0xFFFF drops whole turns and 0x8000 is half a
    /// turn.
    /// </summary>
    private const float SpinScale = 65536f / MathF.Tau;
    /// <summary>
    /// Must stay four bytes long, because TryDecode slices it off with a literal 4.
    /// </summary>
    private static ReadOnlySpan<byte> Magic => "SVGL"u8;

    public static byte[] Encode(GhostLap lap)
    {
        ArgumentNullException.ThrowIfNull(lap);
        // Only a starting guess, two bytes a channel; the writer grows if a lap needs more.
        var w = new Writer(64 + lap.Samples.Length * Channels * 2 + lap.Splits.Length * 4);
        w.Bytes(Magic);
        w.Byte(Format);
        w.Byte((byte)lap.Car);
        w.Float(lap.LapTime);
        w.Float(lap.Interval);
        w.VarUInt((uint)lap.Samples.Length);
        w.VarUInt((uint)lap.Splits.Length);
        foreach (float s in lap.Splits) w.Float(s);

        // The channels one and two samples back. With both at zero the first sample is stored as
        // its full values.
        Span<long> prev = stackalloc long[Channels];
        Span<long> prev2 = stackalloc long[Channels];
        Span<long> now = stackalloc long[Channels];
        prev.Clear();
        prev2.Clear();
        var lastRotation = Quaternion.Identity;
        long spin = 0;
        for (int i = 0; i < lap.Samples.Length; i++)
        {
            var p = lap.Samples[i];
            var q = Quaternion.Normalize(p.Rotation);
            // q and -q are the same rotation. Taking the sign nearer the last sample keeps the
            // four channels from jumping, which would cost long numbers.
            if (Quaternion.Dot(q, lastRotation) < 0f) q = -q;
            lastRotation = q;
            now[0] = Quantise(p.Position.X, PositionScale);
            now[1] = Quantise(p.Position.Y, PositionScale);
            now[2] = Quantise(p.Position.Z, PositionScale);
            now[3] = Quantise(q.X, RotationScale);
            now[4] = Quantise(q.Y, RotationScale);
            now[5] = Quantise(q.Z, RotationScale);
            now[6] = Quantise(q.W, RotationScale);
            now[7] = Quantise(p.Steer, SteerScale);
            // the roll angle wraps; kept unwrapped so its steps stay small
            long turn = Quantise(p.Spin, SpinScale) & 0xFFFF;
            // The shorter way round from the last angle. From 65000 to 200 the masked difference
            // is 736, so spin goes on to 65736; from 200 to 65000 it is 64800, which becomes -736.
            long step = (turn - (spin & 0xFFFF)) & 0xFFFF;
            if (step >= 0x8000) step -= 0x10000;
            spin = i == 0 ? turn : spin + step;
            now[8] = spin;
            for (int c = 0; c < Channels; c++)
            {
                // Stores how far the value misses a straight line through the last two. Values
                // 1000, 1020, 1041 are written as 1000, -980, 1.
                w.VarInt(now[c] - 2 * prev[c] + prev2[c]);
                prev2[c] = prev[c];
                prev[c] = now[c];
            }
        }
        // The argument is worked out before UInt appends, so the checksum covers everything before
        // itself.
        w.UInt(Fnv1a(w.Written));
        return w.ToArray();
    }

    /// <summary>Reads a stored recording back; null (and why) when it is damaged or of another format.</summary>
    public static GhostLap? TryDecode(ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        // The shortest possible recording: marker, format and car bytes, two floats, two one-byte
        // counts and the checksum, 20 bytes in all.
        if (data.Length < Magic.Length + 2 + 8 + 2 + 4 || !data[..4].SequenceEqual(Magic))
        {
            problem = "not a recorded lap";
            return null;
        }
        var body = data[..^4];
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]) != Fnv1a(body))
        {
            problem = "checksum mismatch";
            return null;
        }
        var r = new Reader(body[4..]);
        // Read outside the try: the length test above already guarantees this byte.
        int format = r.Byte();
        if (format != Format)
        {
            problem = $"format {format}, this game reads {Format}";
            return null;
        }
        try
        {
            int car = r.Byte();
            float lapTime = r.Float();
            float interval = r.Float();
            uint count = r.VarUInt();
            uint splitCount = r.VarUInt();
            // every sample takes at least one byte per channel, every split four bytes
            if (count > (uint)body.Length || splitCount > (uint)body.Length || !(interval > 0f) || !float.IsFinite(lapTime))
            {
                // A zero, negative or NaN interval also ends here, since GhostLap's constructor
                // throws on zero or less and this method answers with null instead.
                problem = "impossible sizes";
                return null;
            }
            // Both counts are now known to be no larger than the body, so a bad count cannot ask
            // for an array out of proportion to the data.
            var splits = new float[splitCount];
            for (int i = 0; i < splits.Length; i++) splits[i] = r.Float();

            var samples = new GhostPose[count];
            Span<long> prev = stackalloc long[Channels];
            Span<long> prev2 = stackalloc long[Channels];
            prev.Clear();
            prev2.Clear();
            for (int i = 0; i < samples.Length; i++)
            {
                for (int c = 0; c < Channels; c++)
                {
                    // Undoes Encode's step with the same history: 1 + 2 × 1020 - 1000 gives 1041
                    // again.
                    long v = r.VarInt() + 2 * prev[c] - prev2[c];
                    prev2[c] = prev[c];
                    prev[c] = v;
                }
                var q = new Quaternion(prev[3] / RotationScale, prev[4] / RotationScale, prev[5] / RotationScale, prev[6] / RotationScale);
                // Rounding leaves the length slightly off 1, so it is normalised again; a length
                // near zero has no direction to normalise and becomes the identity.
                float len = q.Length();
                samples[i] = new GhostPose(
                    new Vector3(prev[0] / PositionScale, prev[1] / PositionScale, prev[2] / PositionScale),
                    len > 0.5f ? Quaternion.Normalize(q) : Quaternion.Identity,
                    prev[7] / SteerScale,
                    (prev[8] & 0xFFFF) / SpinScale);
            }
            // Bytes left over mean the counts and the content disagree, even though the checksum
            // matched.
            if (!r.AtEnd)
            {
                problem = "trailing bytes";
                return null;
            }
            return new GhostLap(car, lapTime, interval, samples, splits);
        }
        catch (EndOfStreamException)
        {
            problem = "cut short";
            return null;
        }
    }

    /// <summary>
    /// Rounds to the nearest step, so 12.34 degrees of steer at scale 10 is kept as 123 and read
    /// back as 12.3.
    /// </summary>
    private static long Quantise(float value, float scale) => (long)MathF.Round(value * scale);

    /// <summary>
    /// The product is meant to overflow and keep its low 32 bits. Stored recordings carry this
    /// result, so changing the sum makes them fail the check.
    /// </summary>
    private static uint Fnv1a(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (byte b in bytes) h = (h ^ b) * 16777619;
        return h;
    }

    private sealed class Writer(int capacity)
    {
        private byte[] _buffer = new byte[Math.Max(16, capacity)];
        private int _length;

        /// <summary>
        /// A view of the current buffer, not a copy; a later write that grows the buffer leaves it
        /// pointing at the old one.
        /// </summary>
        public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

        public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

        public void Byte(int b)
        {
            Room(1);
            _buffer[_length++] = (byte)b;
        }

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            Room(bytes.Length);
            bytes.CopyTo(_buffer.AsSpan(_length));
            _length += bytes.Length;
        }

        public void Float(float f)
        {
            Room(4);
            BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), f);
            _length += 4;
        }

        public void UInt(uint u)
        {
            Room(4);
            BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_length), u);
            _length += 4;
        }

        /// <summary>
        /// Folds the sign into the lowest bit so small negatives stay short: 0, -1, 1, -2 become 0,
        /// 1, 2, 3, and -64 to 63 fit in one byte.
        /// </summary>
        public void VarInt(long v) => VarULong((ulong)((v << 1) ^ (v >> 63)));

        public void VarUInt(uint v) => VarULong(v);

        /// <summary>
        /// Seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes
        /// 0xAC 0x02. A 64-bit value needs at most ten bytes, hence the room asked for.
        /// </summary>
        private void VarULong(ulong v)
        {
            Room(10);
            while (v >= 0x80)
            {
                _buffer[_length++] = (byte)(v | 0x80);
                v >>= 7;
            }
            _buffer[_length++] = (byte)v;
        }

        private void Room(int n)
        {
            if (_length + n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + n));
        }
    }

    /// <summary>
    /// Reads over the caller's bytes without copying them. It is a struct that moves its own
    /// position, so pass it by reference or its progress is lost.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool AtEnd => _at == _data.Length;

        public int Byte()
        {
            Need(1);
            return _data[_at++];
        }

        public float Float()
        {
            Need(4);
            float f = BinaryPrimitives.ReadSingleLittleEndian(_data[_at..]);
            _at += 4;
            return f;
        }

        public long VarInt()
        {
            ulong u = VarULong();
            // Undoes the sign folding: 3 is 1 with the low bit set, and 1 ^ -1 is -2.
            return (long)(u >> 1) ^ -(long)(u & 1);
        }

        public uint VarUInt()
        {
            ulong u = VarULong();
            // Too large a count is reported in the same way as missing bytes, so TryDecode has one
            // exception to catch.
            if (u > uint.MaxValue) throw new EndOfStreamException();
            return (uint)u;
        }

        private ulong VarULong()
        {
            ulong result = 0;
            // Stops after ten bytes, the longest form the writer makes, if the last one still
            // claims that more follow.
            for (int shift = 0; shift < 70; shift += 7)
            {
                int b = Byte();
                result |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return result;
            }
            throw new EndOfStreamException();
        }

        private readonly void Need(int n)
        {
            if (_at + n > _data.Length) throw new EndOfStreamException();
        }
    }
}
