using System.Reflection;
using Sandvane.Desktop.Input;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;

namespace Sandvane.Desktop;

/// <summary>
/// From a command line to a running window: options, input script, data folder, log, saves,
/// engine and host. The game's executable runs its own scenes; the testbed passes a stand-in set.
/// </summary>
public static class GameLauncher
{
    /// <summary>What runs instead of the game: its scenes, on a save that lives in memory only.</summary>
    public sealed record Stage(Action<Engine> RegisterScenes);

    /// <summary>An input script is a few hundred lines; a bigger file was not written for the game.</summary>
    public const int MaxScriptBytes = 1 << 20;

    /// <summary>The exit code of a copy that found the game already running on its data folder.</summary>
    public const int AlreadyRunningExit = 3;

    /// <summary>The one line a second copy says.</summary>
    public static string AlreadyRunning(string dataDir, string? holder) =>
        $"the game is already running with the data folder {dataDir}" + (holder != null ? $" ({holder})" : "");

    /// <summary>The game's version, as the package that carries it is numbered.</summary>
    public static string Version =>
        typeof(GameLauncher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>Parses <paramref name="args"/> and runs; the exit code of the process.</summary>
    public static int Start(IReadOnlyList<string> args, Stage? stage = null, string? extraUsage = null)
    {
        var (options, error) = HostOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"sandvane: {error} (--help lists the options)");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage + (extraUsage ?? ""));
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{DesktopHost.Title} {Version}");
            return 0;
        }
        if (options.WriteIcons is { } iconDir) return IconFiles.Write(iconDir) ? 0 : 1;
        if (!DesktopHost.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"sandvane: {reason}");
            return 2;
        }
        return Run(options, stage);
    }

    /// <summary>
    /// Runs with options already parsed and a display known to be there; <paramref name="observe"/>
    /// gives a benchmark its view of every frame, <paramref name="syncPhases"/> splits them by phase.
    /// </summary>
    /// <summary>A screenshot target that is not a file to write (a FIFO would hold the exit forever).</summary>
    private static string? ScreenshotProblem(HostOptions options)
    {
        var targets = options.Shots.Select(s => ("--shot", s.Path));
        if (options.Screenshot != null) targets = targets.Prepend(("--screenshot", options.Screenshot));
        foreach (var (option, path) in targets)
            if (SideFile.WhatElseIsThere(path) is { } odd) return $"{option} {path} is {odd}, not a file to write";
        return null;
    }

    public static int Run(HostOptions options, Stage? stage = null, Func<DesktopHost, Action<FrameSample>>? observe = null, bool syncPhases = false)
    {
        InputScript? script = null;
        if (options.InputScript is { } scriptPath)
        {
            // a FIFO would block the start, /dev/zero would never end, a huge file would cost its size many times over
            var bytes = SideFile.ReadBounded(scriptPath, MaxScriptBytes, out var problem, out var detail);
            string? refused = problem switch
            {
                SideFile.Problem.None => null,
                SideFile.Problem.Missing => "does not exist",
                SideFile.Problem.NotARegularFile => $"is {detail}, not a file",
                SideFile.Problem.TooBig => $"is {detail}, more than the {MaxScriptBytes / (1 << 20)} MB a script may hold",
                _ => $"cannot be read: {detail}",
            };
            if (refused != null)
            {
                Console.Error.WriteLine($"sandvane: the input script {scriptPath} {refused}");
                return 2;
            }
            (script, var scriptError) = InputScript.Parse(System.Text.Encoding.UTF8.GetString(bytes!));
            if (script == null)
            {
                Console.Error.WriteLine($"sandvane: input script {scriptPath}, {scriptError}");
                return 2;
            }
        }
        if (ScreenshotProblem(options) is { } shotProblem)
        {
            Console.Error.WriteLine($"sandvane: {shotProblem}");
            return 2;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Ensure(DataFolder.Resolve(Game.GameSetup.DataFolderNames, options.DataDir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"sandvane: the data folder cannot be used: {e.Message}");
            return 2;
        }

        // taken before the log is opened: a second copy leaves every file of the folder as it found it
        DataFolderLock? folderLock = null;
        string? lockProblem = null;
        if (stage == null)
        {
            (folderLock, var outcome) = DataFolderLock.Take(dataDir, out var lockDetail);
            if (outcome == DataFolderLock.Outcome.Busy)
            {
                var message = AlreadyRunning(dataDir, lockDetail);
                Console.Error.WriteLine($"sandvane: {message}");
                AlreadyRunningDialog.Show(options, message);
                return AlreadyRunningExit;
            }
            if (outcome == DataFolderLock.Outcome.Unavailable) lockProblem = lockDetail;
        }
        using var heldLock = folderLock;
        Log.AttachFile(Path.Combine(dataDir, "sandvane.log"));
        if (lockProblem != null) Log.Warning($"the data folder {dataDir} cannot be locked against a second copy of the game ({lockProblem})");

        PrefStore prefs = stage != null ? new MemoryPrefStore() : SqlitePrefStore.Open(Path.Combine(dataDir, "progress.db"));
        var engine = new Engine(prefs);
        engine.Scenes.BuildOnWorker = true;
        engine.Services.Register(options.ToGameOptions(dataDir));
        engine.Services.Register<IApplication>(new DesktopApplication(engine));
        engine.Services.Register(new SystemBrowser());
        engine.Services.Register(new Platform.Rendering.ScreenPhotos());
        if (options.Quality is { } q) engine.Quality.Level = q - 1;
        if (options.Mute) engine.Audio.MasterVolume = 0f;
        if (options.TraceFocus) engine.Ui.Focus.Changed += w => Log.Info("focus: " + (w?.Name ?? "(none)"));

        if (stage != null) stage.RegisterScenes(engine);
        else Game.GameSetup.Register(engine);
        // Ctrl+C in the terminal ends the run like the window's close button, with the saves committed
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            engine.Quit();
        };

        if (!engine.Scenes.IsRegistered(options.LaunchScene))
        {
            // the options were checked before anything was created; this only catches a scene list that changed
            Log.Error($"there is no scene {options.LaunchScene}");
            return 2;
        }

        try
        {
            Action<FrameSample>? observeFrame = null;
            using var host = new DesktopHost(options, engine)
            {
                Script = script,
                Icon = stage != null ? null : Game.Content.Garage.GarageArt.Emblem,
                SyncPhases = syncPhases,
                FrameObserver = observe != null ? sample => observeFrame!(sample) : null,
            };
            observeFrame = observe?.Invoke(host);
            host.Run(options.LaunchScene);
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"the game stopped: {e}");
            return 1;
        }
        finally
        {
            // the host has committed the last frame's saves by now; this lets go of the file
            prefs.Dispose();
        }
    }
}
