/// <summary>A social network's app-events service.</summary>
public interface ISocialAppEvents
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onHideGame"/> is told whether the game is shown while the service covers it.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();

    /// <summary>A standard app event by name, with no value and no parameters.</summary>
    void LogAppEvent(string name);
}
