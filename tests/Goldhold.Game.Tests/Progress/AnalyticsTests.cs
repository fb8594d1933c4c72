/*
 * Checks which analytics events the game sends by playing a village and reading the sink that
 * gathers them by service. Product events are compared by name, attribution events also by
 * parameters, and social ones by how often they come. Several tests restart the village or load
 * its scene again, because what is sent depends on whether this is a first start, a later start or
 * just another level load. Settings of the platform, the video or the social SDK are made before
 * the start, which already uses them.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The events the three analytics services receive, with their names and parameters.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly VillageFixture _village = new();

    public void Dispose() => _village.Dispose();

    private IEnumerable<string> Product => _village.Analytics.Names(AnalyticsSink.Product);

    private IEnumerable<AnalyticsEvent> Attribution(string name) =>
        _village.Analytics.Events.Where(e => e.Service == AnalyticsSink.Attribution && e.Name == name);

    [Fact]
    public void A_first_start_reports_first_start_the_first_hire_and_then_game_start_and_later_starts_game_start()
    {
        _village.Start();
        // The up1 milestones are left out because loading the workers sends them too; they have a
        // test of their own.
        Assert.Equal(["FirstStart", "BuyViking0", "GameStart"], Product.Where(n => !n.StartsWith("up1.", StringComparison.Ordinal)));
        Assert.Equal(0, _village.Product.UserProperties["BuyViking"]);
        Assert.Equal("true", _village.Store.GetString("FirstStart"));
        Assert.True(_village.Product.SessionTracking && _village.Product.Initialized);

        _village.Restart();
        // The event list begins afresh with the restart. A later start sends GameStart twice, and
        // neither FirstStart nor a hire.
        Assert.Equal(["GameStart", "GameStart"], Product.Where(n => !n.StartsWith("up1.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hire_reports_its_slot_and_leaving_reports_game_end()
    {
        _village.Start(s => s.SetFloat(SaveManager.CURRENCY, 1e7f));
        _village.Panel(1).AddButton.Click();
        Assert.Contains("BuyViking1", Product);
        Assert.Equal(1, _village.Product.UserProperties["BuyViking"]);
        Assert.Contains("[Analytics] BuyViking1", _village.Log.Messages());

        // Pausing the host is how a player's leaving the game is played out here.
        _village.Host.Pause(true);
        Assert.Equal("GameEnd", Product.Last());
    }

    [Fact]
    public void Every_upgrade_step_sends_progress_and_each_hundredth_is_a_milestone_once_per_level_load()
    {
        // Two collectors at 50 steps each, a third at 20: the loads pass 50, 100 and 120, the clicks make 121 and 122.
        _village.Start(s =>
        {
            s.SetFloat(SaveManager.CURRENCY, 1e9f);
            s.SetInt(SaveManager.COLLECTORS_COUNT, 3);
            for (var slot = 0; slot < 2; slot++)
            {
                // Each path counts its level plus one, so levels 24 and 24 make 25 + 25 = 50 steps
                // for a worker.
                s.SetInt(SaveManager.COLLECTOR_SPEED + slot, 24);
                s.SetInt(SaveManager.COLLECTOR_STRENGTH + slot, 24);
            }
            // Levels 9 and 9 make 10 + 10 = 20 steps, which brings the total to 120 before the
            // clicks.
            s.SetInt(SaveManager.COLLECTOR_SPEED + "2", 9);
            s.SetInt(SaveManager.COLLECTOR_STRENGTH + "2", 9);
        });
        _village.Host.StepFrames(3);
        _village.Panel(2).SpeedButton.Click();
        _village.Panel(2).SpeedButton.Click();

        var progress = Attribution("progress").Select(e => int.Parse(e.Parameters["upgrade"], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Contains(100, progress);
        Assert.Equal([121, 122], progress.TakeLast(2));
        var milestones = Product.Where(n => n.StartsWith("up1.", StringComparison.Ordinal)).ToList();
        // A milestone must match each progress value divisible by 100, in the same order. Zero
        // divides too, so up1.0 is among them.
        Assert.Equal(progress.Where(v => v % 100 == 0).Select(v => "up1." + v), milestones);
        Assert.Contains("up1.0", milestones);

        // After two reloads each milestone still comes once per load.
        for (var i = 0; i < 2; i++)
        {
            Runtime.Scenes.Load(GameSetup.VillageScene);
            _village.Host.StepFrames(4);
        }
        // One for the first load and one for each of the two reloads.
        Assert.Equal(3, Product.Count(n => n == "up1.100"));
    }

    [Fact]
    public void Each_minute_of_game_time_sends_the_timer_and_saves_it_and_a_frozen_game_counts_nothing()
    {
        _village.Start();
        // Slightly more than a minute, so the timer has surely fired once and not yet twice.
        _village.Host.RunSeconds(60.1);
        var timer = Assert.Single(Attribution("timer"));
        Assert.Equal(new Dictionary<string, string> { ["time"] = "1" }, timer.Parameters);
        Assert.Equal(1, SaveManager.GetTimeInGame());
        Assert.Contains("SendEvent Timer", _village.Log.Messages());

        // At a time scale of 0 two more minutes of running add no game time, so the single timer
        // event stays the only one.
        _village.Host.Time.TimeScale = 0;
        _village.Host.RunSeconds(120);
        Assert.Single(Attribution("timer"));

        // The saved minute carries over: the next full minute is reported as 2, not as 1 again.
        _village.Restart();
        _village.Host.RunSeconds(60.1);
        Assert.Equal("2", Attribution("timer").Last().Parameters["time"]);
    }

    [Fact]
    public void A_granted_buster_sends_rv_finish()
    {
        // A video of no length finishes at once, so two frames after the click are enough for the
        // reward.
        _village.Video.PlaySeconds = 0;
        _village.Start();
        Assert.True(_village.RunUntil(() => _village.Video.IsRewardedAdReady(""), 2));
        _village.Find<Buster>().Click();
        _village.Host.StepFrames(2);

        var e = Assert.Single(Attribution("rv_finish"));
        Assert.Equal(new Dictionary<string, string> { ["placement"] = "incom_x2" }, e.Parameters);
        Assert.Contains("SendEvent rv_finish", _village.Log.Messages());
    }

    /// <summary>
    /// Level 29 is below 30 and at least 24, so the SDK starts and levels are reported. Level 23
    /// starts it but is too low for the reports. An unreadable level counts as 0, which also starts
    /// it without reports. At 30 it is not started, and a failed start reports nothing.
    /// </summary>
    public static TheoryData<int?, bool, bool, bool> Levels => new()
    {
        // api level, social SDK fails to start, initialised, level reported
        { 29, false, true, true },
        { 30, false, false, false },
        { 23, false, true, false },
        { null, false, true, false },
        { 29, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_social_sdk_starts_below_level_30_and_reports_levels_from_24_once_it_is_up(int? level, bool fails, bool initialised, bool reported)
    {
        PlatformServices.OperatingSystem = new LocalOperatingSystem(level);
        _village.Social.FailInitialize = fails;
        _village.Start();
        // A second level load shows what is repeated: level reports come twice, while activation
        // and a successful start happen once.
        Runtime.Scenes.Load(GameSetup.VillageScene);
        _village.Host.Step();

        Assert.Equal(initialised, _village.Social.IsInitialized);
        // A failed start is tried again with the next level; a good one never again.
        Assert.Equal(fails ? 2 : initialised ? 1 : 0, _village.Social.InitCalls);
        var social = _village.Analytics.Names(AnalyticsSink.Social).ToList();
        Assert.Equal(reported ? 2 : 0, social.Count(n => n == FaceBookEventSender.LevelAchieved));
        Assert.Equal(initialised ? 1 : 0, social.Count(n => n == LocalSocialAppEvents.ActivateAppEvent));
        Assert.Equal(fails, _village.Log.Messages(LogLevel.Warning).Contains(FaceBookInitialize.InitFailed));
    }

    [Fact]
    public void An_unreadable_api_level_is_read_again_and_a_read_one_is_kept()
    {
        // An unreadable level gives 0 and is not kept, so the two calls below read the system
        // twice.
        var os = new LocalOperatingSystem(null);
        PlatformServices.OperatingSystem = os;
        var service = new AndroidSdkAvailabilityService();
        Assert.Equal(0, service.GetCurrentAndroidApiLevel());
        Assert.True(service.IsCurrentApiLevelSupported());
        Assert.Equal(2, os.Reads);

        var later = new LocalOperatingSystem(28);
        // The same service sees the replaced system, as it had kept nothing. After 28 is read, the
        // later calls use the kept value and the count stays at 1.
        PlatformServices.OperatingSystem = later;
        Assert.Equal(28, service.GetCurrentAndroidApiLevel());
        Assert.True(service.IsFacebookSdkAvailable());
        service.GetCurrentAndroidApiLevel();
        Assert.Equal(1, later.Reads);
    }
}
