using Goldhold.Engine;

/// <summary>Walking to the target; engages it once within reach.</summary>
public sealed class EnemyFind : EnemyState
{
    public EnemyFind(Enemy enemy) : base(enemy)
    {
        if (enemy._animator == null) return;
        enemy._animator.SetLayerWeight(1, 0);
        enemy._animator.SetBool("Attack", false);
        if (enemy._navMeshAgent != null) enemy._navMeshAgent.Speed = enemy.speed;
    }

    public override SceneNode? FindTarget()
    {
        var target = _enemy.target;
        if (target == null)
        {
            _enemy.state = new EnemyWait(_enemy);
            return _enemy.Node;
        }
        // The collector answers by calling back Enemy.Attack, which switches to fighting.
        if (TargetDistance() < _enemy.damageDistance) target.Attack(_enemy);
        return target.Node;
    }

    public override void Attack() => _enemy.state = new EnemyAttack(_enemy);
}
