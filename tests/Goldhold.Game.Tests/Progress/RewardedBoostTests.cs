/*
 * Drives the two rewarded-video buttons, the ad service's retry waits and the free-upgrade
 * countdown through a whole village, on simulated time. A test starts the village, presses a
 * button, steps the host until the video closes, then reads gold, labels and saved keys. Bonus and
 * Buster are looked up in the scene at every use, so after a level change or restart they give the
 * new scene's objects, and they need a started village. Gold starts at zero where amounts are
 * compared, so the balance is the gain itself.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The instant bonus and the buster through the local rewarded-video service, and the ad service's retries.</summary>
public sealed class RewardedBoostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no village, store or clock
    /// is shared between cases.
    /// </summary>
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private Bonus Bonus => _village.Find<Bonus>();
    private Buster Buster => _village.Find<Buster>();

    /// <summary>
    /// Returns once a video is loaded, so a press that follows can be refused by the button's own
    /// rules but not for want of a video. A caller's save replaces the zero balance instead of
    /// adding to it.
    /// </summary>
    private void StartWithVideo(Action<IKeyValueStore>? save = null)
    {
        _village.Video.PlaySeconds = 1;
        _village.Start(save ?? (s => s.SetFloat(SaveManager.CURRENCY, 0)));
        Assert.True(_village.RunUntil(() => _village.Video.IsRewardedAdReady(""), 2));
    }

    // No deliveries and no kills: the gold moves only with what the test pays.
    private void Quiet()
    {
        Raid.StopWaves();
        // Each collector is held at the position it has now, which stops it wherever it stands on
        // its route.
        foreach (var c in CollectorManager.GetCollectors()) Raid.Hold(c, c.Node.Position);
    }

    /// <summary>
    /// The first assertion catches a press that started no video, which the wait below would
    /// otherwise pass at once. The extra step lets whatever follows the close run before the caller
    /// looks at the gold.
    /// </summary>
    private void WatchToTheEnd()
    {
        Assert.True(_village.Video.IsPlaying);
        Assert.True(_village.RunUntil(() => !_village.Video.IsPlaying, 3));
        _village.Host.Step();
    }

    [Fact]
    public void The_bonus_pays_twice_the_income_estimate_when_the_video_closes_and_again_for_a_video_after_its_rest()
    {
        StartWithVideo();
        var estimate = 2 * CollectorManager.GetCollectors().Sum(c => c.incomCalculator.GetIncom());
        Assert.Equal(estimate, Bonus.CalculateIncom());

        Bonus.busterButton.Click();
        Assert.NotNull(Canvas.ScreenOf(_village.Scene)!.Node.FindDescendant("RewardVideo"));
        // Nothing is paid while the video plays; the gold comes with its close.
        Assert.Equal(0, CurrencyManager.Currency);
        WatchToTheEnd();
        // The estimate leaves out the standing x3 on gains, so an estimate of 40 would pay 120.
        var once = Math.Round(3 * estimate, MidpointRounding.ToEven);
        Assert.Equal(once, CurrencyManager.Currency, 0);
        Assert.Null(Canvas.ScreenOf(_village.Scene)!.Node.FindDescendant("RewardVideo"));

        // The rest lasts long enough for deliveries and kills, and their gold would spoil the
        // exact doubling checked below.
        Quiet();
        _village.Host.RunSeconds(Bonus.RestSeconds);
        Assert.True(_village.Video.IsRewardedAdReady(""));
        Bonus.Click();
        WatchToTheEnd();
        Assert.Equal(2 * once, CurrencyManager.Currency, 0);
        Assert.Contains("[RewardAd]: Hiden", _village.Log.Messages());
    }

    [Fact]
    public void The_bonus_label_shows_the_gold_a_video_pays_after_five_seconds()
    {
        StartWithVideo();
        _village.Host.RunSeconds(5.1);
        // CalculateIncom gives the amount before the x3, so the label has to be compared with
        // three times its result.
        Assert.Equal(CostConverter.Convert(3 * Bonus.CalculateIncom()), Bonus.text!.Text);
    }

    [Fact]
    public void Free_gold_rests_120_s_after_a_reward_with_its_time_left_and_a_press_meanwhile_is_refused()
    {
        StartWithVideo();
        Quiet();
        Bonus.Click();
        WatchToTheEnd();
        var paid = CurrencyManager.Currency;
        Assert.True(paid > 0);
        Assert.True(Bonus.Resting);
        Assert.Equal("in 2:00", Bonus.text!.Text);

        var prompts = 0;
        // 600 steps of 0.1 s make 60 s, half of the rest. Two labels are accepted below because
        // summed steps can fall just to either side of the minute.
        _village.Host.FrameStep = 0.1f;
        for (var t = 0; t < 600; t++)
        {
            _village.Host.Step();
            if (Bonus.anim!.IsPlaying) prompts++;
        }
        Assert.Contains(Bonus.text.Text, new[] { "in 1:00", "in 1:01" });
        // No prompt invites a press that would be refused.
        Assert.Equal(0, prompts);

        // With a video ready, the refusal checked next can come only from the rest.
        Assert.True(_village.Video.IsRewardedAdReady(""));
        var shows = _village.Video.Shows;
        Bonus.busterButton.Click();
        Assert.Equal(shows, _village.Video.Shows);
        Assert.False(_village.Video.IsPlaying);
        Assert.Equal(UiFeedback.Kind.Shake, Bonus.text.Node.Parent!.Require<UiFeedback>().Running);
        _village.Host.StepFrames(2);
        Assert.Equal(paid, CurrencyManager.Currency);

        Assert.True(_village.RunUntil(() => !Bonus.Resting, 61));
        // A finished rest may read as null or as zero; both pass.
        Assert.InRange(Bonus.RestLeft ?? 0, 0, 0);
        // Ready again: the prompt says so, the amount is back, and a press plays a video.
        Assert.True(_village.RunUntil(() => Bonus.anim!.IsPlaying, 1));
        Assert.Equal(CostConverter.Convert(3 * Bonus.CalculateIncom()), Bonus.text.Text);
        // The saved end of the rest is removed when it is over, so a later start finds nothing to
        // resume.
        Assert.False(_village.Store.HasKey(SaveManager.BONUS_RESTS));
        Bonus.busterButton.Click();
        Assert.True(_village.Video.IsPlaying);
    }

    public static TheoryData<string, int?, double?> BonusRestarts => new()
    {
        // name, seconds away on the clock (null: a move to the next level), rest left after it (null: ready)
        { "the next level", null, 100 },
        { "a restart at once", 0, 100 },
        { "a minute away", 60, 40 },
        { "a clock set back a day", -86400, 100 },
        { "away longer than the rest", 200, null },
    };

    /// <summary>
    /// 20 s of the 120 s rest are used up first, which leaves 100. A minute away leaves 40, 200 s
    /// away outlasts the rest, and a clock set back takes nothing off and adds nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(BonusRestarts))]
    public void Free_gold_goes_on_resting_over_a_new_level_or_a_restart_less_the_time_away(string _, int? secondsAway, double? left)
    {
        StartWithVideo();
        Bonus.Click();
        WatchToTheEnd();
        // Part of the rest has already passed in WatchToTheEnd, so just the remainder up to 20 s
        // is run: with 119 s left, 1 s is gone and 19 are run.
        _village.Host.RunSeconds(20 - (Bonus.RestSeconds - Bonus.RestLeft!.Value));

        // A null does not match the pattern, so that row takes the level change below; zero does
        // match and restarts with no time away.
        if (secondsAway is { } away) _village.Restart(away: TimeSpan.FromSeconds(away));
        else
        {
            _village.Find<NextLevel>().StartNextLevel();
            _village.Host.StepFrames(2);
        }

        Assert.Equal(left != null, Bonus.Resting);
        if (left == null)
        {
            Assert.False(_village.Store.HasKey(SaveManager.BONUS_RESTS));
            return;
        }
        // The range is uneven because the steps run after the move or restart can only shorten the
        // rest.
        Assert.InRange(Bonus.RestLeft!.Value, left.Value - 2, left.Value + 1);
        Assert.Matches(@"^in [01]:\d\d$", Bonus.text!.Text);
    }

    [Fact]
    public void A_video_that_fails_to_display_grants_nothing_and_a_new_one_is_loaded()
    {
        StartWithVideo();
        // Set after the load has succeeded, so it is the display that fails and not the load.
        _village.Video.FailDisplays = true;
        var loads = _village.Video.LoadRequests.Count;

        Bonus.Click();
        _village.Host.StepFrames(3);

        Assert.Equal(0, CurrencyManager.Currency);
        Assert.Contains("[RewardAd]: FailedDisplay", _village.Log.Messages());
        // Exactly one more request: the video that failed is replaced once, without a burst of
        // loads.
        Assert.Equal(loads + 1, _village.Video.LoadRequests.Count);
        Assert.True(_village.Video.IsRewardedAdReady(""));
    }

    [Fact]
    public void Without_a_loaded_video_a_tap_does_nothing()
    {
        // Loads must fail from the start, so StartWithVideo cannot be used here: it asserts that a
        // video becomes ready.
        _village.Video.FailLoads = true;
        _village.Start(s => s.SetFloat(SaveManager.CURRENCY, 0));
        _village.Host.StepFrames(5);
        Bonus.Click();
        Buster.Click();
        _village.Host.StepFrames(5);
        Assert.Equal(0, _village.Video.Shows);
        Assert.Equal(0, CurrencyManager.Currency);
        Assert.False(CurrencyManager.Buster);
    }

    [Fact]
    public void Without_an_ad_service_a_reward_never_runs()
    {
        // The service is taken away before the village starts, so the start itself has to cope
        // without one and leaves no ads manager behind.
        PlatformServices.RewardedVideo = null;
        _village.Start();
        _village.Host.StepFrames(3);
        var ran = false;
        RewardManager.ShowReward(() => ran = true);
        Bonus.Click();
        _village.Host.StepFrames(3);
        Assert.False(ran);
        Assert.Null(AdsManager.Get());
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    [Fact]
    public void Failed_loads_are_retried_after_2_4_8_16_32_64_and_64_seconds_and_a_success_resets_the_wait()
    {
        _village.Video.FailLoads = true;
        _village.Start();
        _village.Host.FrameStep = 0.05f;
        // The seven waits add up to 190 s; the extra second lets the eighth request be made.
        _village.Host.RunSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);

        var t = _village.Video.LoadRequests;
        // Eight request times paired with their successors give seven gaps. Rounding absorbs the
        // step of 0.05 s by which a retry can come late.
        var gaps = t.Zip(t.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], gaps.Select(g => Math.Round(g)).ToArray());
        // Every request so far has failed, so the attempt counter equals the number of requests.
        Assert.Equal(t.Count, AdsManager.Get()!.rewardRetryAttempt);
        Assert.Contains("[RewardAd]: LoadFailed", _village.Log.Messages());

        _village.Video.FailLoads = false;
        // The wait now running can be as long as 64 s, and 70 s covers it.
        Assert.True(_village.RunUntil(() => _village.Video.IsRewardedAdReady(""), 70));
        Assert.Equal(0, AdsManager.Get()!.rewardRetryAttempt);

        // The next failure after a success waits 2 s again.
        _village.Video.FailLoads = true;
        // Playing the loaded video makes the service ask for another, and that load fails.
        Bonus.Click();
        Assert.True(_village.RunUntil(() => AdsManager.Get()!.RetryIn != null, 3));
        // The wait is seen just after it was set, so a few steps of 0.05 s may already have come
        // off the 2 s.
        Assert.InRange(AdsManager.Get()!.RetryIn!.Value, 1.8, 2.0);
    }

    [Fact]
    public void The_buster_doubles_gains_for_one_hour_and_its_button_does_nothing_meanwhile()
    {
        StartWithVideo();
        var granted = 0;
        Buster.BoosterReceived += () => granted++;

        Buster.busterButton.Click();
        WatchToTheEnd();
        Assert.True(CurrencyManager.Buster);
        Assert.Equal(1, granted);
        CurrencyManager.AddCurrency(10);
        // 10 times the standing 3 times the buster's 2 is 60.
        Assert.Equal(60, CurrencyManager.Currency);

        // Waits for a fresh video, so that the unchanged count of shows proves the running hour
        // blocks the press.
        Assert.True(_village.RunUntil(() => _village.Video.IsRewardedAdReady(""), 2));
        Buster.Click();
        Assert.Equal(1, _village.Video.Shows);

        // Longer frames keep an hour of game time down to about 10,800 steps.
        _village.Host.FrameStep = 1f / 3f;
        // The two runs bracket the end: a few seconds have gone by already, so 3590 s stay inside
        // the hour and 15 more pass it.
        _village.Host.RunSeconds(3590);
        Assert.True(CurrencyManager.Buster);
        _village.Host.RunSeconds(15);
        Assert.False(CurrencyManager.Buster);
        Assert.Null(Buster.Remaining);
    }

    [Fact]
    public void The_buster_hour_carries_over_a_move_to_the_next_level()
    {
        StartWithVideo();
        Buster.Click();
        WatchToTheEnd();
        _village.Host.FrameStep = 1f / 3f;
        _village.Host.RunSeconds(1800);

        _village.Find<NextLevel>().StartNextLevel();
        _village.Host.StepFrames(2);
        Assert.True(CurrencyManager.Buster);
        // This reads the new level's Buster, so the time left must have been handed over and not
        // started again at 3600.
        Assert.InRange(Buster.Remaining!.Value, 1780, 1800);

        _village.Host.RunSeconds(1805);
        Assert.False(CurrencyManager.Buster);
    }

    public static TheoryData<string, int, double?> BoostRestarts => new()
    {
        // name, seconds away on the clock, time left after the restart (null: the hour is over)
        { "a restart at once", 0, 3300 },
        { "ten minutes away", 600, 2700 },
        { "a clock set back a day", -86400, 3300 },
        { "away longer than the hour left", 3400, null },
    };

    /// <summary>
    /// 300 s of the hour are used before the restart, which leaves 3300. Ten minutes away leave
    /// 2700, 3400 s away end the hour, and a clock set back a day leaves 3300.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoostRestarts))]
    public void A_restart_during_the_buster_hour_resumes_its_time_left_less_the_time_away(string _, int secondsAway, double? left)
    {
        StartWithVideo();
        Buster.Click();
        WatchToTheEnd();
        _village.Host.FrameStep = 1f / 3f;
        // Counts the seconds already gone since the grant: with 3599 left, 299 more are run.
        _village.Host.RunSeconds(300 - (3600 - Buster.Remaining!.Value));

        _village.Restart(away: TimeSpan.FromSeconds(secondsAway));

        Assert.Equal(left != null, CurrencyManager.Buster);
        if (left == null)
        {
            // An hour that ran out while the game was closed also clears its saved end.
            Assert.False(_village.Store.HasKey(SaveManager.BOOST_ENDS));
            return;
        }
        Assert.InRange(Buster.Remaining!.Value, left.Value - 2, left.Value + 1);
        // The badge and its time left show at once.
        Assert.Equal(Buster.RunningTitle, Buster.title!.Text);
        Assert.EndsWith(" left", Buster.text!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_buster_video_that_closes_after_the_level_changed_is_granted_and_the_new_level_ends_the_hour()
    {
        StartWithVideo();
        Buster.Click();
        Assert.True(_village.Video.IsPlaying);
        // The level changes while the video is still playing, so the Buster that was pressed
        // belongs to the level being left.
        _village.Find<NextLevel>().StartNextLevel();
        _village.Host.StepFrames(3);

        Assert.False(_village.Video.IsPlaying);
        Assert.True(CurrencyManager.Buster);
        _village.Host.FrameStep = 1f / 3f;
        // The new level's Buster showed no video itself, yet it has to count the hour down and end
        // it.
        _village.Host.RunSeconds(3605);
        Assert.False(CurrencyManager.Buster);
        Assert.Equal(0, _village.Log.ErrorCount);
    }

    [Fact]
    public void The_free_upgrade_counts_179_to_0_becomes_available_after_180_s_and_spending_restarts_it()
    {
        _village.Start(s => s.SetFloat(SaveManager.CURRENCY, 0));
        var ui = _village.Find<FreeUpgradeUI>();
        // The label drops the fraction: just under 180 s left reads 179, and half a second left
        // reads 0 while the upgrade is not yet available.
        Assert.Equal("179", ui.text.Text);
        Assert.Same(ui.nonReady, ui.main.Sprite);
        Assert.True(ui.view.ShownSelf);

        _village.Host.RunSeconds(179.5);
        Assert.Equal("0", ui.text.Text);
        Assert.False(CurrencyManager.FreeUpgrade);
        _village.Host.RunSeconds(1);
        Assert.True(CurrencyManager.FreeUpgrade);
        Assert.Equal(" ", ui.text.Text);
        Assert.Same(ui.ready, ui.main.Sprite);
        Assert.True(_village.Store.GetInt(SaveManager.FREE_UP) == 1);

        // The press spends the free upgrade on the first collector's speed, and the countdown
        // starts again at once.
        _village.Panel(0).SpeedButton.Click();
        Assert.False(CurrencyManager.FreeUpgrade);
        Assert.Equal(1, _village.Collector(0).SpeedLevel);
        Assert.Equal("179", ui.text.Text);
        Assert.True(ui.Counting);
    }

    [Fact]
    public void A_ready_free_upgrade_carries_over_a_move_to_the_next_level_and_a_running_countdown_starts_again()
    {
        _village.Start(s => s.SetFloat(SaveManager.CURRENCY, 0));
        _village.Host.RunSeconds(100);
        // 100 of the 180 s have gone and a little under 80 are left, hence 79. The move below
        // drops that progress; what carries over is an upgrade that is ready.
        Assert.Equal("79", _village.Find<FreeUpgradeUI>().text.Text);
        _village.Find<NextLevel>().StartNextLevel();
        _village.Host.StepFrames(2);
        Assert.Equal("179", _village.Find<FreeUpgradeUI>().text.Text);

        _village.Host.RunSeconds(181);
        Assert.True(CurrencyManager.FreeUpgrade);
        _village.Find<NextLevel>().StartNextLevel();
        _village.Host.StepFrames(2);
        Assert.True(CurrencyManager.FreeUpgrade);
        Assert.False(_village.Find<FreeUpgradeUI>().Counting);
    }

    [Fact]
    public void A_held_free_upgrade_keeps_the_scene_look_and_runs_no_countdown()
    {
        _village.Start(s => s.SetInt(SaveManager.FREE_UP, 1));
        var ui = _village.Find<FreeUpgradeUI>();
        // Longer than the 180 s countdown, so one running unseen would have come to its end by
        // now.
        _village.Host.RunSeconds(200);
        Assert.False(ui.Counting);
        Assert.Equal(" ", ui.text.Text);
        Assert.Same(ui.ready, ui.main.Sprite);
        Assert.True(CurrencyManager.FreeUpgrade);
    }
}
