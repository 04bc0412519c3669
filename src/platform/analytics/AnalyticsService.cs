using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Analytics;

/// <summary>One custom event as the analytics service records it.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyDictionary<string, object> Parameters);

public interface IAnalyticsSink
{
    void Write(AnalyticsEvent e);
}

/// <summary>
/// The analytics service: custom events wait in a queue until flushed to the sink. Events still
/// queued when the run ends are flushed then.
/// </summary>
public sealed class AnalyticsService : EngineSystem
{
    public override SystemOrder Order => SystemOrder.Analytics;

    readonly IAnalyticsSink sink;
    readonly Queue<AnalyticsEvent> queue = new();

    public AnalyticsService(IAnalyticsSink sink, bool initializeOnStartup = true)
    {
        this.sink = sink;
        InitializeOnStartup = initializeOnStartup;
    }

    /// <summary>The service's setting: whether it initialises when the application starts.</summary>
    public bool InitializeOnStartup { get; }

    public int QueuedCount => queue.Count;

    public static AnalyticsService? Current => EngineContext.HasCurrent ? EngineContext.Current.Service<AnalyticsService>() : null;

    /// <summary>Queues a named event with a copy of its parameters.</summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        queue.Enqueue(new AnalyticsEvent(DateTime.UtcNow, name, new Dictionary<string, object>(parameters)));

    public void Flush()
    {
        while (queue.TryDequeue(out var e))
        {
            try { sink.Write(e); }
            catch (IOException) { /* the service's own transport: a failed send changes nothing */ }
        }
    }

    public override void Dispose() => Flush();
}

public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();
    public void Write(AnalyticsEvent e) => Events.Add(e);
}
