using System.Diagnostics.Tracing;
using System.Globalization;

namespace Sandvane.Testbed.Benchmarks;

/// <summary>
/// Listens to the runtime's own GC events in this process: every collection (its generation and
/// why it ran) and the allocation samples the runtime takes about every 100 KB, those of the
/// large-object heap apart. A frame counter set by the caller tells where each one fell; the events
/// come on the runtime's dispatch thread, a few milliseconds late, so the frame is approximate.
/// </summary>
public sealed class GcWatch : EventListener
{
    /// <summary>One collection the runtime started.</summary>
    public sealed record Collection(int Generation, string Reason, string Kind, long Frame, string Phase, bool InWindow)
    {
        /// <summary>Why the GC chose this generation (the runtime's condemn-reason words), once known.</summary>
        public uint CondemnGenerations { get; set; }

        public uint CondemnConditions { get; set; }

        /// <summary>Generation 0, 1, 2, large and pinned heap sizes after it, in bytes, once known.</summary>
        public long[] SizesAfter { get; } = new long[5];

        /// <summary>Bytes promoted out of generation 0, 1 and 2 (and the large heap) by it.</summary>
        public long[] Promoted { get; } = new long[4];

        public override string ToString()
        {
            var c = CultureInfo.InvariantCulture;
            // the word holds 2-bit fields: the generation first chosen, the final one, the one whose budget ran out, time tuning's
            uint g = CondemnGenerations;
            var conditions = Enumerable.Range(0, 32).Where(b => (CondemnConditions & (1u << b)) != 0).Select(b => b < ConditionNames.Length ? ConditionNames[b] : "condition " + b);
            return string.Create(c,
                $"gen{Generation} at #{Frame} ({Phase}): {Reason}, {Kind}; chosen gen {g & 3} then {(g >> 2) & 3}, budget gen {(g >> 4) & 3}, [{string.Join(' ', conditions)}]; " +
                $"after: gen0 {SizesAfter[0] / 1024} KB, gen1 {SizesAfter[1] / 1024} KB, gen2 {SizesAfter[2] / 1024} KB, loh {SizesAfter[3] / 1024} KB; " +
                $"promoted {Promoted[0] / 1024}/{Promoted[1] / 1024}/{Promoted[2] / 1024}/{Promoted[3] / 1024} KB");
        }

        private static readonly string[] ConditionNames =
        [
            "induced-full", "expand-full", "high-memory", "very-high-memory", "low-ephemeral", "low-card-efficiency",
            "ephemeral-fragmented", "max-fragmented", "max-fragmented-e", "max-fragmented-m", "max-fragmented-vm",
            "max-gen1", "before-oom", "gen2-too-small", "induced-noforce", "before-background", "almost-max-alloc",
        ];
    }

    private readonly object _gate = new();
    private readonly List<Collection> _collections = new();
    // started and not yet ended (a background collection has gen-0 ones inside it), and the last to end
    private readonly List<(int Count, Collection Collection)> _running = new();
    private Collection? _ended;
    private readonly Dictionary<string, (int Count, long Bytes)> _large = new();
    private readonly Dictionary<string, int> _smallSamples = new();

    /// <summary>The frame the game is on, set by the caller each frame.</summary>
    public long Frame { get; set; }

    /// <summary>A word for where the game is (countdown, lap, results), set by the caller.</summary>
    public string Phase { get; set; } = "";

    /// <summary>Off until the caller's window starts; allocations before it are dropped, collections marked outside it.</summary>
    public bool On { get; set; }

    /// <summary>The collections in the caller's window.</summary>
    public IReadOnlyList<Collection> Collections
    {
        get
        {
            lock (_gate) return _collections.Where(x => x.InWindow).ToList();
        }
    }

    /// <summary>Every collection since the watch started, the window's and those before and after it.</summary>
    public IReadOnlyList<Collection> AllCollections
    {
        get
        {
            lock (_gate) return _collections.ToList();
        }
    }

    /// <summary>Large-object-heap allocation samples by type: samples and the sampled bytes.</summary>
    public IReadOnlyList<(string Type, int Count, long Bytes)> Large
    {
        get
        {
            lock (_gate) return _large.Select(kv => (kv.Key, kv.Value.Count, kv.Value.Bytes)).OrderByDescending(x => x.Bytes).ToList();
        }
    }

