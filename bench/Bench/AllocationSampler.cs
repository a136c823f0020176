using System.Diagnostics.Tracing;
using System.Globalization;

namespace Orbit.Bench;

/// <summary>
/// --alloc-types: samples what the runtime allocates while the chosen scenarios run (the GC's
/// allocation tick, one sample about every 100 KB) and prints the types that took the most.
/// Sampled, so small figures are noise; the top of the list says where the bytes go.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, (long Bytes, int Samples)> byType = [];
    private readonly Lock gate = new();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName == null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload == null || eventData.PayloadNames == null)
        {
            return;
        }
        int nameAt = eventData.PayloadNames.IndexOf("TypeName");
        int amountAt = eventData.PayloadNames.IndexOf("AllocationAmount64");
        if (nameAt < 0 || amountAt < 0)
        {
            return;
        }
        string name = eventData.Payload[nameAt] as string ?? "?";
        long amount = Convert.ToInt64(eventData.Payload[amountAt], CultureInfo.InvariantCulture);
        lock (gate)
        {
            byType.TryGetValue(name, out var seen);
            byType[name] = (seen.Bytes + amount, seen.Samples + 1);
        }
    }

    public void Write(TextWriter output, int top = 30)
    {
        List<KeyValuePair<string, (long Bytes, int Samples)>> rows;
        lock (gate)
        {
            rows = [.. byType];
        }
        rows.Sort((a, b) => b.Value.Bytes.CompareTo(a.Value.Bytes));
        long total = 0;
        foreach (var r in rows)
        {
            total += r.Value.Bytes;
        }
        var table = new Table("type (sampled)", "samples", "share");
        foreach (var r in rows.Take(top))
        {
            table.Add(r.Key, r.Value.Samples.ToString(CultureInfo.InvariantCulture), ((double)r.Value.Bytes / Math.Max(1, total)).ToString("P1", CultureInfo.InvariantCulture));
        }
        output.WriteLine("== allocations by type");
        table.Write(output);
    }
}
