/// <summary>
/// A rewarded-video advertising service. Notifications arrive on the main thread from
/// <see cref="RunCallbacks"/>, which the game calls once a frame.
/// </summary>
public interface IRewardedVideoSdk
{
    event Action? Initialized;
    event Action? RewardedAdLoaded;
    event Action? RewardedAdLoadFailed;
    event Action? RewardedAdFailedToDisplay;
    event Action? RewardedAdHidden;

    void SetSdkKey(string sdkKey);
    void Initialize();
    bool IsRewardedAdReady(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    /// <summary>Delivers the notifications that are due.</summary>
    void RunCallbacks();
}
