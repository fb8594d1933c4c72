using System.Numerics;

/// <summary>One state of a collector; every transition makes a new state object.</summary>
public abstract class CollectorState(Collector collector)
{
    protected readonly Collector _collector = collector;

    public Collector.ECollectorState EState { get; protected init; }
    public bool HasUpdate { get; set; }

    public virtual Vector3 TargetPosition() => Vector3.Zero;

    /// <summary>The collector entered a house: a new stay begins, whatever it was doing.</summary>
    public virtual void SetCargo() => _collector.State = new CollectorGathering(_collector);

    /// <summary>An enemy engaged the collector: it keeps walking, slowed, and the enemy fights.</summary>
    public virtual void Attack(Enemy enemy)
    {
        _collector.UpdateTarget();
        enemy.Attack(_collector.Node);
    }

    public virtual void Liberation()
    {
        if (_collector.haveCargo) _collector.State = new CollectorBring(_collector);
        _collector.UpdateTarget();
    }

    public virtual void OnUpdate() { }

    public virtual void OnExit() { }
}
