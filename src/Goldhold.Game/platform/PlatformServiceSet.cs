/// <summary>The outside services of one game session: fresh local ones for every new game.</summary>
internal sealed class PlatformServiceSet
{
    internal PlatformServiceSet()
    {
        // Made before the three services below, which all write to this one sink; its list
        // therefore holds their events in the order they were sent.
        Analytics = new AnalyticsSink();
        ProductAnalytics = new LocalProductAnalytics(Analytics);
        Attribution = new LocalAttributionService(Analytics);
        SocialEvents = new LocalSocialAppEvents(Analytics);
    }

    /// <summary>
    /// Null until PlatformServices.Settings is first read, which loads and stores it; setting null
    /// makes the next read load again.
    /// </summary>
    internal ServiceSettings? Settings;
    internal readonly AnalyticsSink Analytics;
    internal IRewardedVideoSdk? RewardedVideo = new LocalRewardedVideoSdk();
    internal ILocalNotificationService? Notifications = new LocalNotificationService();
    internal IProductAnalytics? ProductAnalytics;
    internal IAttributionService? Attribution;
    internal ISocialAppEvents? SocialEvents;
    internal IOperatingSystemInfo? OperatingSystem = new LocalOperatingSystem();
}
