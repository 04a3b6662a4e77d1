using System.Diagnostics.Tracing;

namespace Corvanta.Bench.Window;

/// <summary>
/// Listens to the runtime's allocation ticks (one event for about every 100 KB allocated, naming the type of the
/// object that crossed the mark) and tallies them by type, to tell which kinds of objects a loop keeps allocating.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, (int Ticks, long Bytes)> byType = new(StringComparer.Ordinal);

    public void Print(TextWriter to)
    {
        lock (byType)
        {
            to.WriteLine($"  allocation ticks by type ({byType.Count} types):");
            foreach ((string type, (int ticks, long bytes)) in byType.OrderByDescending(kv => kv.Value.Bytes))
            {
                to.WriteLine($"    {ticks,5} ticks  {bytes / 1024.0,10:0.0} KB  {type}");
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
        {
            return;
        }

        int typeAt = e.PayloadNames.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = typeAt >= 0 ? e.Payload?[typeAt] as string ?? "?" : "?";
        long amount = amountAt >= 0 && e.Payload?[amountAt] is ulong a ? (long)a : 0;
        lock (byType)
        {
            (int ticks, long bytes) = byType.GetValueOrDefault(type);
            byType[type] = (ticks + 1, bytes + amount);
        }
    }
}
