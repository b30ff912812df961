using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Sandvane.Testbed.Benchmarks;

/// <summary>Names every method the runtime compiles, with the thread and the time, for finding what a slow frame compiled.</summary>
public sealed class JitLog : EventListener
{
    public readonly ConcurrentQueue<(DateTime Time, long Thread, string Name, string Tier)> Methods = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload == null) return;
        string Get(string n)
        {
            int i = e.PayloadNames!.IndexOf(n);
            return i >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
        }
        Methods.Enqueue((e.TimeStamp, e.OSThreadId, Get("MethodNamespace") + "::" + Get("MethodName") + " " + Get("MethodSignature"), TierOf(Get("MethodFlags"))));
    }

    // the runtime keeps the code's tier in bits 7-9 of the method flags
    private static readonly string[] Tiers = ["unknown", "min-opts", "optimised", "quick", "tier-1", "on-stack replacement", "quick instrumented", "tier-1 instrumented"];

    private static string TierOf(string flags) =>
        uint.TryParse(flags, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out uint f) ? Tiers[(f >> 7) & 7] : flags;
}
