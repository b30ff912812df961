using System.Globalization;
using Sandvane.Desktop;
using Sandvane.Desktop.Rendering;
using Sandvane.Game.Race;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Testbed.Benchmarks;

/// <summary>
/// The real game in its window, from the boot screen to a race the autopilot drives (or straight
/// into a menu scene), timed frame by frame. Frames under a full-screen ad and before the countdown
/// ends are not measured; the worst frame from the race's first frame to the end of the countdown
/// is reported on its own, as the hitch the player sees after the loading bar.
/// </summary>
public sealed class RaceBenchRun
{
    public const int DefaultFrames = 600;

    /// <summary>Frames a menu scene (no countdown) runs before its frames count.</summary>
    public const int MenuWarmup = 90;

    /// <summary>The endless road: driven by its autopilot like a race, measured once its countdown is over.</summary>
    private const int RoadScene = 12;

    private readonly int _scene;
    private readonly int _frames;
    private readonly List<FrameSample> _measured = new();
    private double _hitch;
    private int _gen2AtStart = -1;
    private int _gen2;
    private Gameplay? _gameplay;
    private int _sceneFrames;
    private readonly List<string> _hitches = new();
    private readonly List<string> _first = new();

    /// <summary>Frames after the loading bar shown one by one, whatever they took.</summary>
    public const int FirstFrames = 3;
    private int _variantsAtStart, _variantsAtEnd;
    private int _variantsBefore = -1;

    private RaceBenchRun(int scene, int frames)
    {
        _scene = scene;
        _frames = frames;
    }

    public static int Run(HostOptions options, int frames, bool split)
    {
        int scene = options.Level is { } level ? 2 + level % 10 : options.StartScene;
        options.Fps = 0;
        options.Mute = true;
        if (options.Level != null || scene == RoadScene) options.Autopilot = true;
        var run = new RaceBenchRun(scene, frames);
        string? jitPath = Environment.GetEnvironmentVariable("SANDVANE_JIT_LOG");
        using var jit = jitPath != null ? new JitLog() : null;
        run._jit = jit;
        int code = GameLauncher.Run(options, observe: host => run.Observe(host), syncPhases: split);
        if (code != 0) return code;
        if (run._measured.Count == 0)
        {
            Console.Error.WriteLine($"sandvane-testbed: race-bench scene {scene}: no frames were measured");
            return 1;
        }
        Console.WriteLine(run.Summary(options.Quality ?? 0, split));
        // one line per measured frame, for finding what the slow ones have in common
        if (Environment.GetEnvironmentVariable("SANDVANE_FRAME_DUMP") is { Length: > 0 } dumpPath) run.WriteFrames(dumpPath);
        if (jit != null && jitPath != null) run.WriteJit(jit, jitPath);
        return 0;
    }

    private JitLog? _jit;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();
    private readonly List<(int Frame, DateTime End, int Thread)> _frameEnds = new();

    private void WriteJit(JitLog jit, string path)
    {
        using var w = new StreamWriter(path);
        var all = jit.Methods.ToArray();
        int mainThread = _frameEnds.Count > 0 ? _frameEnds[0].Thread : 0;
        DateTime prev = DateTime.MinValue;
        foreach (var (frame, end, _) in _frameEnds)
        {
            var inFrame = all.Where(m => m.Time > prev && m.Time <= end).ToList();
            prev = end;
            w.WriteLine($"== frame {frame}: {inFrame.Count} compiled, {inFrame.Count(m => m.Thread == mainThread)} on the main thread");
            foreach (var m in inFrame) w.WriteLine($"  {(m.Thread == mainThread ? "M" : "-")} {m.Tier} {m.Name}");
        }
    }

    private long _jitMethods;
    private TimeSpan _jitTime;
    private int _gen0, _gen1, _gen2Seen;

