using System.Globalization;
using Goldhold.Engine;

namespace Managers;

/// <summary>
/// Typed access to the persisted keys. Every save asks the store to save (<see cref="IKeyValueStore.RequestSave"/>):
/// the game's file store writes it behind the game within its save delay, and the pause, the quit and a new level
/// flush at once.
/// </summary>
public static class SaveManager
{
    // The "Date_" spelling of the second group is what existing saves hold.
    public static readonly string CURRENCY = "Data_Currency";
    public static readonly string ENEMY_WAVE = "Data_EnemyWave";
    public static readonly string COLLECTORS_COUNT = "Data_CollectorsCount";
    public static readonly string COLLECTOR_SPEED = "Data_CollectorSpeed";
    public static readonly string COLLECTOR_STRENGTH = "Data_CollectorStrength";
    public static readonly string ARCHER_COUNT = "Data_ArcherCount";
    public static readonly string CHARACTER_MODEL = "Data_CharacterModel";
    public static readonly string TIME_IN_GAME = "Date_TimeInGame";
    public static readonly string FREE_UP = "Date_FreeUp";
    public static readonly string PLAYER_UPGRADES = "Date_PlayerUpgrades";
    public static readonly string AUTO_CONTROL = "Date_AutoControl";
    /// <summary>The latest moment (UTC) the save has seen; time away counts from it at the earliest.</summary>
    public static readonly string CLOCK_MARK = "Data_ClockMark";
    /// <summary>When the running x2 hour ends (UTC), so a restart resumes what is left of it.</summary>
    public static readonly string BOOST_ENDS = "Data_BoostEnds";
    /// <summary>When Free gold's rest after a reward ends (UTC), so a new level or a restart goes on resting.</summary>
    public static readonly string BONUS_RESTS = "Data_BonusRestEnds";
    /// <summary>The village level the player is in, 1 for the first; it only grows, and moving on keeps it.</summary>
    public static readonly string LEVEL_NUMBER = "Data_LevelNumber";
    /// <summary>The first-time hints already shown, one bit each (see <see cref="FirstHints"/>).</summary>
    public static readonly string HINTS_SEEN = "Data_HintsSeen";

    /// <summary>Slots cleared when the next level starts (more than the eight collectors).</summary>
    private const int LevelSlots = 10;

    public static bool CheckCurrency() => Runtime.Store.HasKey(CURRENCY);
    public static void SaveCurrency(float value) => SaveFloatData(CURRENCY, value);
    public static float GetCurrency() => GetFloatData(CURRENCY, 0f);

    public static void SaveEnemyWave(int value) => SaveIntData(ENEMY_WAVE, value);
    public static int GetEnemyWave() => GetIntData(ENEMY_WAVE, 0);

    public static void SaveCollectorsCount(int value) => SaveIntData(COLLECTORS_COUNT, value);
    public static int GetCollectorsCount() => GetIntData(COLLECTORS_COUNT, 1);

    public static void SaveCollectorSpeed(int index, int value) => SaveIntData(Indexed(COLLECTOR_SPEED, index), value);
    public static int GetCollectorSpeed(int index) => GetIntData(Indexed(COLLECTOR_SPEED, index), 0);

    public static void SaveCollectorStrength(int index, int value) => SaveIntData(Indexed(COLLECTOR_STRENGTH, index), value);
    public static int GetCollectorStrength(int index) => GetIntData(Indexed(COLLECTOR_STRENGTH, index), 0);

    public static void SaveArcherCount(int value) => SaveIntData(ARCHER_COUNT, value);
    public static int GetArcherCount() => GetIntData(ARCHER_COUNT, 0);

    public static void SaveCharacterModel(int value) => SaveIntData(CHARACTER_MODEL, value);
    public static int GetCharacterModel() => GetIntData(CHARACTER_MODEL, 0);

    public static void SaveTimeInGame(int value) => SaveIntData(TIME_IN_GAME, value);
    public static int GetTimeInGame() => GetIntData(TIME_IN_GAME, 0);

    public static void SaveFreeUp(bool value) => SaveBoolData(FREE_UP, value);
    public static bool GetFreeUp() => GetBoolData(FREE_UP, false);

    public static void SavePlayerUpgrades(int value) => SaveIntData(PLAYER_UPGRADES, value);
    public static int GetPlayerUpgrades() => GetIntData(PLAYER_UPGRADES, 0);

    public static void SaveAutoControl(bool value) => SaveBoolData(AUTO_CONTROL, value);
    public static bool GetAutoControl() => GetBoolData(AUTO_CONTROL, false);

