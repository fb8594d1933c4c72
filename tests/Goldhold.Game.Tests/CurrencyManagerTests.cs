/*
 * Exercises the static currency amount together with its save, its events and its two flags. Start
 * saves an amount, starts a level so that the manager restores it, and then records events in
 * order in _events. The stored amount keeps its fraction while reads are rounded, so an assignment
 * built on a read is compared with the unrounded value; several expected numbers follow from that.
 * Gains are multiplied by BonusXN, which is 3 unless a test sets it, and also by BusterXN while
 * Buster is on.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The currency: start amount, multiplied gains, the clamp, rounding, flags, events and restore.</summary>
public sealed class CurrencyManagerTests : IDisposable
{
    /// <summary>
    /// A file store is needed because some tests restart the game or inspect the save file on disk.
    /// </summary>
    private readonly GameFixture _game = new(BalanceJson.Rows(BalanceJson.MinRows), fileStore: true);
    private readonly List<string> _events = new();

    // Recorded the same way on every machine, so expectations can be written with a point.
    private static string Announced(double v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"currency {v}");

    public void Dispose() => _game.Dispose();

    /// <summary>Starts a level over a saved amount (null: a first start) and records the events from then on.</summary>
    private void Start(float? saved, Action<CurrencyManager>? configure = null)
    {
        // The amount has to be saved before the level starts, since the manager restores it when
        // it is created.
        if (saved is { } amount) SaveManager.SaveCurrency(amount);
        _game.StartLevel();
        configure?.Invoke(CurrencyManager.Get()!);
        // Subscribing after the start keeps the start's own announcement out of _events.
        CurrencyManager.CurrencyChange += v => _events.Add(Announced(v));
        CurrencyManager.UpgradeChangeFree += f => _events.Add($"free {f}");
    }

    [Fact]
    public void A_first_start_holds_4000_and_saves_it()
    {
        double? raised = null;
        // Subscribed before the level starts, so the announcement made during creation is caught.
        CurrencyManager.CurrencyChange += v => raised = v;
        _game.StartLevel();
        Assert.Equal(4000, CurrencyManager.Currency);
        Assert.Equal(4000f, _game.Store.GetFloat("Data_Currency"));
        Assert.Equal(4000, raised);
        Assert.NotNull(CurrencyManager.Get());
    }

    /// <summary>
    /// A saved 0 is kept and not taken for a missing save, which would give 4000. A negative amount
    /// is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 100)]
    [InlineData(0f, 0)]      // after a move to the next level
    [InlineData(-5f, 0)]
    [InlineData(16777217f, 16777216)]
    public void The_saved_amount_is_restored_without_multipliers(float saved, double currency)
    {
        Start(saved);
        Assert.Equal(currency, CurrencyManager.Currency);
    }

    /// <summary>
    /// The first row gives 100 + 10 * 3 = 130, leaving BusterXN out because the flag is off. With
    /// it on, 100 + 10 * 3 * 2 = 160.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 2f, 130)]
    [InlineData(true, 3f, 2f, 160)]
    [InlineData(false, 1f, 2f, 110)]
    [InlineData(true, 1.5f, 4f, 160)]
    public void Every_gain_is_multiplied(bool buster, float bonus, float busterFactor, double currency)
    {
        Start(100, m => { m.BonusXN = bonus; m.BusterXN = busterFactor; });
        CurrencyManager.Buster = buster;
        CurrencyManager.AddCurrency(10);
        Assert.Equal(currency, CurrencyManager.Currency);
        Assert.Equal((float)currency, SaveManager.GetCurrency());
        Assert.Equal(Announced(currency), _events[^1]);
    }

    /// <summary>
    /// An assignment below the stored amount counts as spending and is taken as it stands, even
    /// with Buster on: 100 - 30 = 70. Then 70 - 250 stops at 0, and that 0 is also saved and
    /// announced.
    /// </summary>
    [Fact]
    public void Spending_is_not_multiplied_and_the_amount_stops_at_0()
    {
        Start(100);
        CurrencyManager.Buster = true;
        CurrencyManager.Currency -= 30;
        Assert.Equal(70, CurrencyManager.Currency);
        CurrencyManager.Currency -= 250;
        Assert.Equal(0, CurrencyManager.Currency);
        Assert.Equal(0f, SaveManager.GetCurrency());
        Assert.Equal("currency 0", _events[^1]);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(100.4f, 100)]
    [InlineData(7.75f, 8)]
    public void Reads_round_half_to_even(float saved, double currency)
    {
        Start(saved);
        Assert.Equal(currency, CurrencyManager.Currency);
    }

    /// <summary>
    /// The amount reads as 100, so adding 1 assigns 101. The gain of 0.6 becomes 1.8 and the stored
    /// amount 102.2, announced as 102. The comparison allows for 100.4 not being exact in single
    /// precision.
    /// </summary>
    [Fact]
    public void A_gain_is_measured_from_the_stored_fraction()
    {
        Start(100.4f);
        // d = 101 - 100.4 = 0.6, times 3; a flag change shows the stored, unrounded amount.
        CurrencyManager.AddCurrency(1);
        CurrencyManager.Buster = false;
        Assert.Equal(new[] { "currency 102" }, _events.Take(1));
        Assert.Equal(102.2, double.Parse(_events[1]["currency ".Length..], System.Globalization.CultureInfo.InvariantCulture), 4);
        Assert.Equal(102, CurrencyManager.Currency);
    }

    /// <summary>
    /// The read gives 100, so 90 is assigned and stored as it is; the 0.4 is lost.
    /// </summary>
    [Fact]
    public void Spending_drops_the_fraction()
    {
        Start(100.4f);
        CurrencyManager.Currency -= 10;
        Assert.Equal(90f, SaveManager.GetCurrency());
    }

    /// <summary>
    /// 7.75 reads as 8, so writing it back is a gain of 0.25. Multiplied by 3 it adds 0.75, which
    /// stores 8.5 and announces 8, since ties round to even.
    /// </summary>
    [Fact]
    public void Writing_the_amount_itself_saves_it_again_and_raises_the_rounded_amount()
    {
        Start(7.75f);
        CurrencyManager.Currency = CurrencyManager.Currency;
        Assert.Equal(8.5f, SaveManager.GetCurrency());
        Assert.Equal(new[] { "currency 8" }, _events);
    }

    /// <summary>
    /// A flag change announces the stored 7.75 unrounded, where a change of the amount announces a
    /// rounded one.
    /// </summary>
    [Fact]
    public void The_free_upgrade_flag_is_saved_then_announced_to_both_events_in_order()
    {
        Start(7.75f);
        CurrencyManager.FreeUpgrade = true;
        Assert.Equal(new[] { "currency 7.75", "free True" }, _events);
        Assert.True(SaveManager.GetFreeUp());
        Assert.True(CurrencyManager.FreeUpgrade);

        CurrencyManager.FreeUpgrade = false;
        Assert.False(SaveManager.GetFreeUp());
        Assert.Equal("free False", _events[^1]);
    }

    [Fact]
    public void The_buster_flag_announces_the_unrounded_amount_and_is_not_saved()
    {
        Start(2.5f);
        // Taken after the start has done its own saving, so any difference would come from the
        // flag alone.
        var before = _game.Store.Snapshot();
        CurrencyManager.Buster = true;
        Assert.Equal(new[] { "currency 2.5" }, _events);
        Assert.Equal(before, _game.Store.Snapshot());
    }

    [Fact]
    public void The_free_upgrade_flag_is_restored_at_creation_without_an_event()
    {
        SaveManager.SaveFreeUp(true);
        var free = 0;
        // Subscribed before creation, because an event raised while restoring would otherwise go
        // unseen.
        CurrencyManager.UpgradeChangeFree += _ => free++;
        _game.StartLevel();
        Assert.True(CurrencyManager.FreeUpgrade);
        Assert.Equal(0, free);
    }

    /// <summary>
    /// The gain comes before Buster is set, so 4000 + 50 * 3 = 4150. A scene reload makes a new
    /// manager but keeps the static flag, while a restart clears both, and the amount returns from
    /// the save only once a level starts.
    /// </summary>
    [Fact]
    public void The_amount_survives_a_scene_reload_and_a_restart()
    {
        _game.StartLevel();
        CurrencyManager.AddCurrency(50);
        CurrencyManager.Buster = true;
        var first = CurrencyManager.Get();

        _game.Host.Context.Scenes.LoadNow(GameFixture.TestScene);
        Assert.NotSame(first, CurrencyManager.Get());
        Assert.Equal(4150, CurrencyManager.Currency);
        Assert.True(CurrencyManager.Buster);

        _game.Restart();
        Assert.Equal(0, CurrencyManager.Currency);
        Assert.False(CurrencyManager.Buster);
        _game.StartLevel();
        Assert.Equal(4150, CurrencyManager.Currency);
    }

    [Fact]
    public void The_control_bound_gain_adds_1_before_multipliers()
    {
        Start(10);
        CurrencyManager.Get()!.AddCurrency();
        Assert.Equal(13, CurrencyManager.Currency);
    }

    /// <summary>
    /// The value is dropped before anything is stored or announced, leaving one error in the log.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_non_finite_amount_is_ignored_with_an_error(double amount)
    {
        Start(100);
        CurrencyManager.Currency = amount;
        Assert.Equal(100, CurrencyManager.Currency);
        Assert.Equal(100f, SaveManager.GetCurrency());
        Assert.Empty(_events);
        Assert.Equal(1, _game.Log.ErrorCount);
    }

    /// <summary>
    /// The first item only labels the case. In the third, multiplying the difference overflows even
    /// a double, and the result still has to end at the largest single and not be refused as a
    /// non-finite input. In the last the amount cannot rise, yet the change is still announced.
    /// </summary>
    public static TheoryData<string, float, double> PastTheLargestSingle => new()
    {
        { "a gain that crosses it", float.MaxValue / 2, float.MaxValue },
        { "a gain far beyond it", 1e38f, 1e300 },
        { "a gain whose multiplied difference overflows a double", 1e38f, double.MaxValue },
        { "a gain at the cap", float.MaxValue, 1 },
    };

    [Theory]
    [MemberData(nameof(PastTheLargestSingle))]
    public void An_amount_pushed_past_the_largest_single_stops_there_and_every_save_stays_readable(string _, float saved, double gain)
    {
        Start(saved);
        CurrencyManager.AddCurrency(gain);
        Assert.Equal(float.MaxValue, CurrencyManager.Currency);
        Assert.Equal(float.MaxValue, SaveManager.GetCurrency());
        Assert.Equal(Announced(float.MaxValue), _events[^1]);

        // The next change is saved as well, and the file reads back.
        CurrencyManager.Currency -= 1e30;
        Assert.Equal(0, _game.Log.ErrorCount);
        var path = Path.Combine(_game.SaveFolder, FileStore.FileName);
        // Parsing throws if the file is not valid JSON, as it would not be with a bare infinity in
        // it.
        using (System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path))) { }
        _game.Restart();
        _game.StartLevel();
        // The subtraction runs in double and the save narrows it to single, so the expected value
        // is computed the same way.
        Assert.Equal((float)(float.MaxValue - 1e30), SaveManager.GetCurrency());
    }

    /// <summary>
    /// 1e39 is above the largest single, about 3.4e38. With a backup the amount comes from there,
    /// giving 250; without one it counts as missing and the start amount applies. The archer count
    /// is read in both cases, and the single error names the bad key.
    /// </summary>
    [Theory]
    [InlineData(true, 250)]
    [InlineData(false, CurrencyManager.StartCurrency)]
    public void A_saved_amount_beyond_single_precision_is_reported_once_and_the_rest_of_the_save_plays_on(bool backup, double currency)
    {
        var folder = _game.SaveFolder;
        if (backup) File.WriteAllText(Path.Combine(folder, FileStore.BackupName), "{ \"version\": 1, \"ints\": { \"Data_ArcherCount\": 2 }, \"floats\": { \"Data_Currency\": 250 } }");
        File.WriteAllText(Path.Combine(folder, FileStore.FileName), "{ \"version\": 1, \"ints\": { \"Data_ArcherCount\": 2 }, \"floats\": { \"Data_Currency\": 1e39 } }");
        _game.Restart();
        _game.StartLevel();

        Assert.Equal(currency, CurrencyManager.Currency);
        Assert.Equal(2, SaveManager.GetArcherCount());
        Assert.Contains("Data_Currency", Assert.Single(_game.Log.Messages(LogLevel.Error)));
    }
}
