using System.Diagnostics.Tracing;

namespace PemrinHouse.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated, naming the type that crossed the line):
/// over a long run they show what the steady frames make their garbage of.
/// </summary>
internal sealed class AllocationTicks : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> ticks = new(StringComparer.Ordinal);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0 || e.Payload?[i] is not string type) return;
        lock (ticks) ticks[type] = ticks.GetValueOrDefault(type) + 1;
    }

    /// <summary>Forgets the samples so far (those of the start).</summary>
    public void Clear()
    {
        lock (ticks) ticks.Clear();
    }

    /// <summary>The types named most often, with their share of the samples.</summary>
    public IEnumerable<(string Type, int Ticks, double Share)> Top(int count)
    {
        lock (ticks)
        {
            double all = Math.Max(1, ticks.Values.Sum());
            return ticks.OrderByDescending(t => t.Value).Take(count).Select(t => (t.Key, t.Value, t.Value / all)).ToList();
        }
    }
}
