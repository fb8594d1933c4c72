/// <summary>A product-analytics service: events by name and user properties.</summary>
public interface IProductAnalytics
{
    void EnableSessionTracking();
    void Initialize(string apiKey);
    void LogEvent(string name);
    void SetUserProperty(string name, int value);
    void AddUserProperty(string name, int value);
}
