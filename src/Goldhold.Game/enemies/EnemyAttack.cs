/*
 * Drives a fighting enemy: each re-aim by Enemy.Think calls FindTarget, which sets punch animation
 * and walking speed from the distance to the target.
 */
using Goldhold.Engine;

/// <summary>Fighting the target: keeps pace with it and punches while within reach.</summary>
public sealed class EnemyAttack(Enemy enemy) : EnemyState(enemy)
{
    public const float CloseSpeedFactor = 1.5f;

    public override SceneNode? FindTarget()
    {
        var target = _enemy.target;
        // Returning null makes Enemy.Think run its cycle a second time at once.
        if (target?.agent == null) return null;
        var near = TargetDistance() < _enemy.damageDistance;
        _enemy._animator?.SetLayerWeight(1, near ? 1 : 0);
        _enemy._animator?.SetBool("Attack", near);
        // With a collector speed of 4, the enemy moves at 6 within damageDistance and at 4 beyond
        // it.
        if (_enemy._navMeshAgent != null)
            _enemy._navMeshAgent.Speed = target.agent.Speed * (near ? CloseSpeedFactor : 1f);
        return target.Node;
    }

    public override void Attack() { }

    public override void Damage(int damage)
    {
        _enemy.target?.Liberation(_enemy);
        base.Damage(damage);
    }
}
