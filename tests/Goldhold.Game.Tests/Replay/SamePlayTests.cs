using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>
/// One recorded game (the built-in player, the hero walked by keys, a few taps, the wall clock moving) played again
/// headless and under the window's loop at several frame lengths, drawn: every step hashes the same; and so does a
/// minute at peak load, where sixty raiders punch the workers.
/// </summary>
public sealed class SamePlayTests
{
    private const int Steps = 1800;

    /// <summary>
    /// Installs the game on the village and records it from here on, hashing the steps the recorder asks for.
    /// <paramref name="player"/> puts the built-in player in; <paramref name="wallStep"/> moves the wall clock on
    /// at the start of every step; <paramref name="watchRules"/> ends the recording at a balance reload.
    /// </summary>
    private static ReplayRecorder StartRecording(VillageFixture village, bool player = false, TimeSpan? wallStep = null,
        long everyStepUntil = ReplayRecorder.EveryStepUntil, bool watchRules = false)
    {
        var context = village.Host.Context;
        GameSetup.Install(context);
        if (player) GameSetup.Player = new AutoPlaySession(new PaybackPolicy());
        // The latch holds the wall clock for the step.
        if (wallStep is { } length) context.Loop.StepStarting += _ => village.Clock.Advance(length);
        var clock = new LatchedClock(village.Clock);
        context.Clock = clock;
        var hash = StateHash.Of(context).Attach();
        ReplayRecorder? recorder = null;
        try
        {
            recorder = new ReplayRecorder(context, clock, () => hash.Current, everyStepUntil: everyStepUntil,
                rulesChanged: watchRules ? hash.BalanceReloaded : null);
            recorder.Header.HashVersion = StateHash.Version;
            recorder.Attach();
            // Handed over: the caller disposes it.
            var started = recorder;
            recorder = null;
            return started;
        }
        finally
        {
            recorder?.Dispose();
        }
    }

    /// <summary>Installs the game on the village and plays the recording into it, fed the recorded clock.</summary>
    private static ReplayPlayer StartReplay(VillageFixture village, ReplayHeader header, List<ReplayRecord> records, bool player = false)
    {
        var context = village.Host.Context;
        GameSetup.Install(context);
        if (player) GameSetup.Player = new AutoPlaySession(new PaybackPolicy());
        var clock = new LatchedClock(header.StartUtcMilliseconds, header.StartOffsetSeconds);
        context.Clock = clock;
        var hash = StateHash.Of(context).Attach();
        var replay = new ReplayPlayer(context, header, records, clock, () => hash.Current);
        replay.Attach();
        return replay;
    }

    /// <summary>Plays the recording's game headless, a step at a time, while recording it (hashes after every step).</summary>
    private static (ReplayHeader Header, List<ReplayRecord> Records) Record()
    {
        using var village = new VillageFixture();
        var host = village.Host;
        // The wall clock runs on a step's length per step.
        using var recorder = StartRecording(village, player: true, wallStep: TimeSpan.FromMilliseconds(1000.0 / 60), everyStepUntil: long.MaxValue);
        recorder.Header.Seed = 1;
        host.Start(GameSetup.VillageScene);
        var input = host.Context.Input;
        for (var step = 1; step <= Steps; step++)
        {
            // The hero walks right, then up, then the player taps the middle of the screen now and then.
            input.SetKey(Key.D, step is > 120 and < 400);
            input.SetKey(Key.W, step is > 380 and < 520);
            input.SetPointer(new Vector2(640, 360 + step % 7), step % 300 is >= 200 and < 204);
            host.Step();
        }
        var body = recorder.Finish().ToArray();
        var bytes = ReplayFile.Write(recorder.Header, body);
        Assert.True(KillTally.Hero + KillTally.Archers + EnemyManager.Count > 0, "the recording should have raiders in it");
        return ReplayFile.Read(bytes);
    }

    private static readonly Lazy<(ReplayHeader Header, List<ReplayRecord> Records)> Recording = new(Record);

    public static TheoryData<string> Loops => new() { "headless", "1/30", "1/60", "1/144", "jittered" };

