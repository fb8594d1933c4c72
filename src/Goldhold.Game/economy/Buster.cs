using System.Collections;
using Goldhold.Engine;
using Managers;

/// <summary>The buster: a rewarded video doubles every gain for one hour.</summary>
public sealed class Buster : Behaviour, ISceneService
{
    public const string name = "GoldStorage";
    public const float Duration = 3600f;

    // When the running hour ends, in game time (kept by the session): a new level's button takes the end over.
    private static double? _endsAt
    {
        get => GameSession.Current.BoostEndsAt;
        set => GameSession.Current.BoostEndsAt = value;
    }

    /// <summary>Raised when the multiplier is granted.</summary>
    public static event Action? BoosterReceived
    {
        add => GameSession.Current.BoosterReceived += value;
        remove => GameSession.Current.BoosterReceived -= value;
    }

    internal Button busterButton = null!;
    internal ClipPlayer anim = null!;
    internal Label? text;
    internal AnimationClip clip = null!;

    /// <summary>Seconds of the running hour still to go, if it runs.</summary>
    public static double? Remaining => CurrencyManager.Buster ? _endsAt - Runtime.Time.TimeAsDouble : null;

    protected override void OnCreate()
    {
        var state = anim.AddClip(clip, name);
        state.Weight = 1;
        busterButton.AddListener(Click);
        ResumeHour();
        ShowState();
    }

    public const string IdleText = "gold for 1 h";
    public const string RunningTitle = "x2 on";
    public const string IdleTitle = "x2";

    internal Label? title;

    public void Click()
    {
        if (CurrencyManager.Buster)
        {
            // Already running: nothing to buy, but the time left says why.
            if (text != null) UiFeedback.Shake(text.Node);
            return;
        }
        RewardManager.ShowReward(ActivationBuster);
    }

    protected override void OnShown() => StartRoutine(ShowTime());

    private IEnumerator ShowTime()
    {
        while (true)
        {
            ShowState();
            SaveEnd(flush: false);
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>The time left while the hour runs ("59:12 left"), else what the button offers.</summary>
    public void ShowState()
    {
        var left = Remaining;
        if (title != null) title.Text = left != null ? RunningTitle : IdleTitle;
        if (text == null) return;
        if (left is not { } s)
        {
            text.Text = IdleText;
            return;
        }
        text.Text = OfflineClock.MinutesSeconds(s) + " left";
    }

    public void ActivationBuster()
    {
        CurrencyManager.Buster = true;
        GameSession.Current.BoosterReceived?.Invoke();
        GameSounds.Play(GameSounds.Reward);
        var state = anim[name];
        if (state != null)
        {
            state.Enabled = true;
            state.NormalizedTime = 0;
            anim.Sample();
            state.Enabled = false;
        }
        _endsAt = Runtime.Time.TimeAsDouble + Duration;
        SaveEnd(flush: true);
        if (!Node.IsDestroyed) ShowState();
        // A video that closes after the level changed: the new level's button owns the end.
        var owner = Node.IsDestroyed ? Runtime.Scene.Services.Find<Buster>() : this;
        owner?.ScheduleEnd(Duration);
    }

    public void DeActivationBuster()
    {
        _endsAt = null;
        CurrencyManager.Buster = false;
        Runtime.Store.DeleteKey(SaveManager.BOOST_ENDS);
        Runtime.Store.Flush();
        ShowState();
    }

    protected override void OnPause(bool paused)
    {
        if (paused) SaveEnd(flush: true);
    }

    protected override void OnQuit() => SaveEnd(flush: true);

    /// <summary>
    /// The end of the running hour on the wall clock, so a restart resumes what is left of it. The hour runs in
    /// game time while the game plays, so the end is worked out again from the time left at every save.
    /// </summary>
    private static void SaveEnd(bool flush)
    {
        if (Remaining is { } left) OfflineClock.SaveCountdown(SaveManager.BOOST_ENDS, left, flush);
    }

    /// <summary>A game started again during an hour takes up what is left of it; the time away counts against it.</summary>
    private static void ResumeSavedHour()
    {
        if (CurrencyManager.Buster || OfflineClock.ResumeCountdown(SaveManager.BOOST_ENDS, Duration) is not { } left) return;
        _endsAt = Runtime.Time.TimeAsDouble + left;
        CurrencyManager.Buster = true;
    }

    private void ResumeHour()
    {
        ResumeSavedHour();
        if (!CurrencyManager.Buster || Remaining is not { } left) return;
        if (left <= 0) DeActivationBuster();
        else ScheduleEnd((float)left);
    }

    private void ScheduleEnd(float seconds)
    {
        // A second grant restarts the hour instead of ending it early.
        CancelInvokes();
        Invoke(DeActivationBuster, seconds);
    }
}
