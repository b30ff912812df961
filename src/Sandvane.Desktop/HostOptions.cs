using System.Globalization;
using Sandvane.Game;
using Sandvane.Game.Race;
using Sandvane.Platform.Services;

namespace Sandvane.Desktop;

/// <summary>The command line of the game, parsed.</summary>
public sealed class HostOptions
{
    public const string Usage = """
        Usage: Sandvane.Desktop [options]
          --data-dir DIR        where the save, the log and the reminders live
          --width N --height N  window size in pixels (default 1280 x 720)
          --fullscreen          start full screen (F11 switches while playing)
          --quality Q           graphics quality 1..6 for this run
          --mute                no sound (the device is not opened)
          --level L --mode M    race level L (0..29, as the saves number them) in mode M (0 flags, 1 barriers, 2 cones)
          --autopilot           the car drives itself along the route
          --dev                 developer keys
          --quit-after SECONDS  quit on its own after that long
          --screenshot FILE     save the last frame as a PNG when the run ends
          --input-script FILE   timed key, axis and pointer events (see below)
          --ghost FILE          take in a friend's ghost file as a rival for its level and mode
          --scene N             start in scene N instead of the boot scene (developers); a track
                                (2..11) races its first level in its paired mode, or in --mode M
          --fixed-dt SECONDS    every frame advances the game by exactly this much
          --frames N            quit after N game frames
          --ticks-per-frame K   with --fixed-dt: K game frames per drawn frame (scripted runs in less time)
          --shot FRAME:PATH     save a PNG of the screen after that frame (repeatable)
          --fps N               frame cap (default 60, 0 = none)
          --stats               log frame times and draw counts on exit
          --trace-focus         log every move of the keyboard and pad focus (scripted runs wait on it)
          --trace-race          log what reaches the car, the pause, the view and the car's pose (scripted runs)
          --frame-file FILE     keep the number of frames drawn so far in FILE (runs driven from outside wait on it)
          --write-icons DIR     write the window's icon as PNGs in the desktop's sizes into DIR (packaging)
          --version             the game's version
          --help                this text

        An input script has one event a line, times in seconds from the start:
          0.5 key down Space | 0.6 key up Space | 0.8 tap P | 1.0 axis Horizontal -1
          2.0 pointer 640 360 | 2.1 press 0 | 2.2 release 0 | 3.0 scroll -1 | 4.0 type Pat
        """;

