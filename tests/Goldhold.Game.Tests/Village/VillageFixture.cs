using Goldhold.Engine;
using Managers;

namespace Goldhold.Game.Tests;

/// <summary>The real village over the shipped balance file and a save folder of its own.</summary>
internal sealed class VillageFixture : IDisposable
{
    private readonly GameFixture _game;

    /// <param name="copiedData">Plays from a copy of the shipped data folder, which the test may edit, instead of the shipped one.</param>
    public VillageFixture(bool copiedData = false) =>
        _game = copiedData ? new(fileStore: true, copiedData: true) : new(shippedBalance: true, fileStore: true);

    public HeadlessHost Host => _game.Host;
    public IKeyValueStore Store => _game.Store;
    public Log Log => _game.Log;
    public Scene Scene => Host.Scene;
    /// <summary>The balance file this village plays from.</summary>
    public string BalancePath => _game.BalancePath;

    /// <summary>Every start is a run with --debug: the debug row and keys are there.</summary>
    public bool Debug { get; init; }

    /// <summary>The local date and time the game reads; it carries over restarts.</summary>
    public ManualClock Clock { get; } = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));

    /// <summary>The local platform services of this process (replaced by a restart).</summary>
    public LocalRewardedVideoSdk Video => (LocalRewardedVideoSdk)PlatformServices.RewardedVideo!;
    public LocalNotificationService Notifications => (LocalNotificationService)PlatformServices.Notifications!;
    public LocalProductAnalytics Product => (LocalProductAnalytics)PlatformServices.ProductAnalytics!;
    public LocalSocialAppEvents Social => (LocalSocialAppEvents)PlatformServices.SocialEvents!;
    public AnalyticsSink Analytics => PlatformServices.Analytics;

    /// <summary>The first component of the type in the scene, hidden nodes included.</summary>
    public T Find<T>() where T : class => Scene.FindFirst<T>(includeHidden: true) ?? throw new InvalidOperationException(typeof(T).Name + " is not in the scene");

    /// <summary>Starts the village and runs its first frame (the first collector appears in it).</summary>
    public VillageFixture Start(Action<IKeyValueStore>? save = null)
    {
        save?.Invoke(Store);
        Store.Flush();
        GameSetup.Install(Host.Context);
        GameSetup.Debug = Debug;
        Host.Context.Clock = Clock;
        Host.Start(GameSetup.VillageScene);
        Host.Step();
        return this;
    }

    /// <summary>As if the program started again on the same save folder.</summary>
    public VillageFixture Restart()
    {
        Host.Quit();
        _game.Restart();
        return Start();
    }

    /// <summary>Quits, lets the clock run on for <paramref name="away"/>, and starts again on the same save folder.</summary>
    public VillageFixture Restart(TimeSpan away)
    {
        Host.Quit();
        Clock.Advance(away);
        _game.Restart();
        return Start();
    }

    /// <summary>
    /// As if the process were killed (no quit, nothing saved beyond the last flush), the clock ran on for
    /// <paramref name="away"/>, and the game started again on the same save folder.
    /// </summary>
    public VillageFixture Crash(TimeSpan away)
    {
        Clock.Advance(away);
        _game.Restart();
        return Start();
    }

    public Collector Collector(int slot) => CollectorUIManager.GetCollectors()[slot] ?? throw new InvalidOperationException($"slot {slot} is empty");

    public CollectorUI Panel(int slot) => CollectorUIManager.GetPanels()[slot]!;

    /// <summary>Presses a key for one frame and lets it go the next, as a player's tap of it.</summary>
    public void Press(Key key)
    {
        var input = Host.Context.Input;
        input.SetKey(key, true);
        Host.Step();
        input.SetKey(key, false);
        Host.Step();
    }

    public bool RunUntil(Func<bool> condition, double seconds = 30) => Host.RunUntil(condition, seconds);

    public void Dispose() => _game.Dispose();
}
