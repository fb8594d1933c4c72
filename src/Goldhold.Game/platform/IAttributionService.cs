/// <summary>A marketing-attribution service: named events with text parameters.</summary>
public interface IAttributionService
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}
