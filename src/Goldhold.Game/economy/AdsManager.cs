using Goldhold.Engine;

/// <summary>
/// The ad service: one per game session, so it lives on across scene loads. It keeps a rewarded video loaded,
/// retries failed loads with a growing delay, and runs the pending completion when a shown video closes.
/// </summary>
public sealed class AdsManager
{
    private const int MaxBackoffPower = 6;

    private readonly IRewardedVideoSdk _sdk;
    private readonly string _rewardedAdUnitId;
    public int rewardRetryAttempt;
    private Action? _pendingCompletion;
    private double? _retryAt;

    private AdsManager(IRewardedVideoSdk sdk, ServiceSettings settings)
    {
        _sdk = sdk;
        _rewardedAdUnitId = settings.RewardedAdUnitId;
        _sdk.Initialized += OnInitialized;
        _sdk.SetSdkKey(settings.AdSdkKey);
        _sdk.Initialize();
    }

    public static AdsManager? Get() => GameSession.Current.Ads;

    /// <summary>The session's ad service, made at first use; none when the platform has no rewarded videos.</summary>
    public static AdsManager? Ensure()
    {
        var session = GameSession.Current;
        if (session.Ads != null) return session.Ads;
        var sdk = PlatformServices.RewardedVideo;
        return sdk == null ? null : session.Ads = new AdsManager(sdk, PlatformServices.Settings);
    }

    /// <summary>Asks for a rewarded video.</summary>
    public static void LoadRewardAd()
    {
        if (Get() is { } ads) ads._sdk.LoadRewardedAd(ads._rewardedAdUnitId);
    }

    /// <summary>Shows a loaded video; <paramref name="completion"/> runs when it closes. Without a video nothing happens.</summary>
    public void ShowRewardAd(Action completion)
    {
        if (!_sdk.IsRewardedAdReady(_rewardedAdUnitId)) return;
        _pendingCompletion = completion;
        _sdk.ShowRewardedAd(_rewardedAdUnitId);
    }

    /// <summary>Once a frame: the service's notifications, then a retry that has come due.</summary>
    public void Tick()
    {
        _sdk.RunCallbacks();
        if (_retryAt is not { } at || Runtime.Time.TimeAsDouble < at) return;
        _retryAt = null;
        LoadRewardAd();
    }

    /// <summary>Seconds until the next retry, if one waits.</summary>
    public double? RetryIn => _retryAt - Runtime.Time.TimeAsDouble;

    // The service and its listener belong to one session and go together: nothing to unsubscribe.
    private void OnInitialized()
    {
        _sdk.RewardedAdLoaded += OnLoaded;
        _sdk.RewardedAdLoadFailed += OnLoadFailed;
        _sdk.RewardedAdFailedToDisplay += OnFailedToDisplay;
        _sdk.RewardedAdHidden += OnHidden;
        LoadRewardAd();
    }

    private void OnLoaded()
    {
        Runtime.Log.Info("[RewardAd]: Loaded");
        rewardRetryAttempt = 0;
    }

    private void OnLoadFailed()
    {
        Runtime.Log.Info("[RewardAd]: LoadFailed");
        rewardRetryAttempt++;
        // One retry waits at a time: 2, 4, 8 ... 64 s, then 64 s for every further failure.
        _retryAt = Runtime.Time.TimeAsDouble + Math.Pow(2, Math.Min(MaxBackoffPower, rewardRetryAttempt));
    }

    private void OnFailedToDisplay()
    {
        Runtime.Log.Info("[RewardAd]: FailedDisplay");
        // A video that never showed grants nothing, even if the service later reports it closed.
        _pendingCompletion = null;
        LoadRewardAd();
    }

    private void OnHidden()
    {
        Runtime.Log.Info("[RewardAd]: Hiden");
        var completion = _pendingCompletion;
        _pendingCompletion = null;
        completion?.Invoke();
        LoadRewardAd();
    }
}
