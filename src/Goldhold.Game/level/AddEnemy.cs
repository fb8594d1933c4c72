using Goldhold.Engine;

/// <summary>Debug button: sends one enemy wave now through the level's wave spawner.</summary>
public sealed class AddEnemy : Behaviour
{
    private Button? _add;
    private IWaveSpawner? _spawner;

    protected override void OnCreate()
    {
        _add = Node.Get<Button>();
        _spawner = Scene.Services.Find<IWaveSpawner>(includeHidden: false);
        _add?.AddListener(SpawnWave);
    }

    public void SpawnWave()
    {
        // A spawner that joined the level after this button is looked up again.
        _spawner ??= Scene.Services.Find<IWaveSpawner>(includeHidden: false);
        if (_spawner == null) Runtime.Log.Warning("[AddEnemy]: the level has no wave spawner.");
        else _spawner.SpawnWave();
    }

    /// <summary>Toggles whether every new enemy dies on arrival (for a control bound to it).</summary>
    public void KillAll() => Enemy.Kill = !Enemy.Kill;
}
