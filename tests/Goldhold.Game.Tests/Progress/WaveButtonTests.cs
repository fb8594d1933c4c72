/*
 * Presses the debug wave button in a small level without a wave spawner, then adds one and checks
 * that later presses reach it.
 */
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>The debug wave button in a level that has no wave spawner, then one that gains it.</summary>
public sealed class WaveButtonTests : IDisposable
{
    private readonly GameFixture _game = new(shippedBalance: true);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Stands in for the village's spawner and counts the calls, so no raiders are needed.
    /// </summary>
    private sealed class CountingSpawner : Behaviour, IWaveSpawner
    {
        public int Waves;
        public void SpawnWave() => Waves++;
    }

    [Fact]
    public void Without_a_spawner_the_wave_button_says_so_and_finds_one_that_comes_later()
    {
        _game.StartLevel(scene =>
        {
            var node = scene.CreateNode("Debug");
            node.Add(new Button());
            node.Add(new AddEnemy());
        });
        var button = _game.Host.Scene.FindFirst<AddEnemy>()!.Node.Get<Button>()!;
        button.Click();
        Assert.Contains("[AddEnemy]: the level has no wave spawner.", _game.Log.Messages(LogLevel.Warning));

        // Added after a failed press, so the button must look again and not remember that it found
        // none.
        var spawner = _game.Host.Scene.CreateNode("Waves").Add(new CountingSpawner());
        button.Click();
        button.Click();
        // Two presses, two waves: the one refused earlier is not made up for.
        Assert.Equal(2, spawner.Waves);
    }
}