    public IReadOnlyList<(string Type, int Samples)> Small
    {
        get
        {
            lock (_gate) return _smallSamples.Select(kv => (kv.Key, kv.Value)).OrderByDescending(x => x.Value).ToList();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // the GC keyword; verbose carries the allocation samples
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null) return;
        if (e.EventName.StartsWith("GCStart", StringComparison.Ordinal))
        {
            int depth = Convert.ToInt32(Payload(e, "Depth") ?? -1, CultureInfo.InvariantCulture);
            int reason = Convert.ToInt32(Payload(e, "Reason") ?? -1, CultureInfo.InvariantCulture);
            int type = Convert.ToInt32(Payload(e, "Type") ?? -1, CultureInfo.InvariantCulture);
            int count = Convert.ToInt32(Payload(e, "Count") ?? -1, CultureInfo.InvariantCulture);
            var collection = new Collection(depth, ReasonName(reason), type switch { 0 => "blocking", 1 => "background", 2 => "foreground", _ => "?" }, Frame, Phase, On);
            lock (_gate)
            {
                _collections.Add(collection);
                _running.Add((count, collection));
            }
            return;
        }
        if (e.EventName.StartsWith("GCPerHeapHistory", StringComparison.Ordinal))
        {
            lock (_gate)
            {
                if (_running.Count == 0) return;
                var last = _running[^1].Collection;
                last.CondemnGenerations = Convert.ToUInt32(Payload(e, "CondemnReasons0") ?? 0u, CultureInfo.InvariantCulture);
                last.CondemnConditions = Convert.ToUInt32(Payload(e, "CondemnReasons1") ?? 0u, CultureInfo.InvariantCulture);
            }
            return;
        }
        if (e.EventName.StartsWith("GCEnd", StringComparison.Ordinal))
        {
            int count = Convert.ToInt32(Payload(e, "Count") ?? -1, CultureInfo.InvariantCulture);
            lock (_gate)
            {
                int at = _running.FindLastIndex(r => r.Count == count);
                if (at < 0) return;
                _ended = _running[at].Collection;
                _running.RemoveAt(at);
            }
            return;
        }
        if (e.EventName.StartsWith("GCHeapStats", StringComparison.Ordinal))
        {
            lock (_gate)
            {
                if (_ended is not { } last) return;
                string[] sizes = ["GenerationSize0", "GenerationSize1", "GenerationSize2", "GenerationSize3", "GenerationSize4"];
                string[] promoted = ["TotalPromotedSize0", "TotalPromotedSize1", "TotalPromotedSize2", "TotalPromotedSize3"];
                for (int i = 0; i < sizes.Length; i++) last.SizesAfter[i] = Convert.ToInt64(Payload(e, sizes[i]) ?? 0L, CultureInfo.InvariantCulture);
                for (int i = 0; i < promoted.Length; i++) last.Promoted[i] = Convert.ToInt64(Payload(e, promoted[i]) ?? 0L, CultureInfo.InvariantCulture);
            }
            return;
        }
        if (!On) return;
        if (e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
        {
            int kind = Convert.ToInt32(Payload(e, "AllocationKind") ?? 0, CultureInfo.InvariantCulture);
            string type = Payload(e, "TypeName")?.ToString() ?? "?";
            long amount = Convert.ToInt64(Payload(e, "AllocationAmount64") ?? 0L, CultureInfo.InvariantCulture);
            long size = Convert.ToInt64(Payload(e, "ObjectSize") ?? 0L, CultureInfo.InvariantCulture);
            lock (_gate)
            {
                if (kind == 1)
                {
                    var key = string.Create(CultureInfo.InvariantCulture, $"{type} ({size / 1024} KB) in {Phase}");
                    var (count, bytes) = _large.GetValueOrDefault(key);
                    _large[key] = (count + 1, bytes + amount);
                }
                else _smallSamples[type] = _smallSamples.GetValueOrDefault(type) + 1;
            }
        }
    }

    private static object? Payload(EventWrittenEventArgs e, string name)
    {
        int at = e.PayloadNames?.IndexOf(name) ?? -1;
        return at >= 0 ? e.Payload?[at] : null;
    }

    private static string ReasonName(int reason) => reason switch
    {
        0 => "small-object budget",
        1 => "induced",
        2 => "low memory",
        3 => "empty",
        4 => "large-object budget",
        5 => "out of small-object space",
        6 => "out of large-object space",
        7 => "induced, not forced",
        8 => "internal",
        9 => "induced for low memory",
        10 => "induced compacting",
        11 => "low host memory",
        12 => "provisional full",
        13 => "low host memory, blocking",
        _ => reason.ToString(CultureInfo.InvariantCulture),
    };
}
