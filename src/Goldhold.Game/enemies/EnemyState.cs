using Goldhold.Engine;

/// <summary>One state of an enemy; every transition makes a new state object.</summary>
public abstract class EnemyState(Enemy enemy)
{
    protected readonly Enemy _enemy = enemy;

    /// <summary>The enemy moved on to another state or is gone: let go of what this state listens to.</summary>
    public virtual void Leave() { }

    /// <summary>Where the enemy should walk, or none. Base: stand still.</summary>
    public virtual SceneNode? FindTarget() => _enemy.Node;

    /// <summary>The target collector has engaged the enemy.</summary>
    public virtual void Attack() => _enemy.state = new EnemyAttack(_enemy);

    public virtual void Damage(int damage)
    {
        _enemy.HP -= damage;
        if (_enemy.IsDead || _enemy.HP > 0) return;
        _enemy.target?.RemoveBusy(_enemy);
        _enemy.OnDead();
    }

    /// <summary>Straight-line distance from the enemy to its target.</summary>
    protected float TargetDistance() =>
        _enemy.target == null ? float.MaxValue : System.Numerics.Vector3.Distance(_enemy.Node.Position, _enemy.target.Node.Position);
}
