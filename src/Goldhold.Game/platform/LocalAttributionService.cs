/// <summary>Attribution events kept on this machine, in the sink.</summary>
public sealed class LocalAttributionService(AnalyticsSink sink) : IAttributionService
{
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => sink.Record(AnalyticsSink.Attribution, name, values);
}
