using System.Collections;
using Goldhold.Engine;

/// <summary>The hero's reach: an enemy touching it starts a punch, whose damage window the axes share.</summary>
public sealed class PlayerAttackTrigger : Behaviour
{
    public float time = 0.5f;
    internal AnimationController? _animator;
    internal Axe? _axe;
    internal bool _punch;

    /// <summary>The enemy whose touch started the running punch; the model turns to it.</summary>
    internal Enemy? Aim;

    /// <summary>A punch is running (wind-up, window, recovery or fade).</summary>
    public bool Punching => _punch;

    protected override void OnTriggerEnter(Volume other) => StartPunch(other);

    protected override void OnTriggerStay(Volume other) => StartPunch(other);

    // Hidden mid-punch, the routine ends for good: close the window and free the hero for the next punch.
    protected override void OnHidden()
    {
        if (!_punch) return;
        _punch = false;
        Axe.Punch = false;
        _animator?.SetBool("Punch", false);
        _animator?.SetLayerWeight(1, 0);
    }

    public void StartPunch(Volume other)
    {
        var enemy = EnemyOf(other);
        if (enemy == null || _punch) return;
        _punch = true;
        Aim = enemy;
        _animator?.SetBool("Punch", true);
        _animator?.SetLayerWeight(1, 1f);
        StartRoutine(Punch());
    }

    internal static Enemy? EnemyOf(Volume other) => other.Node?.GetInParents<Enemy>();

    private IEnumerator Punch()
    {
        var t = time;
        yield return Wait.Seconds(t / 2);
        Axe.Punch = true;
        yield return Wait.Seconds(t);
        Axe.Punch = false;
        yield return Wait.Seconds(t / 2);
        _animator?.SetBool("Punch", false);
        var w = 0.9f;
        _animator?.SetLayerWeight(1, w);
        yield return Wait.PhysicsStep;
        while (w > 0)
        {
            w -= 0.1f;
            _animator?.SetLayerWeight(1, w);
            yield return Wait.PhysicsStep;
        }
        _punch = false;
    }
}