    public static void SaveLevelNumber(int value) => SaveIntData(LEVEL_NUMBER, Math.Max(1, value));
    // A save from before levels were counted, or a damaged number, is in the first level.
    public static int GetLevelNumber() => Math.Max(1, GetIntData(LEVEL_NUMBER, 1));

    public static void SaveHintsSeen(int value) => SaveIntData(HINTS_SEEN, value);
    public static int GetHintsSeen() => GetIntData(HINTS_SEEN, 0);

    /// <summary>Resets the keys of one level; archers, hero, play time, flags, offline keys, the level number and the hints seen carry over.</summary>
    public static void ClearLevelSaves()
    {
        // Kept present at 0 so the next level starts empty instead of with the first-start amount.
        SaveCurrency(0);
        SaveEnemyWave(0);
        SaveCollectorsCount(1);
        for (var slot = 0; slot < LevelSlots; slot++)
        {
            SaveCollectorSpeed(slot, 0);
            SaveCollectorStrength(slot, 0);
        }
    }

    /// <summary>
    /// Removes every key the game does not use (one warning names how many), so a damaged or foreign
    /// save cannot make each flush rewrite them for ever.
    /// </summary>
    public static void DropUnknownKeys(IKeyValueStore store, ILog log)
    {
        var unknown = store.Snapshot().Keys.Where(k => !IsKnownKey(k)).ToList();
        if (unknown.Count == 0) return;
        foreach (var key in unknown) store.DeleteKey(key);
        // Keys come from the file: escaped, so one cannot break the line or drive the terminal.
        var named = string.Join(", ", unknown.Take(3).Select(k => Printable.Escape(k.Length <= 40 ? k : k[..40] + "...")));
        log.Warning($"[SaveManager]: dropped {unknown.Count.ToString(CultureInfo.InvariantCulture)} saved keys the game does not use ({named}{(unknown.Count > 3 ? ", ..." : "")}).");
    }

    /// <summary>A key of the table: a fixed text, or an indexed text with a slot of one or two digits.</summary>
    public static bool IsKnownKey(string key)
    {
        if (FixedKeys.Contains(key)) return true;
        foreach (var indexed in IndexedKeys)
        {
            if (!key.StartsWith(indexed, StringComparison.Ordinal)) continue;
            var slot = key.AsSpan(indexed.Length);
            return slot.Length is 1 or 2 && char.IsAsciiDigit(slot[0]) && char.IsAsciiDigit(slot[^1]) && (slot.Length == 1 || slot[0] != '0');
        }
        return false;
    }

    // The offline-income, first-start, sound and settings keys belong to other classes but live in the same save.
    private static readonly HashSet<string> FixedKeys = new(StringComparer.Ordinal)
    {
        CURRENCY, ENEMY_WAVE, COLLECTORS_COUNT, ARCHER_COUNT, CHARACTER_MODEL, TIME_IN_GAME, FREE_UP,
        LEVEL_NUMBER,
        PLAYER_UPGRADES, AUTO_CONTROL, CLOCK_MARK, BOOST_ENDS, "LastSession", "LastIncom", AnalyticsInit.firstStart,
        SoundSettings.VOLUME, SoundSettings.MUTED,
        GameSettings.FullscreenKey, GameSettings.FrameCapKey, GameSettings.VSyncKey, GameSettings.UiScaleKey,
        BONUS_RESTS,
        HINTS_SEEN,
    };

    private static readonly string[] IndexedKeys = [COLLECTOR_SPEED, COLLECTOR_STRENGTH];

    private static string Indexed(string key, int index) => key + index.ToString(CultureInfo.InvariantCulture);

    private static void SaveIntData(string key, int value)
    {
        Runtime.Store.SetInt(key, value);
        Runtime.Store.RequestSave();
    }

    private static void SaveFloatData(string key, float value)
    {
        Runtime.Store.SetFloat(key, value);
        Runtime.Store.RequestSave();
    }

    private static void SaveBoolData(string key, bool value)
    {
        Runtime.Store.SetInt(key, ToInt(value));
        Runtime.Store.RequestSave();
    }

    private static int GetIntData(string key, int defaultValue) =>
        Runtime.Store.HasKey(key) ? Runtime.Store.GetInt(key, defaultValue) : defaultValue;

    private static float GetFloatData(string key, float defaultValue) =>
        Runtime.Store.HasKey(key) ? Runtime.Store.GetFloat(key, defaultValue) : defaultValue;

    private static bool GetBoolData(string key, bool defaultValue) =>
        Runtime.Store.HasKey(key) ? ToBool(Runtime.Store.GetInt(key, ToInt(defaultValue))) : defaultValue;

    private static int ToInt(bool value) => value ? 1 : 0;

    // Only a stored 1 is true; any other number is false.
    private static bool ToBool(int value) => value == 1;
}
