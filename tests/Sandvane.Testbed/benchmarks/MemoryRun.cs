using System.Globalization;
using System.Runtime.InteropServices;
using Sandvane.Desktop;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Testbed.Benchmarks;

/// <summary>
/// The game's memory over a session: the garage, then races in a row on different tracks, each
/// started from the garage as a player would (mode, level, start), driven by the autopilot to its
/// result, and left through GARAGE. Once the garage has settled after each visit, one line gives the
/// process's resident memory now and at its peak (VmRSS, VmHWM) and the managed heap.
/// </summary>
public sealed class MemoryRun
{
    /// <summary>
    /// Frames the garage runs before it is measured: its loading and first uploads are over, and what only the
    /// race drew has gone unused long enough to be let go (<see cref="Desktop.Rendering.GpuCache.IdleFrames"/>).
    /// </summary>
    public const int GarageFrames = Desktop.Rendering.GpuCache.IdleFrames + 120;

    /// <summary>Frames the result stays up (with no full-screen ad over it) before GARAGE is pressed.</summary>
    public const int ResultFrames = 60;

    private const int GarageScene = 1;

    private readonly int _races;
    private readonly int _firstLevel;
    private readonly List<string> _lines = new();
    private int _sceneIndex = -1;
    private int _sceneFrames;
    private int _raced;
    private bool _measuredThisVisit;
    private Gameplay? _gameplay;
    private int _resultFrames;

    private MemoryRun(int races, int firstLevel)
    {
        _races = races;
        _firstLevel = firstLevel;
    }

    public static int Run(HostOptions options, int races)
    {
        options.Mute = true;
        options.Autopilot = true;
        // the races are started here, one after another; the garage opens first
        int first = options.Level ?? 0;
        options.Level = null;
        options.Mode = null;
        var run = new MemoryRun(races, first);
        int code = GameLauncher.Run(options, observe: host => run.Observe(host));
        if (code != 0) return code;
        if (run._lines.Count < races + 1)
        {
            Console.Error.WriteLine($"sandvane-testbed: memory run ended after {run._lines.Count - 1} of {races} races");
            return 1;
        }
        foreach (var line in run._lines) Console.WriteLine(line);
        return 0;
    }

    private Action<FrameSample> Observe(DesktopHost host) => sample =>
    {
        var engine = host.Engine;
        if (engine.Scenes.Active is not { } active) return;
        int index = engine.Scenes.ActiveIndex;
        if (index != _sceneIndex)
        {
            (_sceneIndex, _sceneFrames, _measuredThisVisit, _gameplay, _resultFrames) = (index, 0, false, null, 0);
        }
        _sceneFrames++;
        bool underAd = engine.Services.Get<AdOverlay>() is { FullScreenVisible: true };
        if (index == GarageScene)
        {
            if (_measuredThisVisit || _sceneFrames < GarageFrames || underAd || engine.Scenes.NextBuilt != null) return;
            _measuredThisVisit = true;
            _lines.Add(Line(_raced == 0 ? "garage" : $"after race {_raced}", sample.Frame) + $", shader variants {host.SceneRenderer?.Surfaces.Count ?? 0}");
            // the whole map of the process, for finding which mappings hold the memory
            if (Environment.GetEnvironmentVariable("SANDVANE_SMAPS_DIR") is { Length: > 0 } dir)
                File.WriteAllText(Path.Combine(dir, $"smaps-{_raced}.txt"), File.ReadAllText("/proc/self/smaps"));
            if (_raced >= _races)
            {
                engine.Quit();
                return;
            }
            // one race on each track in turn, in its own mode, started as the player starts one
            int level = (_firstLevel + _raced) % LevelTable.Count;
            var menu = MainMenu.instance;
            if (menu == null) return;
            menu.currentmode(LevelTable.PairedMode(level));
            menu.currentLevel(level);
            menu.StartGame();
            _raced++;
            return;
        }
        if (index is < 2 or > 11) return;
        _gameplay ??= active.FindObjectOfType<Gameplay>();
        if (_gameplay is not { restart: true } || underAd) return;
        if (++_resultFrames == ResultFrames) _gameplay.Home();
    };

    /// <summary>The process's memory as the system counts it, and the collector's view of the heap.</summary>
    private static string Line(string when, long frame)
    {
        long rss = 0, hwm = 0;
        foreach (var l in File.ReadLines("/proc/self/status"))
        {
            if (l.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(l);
            else if (l.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(l);
        }
        var info = GC.GetGCMemoryInfo();
        var native = MallInfo2();
        const double MB = 1048576.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"memory {when,-12} (frame {frame,6}): VmRSS {rss / 1024.0,6:0.0} MB, VmHWM {hwm / 1024.0,6:0.0} MB, managed heap {GC.GetTotalMemory(false) / MB,5:0.0} MB " +
            $"(committed {info.TotalCommittedBytes / MB:0.0} MB), gen2 collections {GC.CollectionCount(2)}; " +
            $"native heap in use {(native.InUse + native.Mapped) / MB:0.0} MB ({native.Mapped / MB:0.0} MB in big blocks), free in the heap {native.Free / MB:0.0} MB");
    }

    // glibc's own count of what the native side holds: C libraries, the window library, the software GL
    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena, OrdBlocks, SmallBlocks, MappedBlocks, Mapped, MaxUsed, FastFree, InUse, Free, TopFree;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallocInfo MallInfo2Native();

    private static (double InUse, double Mapped, double Free) MallInfo2()
    {
        try
        {
            var m = MallInfo2Native();
            return (m.InUse, m.Mapped, m.Free);
        }
        catch (EntryPointNotFoundException)
        {
            return (0, 0, 0);
        }
    }

    private static long Kilobytes(string statusLine) =>
        long.Parse(statusLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
