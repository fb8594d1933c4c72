/*
 * Pins down how SaveManager maps game state to stored keys. SaveManager is static and is handed no
 * store, so the constructor installs a context around a counting store, and the tests then compare
 * what SaveManager returns with what that store holds, has flushed and has on disk. Together they
 * fix the exact key names, the value encodings, the default for a missing key, and which keys a
 * level reset touches. The last two tests cover the clean-up that removes unrecognised keys and
 * reports them in a single warning.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The persisted keys: names, defaults, encodings, flushing and the level reset.</summary>
public sealed class SaveManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with an
    /// empty store and no recorded flushes.
    /// </summary>
    private readonly CountingStore _store = new();

    public SaveManagerTests()
    {
        // The context has to be current before any SaveManager call, because that is how the
        // static class reaches this test's store.
        Runtime.Current = new EngineContext(_store);
        Runtime.NewProcess();
    }

    /// <summary>
    /// Each row holds the key, the call and the boxed value expected on disk. The type counts as
    /// well as the number: 12.5f must come back as a float, and the booleans as the ints 1 and 0.
    /// The calls are lambdas, so they run inside the test, after the constructor has installed the
    /// store. Slot numbers are appended to the key without padding, as in slot 12 giving
    /// Data_CollectorSpeed12.
    /// </summary>
    public static TheoryData<string, Action, object> Saves => new()
    {
        { "Data_Currency", () => SaveManager.SaveCurrency(12.5f), 12.5f },
        { "Data_EnemyWave", () => SaveManager.SaveEnemyWave(3), 3 },
        { "Data_CollectorsCount", () => SaveManager.SaveCollectorsCount(5), 5 },
        { "Data_CollectorSpeed0", () => SaveManager.SaveCollectorSpeed(0, 4), 4 },
        { "Data_CollectorSpeed12", () => SaveManager.SaveCollectorSpeed(12, 4), 4 },
        { "Data_CollectorStrength7", () => SaveManager.SaveCollectorStrength(7, 9), 9 },
        { "Data_ArcherCount", () => SaveManager.SaveArcherCount(2), 2 },
        { "Data_CharacterModel", () => SaveManager.SaveCharacterModel(1), 1 },
        { "Date_TimeInGame", () => SaveManager.SaveTimeInGame(61), 61 },
        { "Date_FreeUp", () => SaveManager.SaveFreeUp(true), 1 },
        { "Date_PlayerUpgrades", () => SaveManager.SavePlayerUpgrades(2), 2 },
        { "Date_AutoControl", () => SaveManager.SaveAutoControl(false), 0 },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Each_save_writes_its_key_and_reaches_disk_before_it_returns(string key, Action save, object value)
    {
        save();
        // Comparing the whole key list also proves that the save wrote no second key.
        Assert.Equal(new[] { key }, _store.Snapshot().Keys);
        Assert.Single(_store.Flushes);
        Assert.Equal(value, _store.Disk[key]);
    }

    [Fact]
    public void A_fresh_store_gives_every_default()
    {
        Assert.False(SaveManager.CheckCurrency());
        Assert.Equal(0f, SaveManager.GetCurrency());
        Assert.Equal(0, SaveManager.GetEnemyWave());
        // The collector count is the one number here whose default is 1, so a new game starts with
        // a worker.
        Assert.Equal(1, SaveManager.GetCollectorsCount());
        Assert.Equal(0, SaveManager.GetCollectorSpeed(3));
        Assert.Equal(0, SaveManager.GetCollectorStrength(3));
        Assert.Equal(0, SaveManager.GetArcherCount());
        Assert.Equal(0, SaveManager.GetCharacterModel());
        Assert.Equal(0, SaveManager.GetTimeInGame());
        Assert.False(SaveManager.GetFreeUp());
        Assert.Equal(0, SaveManager.GetPlayerUpgrades());
        Assert.False(SaveManager.GetAutoControl());
        // Reading a missing key must not write its default back, so no flush may have happened.
        Assert.Empty(_store.Flushes);
    }

    [Fact]
    public void Reads_give_back_what_was_saved()
    {
        // Zero differs from the default of 1, which shows that a stored zero is not mistaken for a
        // missing key.
        SaveManager.SaveCollectorsCount(0);
        SaveManager.SaveCollectorStrength(4, 11);
        SaveManager.SaveCurrency(0);
        Assert.Equal(0, SaveManager.GetCollectorsCount());
        Assert.Equal(11, SaveManager.GetCollectorStrength(4));
        Assert.Equal(0, SaveManager.GetCollectorStrength(5));
        // The check asks whether the key exists, not whether there is any gold: a saved 0 still
        // counts.
        Assert.True(SaveManager.CheckCurrency());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_reads_as_true(int stored, bool value)
    {
        // Written straight to the store because the save methods take a bool and so cannot produce
        // 2 or -1.
        _store.SetInt("Date_AutoControl", stored);
        _store.SetInt("Date_FreeUp", stored);
        Assert.Equal(value, SaveManager.GetAutoControl());
        Assert.Equal(value, SaveManager.GetFreeUp());
    }

    [Fact]
    public void The_currency_is_saved_in_single_precision()
    {
        // 16777217 is 2^24 + 1, the first whole number a float cannot hold. The cast rounds it to
        // 16777216, and that is what must come back.
        SaveManager.SaveCurrency((float)(16777216d + 1));
        Assert.Equal(16777216d, SaveManager.GetCurrency());
    }

    [Fact]
    public void A_key_of_another_kind_reads_as_the_default()
    {
        // The text "3" is not parsed into a number; the mismatch in type gives the default of 1.
        _store.SetString("Data_CollectorsCount", "3");
        Assert.Equal(1, SaveManager.GetCollectorsCount());
    }

    [Fact]
    public void Clearing_the_level_resets_its_keys_and_carries_the_rest_over()
    {
        SaveManager.SaveCurrency(5000);
        SaveManager.SaveEnemyWave(7);
        SaveManager.SaveCollectorsCount(6);
        // Slots 0 to 10 get values that are all non-zero, so a slot the reset misses is noticed.
        // Slot 10 lies one past the range that is reset and marks its end.
        for (var slot = 0; slot <= 10; slot++)
        {
            SaveManager.SaveCollectorSpeed(slot, slot + 1);
            SaveManager.SaveCollectorStrength(slot, slot + 2);
        }
        SaveManager.SaveArcherCount(3);
        SaveManager.SaveCharacterModel(1);
        SaveManager.SaveTimeInGame(42);
        SaveManager.SaveFreeUp(true);
        SaveManager.SavePlayerUpgrades(2);
        SaveManager.SaveAutoControl(true);
        _store.SetString("LastSession", "2026-01-01 12:00:00");
        _store.SetString("LastIncom", "12.5");
        _store.SetString("FirstStart", "true");

        SaveManager.ClearLevelSaves();

        // The reset writes a currency of 0 instead of deleting the key, so the existence check
        // still answers true.
        Assert.True(SaveManager.CheckCurrency());
        Assert.Equal(0f, SaveManager.GetCurrency());
        Assert.Equal(0, SaveManager.GetEnemyWave());
        Assert.Equal(1, SaveManager.GetCollectorsCount());
        for (var slot = 0; slot <= 9; slot++)
        {
            Assert.Equal(0, SaveManager.GetCollectorSpeed(slot));
            Assert.Equal(0, SaveManager.GetCollectorStrength(slot));
        }
        // Slot 10 keeps its 10 + 1 and 10 + 2, since the reset stops after slot 9.
        Assert.Equal(11, SaveManager.GetCollectorSpeed(10));
        Assert.Equal(12, SaveManager.GetCollectorStrength(10));
        Assert.Equal(3, SaveManager.GetArcherCount());
        Assert.Equal(1, SaveManager.GetCharacterModel());
        Assert.Equal(42, SaveManager.GetTimeInGame());
        Assert.True(SaveManager.GetFreeUp());
        Assert.Equal(2, SaveManager.GetPlayerUpgrades());
        Assert.True(SaveManager.GetAutoControl());
        Assert.Equal("2026-01-01 12:00:00", _store.GetString("LastSession"));
        Assert.Equal("12.5", _store.GetString("LastIncom"));
        Assert.Equal("true", _store.GetString("FirstStart"));
        // The clear reached disk as well.
        Assert.Equal(0, _store.Disk["Data_CollectorStrength9"]);
    }

    [Fact]
    public void Keys_the_game_does_not_use_are_dropped_with_one_line_and_its_own_keys_stay()
    {
        string[] own =
        [
            "Data_Currency", "Data_EnemyWave", "Data_CollectorsCount", "Data_CollectorSpeed0", "Data_CollectorSpeed12",
            "Data_CollectorStrength9", "Data_ArcherCount", "Data_CharacterModel", "Date_TimeInGame", "Date_FreeUp",
            "Date_PlayerUpgrades", "Date_AutoControl", "LastSession", "LastIncom", "FirstStart", "Data_SoundVolume", "Data_SoundMuted",
            "Data_ClockMark", "Data_BoostEnds",
        ];
        // Near misses of real keys: no slot number, a padded one, a negative one, one of three
        // digits, and a name in the wrong case. Loosening the key match would let some of these
        // survive.
        string[] foreign = ["Junk", "Data_CollectorSpeed", "Data_CollectorSpeed007", "Data_CollectorSpeed-1", "Data_CollectorStrength123", "data_currency"];
        foreach (var key in own) _store.SetInt(key, 1);
        for (var i = 0; i < 1000; i++) _store.SetString("Stray" + i, new string('x', 100));
        foreach (var key in foreign) _store.SetString(key, "x");

        SaveManager.DropUnknownKeys(_store, Runtime.Current.Log);

        // The comparison is ordered, so the snapshot must list its keys in ordinal order.
        Assert.Equal(own.Order(StringComparer.Ordinal), _store.Snapshot().Keys);
        var line = Assert.Single(Runtime.Current.Log.Messages(LogLevel.Warning));
        // 1000 stray keys plus the 6 foreign ones, all counted in one warning.
        Assert.Contains("1006", line);
    }

    [Fact]
    public void A_dropped_key_with_control_characters_is_named_on_one_plain_line()
    {
        _store.SetString("a\nb\u001b[31m", "x");

        SaveManager.DropUnknownKeys(_store, Runtime.Current.Log);

        var line = Assert.Single(Runtime.Current.Log.Messages(LogLevel.Warning));
        // The expected text holds a backslash followed by a letter, not the control character
        // itself, so a key cannot break the log line in two.
        Assert.Contains("a\\nb\\u001b[31m", line);
        Assert.DoesNotContain(line, char.IsControl);
    }
}
