using System.Numerics;
using Goldhold.Engine;

/// <summary>Keeps the enemy's animated model on the enemy (position only) and hands it its controller.</summary>
public sealed class EnemyAnimatorController : Behaviour
{
    internal Enemy _enemy = null!;
    private Vector3 offset;

    protected override void OnStart()
    {
        offset = Node.Position - _enemy.Node.Position;
        _enemy._animator = Node.Get<AnimationController>();
    }

    protected override void OnUpdate()
    {
        // Riding on the enemy it is mostly there already; an unchanged model keeps its cached placement.
        var at = _enemy.Node.Position + offset;
        if (Node.Position != at) Node.Position = at;
    }
}