    /// <summary>The frame lengths a loop runs at (null: headless, one step a call, nothing drawn).</summary>
    private static Func<int, float>? FrameLengths(string loop) => loop switch
    {
        "headless" => null,
        "1/30" => _ => 1f / 30,
        "1/60" => _ => 1f / 60,
        "1/144" => _ => 1f / 144,
        // Short and long frames mixed, some shorter than a step and some holding several.
        _ => i => new[] { 0.004f, 0.031f, 0.0167f, 0.05f, 0.009f, 0.0125f, 0.07f, 0.002f }[i % 8],
    };

    /// <summary>The village at peak load (every worker, five archers, 60 raiders fighting), a minute of it headless.</summary>
    private static (ReplayHeader Header, List<ReplayRecord> Records) RecordPeak()
    {
        using var village = new VillageFixture();
        PeakLoad.PrepareSave(village.Store);
        using var recorder = StartRecording(village, everyStepUntil: long.MaxValue);
        village.Host.Start(GameSetup.VillageScene);
        PeakLoad.Attach(village.Scene, 60);
        village.Host.StepFrames(3600);
        Assert.True(KillTally.Archers > 100, "the raiders should be fighting");
        return ReplayFile.Read(ReplayFile.Write(recorder.Header, recorder.Finish()));
    }

    private static readonly Lazy<(ReplayHeader Header, List<ReplayRecord> Records)> PeakRecording = new(RecordPeak);

    [Theory]
    [InlineData("1/30")]
    [InlineData("1/144")]
    public void At_peak_load_the_drawn_window_loop_hashes_as_headless_at_every_step(string loop)
    {
        var player = Replay(loop, peak: true);
        Assert.True(player.Matched, player.Outcome);
        Assert.Equal(3600, player.Compared);
    }

    /// <summary>Replays the recording; returns how it went. <paramref name="change"/> is put into the scene first.</summary>
    private static ReplayPlayer Replay(string loop, Func<Behaviour>? change = null, bool peak = false)
    {
        var (header, records) = peak ? PeakRecording.Value : Recording.Value;
        using var village = new VillageFixture();
        if (peak) PeakLoad.PrepareSave(village.Store);
        var host = village.Host;
        var context = host.Context;
        var frames = FrameLengths(loop);
        context.Drawn = frames != null;
        var player = StartReplay(village, header, records, player: !peak);
        host.Start(GameSetup.VillageScene);
        if (peak) PeakLoad.Attach(host.Scene, 60);
        if (change != null) host.Scene.CreateNode("Change").Add(change());
        for (var i = 0; !context.Screen.QuitRequested && i < 3600 * 20; i++)
        {
            if (frames == null) host.Step();
            else host.Frame(frames(i));
        }
        player.Detach();
        return player;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void The_recorded_game_hashes_the_same_at_every_step(string loop)
    {
        var player = Replay(loop);
        Assert.Null(player.DifferingStep);
        Assert.True(player.Matched, player.Outcome);
        Assert.Equal(Steps, player.Compared);
    }

    [Fact]
    public void One_more_random_draw_is_found_at_the_step_it_happens()
    {
        var player = Replay("headless", () => new ExtraDraw(1234));
        Assert.Equal(1234, player.DifferingStep);
        Assert.StartsWith("replay differs at step 1234 (expected 0x", player.Outcome);
    }

    [Fact]
    public void A_balance_file_reloaded_during_the_game_ends_the_recording_at_the_step_before()
    {
        using var village = new VillageFixture(copiedData: true);
        var host = village.Host;
        var context = host.Context;
        using var recorder = StartRecording(village, watchRules: true);
        recorder.Header.Seed = 1;
        host.Start(GameSetup.VillageScene);
        using var watch = BalanceWatch.Start(context, background: false);
        host.StepFrames(300);
        var root = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(village.BalancePath));
        root["gameParameters"]![0]!["MobCost"] = 9000;
        File.WriteAllText(village.BalancePath, root.ToString());
        File.SetLastWriteTimeUtc(village.BalancePath, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.True(watch.PollNow());
        host.StepFrames(300);

        var (header, records) = ReplayFile.Read(ReplayFile.Write(recorder.Header, recorder.Finish()));
        Assert.Equal((300L, 300L, "the balance file was reloaded at step 301"), (header.Steps, header.EndedEarlyAt!.Value, header.EndReason));
        Assert.Equal(300, records[^1].Step);
    }

    [Fact]
    public void A_game_across_a_level_change_replays_to_its_end_with_the_recorded_clock()
    {
        // Rich enough for Next level at once, and with Free gold resting: each level takes the rest up from its end on
        // the wall clock, which here runs at a third of game time, as no real clock would agree.
        static void Save(IKeyValueStore store, DateTime utc)
        {
            store.SetFloat(SaveManager.CURRENCY, 1e12f);
            store.SetString(SaveManager.BONUS_RESTS, utc.AddMinutes(1).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture));
        }
        ReplayHeader header;
        List<ReplayRecord> records;
        double restLeft;
        using (var village = new VillageFixture())
        {
            Save(village.Store, village.Clock.UtcNow);
            using var recorder = StartRecording(village, player: true, wallStep: TimeSpan.FromMilliseconds(1000.0 / 180), watchRules: true);
            village.Host.Start(GameSetup.VillageScene);
            Assert.True(village.RunUntil(() => SaveManager.GetLevelNumber() >= 2, 600), "the player should move on");
            village.Host.StepFrames(600);
            restLeft = village.Find<Bonus>().RestLeft!.Value;
            (header, records) = ReplayFile.Read(ReplayFile.Write(recorder.Header, recorder.Finish()));
        }
        Assert.Null(header.EndReason);

        using var again = new VillageFixture();
        var replayed = again.Host.Context;
        Save(again.Store, new DateTime(header.StartUtcMilliseconds * TimeSpan.TicksPerMillisecond, DateTimeKind.Utc));
        var player = StartReplay(again, header, records, player: true);
        again.Host.Start(GameSetup.VillageScene);
        while (!replayed.Screen.QuitRequested) again.Host.Step();
        Assert.True(player.Matched, player.Outcome);
        Assert.Equal((2, restLeft), (SaveManager.GetLevelNumber(), again.Find<Bonus>().RestLeft!.Value));
    }

