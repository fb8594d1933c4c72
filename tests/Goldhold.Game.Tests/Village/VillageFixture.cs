using Goldhold.Engine;
using Managers;

namespace Goldhold.Game.Tests;

/// <summary>The real village over the shipped balance file and a save folder of its own.</summary>
internal sealed class VillageFixture : IDisposable
{
    private readonly GameFixture _game = new(shippedBalance: true, fileStore: true);

    public HeadlessHost Host => _game.Host;
    public IKeyValueStore Store => _game.Store;
    public Log Log => _game.Log;
    public Scene Scene => Host.Scene;

    /// <summary>Starts the village and runs its first frame (the first collector appears in it).</summary>
    public VillageFixture Start(Action<IKeyValueStore>? save = null)
    {
        save?.Invoke(Store);
        Store.Flush();
        GameSetup.Install(Host.Context);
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

    public Collector Collector(int slot) => CollectorUIManager.GetCollectors()[slot] ?? throw new InvalidOperationException($"slot {slot} is empty");

    public CollectorUI Panel(int slot) => CollectorUIManager.GetPanels()[slot]!;

    public bool RunUntil(Func<bool> condition, double seconds = 30) => Host.RunUntil(condition, seconds);

    public void Dispose() => _game.Dispose();
}
