using Goldhold.Engine;

/// <summary>The level's way to the ad service: rewards are granted only inside the callback of a closed video.</summary>
public sealed class RewardManager : Behaviour
{
    // The service the level's manager found, kept with the session like the service itself.
    private static AdsManager? _ads
    {
        get => GameSession.Current.RewardAds;
        set => GameSession.Current.RewardAds = value;
    }

    protected override void OnCreate()
    {
        _ads = AdsManager.Ensure();
        AdsManager.LoadRewardAd();
    }

    // The ad service has no frame of its own; the level's manager lends it one.
    protected override void OnUpdate() => _ads?.Tick();

    /// <summary>Shows a rewarded video; <paramref name="callback"/> runs once after it closes. Without a video nothing happens.</summary>
    public static void ShowReward(Action callback)
    {
        if (_ads == null) return;
        _ads.ShowRewardAd(() =>
        {
            AdsManager.LoadRewardAd();
            callback();
        });
    }
}
