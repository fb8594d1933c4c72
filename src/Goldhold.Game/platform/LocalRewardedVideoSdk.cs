using System.Globalization;
using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// Rewarded videos without an ad network: a load completes at the next frame, a shown video is a short
/// reward screen over the game that closes by itself. Loads and displays can be told to fail, so every
/// path of the ad service can be tried on this machine.
/// </summary>
public sealed class LocalRewardedVideoSdk : IRewardedVideoSdk
{
    private readonly List<Action> _due = new();
    private readonly List<double> _loadRequests = new();
    private bool _initialized;
    private bool _loading;
    private bool _loaded;
    private bool _playing;
    private double _playStart;
    private SceneNode? _screen;
    private Bar? _bar;
    private Label? _countdown;

    public event Action? Initialized;
    public event Action? RewardedAdLoaded;
    public event Action? RewardedAdLoadFailed;
    public event Action? RewardedAdFailedToDisplay;
    public event Action? RewardedAdHidden;

    /// <summary>Loads fail while set (no network).</summary>
    public bool FailLoads { get; set; }

    /// <summary>A loaded video fails to display while set.</summary>
    public bool FailDisplays { get; set; }

    /// <summary>How long the reward screen stays, in real seconds.</summary>
    public float PlaySeconds { get; set; } = 3f;

    public string SdkKey { get; private set; } = "";
    public bool IsPlaying => _playing;
    public int Shows { get; private set; }

    /// <summary>The game time of every load request that reached the service.</summary>
    public IReadOnlyList<double> LoadRequests => _loadRequests;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void Initialize()
    {
        if (_initialized) return;
        _due.Add(() =>
        {
            _initialized = true;
            Initialized?.Invoke();
        });
    }

    public bool IsRewardedAdReady(string adUnitId) => _initialized && _loaded && !_playing;

    public void LoadRewardedAd(string adUnitId)
    {
        // As with a real network: nothing loads before the service is up, and one load at a time.
        if (!_initialized || _loading || _playing) return;
        _loadRequests.Add(Runtime.Time.TimeAsDouble);
        // Only the recent requests matter (the retry pattern); a long session keeps the newest.
        if (_loadRequests.Count >= 2000) _loadRequests.RemoveRange(0, 1000);
        _loading = true;
        _due.Add(() =>
        {
            _loading = false;
            _loaded = !FailLoads;
            if (_loaded) RewardedAdLoaded?.Invoke();
            else RewardedAdLoadFailed?.Invoke();
        });
    }

    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId)) return;
        _loaded = false;
        if (FailDisplays)
        {
            _due.Add(() => RewardedAdFailedToDisplay?.Invoke());
            return;
        }
        Shows++;
        _playing = true;
        _playStart = Runtime.Time.UnscaledTime;
        OpenScreen();
    }

    public void RunCallbacks()
    {
        if (_playing) Play();
        if (_due.Count == 0) return;
        var due = _due.ToArray();
        _due.Clear();
        foreach (var a in due) a();
    }

    private void Play()
    {
        var elapsed = Runtime.Time.UnscaledTime - _playStart;
        var left = Math.Max(0, PlaySeconds - elapsed);
        if (_screen is { IsDestroyed: false })
        {
            if (_bar != null) _bar.Value = PlaySeconds <= 0 ? 1f : (float)Math.Clamp(elapsed / PlaySeconds, 0, 1);
            if (_countdown != null) _countdown.Text = "Your reward in " + Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
        }
        // A screen taken away with its scene ends the video too.
        if (left > 0 && _screen is not { IsDestroyed: true }) return;
        _playing = false;
        if (_screen is { IsDestroyed: false }) _screen.Scene?.Destroy(_screen);
        _screen = null;
        RewardedAdHidden?.Invoke();
    }

    private void OpenScreen()
    {
        // Looked up at the moment: the video covers whichever scene is loaded then, and the SDK belongs to none.
        var canvas = Canvas.ScreenOf(Runtime.Scenes.Current);
        if (canvas?.Node.Scene is not { } scene) return;
        var root = RewardVideoScreen.Build();
        _countdown = root.At<Label>("Card/Countdown");
        _bar = root.At<Bar>("Card/Progress");
        _countdown.Text = "Your reward in " + Math.Ceiling(PlaySeconds).ToString(CultureInfo.InvariantCulture);
        _screen = scene.Add(root, canvas.Node);
    }
}
