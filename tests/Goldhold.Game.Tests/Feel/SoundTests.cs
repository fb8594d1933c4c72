/*
 * Triggers game events in a running village and checks which sounds reach the audio device, with
 * RecordingSoundSink standing in for a real one. Start launches the village and then plugs the
 * recorder into that host's audio, so it comes before anything that reads Loaded or Played. Tests
 * clear Played just before the action they examine, which keeps start-up sounds out of the result.
 * The Events table pairs each event with its sound, and Act performs the event. The other tests
 * cover loudness, the voice limit, and the saved mute and volume.
 */
using System.Globalization;
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>Which event plays which sound, the mix and the voice limit, mute and volume in the save.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly VillageFixture _village = new();
    private readonly HeroParts _hero;
    private readonly RecordingSoundSink _sink = new();

    /// <summary>
    /// Built in the constructor because a C# field initialiser cannot refer to another instance
    /// field.
    /// </summary>
    public SoundTests() => _hero = new HeroParts(_village);

    public void Dispose()
    {
        _village.Dispose();
        _sink.Dispose();
    }

    /// <summary>
    /// Looked up through the host on each use instead of being kept in a field, so that after a
    /// restart it gives the current host's audio.
    /// </summary>
    private Audio Audio => _village.Host.Context.Audio;

    private void Start(Action<IKeyValueStore>? save = null)
    {
        _village.Start(save);
        // The recorder is attached after the start, so sounds played during the start are missing
        // from Played. The waves made by then must still be handed over, as the tests read Loaded
        // right after this.
        Audio.Sink = _sink;
    }

    /// <summary>
    /// Drops the multiplier to 1 around the write so that the balance ends at the given amount
    /// unscaled, then sets it to the 3 that the income figures use. The village must be started
    /// first, since the manager instance is used without a null check.
    /// </summary>
    private static void SetCurrency(double amount)
    {
        CurrencyManager.Get()!.BonusXN = 1;
        CurrencyManager.Currency = 0;
        CurrencyManager.Currency = amount;
        CurrencyManager.Get()!.BonusXN = 3;
    }

    [Fact]
    public void Every_sound_the_game_plays_is_made_at_start_short_and_loaded_into_the_device()
    {
        Start();
        // Both sides are sorted, so the order of registration does not matter, but a missing,
        // extra or doubled name fails.
        Assert.Equal(GameSounds.All.Order(), Audio.Names.Order());
        Assert.Equal(GameSounds.All.Order(), _sink.Loaded.Keys.Order());
        foreach (var name in GameSounds.All)
        {
            var wave = Audio.WaveOf(name)!;
            Assert.InRange(wave.Duration, 0.05f, 1f);
            Assert.All(wave.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(wave.Peak > 0.1f, name + " is silent");
        }
    }

    [Fact]
    public void A_wave_of_raiders_and_its_fighting_are_never_louder_than_a_purchase()
    {
        Start();
        // Loudness is the sound's gain times its highest sample: gain 0.5 and peak 0.8 give 0.4,
        // and two voices at once count as 0.8 against a single purchase.
        float Loudest(string name) => Audio.GainOf(name) * Audio.WaveOf(name)!.Peak;
        var purchase = Loudest(GameSounds.Purchase);
        foreach (var crowd in new[] { GameSounds.Wave, GameSounds.RaiderDeath, GameSounds.AxeHit, GameSounds.Arrow, GameSounds.Delivery })
            // All its voices at once, the loudest a crowd of it can get.
            Assert.True(Loudest(crowd) * _sink.Loaded[crowd].Voices <= purchase, crowd);
    }

    /// <summary>
    /// Several events may share one sound, which is why this is longer than the list of sounds. A
    /// new value needs a row in Events and a case in Act; without the case nothing is triggered.
    /// </summary>
    public enum Event
    {
        Delivery, Purchase, Refused, Hire, AxeHit, ArcherBought, HeroUpgraded, HireRefused, ArcherRefused, RaiderDeath, WorkerDeath, WorkerReturn, Arrow, Wave, FreeGold, X2, OfflinePopup, NextLevel,
    }

    public static TheoryData<Event, string> Events => new()
    {
        { Event.Delivery, GameSounds.Delivery },
        { Event.Purchase, GameSounds.Purchase },
        { Event.Refused, GameSounds.Refused },
        { Event.Hire, GameSounds.Hire },
        { Event.ArcherBought, GameSounds.Purchase },
        { Event.HeroUpgraded, GameSounds.Purchase },
        { Event.HireRefused, GameSounds.Refused },
        { Event.ArcherRefused, GameSounds.Refused },
        { Event.AxeHit, GameSounds.AxeHit },
        { Event.RaiderDeath, GameSounds.RaiderDeath },
        { Event.WorkerDeath, GameSounds.WorkerDeath },
        { Event.WorkerReturn, GameSounds.WorkerReturn },
        { Event.Arrow, GameSounds.Arrow },
        { Event.Wave, GameSounds.Wave },
        { Event.FreeGold, GameSounds.Reward },
        { Event.X2, GameSounds.Reward },
        { Event.OfflinePopup, GameSounds.OfflinePopup },
        { Event.NextLevel, GameSounds.NextLevel },
    };

    [Fact]
    public void The_table_of_events_covers_every_sound()
    {
        // The set folds the 18 rows into 13 distinct sounds. A sound added to GameSounds.All
        // without a row here makes the comparison fail.
        var covered = Events.Select(row => (string)row[1]).ToHashSet();
        Assert.Equal(GameSounds.All.Order(), covered.Order());
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_plays_its_sound(Event e, string sound)
    {
        // This event happens inside the start itself, so it has its own path with a prepared save
        // and never reaches Act.
        if (e == Event.OfflinePopup)
        {
            // Ten minutes before the fixture's clock, not the system's, written in the format
            // PassiveIncome declares and with the invariant culture, so the machine's regional
            // settings cannot alter it.
            var stamp = (_village.Clock.Now - TimeSpan.FromMinutes(10)).ToString(PassiveIncome.DateFormat, CultureInfo.InvariantCulture);
            Start(save =>
            {
                save.SetString("LastSession", stamp);
                save.SetString("LastIncom", "120");
            });
            // The popup opened during the start, before the recorder was plugged in: the audio counted it.
            Assert.True(Audio.Playing(sound) > 0);
            return;
        }
        // Two workers, because the death and return cases act on the one at index 1.
        Start(save => save.SetInt(SaveManager.COLLECTORS_COUNT, 2));
        _village.Host.StepFrames(3);
        // Waves stay on for the two events that leave them running; elsewhere they are stopped so
        // that raiders do not add sounds of their own.
        if (e != Event.Wave && e != Event.Delivery) _hero.StopWaves();
        // Cleared only after the warm-up frames, so a sound from the start cannot satisfy the
        // check. Other sounds may accompany the expected one, as the check asks only that it is
        // present.
        _sink.Played.Clear();
        Act(e);
        Assert.Contains(sound, _sink.PlayedNames);
    }

    private void Act(Event e)
    {
        switch (e)
        {
            case Event.Delivery:
                var storage = _village.Find<Storage>();
                // RunUntil reports whether the condition was met within the limit, so a village
                // that delivers nothing fails here and not at the sound check.
                Assert.True(_village.RunUntil(() => storage.Deliveries > 0, 60));
                break;
            case Event.Purchase:
                SetCurrency(1e9);
                _village.Panel(0).SpeedButton.Click();
                break;
            case Event.Refused:
                SetCurrency(0);
                _village.Panel(0).SpeedButton.Click();
                break;
            case Event.Hire:
                SetCurrency(1e9);
                CollectorUIManager.BuyCollector();
                break;
            case Event.ArcherBought:
                SetCurrency(1e12);
                _hero.ArcherButton.button!.Click();
                // Shows that the click really bought an archer, since the purchase sound is shared
                // with other events.
                Assert.Equal(1, ArcherManager.ArcherCount);
                break;
            case Event.HeroUpgraded:
                SetCurrency(1e12);
                _hero.Upgrade.button!.Click();
                Assert.Equal(1, PlayerUpgradeManager.UpgradeLevel);
                break;
            case Event.HireRefused:
                SetCurrency(0);
                CollectorUIManager.BuyCollector();
                break;
            case Event.ArcherRefused:
                SetCurrency(0);
                _hero.ArcherButton.button!.Click();
                break;
            case Event.AxeHit:
                _hero.Trigger.Enabled = false;
                var box = _hero.Axes.axes[0].Node.Get<BoxVolume>()!;
                var enemy = _hero.Enemy(new Vector3(12, 0, -10), hp: 1000);
                Axe.Punch = true;
                var c = box.WorldCenter;
                // Moves the enemy onto the axe, its origin 0.65 below the centre of the axe's box.
                // Punch is set beforehand, so the swing is already on when the following frames
                // bring the two together.
                enemy.Node.Position = new Vector3(c.X, c.Y - 0.65f, c.Z);
                _village.Host.StepFrames(2);
                break;
            case Event.RaiderDeath:
                _hero.Enemy(new Vector3(12, 0, -10)).OnDead();
                break;
            case Event.WorkerDeath:
                Kill(_village.Collector(1));
                break;
            case Event.WorkerReturn:
                Kill(_village.Collector(1));
                // Runs one second past the recovery time so that the worker is back before the
                // check. The death sound is recorded too, but the test looks for the return.
                _village.Host.RunSeconds(CostManager.CollectorRecovery(1) + 1);
                Assert.True(_village.Collector(1).live);
                break;
            case Event.Arrow:
                _hero.Spawner.AddArcher();
                var archer = ArcherManager.GetArchers()[^1];
                // Places the target 4 units from the last archer in the list, then runs until a
                // shot is recorded, for 5 seconds at most.
                _hero.Enemy(archer.Node.Position + new Vector3(4, 0, 0));
                Assert.True(_village.RunUntil(() => _sink.PlayedNames.Contains(GameSounds.Arrow), 5));
                break;
            case Event.Wave:
                EnemySpawner.Get()!.SpawnWave();
                break;
            case Event.FreeGold:
                _village.Find<Bonus>().GetBonus();
                break;
            case Event.X2:
                _village.Find<Buster>().ActivationBuster();
                break;
            case Event.NextLevel:
                _village.Find<NextLevel>().StartNextLevel();
                break;
        }
    }

    /// <summary>
    /// Repeats damage until the worker is down, so the callers need not know how many hits it
    /// takes. A worker already down is left alone.
    /// </summary>
    private static void Kill(Collector c)
    {
        var health = c.Node.Require<CollectorHealth>();
        while (c.live) health.SetDamage();
    }

    [Fact]
    public void A_burst_of_the_same_sound_starts_only_its_few_voices_and_more_once_they_end()
    {
        Start();
        _sink.Played.Clear();
        var voices = _sink.Loaded[GameSounds.RaiderDeath].Voices;
        // All 20 requests come without a frame in between, so no voice can end meanwhile. With a
        // limit of 3, three would reach the device and 17 would be dropped, not queued.
        for (var i = 0; i < 20; i++) GameSounds.Play(GameSounds.RaiderDeath);
        Assert.Equal(voices, _sink.PlayedNames.Count(n => n == GameSounds.RaiderDeath));
        Assert.Equal(voices, Audio.Playing(GameSounds.RaiderDeath));

        // Other sounds are not held back by a busy one.
        Assert.True(Audio.Play(GameSounds.Purchase));

        // The extra 0.05 seconds carries the run past the end of the wave, when its voices must be
        // free again.
        _village.Host.RunSeconds(Audio.WaveOf(GameSounds.RaiderDeath)!.Duration + 0.05);
        Assert.Equal(0, Audio.Playing(GameSounds.RaiderDeath));
        Assert.True(Audio.Play(GameSounds.RaiderDeath));
    }

    [Fact]
    public void M_mutes_and_unmutes_and_the_choice_and_volume_outlive_a_restart()
    {
        Start();
        Press(Key.M);
        Assert.True(Audio.Muted);
        _sink.Played.Clear();
        // A muted Play returns false and sends nothing to the device, so muting is more than a
        // volume of zero.
        Assert.False(Audio.Play(GameSounds.Purchase));
        Assert.Empty(_sink.Played);
        // Volume keys must work while muted, and both settings are then carried through the
        // restart.
        Press(Key.Minus);
        Press(Key.Minus);
        Assert.Equal(0.8f, Audio.Volume, 3);

        _village.Restart();
        Assert.True(_village.Host.Context.Audio.Muted);
        Assert.Equal(0.8f, _village.Host.Context.Audio.Volume, 3);

        Press(Key.M);
        // The restarted game has its own audio, so the recorder has to be attached again before
        // anything can be recorded.
        Audio.Sink = _sink;
        _sink.Played.Clear();
        Assert.True(Audio.Play(GameSounds.Purchase));
        // The device receives gain times master volume: a gain of 0.5 arrives as 0.4. Comparing to
        // three decimals absorbs float rounding.
        Assert.Equal(Audio.GainOf(GameSounds.Purchase) * 0.8f, _sink.Played[^1].Volume, 3);
    }

    private void Press(Key key) => _village.Press(key);
}
