using Goldhold.Engine;

/// <summary>
/// The outside services the game reaches, with local implementations by default. A host may install
/// richer ones and a test fakes; a new process gets fresh local ones. A service set to null is absent.
/// </summary>
public static class PlatformServices
{
    private static ServiceSettings? _settings;

    static PlatformServices()
    {
        Runtime.ProcessReset += Reset;
        Reset();
    }

    /// <summary>Read from the data folder at first use.</summary>
    public static ServiceSettings Settings
    {
        get => _settings ??= ServiceSettings.Load();
        set => _settings = value;
    }

    public static AnalyticsSink Analytics { get; private set; } = null!;
    public static IRewardedVideoSdk? RewardedVideo { get; set; }
    public static ILocalNotificationService? Notifications { get; set; }
    public static IProductAnalytics? ProductAnalytics { get; set; }
    public static IAttributionService? Attribution { get; set; }
    public static ISocialAppEvents? SocialEvents { get; set; }
    public static IOperatingSystemInfo? OperatingSystem { get; set; }

    private static void Reset()
    {
        _settings = null;
        Analytics = new AnalyticsSink();
        RewardedVideo = new LocalRewardedVideoSdk();
        Notifications = new LocalNotificationService();
        ProductAnalytics = new LocalProductAnalytics(Analytics);
        Attribution = new LocalAttributionService(Analytics);
        SocialEvents = new LocalSocialAppEvents(Analytics);
        OperatingSystem = new LocalOperatingSystem();
    }
}
