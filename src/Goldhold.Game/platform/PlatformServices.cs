using Goldhold.Engine;

/// <summary>
/// The outside services the game reaches, with local implementations by default. A host may install
/// richer ones and a test fakes; every game session starts with fresh local ones. A service set to null is absent.
/// </summary>
public static class PlatformServices
{
    private static PlatformServiceSet P => GameSession.Current.Platform;

    /// <summary>Read from the data folder at first use.</summary>
    public static ServiceSettings Settings
    {
        get => P.Settings ??= ServiceSettings.Load();
        set => P.Settings = value;
    }

    public static AnalyticsSink Analytics => P.Analytics;
    public static IRewardedVideoSdk? RewardedVideo { get => P.RewardedVideo; set => P.RewardedVideo = value; }
    public static ILocalNotificationService? Notifications { get => P.Notifications; set => P.Notifications = value; }
    public static IProductAnalytics? ProductAnalytics { get => P.ProductAnalytics; set => P.ProductAnalytics = value; }
    public static IAttributionService? Attribution { get => P.Attribution; set => P.Attribution = value; }
    public static ISocialAppEvents? SocialEvents { get => P.SocialEvents; set => P.SocialEvents = value; }
    public static IOperatingSystemInfo? OperatingSystem { get => P.OperatingSystem; set => P.OperatingSystem = value; }
}
