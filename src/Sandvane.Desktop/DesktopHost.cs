using Raylib_cs;
using Sandvane.Desktop.Audio;
using Sandvane.Desktop.Input;
using Sandvane.Desktop.Rendering;
using Sandvane.Desktop.UI;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Services;

namespace Sandvane.Desktop;

/// <summary>
/// The window around the engine. Each frame: read the devices into the touch-controls layer,
/// tick the engine, feed the sound device, draw the 3D view and the UI, take any screenshot asked for.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Sandvane Rally";

    private readonly HostOptions _options;
    private readonly Engine _engine;
    private readonly DesktopInput _input = new();
    private readonly RaceTrace? _raceTrace;
    private GpuCache? _cache;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private FontSet? _fonts;
    private AudioOutput? _audio;
    private bool _windowOpen;
    private Thread? _warmup;

    public DesktopHost(HostOptions options, Engine engine)
    {
        _options = options;
        _engine = engine;
        if (options.TraceRace) _raceTrace = new RaceTrace();
    }

    /// <summary>Timed input of a scripted run.</summary>
    public InputScript? Script
    {
        get => _input.Script;
        init => _input.Script = value;
    }

    /// <summary>When set, receives the milliseconds of every frame drawn, present included (the rendering benchmark reads them).</summary>
    public List<double>? FrameTimes { get; init; }

    /// <summary>When set, hears about every frame drawn (benchmarks watching a run).</summary>
    public Action<FrameSample>? FrameObserver { get; init; }

    /// <summary>Wait for the GPU at each drawing phase and time it (benchmarks only: the waits cost time).</summary>
    public bool SyncPhases { get; init; }

    /// <summary>The 3D renderer, once the window is open (benchmarks read its counters).</summary>
    public SceneRenderer? SceneRenderer => _scene;

    /// <summary>The engine this host runs.</summary>
    public Engine Engine => _engine;

    /// <summary>The picture the desktop shows for the window (taskbar, window switcher).</summary>
    public Platform.Rendering.Texture? Icon { get; init; }

    /// <summary>Whether a window can be opened here; raylib takes the whole process down when it cannot.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "no display to open the game window on: DISPLAY is not set (run it from a desktop session, or under xvfb-run)";
        return false;
    }

    /// <summary>Opens the window and runs until the player or the game quits, or the frame budget runs out.</summary>
    public void Run(int startScene)
    {
        Open();
        _engine.Scenes.LoadNow(startScene);
        long frame = 0;
        var frameMs = new List<float>();
        var phases = new PhaseTimes { Recording = _options.Stats };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int drawCalls = 0;
        var shots = _options.Shots.OrderBy(s => s.Frame).ToList();
        int nextShot = 0;
        double hostTime = 0;
        using var frameFile = _options.FrameFile is { } framePath ? new FrameCountFile(framePath) : null;
        while (true)
        {
            // closing the window ends the run at once; only a wanted last screenshot gets one more frame drawn
            bool closing = Raylib.WindowShouldClose();
            if (closing && _options.Screenshot == null) break;
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (!closing)
            {
                float dt = _options.FixedDeltaTime ?? Raylib.GetFrameTime();
                // F11 belongs to the window, as on any desktop game; the game never sees it
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                _engine.Ui.SetScreenSize(w, h);
                phases.Begin();
                // a scripted run may take several fixed game frames per drawn one; each reads the input anew
                for (int tick = 0; tick < _options.TicksPerFrame; tick++)
                {
                    hostTime += dt;
                    _input.Poll(_engine.Input, hostTime);
                    _engine.Tick(dt);
                    _raceTrace?.After(_engine);
                    frame++;
                    if (_engine.QuitRequested || (_options.Frames is { } cap && frame >= cap)) break;
                }
                phases.Mark(0);
                _audio!.Update(_engine);
                phases.Mark(1);
            }
            bool last = closing || _engine.QuitRequested || (_options.Frames is { } max && frame >= max) || (_options.QuitAfter is { } after && hostTime >= after);

            // the last scene's copies and shader variants go a few seconds after it; the pages they held go back with them
            if (_cache!.BeginFrame() | _scene!.ForgetOldVariants(_engine.Scenes.Active) > 0) TrimNativeHeap();
            Raylib.BeginDrawing();
            // the benchmark's floor: last frame's opaque list with a flat shader, cleared by the frame's own sky
            double floor = SyncPhases ? _scene!.DrawFlatFloor() : 0;
            _scene!.Draw(_engine, w, h);
            KeepSceneryUp();
            SettleHeapUnderTheBar();
            phases.Mark(2);
            _ui!.Draw(_engine);
            if (SyncPhases)
            {
                Rlgl.DrawRenderBatchActive();
                Gl.Finish();
            }
            phases.Mark(3);
            while (nextShot < shots.Count && shots[nextShot].Frame <= frame)
            {
                if (ScreenCapture.Save(shots[nextShot].Path)) Log.Info($"screenshot after frame {frame}: {shots[nextShot].Path}");
                nextShot++;
            }
            if (last && _options.Screenshot is { } final && ScreenCapture.Save(final)) Log.Info($"screenshot of the last frame ({frame}): {final}");
            if (_engine.Services.Get<ScreenPhotos>()?.TakeRequest() is { } photo)
            {
                bool saved = ScreenCapture.Save(photo);
                if (saved) Log.Info($"photo saved: {photo}");
                _engine.Services.Get<ScreenPhotos>()!.Answer(photo, saved);
            }
            Raylib.EndDrawing();
            frameFile?.Count();
            phases.Mark(4);
            FrameTimes?.Add(clock.Elapsed.TotalMilliseconds);
            if (FrameObserver != null)
            {
                var split = _scene.LastPhases;
                split.Trivial = floor;
                split.Ui = phases.Last(3);
                split.Present = phases.Last(4);
                FrameObserver(new FrameSample(frame, clock.Elapsed.TotalMilliseconds, phases.Last(0) + phases.Last(1), phases.Last(2), _scene.LastDrawCalls, _scene.LastTriangles, _scene.LastShadowTriangles, split)
                {
                    Allocated = new PhaseBytes(phases.LastBytes(0), phases.LastBytes(1), phases.LastBytes(2), phases.LastBytes(3), phases.LastBytes(4)),
                    Shadow = _scene.LastShadowPlan,
                });
            }
            if (_options.Stats)
            {
                frameMs.Add((float)clock.Elapsed.TotalMilliseconds);
                clock.Restart();
                drawCalls = Math.Max(drawCalls, _scene.LastDrawCalls);
            }
            else clock.Restart();

            if (last) break;
        }
        if (_options.Stats)
        {
            LogStats(frameMs, drawCalls);
            Log.Info("median ms per phase: " + phases.Summary("game", "sound", "3D", "UI", "present"));
        }
    }

    private Platform.Scenes.Scene? _keptScene;
    private int _keptBatches = -1;

    /// <summary>The active scene's merged scenery stays on the GPU for as long as the scene is up, seen or not.</summary>
    private void KeepSceneryUp()
    {
        var batches = _scene!.Batcher.Batches;
        if (ReferenceEquals(_engine.Scenes.Active, _keptScene) && batches.Count == _keptBatches) return;
        _keptScene = _engine.Scenes.Active;
        _keptBatches = batches.Count;
        _cache!.KeepOnly(batches);
    }

    private Platform.Scenes.Scene? _settledFor;

    /// <summary>
    /// Collects once while a loading bar holds, when the waiting scene is ready to show:
    /// the building leaves its garbage and a young heap full of the new scene, and the first collection
    /// after that is one the runtime tends to widen into a full one. Taken here, under the bar, it is
    /// not in the race; the race itself then allocates too little for another one.
    /// </summary>
    private void SettleHeapUnderTheBar()
    {
        var next = _engine.Scenes.NextBuilt;
        if (next == null)
        {
            _settledFor = null;
            return;
        }
        // the moment the bar would let it in: uploads done, scenery merged, start-up code compiled
        if (ReferenceEquals(next, _settledFor) || !_scene!.IsWarm(next) || _warmup is { IsAlive: true }) return;
        _settledFor = next;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // aggressive: the regions the last scene filled are handed back, not kept committed for a heap
        // that will not grow to that size again before the next scene change
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (_options.Stats) Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"collected under the loading bar in {watch.Elapsed.TotalMilliseconds:0.0} ms"));
        // the building's native garbage too
        TrimNativeHeap();
    }

    private void TrimNativeHeap()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        if (NativeHeap.Trim() && _options.Stats) Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"native heap trimmed in {watch.Elapsed.TotalMilliseconds:0.0} ms"));
    }

    private void LogStats(List<float> frameMs, int drawCalls)
    {
        // the first frames compile shaders and upload the scene; they say nothing about the steady state
        var steady = frameMs.Skip(Math.Min(30, frameMs.Count / 4)).OrderBy(x => x).ToList();
        if (steady.Count == 0) return;
        float Pct(double p) => steady[Math.Min(steady.Count - 1, (int)(p * steady.Count))];
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frames {frameMs.Count}: median {Pct(0.5):0.00} ms, 95% {Pct(0.95):0.00} ms, worst {steady[^1]:0.00} ms; up to {drawCalls} meshes drawn, {_cache!.MeshCount} meshes and {_cache.TextureCount} textures on the GPU ({_cache.UploadedBytes / 1048576.0:0.0} MB sent); static batches {_scene!.Batcher.Batches.Count(b => !b.Broken)} whole of {_scene.Batcher.Batches.Count}"));
    }

    public void Dispose()
    {
        _engine.Shutdown();
        if (!_windowOpen) return;
        _audio?.Dispose();
        if (_scene is { CheckShadowRefresh: true } checkedScene)
            Log.Info($"shadow refresh check: {checkedScene.ShadowChecks} refreshed maps drawn again whole, {checkedScene.ShadowTexelsDiffering} texels differed");
        _scene?.Dispose();
        _cache?.Dispose();
        _fonts?.Dispose();
        Raylib.CloseWindow();
        _windowOpen = false;
    }

    private static unsafe void SetIcon(Platform.Rendering.Texture icon)
    {
        fixed (Platform.Rendering.ColorRgba* p = icon.Pixels)
        {
            var image = new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    private void Open()
    {
        NativeHeap.KeepBigBlocksApart();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (_options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        _windowOpen = true;
        // Escape is the game's back key, never a way out of the window
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.Fps);
        Raylib.SetWindowMinSize(480, 270);
        if (Icon != null) SetIcon(Icon);
        _cache = new GpuCache();
        // smoothing is nearly free on a graphics card and a quarter of the frame on software GL:
        // there it waits for the player to switch it on
        _engine.Quality.SmoothEdgesByDefault = !Gl.Software;
        _scene = new SceneRenderer(_cache, _options.EdgeSmoothing)
        {
            SyncPhases = SyncPhases,
            // a maintainer's switch: the map drawn whole every frame, to compare pictures with
            ForceFullShadows = _options.ShadowRefresh == "off",
            CheckShadowRefresh = _options.ShadowRefresh == "check",
        };
        _fonts = new FontSet();
        _ui = new UiRenderer(_cache, _fonts);
        _audio = new AudioOutput(enabled: !_options.Mute);
        _warmup = CodeWarmup.Start(typeof(Game.GameSetup).Assembly, typeof(Engine).Assembly, typeof(DesktopHost).Assembly, typeof(Jitter2.World).Assembly);
        // the loading bar holds (full) until the next scene's GPU copies are made and the start-up code compiled:
        // a scene let in before that spends its first frames doing it, in front of the player
        var renderer = _scene;
        var warmup = _warmup;
        _engine.Scenes.ReadyToShow = scene => renderer.IsWarm(scene) && !warmup.IsAlive;
    }
}