    private Action<FrameSample> Observe(DesktopHost host) => sample =>
    {
        // what the runtime did inside this frame: methods compiled (and how long that took), collections
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long jitted = jitMethods - _jitMethods;
        double jitMs = (jitTime - _jitTime).TotalMilliseconds;
        string collections = string.Create(CultureInfo.InvariantCulture, $"{gen0 - _gen0}/{gen1 - _gen1}/{gen2 - _gen2Seen}");
        (_jitMethods, _jitTime, _gen0, _gen1, _gen2Seen) = (jitMethods, jitTime, gen0, gen1, gen2);
        var engine = host.Engine;
        if (_jit != null && _frameEnds.Count < 4000)
            _frameEnds.Add((engine.Scenes.ActiveIndex == _scene ? _sceneFrames + 1 : -engine.Scenes.ActiveIndex, DateTime.UtcNow, GetTid()));
        if (engine.Scenes.ActiveIndex != _scene || engine.Scenes.Active is not { } active) return;
        _sceneFrames++;
        if (_gen2AtStart < 0) _gen2AtStart = GC.CollectionCount(2);
        bool underAd = engine.Services.Get<AdOverlay>() is { FullScreenVisible: true };
        bool racing;
        if (_scene is >= 2 and <= 11)
        {
            _gameplay ??= active.FindObjectOfType<Gameplay>();
            racing = _gameplay is { gameStarted: true };
            if (!racing && !underAd)
            {
                _hitch = Math.Max(_hitch, sample.Milliseconds);
                int variantsNow = host.SceneRenderer?.Surfaces.Count ?? 0;
                int compiled = _variantsBefore < 0 ? 0 : variantsNow - _variantsBefore;
                _variantsBefore = variantsNow;
                string split = string.Create(CultureInfo.InvariantCulture, $"#{_sceneFrames}:{sample.Milliseconds:0} (game {sample.TickMilliseconds:0}, 3D {sample.SceneMilliseconds:0}, UI {sample.Phases.Ui:0}, present {sample.Phases.Present:0}, shadow {sample.Shadow}, eye {engine.MainCamera?.Transform.DrawnPosition:0}, jit {jitted} in {jitMs:0} ms, gc {collections}, variants +{compiled})");
                // the first frames are where the scene's start-up lands, over 50 ms or not
                if (_sceneFrames <= FirstFrames) _first.Add(split);
                else if (sample.Milliseconds > 50 && _hitches.Count < 8) _hitches.Add(split);
            }
        }
        else if (_scene == RoadScene)
        {
            // the road has a countdown too: measured from the start, with the autopilot driving
            _gameplay ??= active.FindObjectOfType<Gameplay>();
            racing = _gameplay is { gameStarted: true } && _sceneFrames > MenuWarmup;
        }
        else racing = _sceneFrames > MenuWarmup;
        if (!racing || underAd) return;
        int variants = host.SceneRenderer?.Surfaces.Count ?? 0;
        if (_measured.Count == 0) _variantsAtStart = variants;
        _variantsAtEnd = variants;
        _measured.Add(sample);
        CountRepeatedPose();
        _collections.Add(collections);
        _stamps.Add(System.Diagnostics.Stopwatch.GetTimestamp());
        if (_measured.Count >= _frames)
        {
            _gen2 = GC.CollectionCount(2) - _gen2AtStart;
            engine.Quit();
        }
    };

    private readonly List<string> _collections = new();
    private (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? _lastDrawn;
    private int _repeatedPoses = -1;

    /// <summary>
    /// A frame that draws the player's car exactly where the frame before drew it while the car moves
    /// is a judder the player sees (a 50 Hz physics step drawn at 60 frames a second shows one in six).
    /// </summary>
    private void CountRepeatedPose()
    {
        var car = _gameplay?.PlayerCar;
        var body = car?.GetComponent<Sandvane.Platform.Physics.Rigidbody>();
        if (car == null || body == null) return;
        if (_repeatedPoses < 0) _repeatedPoses = 0;
        var drawn = (car.Transform.DrawnPosition, car.Transform.DrawnRotation);
        if (_lastDrawn == drawn && body.Velocity.Length() > 1f) _repeatedPoses++;
        _lastDrawn = drawn;
    }
    // the monotonic clock at each frame's end, to line frames up with a profiler's samples
    private readonly List<long> _stamps = new();

    private void WriteFrames(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("index\tframe\tms\tgame\tscene\tui\tpresent\tdraws\ttris\tshadowtris\tplan\tgc\tbytes\tended");
        for (int i = 0; i < _measured.Count; i++)
        {
            var s = _measured[i];
            w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i}\t{s.Frame}\t{s.Milliseconds:0.000}\t{s.TickMilliseconds:0.000}\t{s.SceneMilliseconds:0.000}\t{s.Phases.Ui:0.000}\t{s.Phases.Present:0.000}\t{s.DrawCalls}\t{s.TrianglesMain}\t{s.TrianglesShadow}\t{s.Shadow}\t{_collections[i]}\t{s.Allocated.Total}\t{_stamps[i]}"));
        }
    }

