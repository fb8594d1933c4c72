using Goldhold.Engine;
using Managers;

/// <summary>
/// One game: everything that outlives a scene load. The gold and its flags, the balance tables, the roster
/// of collectors and the hiring bar's slots, the registries of houses, enemies and archers, the hero's
/// upgrades, the running boost, the game-wide events and the outside services all live here, and nowhere
/// else: the static members the rest of the code calls (<c>CurrencyManager.Currency</c>,
/// <c>CostManager.GetPrice</c>, <c>CollectorManager.AddCollector</c> ...) are thin forwarders to the session
/// of the current engine context. The context owns its session, so a new context is a new game and two
/// contexts share nothing. What lives only as long as a level (the storage, the spawners, the effects node)
/// is a service of its scene instead: see <see cref="ISceneService"/>.
/// </summary>
public sealed class GameSession
{
    /// <summary>The session of the installed context, made at its first use.</summary>
    public static GameSession Current => Of(Runtime.Current);

    public static GameSession Of(EngineContext context) => context.Services.GetOrAdd(static () => new GameSession());

    // ---- how the run was started ----
    internal int StartScene = GameSetup.VillageScene;
    internal AutoPlaySession? Player;
    /// <summary>Started with --debug: the debug row and keys are there.</summary>
    internal bool Debug;

    // ---- gold ----
    internal double Currency;
    internal bool Buster;
    internal bool FreeUpgrade;
    internal Action<double>? CurrencyChange;
    internal Action<bool>? UpgradeChangeFree;

    // ---- the wall clock: the latest moment (UTC) seen while running; null until the start's return is measured ----
    internal DateTime? ClockSeenUtc;

    // ---- the timed boost: when the running hour ends, in game time ----
    internal double? BoostEndsAt;
    // Free gold's rest, the same way: a new level takes it over to the step instead of through the wall clock.
    internal double? BonusRestEndsAt;
    internal Action? BoosterReceived;

    // ---- balance ----
    internal readonly BalanceTables Balance = new();

    // ---- collectors and the hiring bar ----
    internal readonly List<Collector> LiveCollectors = new();
    internal readonly List<Collector> AllCollectors = new();
    internal int CollectorsCount = 1;
    internal Action<int, int>? Upgrade;
    internal Action<Collector>? AddCollector;
    internal Action<int>? ChangeCollectorCount;
    internal int FilledSlots;
    internal ACState[] Slots = new ACState[CollectorManager.SlotCount];

    // ---- the village's registries ----
    internal readonly List<House> Houses = new();
    internal readonly List<Enemy> Enemies = new();
    internal readonly List<Archer> Archers = new();

    // ---- hero and debug switches ----
    internal int? HeroUpgradeLevel;
    internal bool AxePunch;
    internal bool KillEnemies;
    internal int HeroKills;
    internal int ArcherKills;
    internal Action<bool>? AutoControlState;

    // ---- screens ----
    internal Action? CloseAllPopUps;
    internal bool LevelTransitionPending;

    // ---- outside services ----
    internal readonly PlatformServiceSet Platform = new();
    internal AdsManager? Ads;
    internal AdsManager? RewardAds;
}
