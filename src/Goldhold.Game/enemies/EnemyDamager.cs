using Goldhold.Engine;

/// <summary>The enemy's striking volume: each entry into a collector's body is one hit.</summary>
public sealed class EnemyDamager : Behaviour
{
    protected override void OnTriggerEnter(Volume other) => other.Node.GetInParents<CollectorHealth>()?.SetDamage();
}