    private string Summary(int quality, bool split)
    {
        static double Median(IEnumerable<double> values)
        {
            var v = values.OrderBy(x => x).ToList();
            return v.Count == 0 ? 0 : v[v.Count / 2];
        }
        var ms = _measured.Select(s => s.Milliseconds).OrderBy(x => x).ToList();
        double p50 = ms[ms.Count / 2], p99 = ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))];
        if (_gen2 == 0 && _gen2AtStart >= 0) _gen2 = GC.CollectionCount(2) - _gen2AtStart;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"race-bench scene {_scene} q{quality}: p50 {p50:0.00} ms, p99 {p99:0.00} ms, max {ms[^1]:0.00} ms, frames {ms.Count}, " +
            $"draws {Median(_measured.Select(s => (double)s.DrawCalls)):0}, tris main {Median(_measured.Select(s => (double)s.TrianglesMain)):0} shadow {Median(_measured.Select(s => (double)s.TrianglesShadow)):0}, " +
            $"shadow map kept/refreshed/redrawn {_measured.Count(s => s.Shadow == ShadowPlan.Keep && s.TrianglesShadow >= 0)}/{_measured.Count(s => s.Shadow == ShadowPlan.Refresh)}/{_measured.Count(s => s.Shadow == ShadowPlan.Redraw)}, " +
            $"gen2 {_gen2}, hitch {_hitch:0.0} ms, game p50 {Median(_measured.Select(s => s.TickMilliseconds)):0.00} ms, 3D p50 {Median(_measured.Select(s => s.SceneMilliseconds)):0.00} ms");
        line += _repeatedPoses >= 0 ? $", drawn car pose repeated in {_repeatedPoses} frames" : ", no car";
        if (_first.Count > 0) line += "; first frames " + string.Join(", ", _first);
        if (_hitches.Count > 0) line += "; later frames over 50 ms before the start " + string.Join(", ", _hitches);
        // a variant compiled mid-race is a stall the loading bar should have taken
        line += string.Create(CultureInfo.InvariantCulture, $", shader variants {_variantsAtStart} at the start, {_variantsAtEnd - _variantsAtStart} compiled while measured");
        // where the slow frames fall tells a hitch (a few, early) from a steady cost
        var slow = _measured.Select((f, i) => (f, i)).Where(x => x.f.Milliseconds > 2 * p50).Take(12).Select(x => string.Create(CultureInfo.InvariantCulture, $"#{x.i}:{x.f.Milliseconds:0}"));
        line += "; slow frames " + string.Join(' ', slow);
        if (!split) return line;
        double Phase(Func<RenderPhases, double> f) => Median(_measured.Select(s => f(s.Phases)));
        double opaque = Phase(p => p.Opaque), trivial = Phase(p => p.Trivial);
        return line + string.Create(CultureInfo.InvariantCulture,
            $"; split: shadow {Phase(p => p.Shadow):0.00}, opaque {opaque:0.00}, sky {Phase(p => p.Sky):0.00}, blended {Phase(p => p.Blended):0.00}, particles {Phase(p => p.Particles):0.00}, " +
            $"upscale {Phase(p => p.Upscale):0.00}, ui {Phase(p => p.Ui):0.00}, present {Phase(p => p.Present):0.00}; trivial {trivial:0.00}, opaque/trivial {(trivial > 0 ? opaque / trivial : 0):0.00}");
    }
}
