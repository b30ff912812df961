using System.Globalization;
using Sandvane.Desktop;
using Sandvane.Game.Race;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Testbed.Benchmarks;

/// <summary>
/// The garbage collector's view of one whole race in the window: from the race scene's first frame
/// (the loading bar's end) through the countdown, the lap, the results and their ad, the autopilot
/// driving. Counts the collections of each generation, the bytes allocated per frame in each stretch,
/// the large-object-heap allocations by type, and for every full collection where it fell and why.
/// </summary>
public sealed class WholeRaceRun
{
    /// <summary>Frames on the results screen with no full-screen ad before the run ends.</summary>
    public const int ResultsFrames = 600;

    private static readonly string[] Phases = ["countdown", "lap", "results"];

    private readonly int _scene;
    private readonly GcWatch _watch;
    private readonly int[] _gcAtStart = new int[3];
    private readonly int[] _gc = new int[3];
    private readonly long[] _frames = new long[3];
    private readonly long[] _bytes = new long[3];
    // the frame loop's own thread, by host phase: game, sound, 3D, UI, present
    private readonly long[,] _loopBytes = new long[3, 5];
    private long _adFrames;
    private long _lastAllocated;
    private long _total;
    private int _resultsWithoutAd;
    private bool _started, _done;
    private Gameplay? _gameplay;

    private WholeRaceRun(int scene, GcWatch watch)
    {
        _scene = scene;
        _watch = watch;
    }

    public static int Run(HostOptions options)
    {
        if (options.Level is not { } level)
        {
            Console.Error.WriteLine("sandvane-testbed: --whole-race needs --level L");
            return 2;
        }
        int scene = 2 + level % 10;
        options.Fps = 0;
        options.Mute = true;
        options.Autopilot = true;
        using var watch = new GcWatch();
        var run = new WholeRaceRun(scene, watch);
        int code = GameLauncher.Run(options, observe: host => run.Observe(host));
        if (code != 0) return code;
        if (!run._done)
        {
            Console.Error.WriteLine($"sandvane-testbed: whole-race scene {scene}: the race did not reach its results");
            return 1;
        }
        Console.WriteLine(run.Summary(options.Quality ?? 0));
        // the whole history goes to the error stream: what ran before the window sets up what falls in it
        foreach (var c in watch.AllCollections) Console.Error.WriteLine((c.InWindow ? "  in the race: " : "  outside: ") + c);
        return 0;
    }

    private Action<FrameSample> Observe(DesktopHost host) => sample =>
    {
        var engine = host.Engine;
        if (_done) return;
        if (engine.Scenes.ActiveIndex != _scene || engine.Scenes.Active is not { } active)
        {
            _watch.Frame = sample.Frame;
            _watch.Phase = string.Create(CultureInfo.InvariantCulture, $"scene {engine.Scenes.ActiveIndex}, game frame {sample.Frame}");
            // the race scene went away before its results were seen out: the window ends there
            if (_started) Finish(engine);
            return;
        }
        // not the precise count: that one stops every thread to read it, a GC pause of its own each frame
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        if (!_started)
        {
            _started = true;
            for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
            // the first frame's own allocations (the scene coming in) count, on every thread as on the loop's
            _lastAllocated = allocated - sample.Allocated.Total;
            _watch.On = true;
        }
        _gameplay ??= active.FindObjectOfType<Gameplay>();
        int phase = _gameplay is not { gameStarted: true } ? 0 : _gameplay.restart ? 2 : 1;
        bool underAd = engine.Services.Get<AdOverlay>() is { FullScreenVisible: true };
        _frames[phase]++;
        _bytes[phase] += allocated - _lastAllocated;
        var a = sample.Allocated;
        _loopBytes[phase, 0] += a.Game;
        _loopBytes[phase, 1] += a.Sound;
        _loopBytes[phase, 2] += a.Scene;
        _loopBytes[phase, 3] += a.Ui;
        _loopBytes[phase, 4] += a.Present;
        _lastAllocated = allocated;
        _total++;
        if (underAd) _adFrames++;
        _watch.Frame = _total;
        _watch.Phase = Phases[phase] + (underAd ? " under an ad" : "");
        if (phase == 2 && !underAd && ++_resultsWithoutAd >= ResultsFrames) Finish(engine);
    };

    private void Finish(Sandvane.Platform.Loop.Engine engine)
    {
        for (int g = 0; g < 3; g++) _gc[g] = GC.CollectionCount(g) - _gcAtStart[g];
        _watch.On = false;
        _done = _frames[2] > 0;
        engine.Quit();
    }

    private string Summary(int quality)
    {
        var c = CultureInfo.InvariantCulture;
        long bytes = _bytes.Sum();
        // a gen-2 collection also counts as gen 1 and 0 in CollectionCount; the line shows each level alone
        int gen2 = _gc[2], gen1 = _gc[1] - _gc[2], gen0 = _gc[0] - _gc[1];
        var line = string.Create(c,
            $"whole-race scene {_scene} q{quality}: frames {_total} (countdown {_frames[0]}, lap {_frames[1]}, results {_frames[2]}; {_adFrames} under ads), " +
            $"gen0 {gen0}, gen1 {gen1}, gen2 {gen2}, allocated {bytes / 1024.0 / Math.Max(1, _total):0.0} KB/frame " +
            $"(countdown {PerFrame(0):0.0}, lap {PerFrame(1):0.0}, results {PerFrame(2):0.0}), {bytes / 1048576.0:0.0} MB in all");
        long loop = 0;
        foreach (var b in _loopBytes) loop += b;
        line += string.Create(c, $"; other threads {(bytes - loop) / 1024.0 / Math.Max(1, _total):0.0} KB/frame");
        line += "; on the frame loop, KB/frame game/sound/3D/UI/present:";
        for (int p = 0; p < 3; p++)
        {
            double f = Math.Max(1, _frames[p]);
            line += string.Create(c, $" {Phases[p]} {_loopBytes[p, 0] / 1024.0 / f:0.0}/{_loopBytes[p, 1] / 1024.0 / f:0.0}/{_loopBytes[p, 2] / 1024.0 / f:0.0}/{_loopBytes[p, 3] / 1024.0 / f:0.0}/{_loopBytes[p, 4] / 1024.0 / f:0.0}");
        }
        var large = _watch.Large;
        line += string.Create(c, $", LOH {large.Sum(l => l.Count)} samples ({large.Sum(l => l.Bytes) / 1024} KB)");
        if (large.Count > 0) line += " [" + string.Join("; ", large.Take(8).Select(l => string.Create(c, $"{l.Type} x{l.Count}"))) + "]";
        var full = _watch.Collections.Where(x => x.Generation >= 2).ToList();
        if (full.Count > 0) line += "; full collections: " + string.Join("; ", full.Select(x => string.Create(c, $"#{x.Frame} {x.Phase}, {x.Reason}, {x.Kind}")));
        var small = _watch.Small.Take(6).ToList();
        if (small.Count > 0) line += "; top small samples: " + string.Join(", ", small.Select(s => string.Create(c, $"{s.Type} x{s.Samples}")));
        return line;
    }

    private double PerFrame(int phase) => _frames[phase] == 0 ? 0 : _bytes[phase] / 1024.0 / _frames[phase];
}
