using System.Collections;
using System.Numerics;
using Goldhold.Engine;
using Managers;
using Objects;

/// <summary>A raider: hunts the nearest free collector, fights it, and pays a coin drop when killed.</summary>
public sealed class Enemy : Behaviour
{
    public const float RetargetInterval = 0.5f;
    /// <summary>How far the point to walk to must have moved before the enemy is sent there anew.</summary>
    public const float ReaimDistance = 0.25f;
    /// <summary>How long a copy of the punch effect stays before it is removed.</summary>
    public const float PunchFxLifetime = 1f;

    internal Template? _punchFX;
    public float damageDistance = 1.0f;
    public int HP = 100;
    public float speed = 6.0f;
    internal PathAgent? _navMeshAgent;
    public Collector? target;
    internal Template? _rewardTextPrefab;
    internal Template? _rewardFXPrefab;
    internal AnimationController? _animator;
    // Each state is told when it is left, so one that listens to game-wide events lets go in time.
    internal EnemyState state
    {
        get => _state;
        set
        {
            if (ReferenceEquals(_state, value)) return;
            _state?.Leave();
            _state = value;
        }
    }

    private EnemyState _state = null!;
    public float AnimationMultiopler = 0.5f;
    private bool _dead;

    /// <summary>While set, every enemy takes 100 damage the moment it is enabled; the debug switch outlives a level reload, not the game.</summary>
    public static bool Kill
    {
        get => GameSession.Current.KillEnemies;
        set => GameSession.Current.KillEnemies = value;
    }

    public bool IsDead => _dead;

    // The level's parts this raider uses, taken once.
    private EnemySpawner? _spawner;
    private FXContainer? _fx;

    protected override void OnCreate()
    {
        _spawner = Need<EnemySpawner>();
        _fx = Need<FXContainer>();
        EnemyManager.AddEnemy(this);
        speed = (float)CostManager.GetBaseEnemySpeed();
        _navMeshAgent = Node.Get<PathAgent>();
        state = new EnemyFind(this);
        target = FindCollector();
        StartRoutine(MoveTargetUpdate());
    }

    protected override void OnShown()
    {
        if (Kill) SetDamage(100);
    }

    protected override void OnUpdate()
    {
        if (_animator != null && _navMeshAgent != null)
            _animator.SetFloat("Speed", _navMeshAgent.Velocity.Length() * AnimationMultiopler);
    }

    protected override void OnDestroyed()
    {
        EnemyManager.RemoveEnemy(this);
        _state?.Leave();
    }

    public bool IsFighting() => state?.GetType() == typeof(EnemyAttack);

    /// <summary>The collector that engaged this enemy calls this with its own node (not used).</summary>
    public void Attack(SceneNode fiter) => state.Attack();

    public void ChangeTarget()
    {
        state = new EnemyFind(this);
        target = FindCollector();
        if (target == null) state = new EnemyWait(this);
    }

    public void SetDamage(int damage)
    {
        if (_punchFX != null)
        {
            var fx = Scene.Instantiate(_punchFX, Node.Position, Quaternion.Identity, _fx?.Container);
            // Copies would otherwise pile up under the effects node for the whole level.
            Scene.Destroy(fx, PunchFxLifetime);
        }
        target?.Liberation(this);
        Node.Get<HitFlash>()?.Flash();
        state.Damage(damage);
    }

    /// <summary>
    /// The nearest live collector, a free one before any busy one (earlier in the list on a tie); claims it.
    /// </summary>
    public Collector? FindCollector()
    {
        Collector? choice = null;
        var here = Node.Position;
        var best = float.MaxValue;
        var live = CollectorManager.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            var d = Vector3.Distance(here, c.Node.Position);
            if (choice == null)
            {
                choice = c;
                best = d;
                continue;
            }
            var keptBusy = choice.Busy != 0;
            var busy = c.Busy != 0;
            if ((keptBusy && !busy) || (d < best && !(!keptBusy && busy)))
            {
                choice = c;
                best = d;
            }
        }
        choice?.AddBusy(this);
        return choice;
    }

    public void OnDead()
    {
        if (_dead) return;
        _dead = true;
        var coins = _spawner?.GetCoinDrop() ?? 0;
        CurrencyManager.AddCurrency(coins, GoldSource.Kill);
        GameSounds.Play(GameSounds.RaiderDeath);
        var fx = _fx?.Container;
        if (_rewardTextPrefab != null)
        {
            var label = Scene.Instantiate(_rewardTextPrefab, Node.Position, Quaternion.Identity, fx);
            label.Get<EnemyRewardText>()?.Init(ShownAmount.Text(coins));
        }
        if (_rewardFXPrefab != null)
        {
            var effect = Scene.Instantiate(_rewardFXPrefab, Node.Position, Quaternion.Identity, fx);
            Scene.Destroy(effect, 2f);
        }
        Scene.Destroy(Node);
    }

    /// <summary>Re-aims at the target twice a second; per-frame work stays with the animation.</summary>
    private IEnumerator MoveTargetUpdate()
    {
        var first = state.FindTarget();
        if (_navMeshAgent != null && first != null) _navMeshAgent.Destination = first.Position;
        var skipped = false;
        while (!_dead)
        {
            if (_navMeshAgent == null) Runtime.Log.Warning("navMesh = null");
            else if (!Cycle(_navMeshAgent) && !skipped)
            {
                // A fighting enemy left without a target looks again at once; never twice in a row.
                skipped = true;
                continue;
            }
            skipped = false;
            yield return Wait.Seconds(RetargetInterval);
        }
    }

    // A destination that has not moved keeps its path: a crowd of raiders standing or fighting in place
    // would otherwise plan afresh and jostle twice a second.
    private static void Aim(PathAgent agent, Vector3 to)
    {
        if (agent.HasDestination && Vector3.DistanceSquared(agent.Destination, to) < ReaimDistance * ReaimDistance) return;
        agent.Destination = to;
    }

    /// <summary>One re-aim; false when the state gave no node to walk to.</summary>
    private bool Cycle(PathAgent agent)
    {
        try
        {
            if (target == null)
            {
                Aim(agent, Node.Position);
                return true;
            }
            if (!target.live) target = FindCollector();
            var node = state.FindTarget();
            if (node == null) return false;
            if (agent.IsActiveInHierarchy) Aim(agent, node.Position);
        }
        catch (Exception e)
        {
            // A failed cycle is logged; the hunt goes on with the next one.
            Runtime.Log.Error("WTF" + e.Message);
        }
        return true;
    }
}
