using System.Diagnostics.Tracing;

namespace Sandvane.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type while switched on:
/// `alloc` runs every race with it and lists what a steady race still allocates.
/// </summary>
public sealed class AllocProbe : EventListener
{
    public Dictionary<string, long> ByType { get; } = new();

    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // the runtime's GC keyword at verbose level carries the allocation samples
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = at >= 0 ? e.Payload?[at]?.ToString() ?? "?" : "?";
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
