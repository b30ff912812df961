/*
 * Tests the round trip of ghost files: a lap stored in one save is exported to a temporary folder,
 * read back and imported into another save. SaveWithBestLap turns the lap from Loop into a save,
 * and ExportedBytes exports that save and returns the file's bytes, which the refusal test then
 * damages in one way per row. Resealed renews the checksum after a change, so that the checks
 * behind the checksum are reached too. The remaining tests cover replacing an older rival, listing
 * a folder and choosing the driver's name. All files go into a folder that belongs to a single
 * test.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Sandvane.Game.Ghost;
using Sandvane.Game.Progress;
using Sandvane.Platform.Core;
using Sandvane.Platform.Prefs;

namespace Sandvane.Game.Tests.Ghost;

/// <summary>Ghost files between two saves: what goes out comes back pose for pose, and nothing else gets in.</summary>
public sealed class GhostFileTests : IDisposable
{
    /// <summary>
    /// Level counts from zero, so 6 appears as "level07" in file names and as "LEVEL 7" in
    /// messages. Mode 0 appears as "flags".
    /// </summary>
    private const int Level = 6, Mode = 0, Car = 3;

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every one of
    /// them starts with an empty folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sandvane-ghosts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Half a minute round a 40 m circle, with splits, as the recorder would store it.</summary>
    private static GhostLap Loop(int samples = 750, float lapTime = 29.96f)
    {
        var poses = new GhostPose[samples];
        for (int i = 0; i < samples; i++)
        {
            // Half a radian a second on a 40 m radius is 20 m/s. The steer swings within ±10 and
            // the spin is wrapped to stay below one full turn.
            float t = i * 0.04f, a = t * 0.5f;
            poses[i] = new GhostPose(new Vector3(MathF.Cos(a) * 40f, 0.05f, MathF.Sin(a) * 40f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), 10f * MathF.Sin(t), (t * 40f) % MathF.Tau);
        }
        // The default lap time is that of the last sample: 749 steps of 0.04 s make 29.96 s.
        // Passing another lapTime changes only the time, while poses and splits stay the same.
        return new GhostLap(Car, lapTime, 0.04f, poses, new[] { 4.5f, 9.25f, 14.75f });
    }

    /// <summary>
    /// Gives a save with one best lap, filed under the lap's own car, and a rim colour for that
    /// same car. Export has to find both, and the colour is what the round-trip test later expects
    /// as Rim.
    /// </summary>
    private static MemoryPrefStore SaveWithBestLap(GhostLap lap)
    {
        var prefs = new MemoryPrefStore();
        prefs.Ghosts.Put(new GhostEntry(new GhostKey(Level, Mode, lap.Car), lap.LapTime, GhostCodec.Format, GhostCodec.Encode(lap)));
        StoredColor.Write(prefs, ProgressKeys.VehicleWheelsColor(lap.Car), new Vector4(0.9f, 0.1f, 0.6f, 1f));
        return prefs;
    }

    /// <summary>
    /// Leaves the exported file behind in _folder, so a caller that wants the folder empty has to
    /// delete it.
    /// </summary>
    private byte[] ExportedBytes()
    {
        var (path, message) = GhostFiles.Export(SaveWithBestLap(Loop()), Level, Mode, _folder, "Pat");
        Assert.True(path != null, message);
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void An_exported_lap_imported_on_another_save_is_the_same_lap_pose_for_pose_in_its_car_colours_and_name()
    {
        var home = SaveWithBestLap(Loop());
        var (path, message) = GhostFiles.Export(home, Level, Mode, _folder, "Pat");
        Assert.True(path != null, message);
        // The name carries the level counted from one with two digits, the mode, and the lap time
        // with dots in place of the colon: 29.96 s becomes 00.29.96.
        Assert.Equal(Path.Combine(_folder, "level07-flags-00.29.96.sandvane-ghost"), path);
        Assert.Contains(path, message);
        Assert.Equal([path], GhostFiles.List(_folder));

        var friend = new MemoryPrefStore();
        var (taken, told) = GhostFiles.Import(friend, path);
        Assert.True(taken, told);
        Assert.Equal("Rival ghost added: Pat · LEVEL 7 FLAGS · 00:29.96", told);

        var entry = GhostFiles.Chosen(friend, Level, Mode);
        Assert.NotNull(entry);
        var rival = GhostFile.TryDecode(entry.Data, out var problem);
        Assert.True(rival != null, problem);
        // The lap to compare with is decoded from the sender's save instead of taken from Loop().
        // Both sides have then been through GhostCodec, and the exact comparisons below hold even
        // where encoding rounds a value.
        var sent = GhostCodec.TryDecode(home.Ghosts.Fastest(Level, Mode)!.Data, out _)!;
        Assert.Equal((Level, Mode, "Pat", Car, sent.LapTime), (rival.Level, rival.Mode, rival.Name, rival.Car, rival.LapTime));
        Assert.Equal(new ColorF(0.9f, 0.1f, 0.6f, 1f), rival.Rim);
        Assert.Equal(sent.Splits, rival.Lap.Splits);
        Assert.Equal(sent.Samples.Length, rival.Lap.Samples.Length);
        for (int i = 0; i < sent.Samples.Length; i++)
        {
            var (a, b) = (sent.Samples[i], rival.Lap.Samples[i]);
            Assert.True(a.Position == b.Position && a.Rotation == b.Rotation && a.Steer == b.Steer && a.Spin == b.Spin, $"sample {i} differs");
        }
        // the sender's own save is untouched by exporting, and the friend races it next time
        Assert.Equal(0, home.Rivals.Count);
        // Importing also makes the rival the chosen one: its name is stored under the key for this
        // level and mode.
        Assert.Equal("Pat", friend.GetString(GhostFiles.ChosenKey(Level, Mode)));
    }

    [Fact]
    public void A_newer_file_from_the_same_friend_replaces_the_older_one()
    {
        var friend = new MemoryPrefStore();
        // The two exports get different file names because the time is part of the name, so both
        // files exist. Only the import can bring them down to one rival, the one imported last.
        foreach (float time in new[] { 31.5f, 29.75f })
        {
            var (path, message) = GhostFiles.Export(SaveWithBestLap(Loop(lapTime: time)), Level, Mode, _folder, "Pat");
            Assert.True(GhostFiles.Import(friend, path!).Taken, message);
        }
        Assert.Equal(29.75f, Assert.Single(friend.Rivals.All).LapTime);
    }

    [Fact]
    public void Without_a_best_lap_nothing_is_written()
    {
        var (path, message) = GhostFiles.Export(new MemoryPrefStore(), Level, Mode, _folder, "Pat");
        Assert.Null(path);
        Assert.Equal("No best lap to export on this level and mode yet", message);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
    }

    /// <summary>A file changed at <paramref name="at"/> and sealed again with a fresh checksum: only the range checks stand in the way.</summary>
    private static byte[] Resealed(byte[] bytes, int at, byte value)
    {
        // Works on a copy, so the caller's array keeps its old bytes and checksum.
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        // The last 32 bytes hold the SHA-256 of everything before them, so the hash must be taken
        // after the byte has been changed.
        SHA256.HashData(copy.AsSpan(0, copy.Length - 32), copy.AsSpan(copy.Length - 32));
        return copy;
    }

    /// <summary>
    /// Each row pairs a label, which the switch in the test turns into a file, with the refusal
    /// expected for it. A label and its case must be spelled alike, since a label without a case
    /// leaves no file at all.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "one byte of the lap flipped", GhostFile.Refusal.Damaged },
        { "the level changed, checksum left", GhostFile.Refusal.Damaged },
        { "cut in the middle", GhostFile.Refusal.CutShort },
        { "cut inside the header", GhostFile.Refusal.CutShort },
        { "a byte added at the end", GhostFile.Refusal.Damaged },
        { "format 2", GhostFile.Refusal.OtherFormat(2) },
        { "level 31, resealed", GhostFile.Refusal.OutOfRange },
        { "mode 3, resealed", GhostFile.Refusal.OutOfRange },
        { "a name with a control character, resealed", GhostFile.Refusal.Damaged },
        { "a lap that is not a lap, resealed", GhostFile.Refusal.BadLap },
        { "a text file", GhostFile.Refusal.NotAGhost },
        { "empty", GhostFile.Refusal.NotAGhost },
        { "over 1 MB", GhostFile.Refusal.TooBig },
        { "a folder", GhostFile.Refusal.NotAFile },
        { "a FIFO", GhostFile.Refusal.NotAFile },
        { "nothing there", GhostFile.Refusal.Missing },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_one_clear_message_and_the_save_is_left_as_it_was(string what, string refusal)
    {
        var good = ExportedBytes();
        // Offsets into the exported file: the name starts at byte 9 and the lap at byte 48. The 3
        // is the length of "Pat", the name used by ExportedBytes, so another name there would move
        // lapAt.
        int nameAt = 9, lapAt = 9 + 3 + 32 + 4;
        var path = Path.Combine(_folder, "friend.sandvane-ghost");
        // Single also demands that the export left exactly one file. With it gone, "nothing there"
        // needs no case of its own: path simply does not exist.
        File.Delete(Directory.EnumerateFiles(_folder).Single());
        switch (what)
        {
            case "one byte of the lap flipped": good[lapAt + 40] ^= 0x20; File.WriteAllBytes(path, good); break;
            // Level 2 is a level like any other, so only the stale checksum can give the change
            // away.
            case "the level changed, checksum left": good[6] = 2; File.WriteAllBytes(path, good); break;
            case "cut in the middle": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            // Seven bytes end before the name begins but keep the start of the file, so the answer
            // is "cut short" and not "not a ghost".
            case "cut inside the header": File.WriteAllBytes(path, good[..7]); break;
            case "a byte added at the end": File.WriteAllBytes(path, [.. good, 0]); break;
            case "format 2":
                // The checksum is left stale on purpose: the expected refusal names the format, so
                // the format has to be looked at before the checksum.
                BinaryPrimitives.WriteUInt16LittleEndian(good.AsSpan(4), 2);
                File.WriteAllBytes(path, good);
                break;
            // Byte 6 holds the level counted from zero, so level 31 is written as 30. Byte 7 in
            // the next case holds the mode.
            case "level 31, resealed": File.WriteAllBytes(path, Resealed(good, 6, 30)); break;
            case "mode 3, resealed": File.WriteAllBytes(path, Resealed(good, 7, 3)); break;
            case "a name with a control character, resealed": File.WriteAllBytes(path, Resealed(good, nameAt + 1, 0x07)); break;
            case "a lap that is not a lap, resealed": File.WriteAllBytes(path, Resealed(good, lapAt + 1, (byte)'X')); break;
            case "a text file": File.WriteAllText(path, "level 7, 00:29.96, trust me\n"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "over 1 MB": File.WriteAllBytes(path, [.. good, .. new byte[GhostFile.MaxBytes]]); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a FIFO":
                // The FIFO is made with a Linux tool. Elsewhere this row returns here and passes
                // without checking anything.
                if (!OperatingSystem.IsLinux()) return;
                // Opening a FIFO that nobody writes to blocks, so an import that did not look at
                // the kind of file first would hang here instead of failing.
                using (var mk = System.Diagnostics.Process.Start("/usr/bin/mkfifo", [path])) mk.WaitForExit();
                break;
        }

        var prefs = new MemoryPrefStore();
        // One unrelated setting goes in first, so that the key comparison at the end has something
        // to lose as well as something to gain.
        prefs.SetInt("GameScore", 120);
        var keys = prefs.Keys.ToHashSet();
        var (taken, message) = GhostFiles.Import(prefs, path);

        Assert.False(taken);
        Assert.Equal($"Ghost not imported: friend.sandvane-ghost {refusal}", message);
        Assert.Equal(0, prefs.Rivals.Count);
        Assert.Equal(keys, prefs.Keys.ToHashSet());
    }

    [Fact]
    public void Only_ghost_files_of_the_folder_itself_are_listed_newest_first()
    {
        var older = Path.Combine(_folder, "a.sandvane-ghost");
        var newer = Path.Combine(_folder, "b.sandvane-ghost");
        File.WriteAllBytes(older, [1]);
        File.WriteAllBytes(newer, [2]);
        // The times are set an hour apart because two writes in a row could get the same one. By
        // name "a" comes before "b", so the expected order cannot come from sorting by name.
        File.SetLastWriteTimeUtc(older, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "");
        Directory.CreateDirectory(Path.Combine(_folder, "inner"));
        File.WriteAllBytes(Path.Combine(_folder, "inner", "c.sandvane-ghost"), [3]);
        // A folder with the right ending must not be listed, nor the ghost file inside "inner".
        Directory.CreateDirectory(Path.Combine(_folder, "d.sandvane-ghost"));

        Assert.Equal([newer, older], GhostFiles.List(_folder));
        Assert.Empty(GhostFiles.List(Path.Combine(_folder, "missing")));
    }

    [Theory]
    [InlineData("", "kai", "kai")]
    [InlineData("  Pat  ", "kai", "Pat")]
    [InlineData("", "", "Player")]
    [InlineData("\u0007", "a-login-name-that-is-far-too-long-to-show", "a-login-name-that-is-far-too-lon")]
    public void The_drivers_name_is_the_saved_one_else_the_login_name(string saved, string login, string expected)
    {
        var prefs = new MemoryPrefStore();
        // An empty name is not stored at all, so those rows test a missing key. The last row
        // stores only a control character, which counts as no name, and its 41-character login
        // name is cut to 32.
        if (saved.Length > 0) prefs.SetString(GhostFiles.PlayerNameKey, saved);
        Assert.Equal(expected, GhostFiles.PlayerName(prefs, login));
    }
}
