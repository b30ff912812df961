using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Race;
using Sandvane.Game.Shared;
using Sandvane.Platform.Core;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Ghost;

/// <summary>
/// A best lap as a file to hand to a friend: a magic word, the format version, level and mode, the
/// driver's name, the rim and smoke colours, the recorded lap as the save keeps it, and a SHA-256 of
/// everything before it. A file comes from anywhere, so every field is checked before any of it is
/// used, and nothing in it is ever taken as a path, a size to trust or something to run.
/// </summary>
public static class GhostFile
{
    /// <summary>The format written today; a file of another format is refused as such.</summary>
    public const int Format = 1;

    /// <summary>A real lap is a few tens of kilobytes; anything over this was not written by the game.</summary>
    public const int MaxBytes = 1 << 20;

    public const string Extension = ".sandvane-ghost";

    // the highest colour a random scheme can roll, with room to spare; a file's colours stay below it
    private const float MaxChannel = 2f;
    // a lap that leaves this far from the origin is not on any of the game's tracks
    private const float MaxReach = 100_000f;
    private const int HashBytes = 32;
    private static ReadOnlySpan<byte> Magic => "SVGF"u8;
    private const int HeaderBytes = 4 + 2 + 1 + 1 + 1;

    /// <summary>Why a file was refused, in words for the player.</summary>
    public static class Refusal
    {
        public const string NotAGhost = "is not a ghost file";
        public const string TooBig = "is bigger than 1 MB, too big for a ghost file";
        public const string CutShort = "is cut short";
        public const string Damaged = "is damaged or was changed after it was saved";
        public const string OutOfRange = "holds a level, mode or car this game does not have";
        public const string BadLap = "holds a lap that cannot be driven";
        public const string Missing = "cannot be found";
        public const string NotAFile = "is not a file";
        public const string Unreadable = "cannot be read";

        public static string OtherFormat(int format) =>
            $"was saved by another version of the game (format {format.ToString(CultureInfo.InvariantCulture)}, this one reads {Format.ToString(CultureInfo.InvariantCulture)})";
    }

    /// <summary>"level07-flags-00.41.23.sandvane-ghost": built from numbers only, so it is a plain file name.</summary>
    public static string FileName(int level, int mode, float lapTime)
    {
        string time = TextFormats.FormatSeconds(lapTime).Replace(':', '.');
        string modeName = mode switch { 0 => "flags", 1 => "burnout", 2 => "cones", _ => "mode" + mode.ToString(CultureInfo.InvariantCulture) };
        return $"level{(level + 1).ToString("00", CultureInfo.InvariantCulture)}-{modeName}-{time}{Extension}";
    }

    public static byte[] Encode(RivalGhost ghost) => Encode(ghost, GhostCodec.Encode(ghost.Lap));

    /// <summary>The file for <paramref name="ghost"/> with its lap as the save stores it, so it goes out bit for bit (a second quantising would move it).</summary>
    public static byte[] Encode(RivalGhost ghost, ReadOnlySpan<byte> lap)
    {
        ArgumentNullException.ThrowIfNull(ghost);
        var name = Encoding.UTF8.GetBytes(ghost.Name);
        if (name.Length > 255) throw new ArgumentException("the driver's name is too long", nameof(ghost));
        var bytes = new byte[HeaderBytes + name.Length + 32 + 4 + lap.Length + HashBytes];
        var w = bytes.AsSpan();
        Magic.CopyTo(w);
        BinaryPrimitives.WriteUInt16LittleEndian(w[4..], Format);
        w[6] = (byte)ghost.Level;
        w[7] = (byte)ghost.Mode;
        w[8] = (byte)name.Length;
        int at = HeaderBytes;
        name.CopyTo(w[at..]);
        at += name.Length;
        foreach (var c in new[] { ghost.Rim, ghost.Smoke })
            foreach (float f in new[] { c.R, c.G, c.B, c.A })
            {
                BinaryPrimitives.WriteSingleLittleEndian(w[at..], f);
                at += 4;
            }
        BinaryPrimitives.WriteInt32LittleEndian(w[at..], lap.Length);
        at += 4;
        lap.CopyTo(w[at..]);
        at += lap.Length;
        SHA256.HashData(w[..at], w[at..]);
        return bytes;
    }

