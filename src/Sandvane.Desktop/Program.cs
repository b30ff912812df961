/*
 * Takes the game from its command line to an exit code. Options, display, input script and data
 * folder are checked first, and each refusal prints one line and returns 2. Then the log, the
 * preference store and the engine are set up, with services and scenes registered before the host
 * opens its window. The run returns 0, or 1 when an exception ends it.
 */
using Sandvane.Desktop;
using Sandvane.Desktop.Input;
using Sandvane.Desktop.Showcase;
using Sandvane.Game;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;

var (options, error) = HostOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine($"sandvane: {error} (--help lists the options)");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
if (!DesktopHost.HasDisplay(out var reason))
{
    Console.Error.WriteLine($"sandvane: {reason}");
    return 2;
}

// Leaves before the code below creates the data folder, the log or the save store.
if (options.RenderBench != null) return Sandvane.Desktop.Benchmarks.RenderBenchRun.Run(options);

InputScript? script = null;
if (options.InputScript is { } scriptPath)
{
    string text;
    try
    {
        text = File.ReadAllText(scriptPath);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"sandvane: the input script {scriptPath} cannot be read: {e.Message}");
        return 2;
    }
    (script, var scriptError) = InputScript.Parse(text);
    if (script == null)
    {
        Console.Error.WriteLine($"sandvane: input script {scriptPath}, {scriptError}");
        return 2;
    }
}

string dataDir;
try
{
    dataDir = DataFolder.Ensure(DataFolder.Resolve(GameSetup.DataFolderNames, options.DataDir));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"sandvane: the data folder cannot be used: {e.Message}");
    return 2;
}
Log.AttachFile(Path.Combine(dataDir, "sandvane.log"));

// The showcase keeps its preferences in memory, so running it leaves progress.db alone.
PrefStore prefs = options.Showcase ? new MemoryPrefStore() : SqlitePrefStore.Open(Path.Combine(dataDir, "progress.db"));
var engine = new Engine(prefs);
engine.Scenes.BuildOnWorker = true;
engine.Services.Register(options.ToGameOptions(dataDir));
engine.Services.Register<IApplication>(new DesktopApplication(engine));
engine.Services.Register(new SystemBrowser());
// The option counts from 1 and the engine's level from 0: --quality 6 becomes level 5.
if (options.Quality is { } q) engine.Quality.Level = q - 1;
if (options.Mute) engine.Audio.MasterVolume = 0f;
if (options.TraceFocus) engine.Ui.Focus.Changed += w => Log.Info("focus: " + (w?.Name ?? "(none)"));

if (options.Showcase) ShowcaseScene.Register(engine);
else Sandvane.Game.GameSetup.Register(engine);
// Ctrl+C in the terminal ends the run like the window's close button, with the saves committed
Console.CancelKeyPress += (_, e) =>
{
    // Without this the runtime would end the process once the handler returns; instead the loop
    // sees the quit request, draws a last frame and lets the host be disposed.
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
    // Declared inside the try, so the host is disposed, and the engine shut down with it, before
    // the catch and finally blocks run. The store has to outlive that shutdown.
    using var host = new DesktopHost(options, engine)
    {
        Script = script,
        Icon = options.Showcase ? null : Sandvane.Game.Content.Garage.GarageArt.Emblem,
    };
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
