/*
 * Each hit takes a fixed amount of hp; at zero or below, Die hides the worker instead of
 * destroying it, so its levels survive, and passes Respawn to the panel as a callback. Respawn
 * refills hp and puts the same worker back on the roster.
 */
using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>A collector's hit points: enemy hits, death, and the return at the spawn point.</summary>
public sealed class CollectorHealth : Behaviour
{
    public const int HitDamage = 5;

    public float hp = 50;
    private Collector _collector = null!;
    internal WorldLabel? HPText;
    public RespawnUI? respawnUI;

    private CollectorSpawner? _spawner;

    protected override void OnCreate()
    {
        _collector = Node.Require<Collector>();
        _spawner = Scene.Services.Find<CollectorSpawner>(includeHidden: false);
        ShowHp();
    }

    public void SetDamage()
    {
        hp -= HitDamage;
        ShowHp();
        if (hp <= 0) Die();
    }

    private void Die()
    {
        var delay = (int)CostManager.CollectorRecovery(_collector.Index);
        // A tenth of the next speed and strength steps' prices together: 300 and 200 give 50.
        var cost = (_collector.PriceAt(CostType.Speed, _collector.SpeedLevel) + _collector.PriceAt(CostType.Strength, _collector.StrengthLevel)) / 10;
        respawnUI?.Activation(Respawn, delay, cost);
        GameSounds.Play(GameSounds.WorkerDeath);
        GoldLedger.Current.Died(_collector);
        DeathMark.Place(_collector);
        _collector.UpdateSpeed();
        _collector.live = false;
        // Off the live list first, since the collector's Hide below makes its enemies change
        // target.
        CollectorManager.OnDestroyCollector(_collector);
        Node.Hide();
        _collector.Hide();
    }

    private void Respawn()
    {
        _collector.live = true;
        GoldLedger.Current.Returned(_collector);
        hp = 100;
        ShowHp();
        CollectorManager.OnSpawnCollector(_collector);
        // Moved while still hidden; without a spawner it comes back where it fell.
        if (_spawner is { Node.IsDestroyed: false } spawner) Node.Position = spawner.Node.Position;
        Node.Show();
        DeathMark.Clear(_collector);
        GameSounds.Play(GameSounds.WorkerReturn);
    }

    private void ShowHp()
    {
        if (HPText != null) HPText.Text = Math.Round(hp, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }
}
