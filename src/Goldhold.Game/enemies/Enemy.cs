using Goldhold.Engine;

/// <summary>
/// An enemy unit as the collectors see it: it can be told to fight a collector and to look for
/// another target. The hunting behaviour itself comes with the waves.
/// </summary>
public class Enemy : Behaviour
{
    /// <summary>The node this enemy fights, once engaged.</summary>
    public SceneNode? FightTarget { get; private set; }
    public int TargetChanges { get; private set; }

    public virtual void Attack(SceneNode target) => FightTarget = target;

    public virtual void ChangeTarget()
    {
        FightTarget = null;
        TargetChanges++;
    }

    public bool IsFighting() => FightTarget != null;
}