    /// <summary>The ghost in <paramref name="data"/>, or null and why it is refused (one of <see cref="Refusal"/>).</summary>
    public static RivalGhost? TryDecode(ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        if (data.Length > MaxBytes)
        {
            problem = Refusal.TooBig;
            return null;
        }
        if (data.Length < Magic.Length || !data[..Magic.Length].SequenceEqual(Magic))
        {
            problem = Refusal.NotAGhost;
            return null;
        }
        if (data.Length < HeaderBytes)
        {
            problem = Refusal.CutShort;
            return null;
        }
        int format = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (format != Format)
        {
            problem = Refusal.OtherFormat(format);
            return null;
        }
        int nameLength = data[8];
        int lapAt = HeaderBytes + nameLength + 32;
        if (data.Length < lapAt + 4)
        {
            problem = Refusal.CutShort;
            return null;
        }
        long lapLength = BinaryPrimitives.ReadInt32LittleEndian(data[lapAt..]);
        if (lapLength < 0 || lapLength > MaxBytes)
        {
            problem = Refusal.Damaged;
            return null;
        }
        long expected = lapAt + 4 + lapLength + HashBytes;
        if (data.Length < expected)
        {
            problem = Refusal.CutShort;
            return null;
        }
        if (data.Length > expected)
        {
            problem = Refusal.Damaged;
            return null;
        }
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(data[..^HashBytes], hash);
        if (!CryptographicOperations.FixedTimeEquals(hash, data[^HashBytes..]))
        {
            problem = Refusal.Damaged;
            return null;
        }

        int level = data[6], mode = data[7];
        string name;
        try
        {
            name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data.Slice(HeaderBytes, nameLength)).Trim();
        }
        catch (DecoderFallbackException)
        {
            problem = Refusal.Damaged;
            return null;
        }
        if (!RivalStore.ValidName(name))
        {
            problem = Refusal.Damaged;
            return null;
        }
        var channels = new float[8];
        for (int i = 0; i < 8; i++)
        {
            channels[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(HeaderBytes + nameLength + i * 4)..]);
            if (!float.IsFinite(channels[i]) || channels[i] < 0f || channels[i] > MaxChannel)
            {
                problem = Refusal.Damaged;
                return null;
            }
        }
        var lap = GhostCodec.TryDecode(data.Slice(lapAt + 4, (int)lapLength), out _);
        if (lap == null)
        {
            problem = Refusal.BadLap;
            return null;
        }
        if (level >= LevelTable.Count || mode > 2 || lap.Car < 0 || lap.Car >= CarModels.Count)
        {
            problem = Refusal.OutOfRange;
            return null;
        }
        if (!Drivable(lap))
        {
            problem = Refusal.BadLap;
            return null;
        }
        var rim = new ColorF(channels[0], channels[1], channels[2], channels[3]);
        var smoke = new ColorF(channels[4], channels[5], channels[6], channels[7]);
        return new RivalGhost(level, mode, name, rim, smoke, lap);
    }

    /// <summary>The bytes of the file at <paramref name="path"/>, read once with a size cap and only from a regular file; null and why when refused.</summary>
    public static byte[]? ReadBytes(string path, out string? problem)
    {
        var bytes = SideFile.ReadBounded(path, MaxBytes, out var why, out _);
        problem = why switch
        {
            SideFile.Problem.None => null,
            SideFile.Problem.Missing => Refusal.Missing,
            SideFile.Problem.NotARegularFile => Refusal.NotAFile,
            SideFile.Problem.TooBig => Refusal.TooBig,
            _ => Refusal.Unreadable,
        };
        return bytes;
    }

    /// <summary>A lap the race can show: a positive time, enough samples, every pose a finite place near the tracks.</summary>
    private static bool Drivable(GhostLap lap)
    {
        if (!float.IsFinite(lap.LapTime) || lap.LapTime <= 0f || lap.LapTime > 3600f || lap.Samples.Length < 2) return false;
        if (!float.IsFinite(lap.Interval) || lap.Interval > 1f) return false;
        foreach (var p in lap.Samples)
        {
            var v = p.Position;
            if (!(MathF.Abs(v.X) < MaxReach && MathF.Abs(v.Y) < MaxReach && MathF.Abs(v.Z) < MaxReach) || !float.IsFinite(p.Steer)) return false;
        }
        foreach (float s in lap.Splits)
            if (!float.IsFinite(s) || s < 0f || s > lap.LapTime + 60f) return false;
        return true;
    }
}