    public string? DataDir { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    public int? Quality { get; set; }

    public bool Mute { get; set; }

    public int? Level { get; set; }

    /// <summary>
    /// Left null next to a --level, it reaches the game as 0 through ToGameOptions; only a track
    /// scene without --level gets the paired mode instead.
    /// </summary>
    public int? Mode { get; set; }

    public bool Autopilot { get; set; }

    public bool Dev { get; set; }

    /// <summary>Logs each focus move, so a run driven from outside knows which screen it is on.</summary>
    public bool TraceFocus { get; set; }

    /// <summary>Logs the race as the devices drive it (<see cref="RaceTrace"/>), for runs driven from outside.</summary>
    public bool TraceRace { get; set; }

    /// <summary>The scene the run starts in; the boot scene unless a developer asks for another.</summary>
    public int StartScene { get; set; }

    /// <summary>
    /// The scene the host loads first. A track asked for with <c>--scene</c> is raced the way a
    /// player gets there (boot, garage, start), since a race needs the level the garage sets up.
    /// </summary>
    public int LaunchScene => GameSetup.IsTrackScene(StartScene) ? GameSetup.BootScene : StartScene;

    /// <summary>
    /// Seconds per game tick, above 0 and at most 1. Null makes the host use raylib's measured
    /// frame time.
    /// </summary>
    public float? FixedDeltaTime { get; set; }

    /// <summary>
    /// Counts game ticks, not drawn frames: with 4 ticks per frame and a cap of 10, the third drawn
    /// frame stops after its second tick.
    /// </summary>
    public long? Frames { get; set; }

    /// <summary>Game frames run for every frame drawn; above 1 only with a fixed frame time.</summary>
    public int TicksPerFrame { get; set; } = 1;

    public int Fps { get; set; } = 60;

    public bool Help { get; set; }

    /// <summary>Print the version and stop.</summary>
    public bool ShowVersion { get; set; }

    /// <summary>Where to write the icon's PNGs (the package build asks for them), instead of running.</summary>
    public string? WriteIcons { get; set; }

    public bool Stats { get; set; }

    /// <summary>
    /// Compared with the sum of the tick lengths, not the wall clock: with --fixed-dt 0.02, a value
    /// of 1 ends the run after about 50 ticks, however fast they are drawn.
    /// </summary>
    public float? QuitAfter { get; set; }

    /// <summary>The PNG the last frame goes into.</summary>
    public string? Screenshot { get; set; }

    public string? InputScript { get; set; }

    /// <summary>A friend's ghost file to take in at the start (a bad one is refused in the game, with a message).</summary>
    public string? Ghost { get; set; }

    /// <summary>The file the count of drawn frames is kept in, for a run driven from outside to wait on frames.</summary>
    public string? FrameFile { get; set; }

    /// <summary>Screenshots to take: after which frame, into which file.</summary>
    public List<(long Frame, string Path)> Shots { get; } = new();

    /// <summary>
    /// A maintainer's override of the edge-smoothing setting, from SANDVANE_EDGE_SMOOTHING: "off",
    /// "on", "one-pass" (the single-pass screen smoothing, to compare with the split one) or "gpu".
    /// </summary>
    public string? EdgeSmoothing { get; set; }

    /// <summary>
    /// A maintainer's switch for the sun's map, from SANDVANE_SHADOW_REFRESH: "off" draws it whole
    /// every frame (to compare pictures with), "check" compares each reused map with a fresh one.
    /// </summary>
    public string? ShadowRefresh { get; set; }

    /// <summary>The environment's maintainer switches, read once here; the renderer takes them from the options.</summary>
    public void ReadSwitches(Func<string, string?> environment)
    {
        EdgeSmoothing = environment("SANDVANE_EDGE_SMOOTHING") is { Length: > 0 } edges ? edges : null;
        ShadowRefresh = environment("SANDVANE_SHADOW_REFRESH") is { Length: > 0 } shadows ? shadows : null;
    }

    /// <summary>The options followed by a value.</summary>
    private static readonly HashSet<string> ValueOptions =
    [
        "--data-dir", "--width", "--height", "--quality", "--level", "--mode", "--fps", "--frames", "--scene",
        "--ticks-per-frame", "--screenshot", "--input-script", "--quit-after", "--fixed-dt", "--shot", "--ghost",
        "--frame-file",
    ];

    /// <summary>The options, or the reason the command line was refused.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        o.ReadSwitches(Environment.GetEnvironmentVariable);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            // "--data-dir --mute" is a forgotten value, not a folder named --mute (nor a mute that never happens)
            if (ValueOptions.Contains(a) && i + 1 < args.Count && args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return (null, $"{a} needs a value, not the option '{args[i + 1]}'");
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.ShowVersion = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--autopilot":
                    o.Autopilot = true;
                    break;
                case "--dev":
                    o.Dev = true;
                    break;
                case "--stats":
                    o.Stats = true;
                    break;
                case "--trace-focus":
                    o.TraceFocus = true;
                    break;
                case "--trace-race":
                    o.TraceRace = true;
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--data-dir needs a folder");
                    o.DataDir = dir;
                    break;
                case "--width" or "--height" or "--quality" or "--level" or "--mode" or "--fps" or "--frames" or "--scene" or "--ticks-per-frame":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                        return (null, $"{a} needs a whole number");
                    var error = SetNumber(o, a, n);
                    if (error != null) return (null, error);
                    break;
                case "--screenshot" or "--input-script" or "--ghost" or "--frame-file":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file)) return (null, $"{a} needs a file");
                    if (a == "--screenshot") o.Screenshot = file;
                    else if (a == "--ghost") o.Ghost = file;
                    else if (a == "--frame-file") o.FrameFile = file;
                    else o.InputScript = file;
                    break;
                case "--write-icons":
                    var icons = Next();
                    if (string.IsNullOrWhiteSpace(icons)) return (null, "--write-icons needs a folder");
                    o.WriteIcons = icons;
                    break;
                case "--quit-after":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float after) || !(after > 0f) || float.IsInfinity(after))
                        return (null, "--quit-after needs a number of seconds above 0");
                    o.QuitAfter = after;
                    break;
                case "--fixed-dt":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt > 0f) || dt > 1f)
                        return (null, "--fixed-dt needs seconds between 0 and 1");
                    o.FixedDeltaTime = dt;
                    break;
                case "--shot":
                    var spec = Next() ?? "";
                    int colon = spec.IndexOf(':');
                    if (colon <= 0 || !long.TryParse(spec[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture, out long frame) || frame < 1 || colon == spec.Length - 1)
                        return (null, "--shot needs FRAME:PATH with a frame of 1 or more");
                    o.Shots.Add((frame, spec[(colon + 1)..]));
                    break;
                default:
                    return (null, $"unknown option '{a}'");
            }
        }
        return Validate(o);
    }

    /// <summary>Checks the options against each other, before anything is created on disk.</summary>
    private static (HostOptions? Options, string? Error) Validate(HostOptions o)
    {
        if (!GameSetup.HasScene(o.StartScene))
        {
            return (null, $"there is no scene {o.StartScene} (the game has scenes {GameSetup.BootScene} to {GameSetup.LastScene})");
        }
        else if (GameSetup.IsTrackScene(o.StartScene))
        {
            int track = o.StartScene - GameSetup.FirstTrackScene;
            if (o.Level is { } level)
            {
                if (LevelTable.SceneIndexOf(level) != o.StartScene)
                    return (null, $"--level {level} is raced on scene {LevelTable.SceneIndexOf(level)}, not on scene {o.StartScene}");
            }
            else
            {
                o.Level = o.Mode is { } mode ? LevelTable.LevelOn(track, mode) : track;
                o.Mode ??= LevelTable.PairedMode(o.Level.Value);
            }
        }

        if (o.Mode != null && o.Level == null) return (null, "--mode needs --level (or --scene with a track)");
        if (o.TicksPerFrame > 1 && o.FixedDeltaTime == null) return (null, "--ticks-per-frame needs --fixed-dt");
        return (o, null);
    }

    /// <summary>What the game reads of this run.</summary>
    public GameOptions ToGameOptions(string dataDir) => new()
    {
        Level = Level,
        Mode = Level != null ? Mode ?? 0 : null,
        Autopilot = Autopilot,
        Dev = Dev,
        Mute = Mute,
        Quality = Quality,
        DataDir = dataDir,
        GhostFile = Ghost,
        DocumentsDir = UserFolder("XDG_DOCUMENTS_DIR", "Documents"),
        PicturesDir = UserFolder("XDG_PICTURES_DIR", "Pictures"),
        UserName = Environment.UserName,
    };

    /// <summary>The desktop's folder named by <paramref name="variable"/> when it is an absolute path, else ~/<paramref name="fallback"/>.</summary>
    private static string UserFolder(string variable, string fallback)
    {
        var set = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(set) && Path.IsPathFullyQualified(set)) return set;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
    }

    /// <summary>
    /// Gives null once the value is stored, or the error text when it is out of range, and then the
    /// option keeps what it had.
    /// </summary>
    private static string? SetNumber(HostOptions o, string name, int n)
    {
        switch (name)
        {
            case "--width" or "--height":
                if (n < 320 || n > 7680) return $"{name} must be between 320 and 7680";
                if (name == "--width") o.Width = n;
                else o.Height = n;
                return null;
            case "--quality":
                if (n < 1 || n > 6) return "--quality must be between 1 and 6";
                o.Quality = n;
                return null;
            case "--level":
                if (n < 0 || n > 29) return "--level must be between 0 and 29";
                o.Level = n;
                return null;
            case "--mode":
                if (n < 0 || n > 2) return "--mode must be 0, 1 or 2";
                o.Mode = n;
                return null;
            case "--scene":
                // Only the lower end is checked here. Which scenes exist depends on --showcase,
                // which may come later in the line, so Validate decides that.
                if (n < 0) return "--scene must be 0 or more";
                o.StartScene = n;
                return null;
            case "--ticks-per-frame":
                if (n < 1 || n > 100) return "--ticks-per-frame must be between 1 and 100";
                o.TicksPerFrame = n;
                return null;
            case "--fps":
                if (n < 0 || n > 1000) return "--fps must be between 0 (no cap) and 1000";
                o.Fps = n;
                return null;
            // This is --frames, the one name Parse sends here that has no case above. A new
            // whole-number option needs its own case, or its value would land in Frames.
            default:
                if (n < 1) return "--frames must be 1 or more";
                o.Frames = n;
                return null;
        }
    }
}
