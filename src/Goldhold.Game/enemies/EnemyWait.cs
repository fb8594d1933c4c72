using Managers;

/// <summary>No live collector: stand still until one is hired or comes back.</summary>
public sealed class EnemyWait : EnemyState
{
    // Listens while it is the enemy's state: leaving the state or the enemy's end lets go (see Leave).
    public EnemyWait(Enemy enemy) : base(enemy) => CollectorManager.AddCollector += ChangeTarget;

    public override void Attack() { }

    public override void Leave() => CollectorManager.AddCollector -= ChangeTarget;

    private void ChangeTarget(Collector target)
    {
        CollectorManager.AddCollector -= ChangeTarget;
        if (_enemy.Node is null or { IsDestroyed: true } or { IsDestroyRequested: true }) return;
        // A wait that was already replaced (an enemy sent to look twice) only lets go.
        if (_enemy.state != this) return;
        // Every waiting enemy takes the same newcomer, and claims it: a hunted collector is not free.
        _enemy.target = target;
        target.AddBusy(_enemy);
        _enemy.state = new EnemyFind(_enemy);
    }
}
