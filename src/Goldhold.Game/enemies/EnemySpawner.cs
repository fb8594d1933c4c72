using System.Collections;
using System.Globalization;
using System.Numerics;
using Goldhold.Engine;
using Managers;

/// <summary>Sends waves of enemies whenever a live collector is free; sizes, delays and coin drops come from the balance.</summary>
public sealed class EnemySpawner : Behaviour, IWaveSpawner, ISceneService
{
    public const float FirstWaveDelay = 2f;
    public const float BusyCheckInterval = 1f;
    /// <summary>Raiders alive at most: waves that pile up while no one fights them must not grow without end.</summary>
    public const int MaxLiveRaiders = ParameterColumns.MaxWave;

    internal Template? _enemy;
    internal SceneNode[] _points = [];
    private bool _firstWave;
    private int _currentWave;

    public static EnemySpawner? Get() => Runtime.Current.Scenes.Current?.Services.Find<EnemySpawner>();

    /// <summary>Timed waves released in this level (saved after each).</summary>
    public int CurrentWave => _currentWave;

    // The raider store joins the scene with the level, not in the middle of a frame's systems.
    protected override void OnCreate() => RaiderStore.For(Scene);

    protected override void OnStart()
    {
        _firstWave = true;
        _currentWave = SaveManager.GetEnemyWave();
        StartRoutine(SpawnEnemyCor());
    }

    /// <summary>One wave at once; the size is read again before each further enemy.</summary>
    public void SpawnWave() => ReleaseWave();

    /// <summary>One enemy at a random point on the line of spawn points.</summary>
    public Enemy? AddEnemy()
    {
        if (_enemy == null) return null;
        var n = _points.Length;
        Vector3 position;
        if (n >= 2)
        {
            var i = Runtime.Random.Range(0, n - 1);
            var t = Math.Clamp(Runtime.Random.Value(), 0f, 1f);
            position = Vector3.Lerp(_points[i].Position, _points[i + 1].Position, t);
        }
        else position = n == 1 ? _points[0].Position : Node.Position; // a line needs two points; stand in for it
        var copy = Scene.Instantiate(_enemy, position, Quaternion.Identity, Node);
        return copy.Get<Enemy>();
    }

    /// <summary>The coin reward of one kill: one row lower than the wave size.</summary>
    public double GetCoinDrop()
    {
        var index = CollectorManager.CollectorsCount == 0 ? 0 : CollectorManager.CollectorsCount - 1;
        var table = CostManager.GetEnemyCoindrop();
        if (index >= 0 && index < table.Length) return table[index];
        Runtime.Log.Error(NoRow("coin drop", index));
        return 0;
    }

    /// <summary>False when the size table has no row for the collector count (logged).</summary>
    private bool ReleaseWave()
    {
        for (var i = 0; ; i++)
        {
            if (!GetWaveCount(out var count)) return false;
            if (i == 0 && count > 0) GameSounds.Play(GameSounds.Wave);
            if (i >= count || EnemyManager.Count >= MaxLiveRaiders) return true;
            AddEnemy();
        }
    }

    private static bool GetWaveCount(out int count)
    {
        var found = Row(CostManager.GetSpawnEnemyCount(), out var value);
        count = (int)value;
        return found;
    }

    private static bool GetSpawnDelay(out float delay)
    {
        var found = Row(CostManager.GetSpawnEnemyDelay(), out var value);
        delay = (float)value;
        return found;
    }

    private static bool Row(double[] table, out double value)
    {
        var index = CollectorManager.CollectorsCount;
        value = index >= 0 && index < table.Length ? table[index] : 0;
        if (index >= 0 && index < table.Length) return true;
        Runtime.Log.Error(NoRow("wave", index));
        return false;
    }

    private static string NoRow(string what, int index) =>
        string.Format(CultureInfo.InvariantCulture, "[EnemySpawner]: no {0} row for collector index {1}", what, index);

    private static bool IsAllCollectorsBusy()
    {
        var live = CollectorManager.Live;
        for (var i = 0; i < live.Count; i++)
            if (live[i].Busy == 0) return false;
        return true;
    }

    // A wave table without a row for the collector count ends the timed waves of this level.
    private IEnumerator SpawnEnemyCor()
    {
        while (true)
        {
            // Until the first wave the check runs every frame: the routine may start a frame before the
            // roster restores its first collector, and a one-second poll then made the first wave a second late.
            while (IsAllCollectorsBusy()) yield return _firstWave ? null : Wait.Seconds(BusyCheckInterval);
            if (_firstWave)
            {
                yield return Wait.Seconds(FirstWaveDelay);
                _firstWave = false;
            }
            else
            {
                if (!GetSpawnDelay(out var delay)) yield break;
                yield return Wait.Seconds(delay);
            }
            if (!ReleaseWave()) yield break;
            _currentWave++;
            SaveManager.SaveEnemyWave(_currentWave);
            yield return null;
        }
    }
}
