/*
 * Counts the runtime's allocation ticks by type name: switching on the runtime's event source
 * starts them, each tick adds one under a lock on the tally, and Top copies out the largest counts
 * under the same lock.
 */
using System.Diagnostics.Tracing;

namespace Goldhold.Bench;

/// <summary>Tallies the runtime's allocation samples (one about every 100 KB) by type, to say what a frame allocates.</summary>
internal sealed class AllocationTypes : EventListener
{
    /// <summary>
    /// A field initializer runs before the base constructor, which can already call
    /// OnEventSourceCreated for sources that exist.
    /// </summary>
    private readonly Dictionary<string, int> _counts = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true) return;
        var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0 || e.Payload?[i] is not string name) return;
        lock (_counts) _counts[name] = _counts.GetValueOrDefault(name) + 1;
    }

    public IEnumerable<(string Type, int Samples)> Top(int n)
    {
        lock (_counts) return _counts.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, kv.Value)).ToList();
    }
}
