using System.Globalization;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Progress;
using Sandvane.Game.Shared;
using Sandvane.Platform.Core;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Ghost;

/// <summary>
/// Ghost files in and out: a best lap written as a file for a friend, a friend's file taken in as a
/// rival for its level and mode, and which ghost a race is run against. Every answer is one line for
/// the screen; a refused file leaves the save exactly as it was.
/// </summary>
public static class GhostFiles
{
    /// <summary>Saved setting: the driver's name written into exported ghosts (absent: the login name).</summary>
    public const string PlayerNameKey = "PlayerName";

    /// <summary>Saved setting: an absolute folder the player picked for ghost files (absent: the documents folder).</summary>
    public const string FolderKey = "GhostFolder";

    /// <summary>How many files the chooser lists, newest first.</summary>
    public const int Listed = 8;

    /// <summary>Saved per level and mode: the name of the rival the next race is run against (absent or "": the player's own ghost).</summary>
    public static string ChosenKey(int level, int mode) =>
        "RivalGhost" + level.ToString(CultureInfo.InvariantCulture) + "." + mode.ToString(CultureInfo.InvariantCulture);

    /// <summary>The driver's name: the saved one when it is usable, else the login name, else "Player".</summary>
    public static string PlayerName(PrefStore prefs, string? loginName)
    {
        var saved = prefs.GetString(PlayerNameKey).Trim();
        if (RivalStore.ValidName(saved)) return saved;
        var login = (loginName ?? "").Trim();
        if (login.Length > RivalStore.MaxNameLength) login = login[..RivalStore.MaxNameLength];
        return RivalStore.ValidName(login) ? login : "Player";
    }

    /// <summary>Where ghost files are written and listed: the player's folder when it is an absolute path, else the documents folder.</summary>
    public static string Folder(PrefStore prefs, string documentsDir)
    {
        var picked = prefs.GetString(FolderKey);
        if (!string.IsNullOrWhiteSpace(picked) && Path.IsPathFullyQualified(picked)) return picked;
        return documentsDir;
    }

    /// <summary>
    /// Writes the best lap of <paramref name="level"/> and <paramref name="mode"/> into <paramref name="folder"/>;
    /// the path written (or null) and the line to show.
    /// </summary>
    public static (string? Path, string Message) Export(PrefStore prefs, int level, int mode, string folder, string driver)
    {
        var entry = prefs.Ghosts.Fastest(level, mode);
        var lap = entry == null ? null : GhostCodec.TryDecode(entry.Data, out _);
        if (lap == null || lap.Samples.Length < 2) return (null, "No best lap to export on this level and mode yet");
        if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathFullyQualified(folder)) return (null, "Ghost not saved: there is no folder to save it in");
        var ghost = new RivalGhost(level, mode, driver, Paint(prefs, ProgressKeys.VehicleWheelsColor(lap.Car), CarModels.FactoryRim(lap.Car)),
            Paint(prefs, ProgressKeys.VehicleSmokeColor(lap.Car), CarModels.FactorySmoke(lap.Car)), lap);
        var path = Path.Combine(folder, GhostFile.FileName(level, mode, lap.LapTime));
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (SideFile.WhatElseIsThere(path) is { } odd) return (null, $"Ghost not saved: {path} is {odd}, not a file");
            // written beside it and moved into place, so a friend never finds half a file
            temp = path + ".part";
            if (SideFile.WhatElseIsThere(temp) is { } oddTemp) return (null, $"Ghost not saved: {temp} is {oddTemp}, not a file");
            File.WriteAllBytes(temp, GhostFile.Encode(ghost, entry!.Data));
            File.Move(temp, path, overwrite: true);
            temp = null;
            return (path, "Ghost saved: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"the ghost file {path} could not be written ({e.Message})");
            return (null, $"Ghost not saved in {folder}: {e.Message}");
        }
        finally
        {
            if (temp != null)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // nothing was promised about a leftover part file
                }
            }
        }
    }

    /// <summary>Takes in the ghost file at <paramref name="path"/> as a rival; whether it was, and the line to show.</summary>
    public static (bool Taken, string Message) Import(PrefStore prefs, string path)
    {
        // the name is only shown, never opened again: the bytes checked are the bytes kept
        var shown = System.IO.Path.GetFileName(path);
        var bytes = GhostFile.ReadBytes(path, out var problem);
        return bytes == null ? Refused(shown, problem) : Import(prefs, bytes, shown);
    }

    /// <summary>Takes in the bytes of a ghost file as a rival; whether they were, and the line to show.</summary>
    public static (bool Taken, string Message) Import(PrefStore prefs, byte[] bytes, string shownName)
    {
        var ghost = GhostFile.TryDecode(bytes, out var problem);
        return ghost == null ? Refused(shownName, problem) : Take(prefs, ghost, bytes);
    }

    /// <summary>The rival the next race of this level and mode is run against, when there is one.</summary>
    public static RivalEntry? Chosen(PrefStore prefs, int level, int mode)
    {
        var name = prefs.GetString(ChosenKey(level, mode));
        return name.Length == 0 ? null : prefs.Rivals.Get(level, mode, name);
    }

    /// <summary>Races the next lap of this level and mode against <paramref name="name"/>, or the player's own ghost for null.</summary>
    public static void Choose(PrefStore prefs, int level, int mode, string? name) => prefs.SetString(ChosenKey(level, mode), name ?? "");

    /// <summary>The ghost files in <paramref name="folder"/> (regular files only, this folder only), newest first.</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        var found = new List<(string Path, DateTime At)>();
        try
        {
            if (!Directory.Exists(folder)) return Array.Empty<string>();
            foreach (var path in Directory.EnumerateFiles(folder, "*" + GhostFile.Extension, SearchOption.TopDirectoryOnly))
            {
                if (SideFile.WhatElseIsThere(path) != null) continue;
                found.Add((path, File.GetLastWriteTimeUtc(path)));
                if (found.Count > 200) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"the ghost folder {folder} could not be listed ({e.Message})");
        }
        found.Sort((a, b) => b.At.CompareTo(a.At));
        var list = new List<string>();
        for (int i = 0; i < found.Count && i < Listed; i++) list.Add(found[i].Path);
        return list;
    }

    /// <summary>"PAT · LEVEL 7 FLAGS · 00:41.23".</summary>
    public static string Describe(int level, int mode, string name, float lapTime) =>
        $"{name} · LEVEL {(level + 1).ToString(CultureInfo.InvariantCulture)} {ModeName(mode)} · {TextFormats.FormatSeconds(lapTime)}";

    public static string ModeName(int mode) => mode switch { 0 => "FLAGS", 1 => "BURNOUT", 2 => "CONES", _ => "" };

    private static (bool, string) Take(PrefStore prefs, RivalGhost ghost, byte[] bytes)
    {
        prefs.Rivals.Put(new RivalEntry(ghost.Level, ghost.Mode, ghost.Name, ghost.Car, ghost.LapTime, bytes));
        Choose(prefs, ghost.Level, ghost.Mode, ghost.Name);
        return (true, "Rival ghost added: " + Describe(ghost.Level, ghost.Mode, ghost.Name, ghost.LapTime));
    }

    private static (bool, string) Refused(string shownName, string? problem) =>
        (false, $"Ghost not imported: {shownName} {problem ?? GhostFile.Refusal.Damaged}");

    private static ColorF Paint(PrefStore prefs, string key, ColorF factory)
    {
        var saved = StoredColor.Read(prefs, key);
        return saved == System.Numerics.Vector4.Zero ? factory : new ColorF(saved.X, saved.Y, saved.Z, saved.W);
    }
}