    [Fact]
    public void A_pause_with_the_clock_run_on_pays_the_time_away_again_in_the_replay()
    {
        ReplayHeader header;
        List<ReplayRecord> records;
        double gold;
        using (var village = new VillageFixture())
        {
            var context = village.Host.Context;
            using var recorder = StartRecording(village);
            village.Host.Start(GameSetup.VillageScene);
            village.Find<StartUI>().ClickStart();
            village.Host.StepFrames(300);
            // The window loses focus, the machine sleeps an hour, the window comes back: as the host reports it.
            recorder.Paused(true);
            context.ReportPause(true);
            village.Clock.Advance(TimeSpan.FromHours(1));
            recorder.Paused(false);
            context.ReportPause(false);
            village.Host.StepFrames(300);
            gold = CurrencyManager.Currency;
            (header, records) = ReplayFile.Read(ReplayFile.Write(recorder.Header, recorder.Finish()));
        }
        Assert.Equal([true, false], records.Single(r => r.Pauses != null).Pauses!);

        using var again = new VillageFixture();
        var replayed = again.Host.Context;
        var player = StartReplay(again, header, records);
        again.Host.Start(GameSetup.VillageScene);
        again.Find<StartUI>().ClickStart();
        while (!replayed.Screen.QuitRequested) again.Host.Step();
        Assert.True(player.Matched, player.Outcome);
        // The hour away was paid in both: far more than ten seconds of play earn.
        Assert.Equal(gold, CurrencyManager.Currency);
        Assert.True(again.Find<PassiveIncome>().LastPayout > 0);
    }

    /// <summary>A fault put in on purpose: one draw of the random source more, in one step.</summary>
    private sealed class ExtraDraw(long step) : Behaviour
    {
        protected override void OnUpdate()
        {
            if (Runtime.Time.StepCount == step) Runtime.Random.Value();
        }
    }
}
