using System.Text;
using Goldhold.Engine;

/// <summary>Where the local analytics services put their events: the log, and a list kept for tests and reports.</summary>
public sealed class AnalyticsSink
{
    public const string Product = "product";
    public const string Attribution = "attribution";
    public const string Social = "social";

    /// <summary>The newest events kept; a game left running for days must not keep every event in memory.</summary>
    public const int Keep = 1000;

    private static readonly IReadOnlyDictionary<string, string> NoParameters = new Dictionary<string, string>();
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>The names of one service's events, in order.</summary>
    public IEnumerable<string> Names(string service) => _events.Where(e => e.Service == service).Select(e => e.Name);

    public void Record(string service, string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        // The caller's map may be reused; keep a copy.
        var copy = parameters == null || parameters.Count == 0 ? NoParameters : new Dictionary<string, string>(parameters);
        _events.Add(new AnalyticsEvent(service, name, copy));
        // Trimmed in one go once twice the keep is reached, so a record stays cheap.
        if (_events.Count >= 2 * Keep) _events.RemoveRange(0, _events.Count - Keep);
        var line = new StringBuilder("[Analytics] ").Append(service).Append(": ").Append(name);
        foreach (var (k, v) in copy) line.Append(' ').Append(k).Append('=').Append(v);
        Runtime.Log.Info(line.ToString());
    }

    public void Clear() => _events.Clear();
}
