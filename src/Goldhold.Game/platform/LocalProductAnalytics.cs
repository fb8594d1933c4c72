/// <summary>Product analytics kept on this machine: events go to the sink, user properties stay in memory.</summary>
public sealed class LocalProductAnalytics(AnalyticsSink sink) : IProductAnalytics
{
    private readonly Dictionary<string, int> _userProperties = new(StringComparer.Ordinal);

    public bool SessionTracking { get; private set; }
    public bool Initialized { get; private set; }
    public IReadOnlyDictionary<string, int> UserProperties => _userProperties;

    public void EnableSessionTracking() => SessionTracking = true;

    // The project key only matters to a real service; it is never written to the log.
    public void Initialize(string apiKey) => Initialized = true;

    public void LogEvent(string name) => sink.Record(AnalyticsSink.Product, name);

    public void SetUserProperty(string name, int value) => _userProperties[name] = value;

    public void AddUserProperty(string name, int value) =>
        _userProperties[name] = (_userProperties.TryGetValue(name, out var v) ? v : 0) + value;
}
