/// <summary>Social app events kept on this machine: initialisation completes at once (or fails when told to).</summary>
public sealed class LocalSocialAppEvents(AnalyticsSink sink) : ISocialAppEvents
{
    public const string ActivateAppEvent = "fb_mobile_activate_app";

    public bool FailInitialize { get; set; }
    public bool IsInitialized { get; private set; }
    public int InitCalls { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        InitCalls++;
        IsInitialized = !FailInitialize;
        onInitComplete();
    }

    public void ActivateApp() => sink.Record(AnalyticsSink.Social, ActivateAppEvent);

    public void LogAppEvent(string name) => sink.Record(AnalyticsSink.Social, name);
}
