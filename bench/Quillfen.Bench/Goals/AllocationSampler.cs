using System.Diagnostics.Tracing;

namespace Quillfen.Bench.Goals;

/// <summary>
/// Names the types behind allocations while it listens: the runtime reports one allocation in about
/// every 100 KB, with its type, so a long enough run shows where steady garbage comes from.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> m_Types = new();
    private bool m_Listening;

    public void Start() => m_Listening = true;

    public IEnumerable<string> Stop()
    {
        m_Listening = false;
        lock (m_Types)
            return m_Types.OrderByDescending(p => p.Value).Take(12).Select(p => $"{p.Value,5} x {p.Key}").ToArray();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!m_Listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null)
            return;
        int index = e.PayloadNames.IndexOf("TypeName");
        if (index < 0 || e.Payload?[index] is not string type)
            return;
        lock (m_Types)
            m_Types[type] = m_Types.GetValueOrDefault(type) + 1;
    }
}
