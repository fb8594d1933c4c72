/*
 * Runs a level that lacks its collector spawner or its enemy spawn points and checks that the gap
 * costs one error line and no crash. The first test builds the whole village and takes a node out;
 * the second builds its level with EnemyPlaces alone. Both run ten seconds before looking, so an
 * error repeated frame after frame would fail the single-line check.
 */
using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>A level whose content lacks one of its spawners still runs, and says what is missing.</summary>
public sealed class MissingSpawnerTests : IDisposable
{
    private const int Stripped = 41;
    private readonly GameFixture _game = new(shippedBalance: true, fileStore: true);

    public void Dispose() => _game.Dispose();

    /// <summary>The village with one of its nodes taken out before the level starts.</summary>
    private void StartVillageWithout(string node)
    {
        GameSetup.Install(_game.Host.Context);
        _game.Host.Context.Scenes.Register(Stripped, "Stripped village", scene =>
        {
            VillageBuilder.Build(scene);
            // The node goes inside the build callback, so no frame runs with it present.
            scene.DestroyImmediate(scene.FindNode(node)!);
        });
        _game.Host.Start(Stripped);
    }

    [Fact]
    public void Without_a_collector_spawner_the_bar_logs_one_line_places_no_worker_and_a_hire_charges_nothing()
    {
        StartVillageWithout("CollectorSpawner");
        _game.Host.RunSeconds(10);

        var error = Assert.Single(_game.Log.Messages(LogLevel.Error));
        Assert.Equal("The level has no collector spawner; no worker can be placed.", error);
        Assert.Empty(CollectorManager.GetCollectors());
        Assert.Empty(EnemyManager.GetEnemys());

        // Gold is read after the ten seconds, so the comparison covers the refused hire alone. The
        // log count is checked again below because the refusal must not add a second error.
        var gold = CurrencyManager.Currency;
        CollectorUIManager.BuyCollector();
        Assert.Equal(gold, CurrencyManager.Currency);
        Assert.Empty(CollectorManager.GetCollectors());
        Assert.Single(_game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_enemy_spawn_points_the_level_logs_one_line_and_runs_without_waves()
    {
        _game.StartLevel(scene => EnemyPlaces.Build(scene));
        _game.Host.RunSeconds(10);

        Assert.Equal("The level has no enemy spawn points (\"EnemySpawnPoints\"); it runs without enemy waves.",
            Assert.Single(_game.Log.Messages(LogLevel.Error)));
        Assert.Null(EnemySpawner.Get());
        Assert.Empty(EnemyManager.GetEnemys());
    }
}
